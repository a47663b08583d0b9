using System.Globalization;
using SummitRush.Engine.Analytics;

namespace SummitRush.Game.Level;

public partial class Level_manager
{
    /// <summary>Starts a try (the tap-to-play button).</summary>
    public void taptoplay()
    {
        if (Tries == 0) Host.Analytics.Progression(ProgressionStatus.Start, ProgressionName(OverallLevel));

        // On the last entry (after the top) the stage is measured from the previous entry, never past the list.
        var k = currentlevel;
        if (k + 1 == RespawnPlaces.Count)
        {
            BasePoint.Position = RespawnPlaces[k - 1].LevelLocations.Position;
            TopPoint.Position = RespawnPlaces[k].LevelLocations.Position;
        }
        else
        {
            BasePoint.Position = RespawnPlaces[k].LevelLocations.Position;
            TopPoint.Position = RespawnPlaces[k + 1].LevelLocations.Position;
        }

        Tries += 1;
        IM.Reset = true;
        NotFirstTime = true;
        Host.Prefs.SetInt(SaveKeys.FirstTime, 1);
        MountainProgress.FillAmount = 0;
        EM.GetEnemies();
        ClimbFailed = false;
        ShowShop = false;
        ShowGameplayUI = true;
        PL.startClimbing();
        SM.saveValues();
        updateValues = true;
        showkills = false;
    }

    /// <summary>The revive button: free, or paid in gems at the current price of the list.</summary>
    public void RevivePlayer()
    {
        if (Freerevive)
        {
            PL.reviveCounter = 0;
            ReviveNow();
            return;
        }

        var price = Revive_Price[ReviveListCount];
        // Too few gems: the offer and its countdown simply go on.
        if (price > Gems) return;

        PL.reviveCounter = 0;
        Gems -= (int)price;
        ReviveNow();

        if (ReviveListCount != Revive_Price.Count - 1) ReviveListCount += 1;
    }

    // The closing steps of both revives: the offer closes, time runs again and the climber climbs on.
    private void ReviveNow()
    {
        RVT = revivetime;
        Revive_UI.SetActive(false);
        PL._B_CanRevive = false;
        Host.Time.TimeScale = 1;
        ShowRevive_UI = false;
        ShowGameplayUI = true;
        PL.Revive();
    }

    /// <summary>The revive screen's "No thanks": the offer ends at once, exactly as when its countdown runs out.</summary>
    public void DeclineRevive()
    {
        if (ShowRevive_UI) EndReviveOffer();
    }

    public void StartRCount()
    {
        R_CountDown = true;
    }

    /// <summary>Continues after the stage bonus has reached the money counter.</summary>
    public void continuetonext()
    {
        Host.Prefs.SetInt(SaveKeys.LevelCashCount, LevelcashCount);
        Money += LevelCompleteCashBonus[LevelcashCount];
        PL.KillCount = 0;
        if (MountainClimbed)
        {
            // The last mountain has no mountain-complete screen: play goes straight on.
            if (Host.Scenes.ActiveIndex == Host.Scenes.Count - 1)
            {
                Gotonextlevel();
                return;
            }
            Win_UI.SetActive(true);
        }
        else
        {
            ShowShop = true;
        }
        ShowLevelComplete = false;
    }

    /// <summary>Leaves this mountain for the next one, or after the last one for scene 2 in soft-reset mode.</summary>
    public void Gotonextlevel()
    {
        var prefs = Host.Prefs;
        OverallLevel += 1;
        prefs.SetInt(SaveKeys.OverallLevel, OverallLevel);
        StoreMoneyAndGems();

        var s = Host.Scenes.ActiveIndex;
        var sceneCount = Host.Scenes.Count;

        prefs.SetInt(SaveKeys.HighestDistance, 0);
        prefs.SetInt(SaveKeys.HighestDistancePos, -5);
        prefs.SetInt(SaveKeys.CheckPointReached, 0);
        prefs.SetInt(SaveKeys.CurrentLevel, 0);
        prefs.SetInt(SaveKeys.CheckPoint, 0);
        prefs.SetInt(SaveKeys.FirstTime, 0);
        prefs.SetInt(SaveKeys.MTClimbed, prefs.GetInt(SaveKeys.MTClimbed) + 1);

        SM.saveValues();

        // The first soft reset carries the real levels and prices over as the displayed ones.
        if (!SM.SoftReset && s == sceneCount - 1)
        {
            prefs.SetInt(SaveKeys.SR_SP_DP_Level, SM.SpeedCurrentLevel + 1);
            prefs.SetInt(SaveKeys.SR_SP_DP_Price, SM.SpeedList[SM.SpeedCurrentLevel].Price);
            prefs.SetInt(SaveKeys.SR_ST_DP_Level, SM.StaminaCurrentLevel + 1);
            prefs.SetInt(SaveKeys.SR_ST_DP_Price, SM.StaminaList[SM.StaminaCurrentLevel].Price);
        }

        if (s + 1 < sceneCount)
        {
            Host.Scenes.Load(s + 1);
            return;
        }

        // Still outside soft-reset mode here, so on the first reset this second save leaves the values above alone.
        SM.saveValues();
        SM.SoftReset = true;
        prefs.SetInt(SaveKeys.SoftReset, 1);
        Host.Scenes.Load(2);
    }

    public void Restart()
    {
        Host.Scenes.Load(Host.Scenes.ActiveIndex);
    }

    /// <summary>
    /// The level-complete screen: banner, then the mountain progress bar filling toward the share of stages
    /// done (lighting the milestone markers it passes), then the kills counting up, then the money parts.
    /// </summary>
    public IEnumerator<Wait> LevelcompleteSetUp(float time)
    {
        var displayedKills = 0f;
        var elapsed = 0f;
        Reveal(LC_Banner);
        yield return Wait.ForSeconds(0.2f);

        Reveal(LC_Progress);
        yield return Wait.ForSeconds(0.2f);

        while (elapsed < time)
        {
            // currentlevel has already moved on for this completion, so the bar heads for the stages now done.
            var fill = MathUtil.Clamp01(elapsed / time) * (currentlevel * (1f / (RespawnPlaces.Count - 1)));
            MountainProgress.FillAmount = fill;
            LightMarker(Checkone, Checkone_activation_Value);
            LightMarker(Checktwo, Checktwo_activation_Value);
            LightMarker(CheckThree, CheckThree_activation_Value);
            // Counted in physics steps, not frame time: the loop lasts time / FixedDelta frames.
            elapsed += Host.Time.FixedDelta;
            showkills = true;
            yield return Wait.NextFrame;
        }

        // The screen was closed meanwhile (or the loop never ran).
        if (!showkills) yield break;
        Reveal(LC_Kills);
        yield return Wait.ForSeconds(0.1f);

        while (displayedKills < kills)
        {
            displayedKills = MathUtil.Clamp(displayedKills + Host.Time.Delta * 6, 0, kills);
            SetText(Kills_UI, "x", (int)displayedKills);
            yield return Wait.NextFrame;
        }

        if (kills == 0) Kills_UI.SetText("x0");
        Reveal(LC_Money);
        Reveal(LC_MoneyCounter);
    }

    /// <summary>A lit marker takes the highlight colour and grows an eighth of the way to height 200 each frame.</summary>
    private void LightMarker(Image marker, float activation)
    {
        if (MountainProgress.FillAmount < activation) return;
        marker.Color = CheckColour;
        var h = marker.Size.Y;
        marker.Size = new Vector2(100, h + (200 - h) * 0.125f);
    }
}
