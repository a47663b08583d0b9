using System.Reflection;
using SummitRush.Engine.Analytics;
using SummitRush.Engine.Testing;
using SummitRush.Engine.UI;
using SummitRush.Game.Climber;
using SummitRush.Game.Effects;
using SummitRush.Game.Level;
using SummitRush.Game.Shop;
using M = SummitRush.Game.Tests.Fixtures.TestMountain;

namespace SummitRush.Game.Tests.Level;

/// <summary>Whole runs through the test mountains, played with a finger and the screens' buttons only.</summary>
public class MountainRunTests
{
    /// <summary>Somewhere on the upper screen with no button under it.</summary>
    private static readonly Vector2 Finger = new(540, 1500);

    private static Level_manager Lm(HeadlessHost h) => h.Get<Level_manager>(M.LevelManager);
    private static Player Climber(HeadlessHost h) => h.Get<Player>(M.Climber);

    // These runs go through the intro camera and the cash burst too; both must be live for the runs to mean anything.
    private static void RequireIntro(HeadlessHost h) =>
        Assert.True(h.Get<Cam_Motor>(M.MainCamera).canRun, "the intro camera does not run on a first visit");

    private static void WaitForShop(HeadlessHost h) => h.RunUntil(() => h.Find(M.Shop).ActiveInHierarchy, maxFrames: 60 * 15);

    /// <summary>Holds a finger from tap to play until <paramref name="until"/> holds, then lifts it.</summary>
    private static void Climb(HeadlessHost h, Func<bool> until, int maxSeconds = 30)
    {
        h.Click(M.TapToPlay);
        h.Press(Finger);
        h.RunUntil(until, maxFrames: 60 * maxSeconds);
        h.Release();
    }

    /// <summary>From the level-complete screen: waits for the money line, collects the bonus and waits for the screen to close.</summary>
    private static void Collect(HeadlessHost h)
    {
        h.RunUntil(() => h.Find(M.LcMoney).ActiveInHierarchy, maxFrames: 60 * 10);
        h.Click(M.Collect);
        h.RunUntil(() => !Lm(h).ShowLevelComplete, maxFrames: 60 * 10);
    }

    /// <summary>Climbs the current stage to its end area and through the level-complete screen.</summary>
    private static void ClearStage(HeadlessHost h)
    {
        Climb(h, () => Lm(h).ShowLevelComplete);
        Collect(h);
    }

    [Fact]
    public void A_player_climbs_through_both_mountains_and_lands_in_scene_2_in_soft_reset_mode()
    {
        var h = M.Start();
        RequireIntro(h);
        var events = h.Analytics.Events;

        // The first visit flies the camera in, then opens the shop.
        WaitForShop(h);
        Assert.Equal("Level 1", h.Get<TextLabel>(M.LevelCounter).ShownText);

        // First try: steer a little, climb through the checkpoint at 10 and run out of stamina (4 s at 3 units/s).
        h.Click(M.TapToPlay);
        Assert.Equal((ProgressionStatus.Start, "level_001"), events.Last());
        Assert.Equal(1, h.Prefs.GetInt(SaveKeys.FirstTime));
        h.Press(Finger);
        h.Step(5);
        h.Drag(new Vector2(100, 0));
        h.Step();
        Assert.Equal(1f, h.Find(M.Climber).Position.X, 0.2f);
        h.RunUntil(() => Lm(h).CheckPointReached, maxFrames: 60 * 6);
        Assert.Equal(1, h.Prefs.GetInt(SaveKeys.CheckPointReached));
        Assert.Equal(0, h.Prefs.GetInt(SaveKeys.CheckPoint));
        h.RunUntil(() => Climber(h)._B_StaminaOver, maxFrames: 60 * 6);
        h.Release();
        h.Step();
        Assert.Equal((ProgressionStatus.Fail, "level_001"), events.Last());
        Assert.InRange(h.Prefs.GetInt(SaveKeys.HighestDistance), 10, 14);

        // The fall ends on the checkpoint: slide, rest, and the shop again, now with what the climb earned.
        WaitForShop(h);
        var climber = h.Find(M.Climber).Position;
        Assert.InRange(climber.Y, 8.5f, 11f);
        var lm = Lm(h);
        Assert.True(lm.Money >= 5, $"the climb earned {lm.Money}");
        Assert.Equal(lm.Money, h.Prefs.GetFloat(SaveKeys.Money));

        var before = lm.Money;
        h.Click(M.StaminaButton);
        Assert.Equal(before - 5, lm.Money);
        Assert.Equal(1, h.Prefs.GetInt(SaveKeys.LVLMaxStamina));
        Assert.Equal(lm.Money, h.Prefs.GetFloat(SaveKeys.Money));

        // Second try from the checkpoint, 8 stamina: the stage area at 19 is in reach. No second start event.
        var sent = events.Count;
        Climb(h, () => lm.ShowLevelComplete);
        Assert.DoesNotContain(events.Skip(sent), e => e.Status == ProgressionStatus.Start);
        h.Step();
        Assert.Equal((ProgressionStatus.Complete, "level_001"), events.Last());
        Assert.Equal(1, h.Prefs.GetInt(SaveKeys.CurrentLevel));
        Assert.Equal(0, h.Prefs.GetInt(SaveKeys.CheckPointReached));
        Assert.Equal("20", h.Get<TextLabel>(M.CashEarned).ShownText);
        Assert.InRange(h.Find(M.Climber).Position.Y, 19.5f, 21f);

        var beforeBonus = lm.Money;
        Collect(h);
        Assert.Equal(beforeBonus + 20, lm.Money, 0.01f);
        Assert.Equal(1, h.Prefs.GetInt(SaveKeys.LevelCashCount));
        WaitForShop(h);
        Assert.Equal("Level 2", h.Get<TextLabel>(M.LevelCounter).ShownText);
        // The second stage's shop is never a dead end: the prompt and every card show before its first try.
        h.Step();
        Assert.True(h.Find(M.TapToPlayPrompt).ActiveInHierarchy, "stage 2 opened with no tap-to-play prompt");
        Assert.True(h.CanClick(M.TapToPlay), "stage 2 opened with no tap-to-play button");
        Assert.True(h.Find(M.StaminaButton).ActiveInHierarchy && h.Find(M.SpeedButton).ActiveInHierarchy, "stage 2 opened with the cards hidden");

        // Clear the two stages left (8 stamina covers a whole stage); the top opens the mountain-complete screen.
        ClearStage(h);
        Assert.Equal((ProgressionStatus.Complete, "level_002"), events.Last(e => e.Status == ProgressionStatus.Complete));
        WaitForShop(h);
        ClearStage(h);
        Assert.Equal((ProgressionStatus.Complete, "level_003"), events.Last(e => e.Status == ProgressionStatus.Complete));
        h.RunUntil(() => h.Find(M.Win).ActiveInHierarchy, maxFrames: 60);
        Assert.Equal("Level 3", h.Get<TextLabel>(M.LevelCounter).ShownText);

        h.Click(M.NextMountain);
        h.Step();
        Assert.Equal(M.LastMountain, h.Host.Scenes.ActiveIndex);
        Assert.Equal(4, h.Prefs.GetInt(SaveKeys.OverallLevel));
        Assert.Equal(1, h.Prefs.GetInt(SaveKeys.MTClimbed));
        Assert.Equal(0, h.Prefs.GetInt(SaveKeys.FirstTime));
        Assert.Equal(-5, h.Prefs.GetInt(SaveKeys.HighestDistancePos));
        Assert.Equal(0, h.Prefs.GetInt(SaveKeys.SoftReset));
        Assert.Equal(1, h.Get<Shop_Manager>(M.LevelManager).StaminaCurrentLevel);

        // The last mountain: three stages in a row, then straight on to scene 2 in soft-reset mode.
        WaitForShop(h);
        Assert.Equal("Level 4", h.Get<TextLabel>(M.LevelCounter).ShownText);
        for (var stage = 0; stage < 3; stage++)
        {
            ClearStage(h);
            if (stage < 2) WaitForShop(h);
        }
        h.Step();

        Assert.Equal(2, h.Host.Scenes.ActiveIndex);
        Assert.Equal(1, h.Prefs.GetInt(SaveKeys.SoftReset));
        Assert.Equal(2, h.Prefs.GetInt(SaveKeys.MTClimbed));
        Assert.Equal(7, h.Prefs.GetInt(SaveKeys.OverallLevel));
        Assert.Equal(1, h.Prefs.GetInt(SaveKeys.SR_SP_DP_Level));
        Assert.Equal(0, h.Prefs.GetInt(SaveKeys.SR_SP_DP_Price));
        Assert.Equal(2, h.Prefs.GetInt(SaveKeys.SR_ST_DP_Level));
        Assert.Equal(5, h.Prefs.GetInt(SaveKeys.SR_ST_DP_Price));
        var shop = h.Get<Shop_Manager>(M.LevelManager);
        Assert.True(shop.SoftReset);
        Assert.True(Lm(h).Prestige);
        Assert.Equal(
            ["level_001", "level_002", "level_003", "level_004", "level_005", "level_006"],
            events.Where(e => e.Status == ProgressionStatus.Start).Select(e => e.Name));
        Assert.Equal(
            ["level_001", "level_002", "level_003", "level_004", "level_005", "level_006"],
            events.Where(e => e.Status == ProgressionStatus.Complete).Select(e => e.Name));

        // Soft-reset mode opens on the shop at once, with the carried-over display values.
        WaitForShop(h);
        h.Step();
        Assert.Equal(("$5", "Lv2"), (h.Get<TextLabel>(M.StaminaPrice).ShownText, h.Get<TextLabel>(M.StaminaLevel).ShownText));
        Assert.Equal(0, h.Host.Log.WarningCount);
    }

    [Fact]
    public void A_revive_offer_slows_time_while_its_countdown_runs_in_real_time_and_too_few_gems_buy_nothing()
    {
        var h = M.Start(new M.Options { ReviveCount = 0 });
        RequireIntro(h);
        WaitForShop(h);
        var lm = Lm(h);

        Climb(h, () => lm.ShowRevive_UI, maxSeconds: 10);
        Assert.Equal(0.01f, h.Host.Time.TimeScale);
        var heightAtOffer = h.Find(M.Climber).Position.Y;

        h.Step(30, dt: 0.05f);
        Assert.True(h.Find(M.Revive).ActiveInHierarchy);
        Assert.Equal(1f - 1.5f / 5f, h.Get<Slider>(M.ReviveTimer).Value, 0.02f);
        Assert.Equal(heightAtOffer, h.Find(M.Climber).Position.Y, 0.1f);
        Assert.Equal("2", h.Get<TextLabel>(M.RevivePrice).ShownText);

        // Too few gems: the button cannot be pressed, and the revive itself buys nothing either.
        Assert.False(h.Get<Button>(M.ReviveButton).Interactable);
        lm.RevivePlayer();
        h.Step();
        Assert.True(lm.ShowRevive_UI);
        Assert.Equal(0.01f, h.Host.Time.TimeScale);

        lm.Gems = 3;
        h.Step();
        h.Click(M.ReviveButton);
        h.Step();
        Assert.False(lm.ShowRevive_UI);
        Assert.Equal(1, lm.Gems);
        Assert.Equal(1f, h.Host.Time.TimeScale);
        Assert.True(Climber(h)._B_isClimbing);
        Assert.True(h.Find(M.Gameplay).ActiveInHierarchy);
    }
}
