/*
 * Checks the moves between a mountain's states: tap to play, failure, stage completion, the
 * mountain-complete screen, the next scene and a restart. Tests drive the Level_manager through
 * its public methods and flags, or through button clicks, then read the analytics events, the
 * stored keys and the active scene. Flags are picked up by the next frame, and a requested scene
 * load also takes effect in a later step. After a load the Level_manager must be fetched again,
 * because the new scene has its own.
 */
using SummitRush.Engine.Analytics;
using SummitRush.Engine.Storage;
using SummitRush.Engine.Testing;
using SummitRush.Game.Level;
using SummitRush.Game.Rivals;
using M = SummitRush.Game.Tests.Fixtures.TestMountain;

namespace SummitRush.Game.Tests.Level;

public class TransitionTests
{
    /// <summary>
    /// The single step lets the scene run one ordinary frame before a test changes anything. The
    /// returned manager belongs to this scene only.
    /// </summary>
    private static (HeadlessHost H, Level_manager Lm) Mountain(int scene = M.FirstMountain, MemoryPreferenceStore? prefs = null)
    {
        var h = M.Start(prefs: prefs, scene: scene);
        h.Step();
        return (h, h.Get<Level_manager>(M.LevelManager));
    }

    [Fact]
    public void Only_the_first_try_of_a_stage_sends_the_start_event()
    {
        var (h, lm) = Mountain();

        // The second tap is a retry of the same stage and adds no event. Completing the stage and
        // continuing moves on to the next one, so the third tap starts level_002.
        lm.taptoplay();
        lm.taptoplay();
        lm.ShowLevelComplete = true;
        h.Step();
        lm.continuetonext();
        lm.taptoplay();

        Assert.Equal(
            [(ProgressionStatus.Start, "level_001"), (ProgressionStatus.Complete, "level_001"), (ProgressionStatus.Start, "level_002")],
            h.Analytics.Events);
    }

    [Fact]
    public void Tap_to_play_opens_the_gameplay_screen_marks_the_mountain_played_and_saves_the_shop()
    {
        var (h, lm) = Mountain();
        // The screen, shop level and progress bar are put in a state that the tap has to change;
        // without this, several assertions below would hold even if the tap did nothing.
        lm.ShowShop = true;
        lm.SM.StaminaCurrentLevel = 1;
        h.Get<Engine.UI.Image>(M.MountainProgress).FillAmount = 0.7f;
        h.Step();
        // Set after the step because a frame consumes this flag. Set earlier, it would already be
        // cleared, and the tap's own clearing would go untested.
        lm.ClimbFailed = true;

        h.Click(M.TapToPlay);

        Assert.Equal(1f, lm.Tries);
        Assert.True(h.Get<Interactble_manager>(M.Pickups).Reset);
        Assert.True(lm.NotFirstTime);
        Assert.Equal(1, h.Prefs.GetInt(SaveKeys.FirstTime));
        Assert.Equal(1, h.Prefs.GetInt(SaveKeys.LVLMaxStamina));
        Assert.Equal(0f, h.Get<Engine.UI.Image>(M.MountainProgress).FillAmount);
        Assert.False(lm.ShowShop);
        Assert.False(lm.ClimbFailed);
        Assert.True(lm.ShowGameplayUI);
        h.Step();
        Assert.True(h.Find(M.Gameplay).ActiveSelf);
        Assert.False(h.Find(M.Shop).ActiveSelf);
    }

    /// <summary>
    /// The base is the stage's own start and the top is the next one. Three stages have four start
    /// entries, 0 to 3, so stage 3, the top of the mountain, has no entry above it and falls back
    /// to the pair 2 and 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(2, 2, 3)]
    [InlineData(3, 2, 3)]
    public void Tap_to_play_places_the_stage_bounds_without_reading_past_the_top(int stage, int baseEntry, int topEntry)
    {
        var (h, lm) = Mountain();
        lm.currentlevel = stage;

        lm.taptoplay();

        Assert.Equal(h.Find(M.StageStart(baseEntry)).Position, h.Find(M.BasePoint).Position);
        Assert.Equal(h.Find(M.StageStart(topEntry)).Position, h.Find(M.TopPoint).Position);
    }

    [Fact]
    public void A_failed_try_sends_the_fail_event_once_and_hides_the_gameplay_screen()
    {
        var (h, lm) = Mountain();
        lm.taptoplay();
        h.Step();

        lm.ClimbFailed = true;
        // The first frame reports the failure and clears the flag. The extra frames would reveal
        // an event sent again on each frame.
        h.Step(3);

        Assert.Equal((ProgressionStatus.Fail, "level_001"), h.Analytics.Events.Last());
        Assert.Single(h.Analytics.Events, e => e.Status == ProgressionStatus.Fail);
        Assert.False(lm.ClimbFailed);
        Assert.False(h.Find(M.Gameplay).ActiveSelf);
    }

    [Fact]
    public void After_the_top_of_a_mountain_that_is_not_the_last_the_mountain_complete_screen_shows()
    {
        var (h, lm) = Mountain();
        lm.MountainClimbed = true;
        lm.ShowLevelComplete = true;
        h.Step();

        lm.continuetonext();
        h.Step();

        Assert.True(h.Find(M.Win).ActiveSelf);
        Assert.False(lm.ShowShop);
        // No scene load is waiting: the player stays on this mountain until the button on the
        // mountain-complete screen is clicked.
        Assert.Equal(-1, h.Host.Scenes.PendingIndex);
        Assert.Equal(M.FirstMountain, h.Host.Scenes.ActiveIndex);
    }

    [Fact]
    public void Leaving_a_mountain_resets_the_stage_keys_counts_it_and_loads_the_next()
    {
        // Start values are chosen so that each reset or count is visible: 4 mountains climbed must
        // become 5 and overall level 6 must become 7, while the stage, checkpoint and distance
        // keys return to their starting values.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.MTClimbed, 4);
        prefs.SetInt(SaveKeys.OverallLevel, 6);
        prefs.SetInt(SaveKeys.CurrentLevel, 2);
        prefs.SetInt(SaveKeys.CheckPointReached, 1);
        prefs.SetInt(SaveKeys.HighestDistance, 12);
        var (h, lm) = Mountain(prefs: prefs);
        lm.taptoplay();
        // Frames do not save money or gems during a climb, so the 77 and 5 read below must be
        // stored by leaving the mountain itself.
        lm.InProgress = true;
        lm.Money = 77f;
        lm.Gems = 5;
        // The screen is opened by hand so that its button can be clicked without climbing to the
        // top first.
        h.Find(M.Win).SetActive(true);

        h.Click(M.NextMountain);

        Assert.Equal(7, h.Prefs.GetInt(SaveKeys.OverallLevel));
        Assert.Equal(77f, h.Prefs.GetFloat(SaveKeys.Money));
        Assert.Equal(5, h.Prefs.GetInt(SaveKeys.Gems));
        Assert.Equal(0, h.Prefs.GetInt(SaveKeys.HighestDistance));
        Assert.Equal(-5, h.Prefs.GetInt(SaveKeys.HighestDistancePos));
        Assert.Equal(0, h.Prefs.GetInt(SaveKeys.CheckPointReached));
        Assert.Equal(0, h.Prefs.GetInt(SaveKeys.CurrentLevel));
        Assert.Equal(0, h.Prefs.GetInt(SaveKeys.CheckPoint));
        Assert.Equal(0, h.Prefs.GetInt(SaveKeys.FirstTime));
        Assert.Equal(5, h.Prefs.GetInt(SaveKeys.MTClimbed));
        Assert.Equal(0, h.Prefs.GetInt(SaveKeys.SoftReset));
        // The display keys belong to the step from the last mountain into soft-reset mode, so
        // leaving an earlier mountain must not create them.
        Assert.False(prefs.Contains(SaveKeys.SR_SP_DP_Level));

        h.Step();
        Assert.Equal(M.LastMountain, h.Host.Scenes.ActiveIndex);
        Assert.Equal(7, h.Get<Level_manager>(M.LevelManager).OverallLevel);
    }

    [Fact]
    public void On_the_last_scene_continuing_after_the_top_skips_the_mountain_complete_screen_and_loads_scene_2_in_soft_reset_mode()
    {
        var (h, lm) = Mountain(M.LastMountain);
        lm.MountainClimbed = true;
        lm.ShowLevelComplete = true;
        h.Step();
        var loads = h.Host.Scenes.LoadCount;

        lm.continuetonext();
        // These checks come before the next step: the soft-reset flag is stored at once, while the
        // scene changes only when a frame runs. The new scene then finds the flag already in the
        // store.
        Assert.False(h.Find(M.Win).ActiveSelf);
        Assert.True(lm.SM.SoftReset);
        Assert.Equal(1, h.Prefs.GetInt(SaveKeys.SoftReset));
        h.Step();

        Assert.Equal(loads + 1, h.Host.Scenes.LoadCount);
        Assert.Equal(2, h.Host.Scenes.ActiveIndex);
        Assert.True(h.Get<Level_manager>(M.LevelManager).Prestige);
        Assert.True(h.Get<SummitRush.Game.Shop.Shop_Manager>(M.LevelManager).SoftReset);
    }

    [Fact]
    public void Two_passes_through_the_last_mountain_store_the_real_levels_first_and_the_displayed_ones_after()
    {
        var (h, lm) = Mountain(M.LastMountain);
        // The first pass starts from real levels and stores each one plus one for display: speed 1
        // becomes 2 and stamina 2 becomes 3, with prices 15 and 10.
        lm.SM.SpeedCurrentLevel = 1;
        lm.SM.StaminaCurrentLevel = 2;

        lm.Gotonextlevel();
        h.Step();

        Assert.Equal(2, h.Prefs.GetInt(SaveKeys.SR_SP_DP_Level));
        Assert.Equal(15, h.Prefs.GetInt(SaveKeys.SR_SP_DP_Price));
        Assert.Equal(3, h.Prefs.GetInt(SaveKeys.SR_ST_DP_Level));
        Assert.Equal(10, h.Prefs.GetInt(SaveKeys.SR_ST_DP_Price));

        var shop = h.Get<SummitRush.Game.Shop.Shop_Manager>(M.LevelManager);
        Assert.True(shop.SoftReset);
        Assert.Equal((2, 15, 3, 10), (shop.SR_SP_Display_Level, shop.SR_SP_Display_Price, shop.SR_ST_Display_Level, shop.SR_ST_Display_Price));
        // These values cannot be derived from the real levels 1 and 2. If the second pass worked
        // them out again, it would store 2, 15, 3 and 10 instead of what the shop displays.
        shop.SR_SP_Display_Level = 9;
        shop.SR_SP_Display_Price = 90;
        shop.SR_ST_Display_Level = 8;
        shop.SR_ST_Display_Price = 80;

        h.Get<Level_manager>(M.LevelManager).Gotonextlevel();
        h.Step();

        Assert.Equal(9, h.Prefs.GetInt(SaveKeys.SR_SP_DP_Level));
        Assert.Equal(90, h.Prefs.GetInt(SaveKeys.SR_SP_DP_Price));
        Assert.Equal(8, h.Prefs.GetInt(SaveKeys.SR_ST_DP_Level));
        Assert.Equal(80, h.Prefs.GetInt(SaveKeys.SR_ST_DP_Price));
        // The real levels are kept apart from the displayed ones and survive both passes
        // unchanged.
        Assert.Equal(1, h.Prefs.GetInt(SaveKeys.LVLSpeed));
        Assert.Equal(2, h.Prefs.GetInt(SaveKeys.LVLMaxStamina));
        Assert.Equal(2, h.Host.Scenes.ActiveIndex);
    }

    [Fact]
    public void Restart_reloads_the_active_scene_at_the_stored_checkpoint()
    {
        var (h, lm) = Mountain();
        lm.CheckPointReached = true;
        lm.currentlevel = 1;
        lm.currentCheckPoint = 0;
        lm.SaveLevelProgress();
        lm.Money = 3f;
        // No climb is under way, so this frame stores the money that the reloaded scene is
        // expected to read back.
        h.Step();

        lm.Restart();
        h.Step();

        var again = h.Get<Level_manager>(M.LevelManager);
        // A different instance proves that the scene was really reloaded, so the values below come
        // from the store and not from fields left in memory.
        Assert.NotSame(lm, again);
        Assert.Equal(1, again.currentlevel);
        Assert.Equal(3f, again.Money);
        Assert.Equal(h.Find(M.Respawn(1, 0)).Position, h.Find(M.Climber).Position);
    }
}
