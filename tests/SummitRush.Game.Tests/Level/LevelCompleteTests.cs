/*
 * Exercises the level-complete screen by raising ShowLevelComplete on a started mountain, without
 * playing a climb, then checks the labels, stored values, analytics events and timed parts that
 * follow. Mountain fills a preference store, starts the scene on it and returns the host with its
 * level manager. Tests that need the sequence played through call RunSequence, which waits for the
 * money parts, while the closing tests call continuetonext partway. Each test case builds its own
 * host and store, so no progress carries over.
 */
using SummitRush.Engine.Analytics;
using SummitRush.Engine.Storage;
using SummitRush.Engine.Testing;
using SummitRush.Engine.UI;
using SummitRush.Game.Level;
using M = SummitRush.Game.Tests.Fixtures.TestMountain;

namespace SummitRush.Game.Tests.Level;

public class LevelCompleteTests
{
    private static (HeadlessHost H, Level_manager Lm) Mountain(M.Options? options = null, params (string Key, int Value)[] stored)
    {
        var prefs = new MemoryPreferenceStore();
        // Stored values go in before the start, so the scene comes up with that saved progress
        // already in place.
        foreach (var (key, value) in stored) prefs.SetInt(key, value);
        var h = M.Start(options, prefs);
        h.Step();
        return (h, h.Get<Level_manager>(M.LevelManager));
    }

    /// <summary>Steps until the level-complete sequence has shown its money parts.</summary>
    private static void RunSequence(HeadlessHost h) => h.RunUntil(() => h.Find(M.LcMoney).ActiveSelf, maxFrames: 600);

    [Fact]
    public void Stage_completions_on_a_fresh_store_show_bonus_entries_1_then_2_and_then_stay_on_the_last()
    {
        // Five stages leave room for four completions in a row without running out of mountain.
        var (h, lm) = Mountain(new M.Options { Stages = 5 });
        var shown = new List<string>();
        var stored = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            lm.ShowLevelComplete = true;
            h.Step();
            shown.Add(h.Get<TextLabel>(M.CashEarned).ShownText);
            lm.continuetonext();
            // Read after the screen closes: the first round shows 20 and leaves 1 stored, the
            // second shows 30 and leaves 2, and later rounds keep both.
            stored.Add(h.Prefs.GetInt(SaveKeys.LevelCashCount));
            lm.taptoplay();
            h.Step();
        }

        Assert.Equal(["20", "30", "30", "30"], shown);
        Assert.Equal([1, 2, 2, 2], stored);
        Assert.Equal(20f + 30 + 30 + 30, lm.Money, 1e-3f);
    }

    [Theory]
    [InlineData(4, false, "level_004", "Level 5", 1)]
    [InlineData(6, true, "level_006", "Level 6", 2)]
    public void A_completion_reports_the_stage_it_completed(int overall, bool top, string name, string counter, int storedStage)
    {
        // Stage index 2 is the last of three, so the top case completes the mountain and the other
        // case completes its first stage.
        var stage = top ? 2 : 0;
        var (h, lm) = Mountain(null, (SaveKeys.OverallLevel, overall), (SaveKeys.CurrentLevel, stage));
        lm.MountainClimbed = top;
        // The checkpoint and try values start away from zero so that the resets checked below can
        // be seen.
        lm.CheckPointReached = true;
        lm.currentCheckPoint = 1;
        lm.Tries = 3;

        lm.ShowLevelComplete = true;
        h.Step();

        Assert.Equal((ProgressionStatus.Complete, name), h.Analytics.Events.Last());
        h.Step();
        Assert.Equal(counter, h.Get<TextLabel>(M.LevelCounter).ShownText);
        // The stage in memory moves on in both cases, but at the top it becomes 3 while the store
        // keeps 2, the last valid index.
        Assert.Equal(stage + 1, lm.currentlevel);
        Assert.False(lm.CheckPointReached);
        Assert.Equal(0, lm.currentCheckPoint);
        // The try count is cleared after an ordinary stage, yet survives a completion at the top.
        Assert.Equal(top ? 3f : 0f, lm.Tries);
        Assert.Equal(storedStage, h.Prefs.GetInt(SaveKeys.CurrentLevel));
        Assert.Equal(0, h.Prefs.GetInt(SaveKeys.CheckPointReached));
        Assert.True(h.Find(M.LevelComplete).ActiveSelf);

        // Handled once: later frames of the same screen send nothing more.
        var events = h.Analytics.Events.Count;
        h.Step(5);
        Assert.Equal(events, h.Analytics.Events.Count);
    }

    [Theory]
    [InlineData(0, false, 1f / 3)]
    [InlineData(1, false, 2f / 3)]
    [InlineData(2, true, 1f)]
    public void The_mountain_progress_bar_heads_for_the_share_of_stages_done(int stage, bool top, float target)
    {
        var (h, lm) = Mountain(null, (SaveKeys.CurrentLevel, stage));
        lm.MountainClimbed = top;

        lm.ShowLevelComplete = true;
        RunSequence(h);

        // No step runs at the full progress time, so the bar ends just below the target (at most one physics step short).
        var bar = h.Get<Image>(M.MountainProgress);
        // The lower bound scales with the target: with a physics step of 0.02 s, a target of 1/3
        // accepts about 0.3266 up to 0.3333.
        Assert.InRange(bar.FillAmount, target * (1 - h.Host.Time.FixedDelta) - 1e-4f, target);
        Assert.True(bar.FillAmount < target);
        Assert.True(h.Find(M.LcBanner).ActiveSelf);
        Assert.True(h.Find(M.LcProgress).ActiveSelf);
        Assert.True(h.Find(M.LcKills).ActiveSelf);
        Assert.True(h.Find(M.LcMoneyCounter).ActiveSelf);
    }

    [Fact]
    public void Markers_light_up_and_grow_once_the_bar_passes_their_threshold()
    {
        // Completing stage index 1 sends the bar to 2/3, far enough to light two markers and leave
        // the third untouched.
        var (h, lm) = Mountain(null, (SaveKeys.CurrentLevel, 1));
        lm.ShowLevelComplete = true;
        RunSequence(h);

        var colour = lm.CheckColour;
        var one = h.Get<Image>(M.MarkerOne);
        var two = h.Get<Image>(M.MarkerTwo);
        var three = h.Get<Image>(M.MarkerThree);
        Assert.Equal(colour, one.Color);
        Assert.Equal(colour, two.Color);
        Assert.NotEqual(colour, three.Color);
        Assert.Equal(100f, one.Size.X);
        Assert.InRange(one.Size.Y, 190f, 200f);
        Assert.True(two.Size.Y < one.Size.Y, "the second marker lit later, so it has grown less");
        Assert.Equal(new System.Numerics.Vector2(80, 80), three.Size);
    }

    [Theory]
    [InlineData(0, "x0")]
    [InlineData(3, "x3")]
    public void The_kills_line_counts_up_to_the_kills_of_the_try(int kills, string text)
    {
        var (h, lm) = Mountain();
        // The climber and the manager each hold a kill count, and both are set alike, as they
        // agree after a played try.
        lm.PL.KillCount = kills;
        lm.kills = kills;

        lm.ShowLevelComplete = true;
        RunSequence(h);

        Assert.Equal(text, h.Get<TextLabel>(M.KillsLabel).ShownText);
    }

    [Fact]
    public void Closing_the_screen_hides_every_part_and_stops_the_sequence_before_the_kills()
    {
        var (h, lm) = Mountain();
        lm.ShowLevelComplete = true;
        // At 60 frames a second this is a third of a second in, before the kills have their turn.
        h.Step(20);

        lm.continuetonext();
        // Another two seconds pass, so a sequence that kept running would have time to go on.
        h.Step(120);

        Assert.False(h.Find(M.LevelComplete).ActiveSelf);
        Assert.False(h.Find(M.LcKills).ActiveSelf);
        Assert.False(h.Find(M.LcMoney).ActiveSelf);
        Assert.True(lm.ShowShop);
        Assert.True(h.Find(M.Shop).ActiveSelf);
    }

    [Fact]
    public void A_part_the_sequence_shows_after_the_screen_closed_is_hidden_again_the_next_frame()
    {
        var (h, lm) = Mountain();
        lm.ShowLevelComplete = true;
        h.Step(2);
        Assert.True(h.Find(M.LcBanner).ActiveSelf);

        // Closed before the progress bar's turn: the sequence still shows it 0.2 s in.
        lm.continuetonext();
        h.Step();
        Assert.False(h.Find(M.LcBanner).ActiveSelf);
        // Waiting for the part to appear after closing keeps the final check from passing merely
        // because it was never shown.
        h.RunUntil(() => h.Find(M.LcProgress).ActiveSelf, maxFrames: 60);
        h.Step();
        Assert.False(h.Find(M.LcProgress).ActiveSelf);
        Assert.False(h.Find(M.LevelComplete).ActiveSelf);
    }
}
