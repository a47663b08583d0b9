namespace SummitRush.Game.Level;

/// <summary>On a mountain's first stage, hides and reveals the shop's upgrade controls and the tap-to-play prompt.</summary>
public class TutorialManager : Behaviour
{
    /// <summary>The shop's stamina upgrade control.</summary>
    public SceneObject Stamina = null!;
    /// <summary>The shop's speed upgrade control.</summary>
    public SceneObject Speed = null!;
    /// <summary>The shop's income upgrade control.</summary>
    public SceneObject Income = null!;
    /// <summary>Pointer that draws attention to the stamina upgrade.</summary>
    public SceneObject Indicator = null!;
    /// <summary>Finger hint.</summary>
    public SceneObject fingerUI = null!;
    /// <summary>Tap-to-play prompt.</summary>
    public SceneObject TaptoPlay = null!;
    /// <summary>Tap-to-play button.</summary>
    public SceneObject TaptoPlayButton = null!;
    /// <summary>The level manager, read for its tries and stage index.</summary>
    public Level_manager LM = null!;
    /// <summary>The upgrade shop, read for its stamina level.</summary>
    public Shop_Manager SM = null!;
    /// <summary>"SoftReset" equals 1.</summary>
    public bool SoftReset;
    /// <summary>The tutorial runs its frame step.</summary>
    public bool activate;
    /// <summary>Copy of "currentlevel" taken at creation.</summary>
    public int currentlevel;

    protected override void OnCreate()
    {
        var prefs = Host.Prefs;
        SoftReset = SaveKeys.IsSet(prefs.GetInt(SaveKeys.SoftReset));
        currentlevel = prefs.GetInt(SaveKeys.CurrentLevel);
        if (SoftReset)
        {
            // A returning player knows the shop: everything shows at once and the tutorial stays out of the way.
            TaptoPlayButton.SetActive(true);
            TaptoPlay.SetActive(true);
            Stamina.SetActive(true);
            Speed.SetActive(true);
            Income.SetActive(true);
            fingerUI.SetActive(true);
            Indicator.SetActive(false);
            activate = false;
        }
        else
        {
            // Only a mountain's first stage teaches; on a later stage the panels keep their scene state.
            activate = currentlevel == 0;
        }
    }

    protected override void OnFrame()
    {
        if (!activate) return;
        if (LM.currentlevel > 0)
        {
            // The first stage is done. Completing it put the try count back to 0, and treating that as "before
            // the first try" would open the next stage on a shop with no cards and no prompt: so the tutorial
            // ends here, whether or not a try has started on the new stage.
            activate = false;
            Stamina.SetActive(true);
            Speed.SetActive(true);
            Income.SetActive(true);
            Indicator.SetActive(false);
            fingerUI.SetActive(false);
            TaptoPlayButton.SetActive(true);
            TaptoPlay.SetActive(true);
        }
        else if (LM.Tries < 1)
        {
            // Before the first try there is nothing to buy yet: only the finger hint and the button show.
            TaptoPlay.SetActive(false);
            Stamina.SetActive(false);
            Speed.SetActive(false);
            Income.SetActive(false);
            Indicator.SetActive(false);
        }
        else
        {
            // After a first try the stamina track comes in, pointed at until one level has been bought. A card the
            // player cannot pay for is never pointed at: then the way on is the next try, so its prompt shows.
            fingerUI.SetActive(false);
            if (SM.StaminaCurrentLevel > 0 || !SM.CanBuyStamina())
            {
                TaptoPlayButton.SetActive(true);
                TaptoPlay.SetActive(true);
                Indicator.SetActive(false);
            }
            else
            {
                // The money may have crossed the price during the try: from then on the card is the way on.
                TaptoPlay.SetActive(false);
                Indicator.SetActive(true);
            }
            Stamina.SetActive(true);
            Speed.SetActive(false);
            Income.SetActive(false);
        }
    }
}
