/*
 * Checks how saved progress is read when a mountain loads and when it is written back. Most tests
 * fill a MemoryPreferenceStore, start the mountain on it, and compare the Level_manager's fields,
 * the labels and the climber's position with what was stored. Bad values must be corrected and
 * reported in the log, not passed on. The later tests change money, gems and shop levels on the
 * running scene and read the store, where the InProgress flag decides whether a frame saves.
 */
using SummitRush.Engine;
using SummitRush.Engine.Storage;
using SummitRush.Engine.UI;
using SummitRush.Game.Level;
using SummitRush.Game.Tests.Fixtures;
using M = SummitRush.Game.Tests.Fixtures.TestMountain;

namespace SummitRush.Game.Tests.Level;

public class SavedProgressTests
{
    /// <summary>
    /// Takes whole numbers only; tests that need stored money add it with SetFloat, since money is
    /// kept as a float and the other keys here as ints.
    /// </summary>
    private static MemoryPreferenceStore Store(params (string Key, int Value)[] ints)
    {
        var prefs = new MemoryPreferenceStore();
        foreach (var (key, value) in ints) prefs.SetInt(key, value);
        return prefs;
    }

    private static string Text(Engine.Testing.HeadlessHost h, string path) => h.Get<TextLabel>(path).ShownText;

    [Fact]
    public void A_first_run_shows_level_1_and_markers_1_2_3_and_starts_at_stage_0()
    {
        var h = M.Start();
        h.Step();

        var lm = h.Get<Level_manager>(M.LevelManager);
        Assert.Equal("Level 1", Text(h, M.LevelCounter));
        Assert.Equal(["1", "2", "3"], new[] { M.MarkerOne, M.MarkerTwo, M.MarkerThree }.Select(p => Text(h, p + "/Number")));
        Assert.Equal(0, lm.currentlevel);
        Assert.False(lm.CheckPointReached);
        Assert.Equal(Vector3.Zero, h.Find(M.Climber).Position);
        Assert.Equal(1, h.Analytics.InitializeCount);
        Assert.Equal(1, h.Prefs.GetInt(SaveKeys.OverallLevel));
        Assert.Equal(M.FirstMountain, h.Prefs.GetInt(SaveKeys.LastLevelPlayed));
    }

    /// <summary>
    /// The first marker is the overall level minus the stage index, and the next two count on from
    /// it. At stage 3 with overall level 7 that gives 7 - 3 = 4, then 5 and 6, so the markers stay
    /// the same while the player moves up one mountain.
    /// </summary>
    [Theory]
    [InlineData(0, 7, 7, 8, 9)]
    [InlineData(1, 7, 6, 7, 8)]
    [InlineData(3, 7, 4, 5, 6)]
    public void The_markers_show_the_global_numbers_of_the_mountains_first_three_stages(int stage, int overall, int one, int two, int three)
    {
        var h = M.Start(new M.Options { Stages = 4 }, Store((SaveKeys.CurrentLevel, stage), (SaveKeys.OverallLevel, overall)));

        Assert.Equal(one.ToString(), Text(h, M.MarkerOne + "/Number"));
        Assert.Equal(two.ToString(), Text(h, M.MarkerTwo + "/Number"));
        Assert.Equal(three.ToString(), Text(h, M.MarkerThree + "/Number"));
    }

    [Fact]
    public void A_stored_checkpoint_places_the_climber_there_with_its_start_area_1_21_below()
    {
        // Stage and checkpoint indices count from 0, so checkpoint 2 needs the three checkpoints
        // per stage set in the options. With fewer, the index would be clamped and the climber
        // placed elsewhere.
        var prefs = Store((SaveKeys.CurrentLevel, 1), (SaveKeys.CheckPointReached, 1), (SaveKeys.CheckPoint, 2));
        var h = M.Start(new M.Options { CheckpointsPerStage = 3 }, prefs);

        var point = h.Find(M.Respawn(1, 2)).Position;
        Assert.Equal(point, h.Find(M.Climber).Position);
        var area = h.Find(M.StartArea).Position;
        Assert.Equal(point.X, area.X, 1e-4f);
        Assert.Equal(point.Y - 1.21f, area.Y, 1e-4f);
        Assert.Equal(point.Z, area.Z, 1e-4f);
        Assert.True(h.Get<Level_manager>(M.LevelManager).CheckPointReached);
    }

    [Fact]
    public void A_checkpoint_flag_other_than_1_places_the_climber_at_the_stage_start()
    {
        // The flag counts as set only when it is exactly 1. A stored 2 is treated as no
        // checkpoint, so the climber stands at the start of stage 2 itself.
        var h = M.Start(prefs: Store((SaveKeys.CurrentLevel, 2), (SaveKeys.CheckPointReached, 2)));

        Assert.Equal(h.Find(M.StageStart(2)).Position, h.Find(M.Climber).Position);
        Assert.False(h.Get<Level_manager>(M.LevelManager).CheckPointReached);
    }

    /// <summary>
    /// An index is pulled to the nearest valid entry at either end: 9 of 3 stages becomes 2, and -2
    /// becomes 0. The third argument is the list length as the warning words it.
    /// </summary>
    [Theory]
    [InlineData(SaveKeys.CurrentLevel, 9, "3 stages", 2)]
    [InlineData(SaveKeys.CurrentLevel, -2, "3 stages", 0)]
    [InlineData(SaveKeys.LevelCashCount, 7, "3 cash bonus entries", 2)]
    [InlineData(SaveKeys.CheckPoint, 5, "1 checkpoints in stage 0", 0)]
    public void A_stored_index_past_its_list_is_clamped_to_the_last_entry_with_a_warning(string key, int stored, string length, int expected)
    {
        var prefs = Store((key, stored));
        // The checkpoint case also sets the reached flag, so that the stored index describes a
        // checkpoint in use.
        if (key == SaveKeys.CheckPoint) prefs.SetInt(SaveKeys.CheckPointReached, 1);
        var h = M.Start(prefs: prefs);

        var lm = h.Get<Level_manager>(M.LevelManager);
        var actual = key switch
        {
            SaveKeys.CurrentLevel => lm.currentlevel,
            SaveKeys.LevelCashCount => lm.LevelcashCount,
            _ => lm.currentCheckPoint,
        };
        Assert.Equal(expected, actual);
        // Exactly one warning is allowed, so a bad key must be reported once and the untouched
        // keys must not be reported at all.
        var warning = Assert.Single(h.Host.Log.Recent, e => e.Level == LogLevel.Warning);
        Assert.Contains($"\"{key}\"", warning.Message);
        Assert.Contains($"holds {stored}", warning.Message);
        Assert.Contains($"has {length}", warning.Message);
    }

    /// <summary>
    /// Each row spoils one value and leaves the other valid, which shows that they are checked
    /// separately: with gems at -4, the money of 12.5 is kept and only the gems become 0.
    /// </summary>
    [Theory]
    [InlineData(-1e30f, 3, "holds -1E+30")]
    [InlineData(float.NaN, 3, "holds NaN")]
    [InlineData(float.PositiveInfinity, 3, "holds Infinity")]
    [InlineData(12.5f, -4, "holds -4")]
    public void Negative_or_non_finite_money_and_gems_are_read_as_zero_with_a_warning(float money, int gems, string said)
    {
        var prefs = Store((SaveKeys.Gems, gems));
        prefs.SetFloat(SaveKeys.Money, money);
        var h = M.Start(prefs: prefs);

        var lm = h.Get<Level_manager>(M.LevelManager);
        Assert.Equal(float.IsFinite(money) && money >= 0 ? money : 0, lm.Money);
        Assert.Equal(Math.Max(gems, 0), lm.Gems);
        var warning = Assert.Single(h.Host.Log.Recent, e => e.Level == LogLevel.Warning);
        Assert.Contains(said, warning.Message);
        Assert.Contains(gems < 0 ? "\"Gems\"" : "\"Money\"", warning.Message);
    }

    [Fact]
    public void A_designer_revive_start_index_past_the_price_list_is_clamped_with_a_warning()
    {
        // Customise sets the index on the component before the scene's load checks it. The default
        // price list has three entries, so 5 becomes 2.
        var h = M.Start(new M.Options { Customise = (host, _) => host.FindByPath(M.LevelManager)!.GetComponent<Level_manager>()!.ReviveListCount = 5 });

        Assert.Equal(2, h.Get<Level_manager>(M.LevelManager).ReviveListCount);
        Assert.Contains(h.Host.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("\"ReviveListCount\" holds 5"));
    }

    [Fact]
    public void Money_and_gems_reach_the_store_only_in_frames_without_a_climb_under_way()
    {
        var h = M.Start();
        var lm = h.Get<Level_manager>(M.LevelManager);
        h.Step();

        // With a climb under way the frame leaves the store at 0. Once the flag is cleared, a
        // single frame writes both values, and the labels show them too.
        lm.InProgress = true;
        lm.Money = 12.5f;
        lm.Gems = 3;
        h.Step();
        Assert.Equal(0f, h.Prefs.GetFloat(SaveKeys.Money));
        Assert.Equal(0, h.Prefs.GetInt(SaveKeys.Gems));

        lm.InProgress = false;
        h.Step();
        Assert.Equal(12.5f, h.Prefs.GetFloat(SaveKeys.Money));
        Assert.Equal(3, h.Prefs.GetInt(SaveKeys.Gems));
        Assert.Equal("12.5", Text(h, M.GameplayMoney));
        Assert.Equal("3", Text(h, M.ShopGems));
    }

    [Fact]
    public void Quitting_mid_climb_stores_the_money_gems_and_shop_levels()
    {
        var h = M.Start();
        var lm = h.Get<Level_manager>(M.LevelManager);
        h.Step();
        lm.InProgress = true;
        lm.Money = 40f;
        lm.Gems = 2;
        lm.SM.SpeedCurrentLevel = 2;
        // This frame still runs mid-climb and so saves no money or gems; the values asserted below
        // can only come from Quit.
        h.Step();

        h.Host.Quit();

        Assert.Equal(40f, h.Prefs.GetFloat(SaveKeys.Money));
        Assert.Equal(2, h.Prefs.GetInt(SaveKeys.Gems));
        Assert.Equal(2, h.Prefs.GetInt(SaveKeys.LVLSpeed));
    }

    [Fact]
    public void Test_mode_keeps_the_designer_money_and_gems()
    {
        // The stored 99 and 9 differ from the scene's own values, so reading either key would
        // show. Money keeps the 5 set through Customise, and gems keep the component's 0.
        var prefs = new MemoryPreferenceStore();
        prefs.SetFloat(SaveKeys.Money, 99f);
        prefs.SetInt(SaveKeys.Gems, 9);
        var h = M.Start(new M.Options
        {
            LevelTestMode = true,
            Customise = (host, _) => host.FindByPath(M.LevelManager)!.GetComponent<Level_manager>()!.Money = 5f,
        }, prefs);

        var lm = h.Get<Level_manager>(M.LevelManager);
        Assert.Equal(5f, lm.Money);
        Assert.Equal(0, lm.Gems);
    }
}
