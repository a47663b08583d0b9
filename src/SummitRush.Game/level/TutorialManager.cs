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
}
