/*
 * Plays the bot through the shipped content for four mountains in one long run and checks what
 * that leaves behind. While the run goes on, a callback copies the preferences and two shop prices
 * at each change of mountain into a list. Once the run returns, the test checks the report first,
 * then the copied saves in order, and last the progression events. The checks on the saves lean on
 * a running count of finished stages, built from the report's mountains, so both lists must line
 * up index by index. The event check then uses the final count.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using SummitRush.Engine.Analytics;
using SummitRush.Game.Level;
using SummitRush.Game.Shop;
using SummitRush.Tools.Bot;

namespace SummitRush.Tools.Tests;

public partial class BotGameTests
{
    private static string Content => ShippedContent.Folder;

    /// <summary>
    /// Exactly three digits are accepted, so level_007 matches while level_7 and level_0007 do not.
    /// </summary>
    [GeneratedRegex(@"^level_\d{3}$")]
    private static partial Regex ProgressionName();

    /// <summary>
    /// A snapshot taken as one scene gives way to another, needed because the live preferences keep
    /// changing as the run goes on. ShopList holds the speed price at index 0 and the stamina price
    /// at index 1.
    /// </summary>
    private sealed record Change(int From, int To, int Done, Dictionary<string, float> Save, int[] ShopList);

    [Fact]
    public void From_an_empty_save_the_bot_climbs_all_three_mountains_and_mountain_2_again_in_soft_reset_mode()
    {
        var changes = new List<Change>();
        var options = new BotOptions
        {
            ContentDir = Content,
            Mountains = 4,
            MaxFrames = 600_000,
            OnMountainChange = c =>
            {
                var prefs = c.Host.Prefs;
                // Keys that were not written are left out rather than stored as zero, which lets
                // the test tell an absent key from a zero one. Integers are widened to float so
                // that one dictionary can hold both kinds.
                var save = BotSave.Keys.Where(prefs.Contains)
                    .ToDictionary(k => k, k => BotSave.IsFloat(k) ? prefs.GetFloat(k) : prefs.GetInt(k));
                // The next scene's shop holds the same lists as the one just left: the display prices come from them.
                var shop = c.Host.Host.FindObjectOfType<Shop_Manager>()!;
                // The stored track level is the index into the shop's list, so level 0 reads the
                // first entry's price.
                int[] prices = [shop.SpeedList[prefs.GetInt(SaveKeys.LVLSpeed)].Price, shop.StaminaList[prefs.GetInt(SaveKeys.LVLMaxStamina)].Price];
                changes.Add(new Change(c.FromScene, c.ToScene, c.MountainsDone, save, prices));
            },
        };
        using var game = new BotGame(options);
        var report = game.Run();

        Assert.Null(report.Stuck);
        Assert.Equal(4, report.MountainsDone);
        var mountains = report.Mountains().ToList();
        // The fourth mountain is scene 2 on a second pass, not scene 1 again.
        Assert.Equal([(1, 1), (1, 2), (1, 3), (2, 2)], mountains.Select(m => (m.Pass, m.Scene)));
        Assert.All(mountains, m => Assert.True(m.Completed, $"{m.Name} was left unfinished"));
        // Time on the face splits into climbing and resting, within the stage's time; a rest lasts at most the patience.
        Assert.All(report.Rows, r =>
        {
            Assert.True(r.ClimbSeconds > 0 && r.ClimbSeconds + r.RestSeconds <= r.Seconds + 1e-6, $"{r.Label}: {r.ClimbSeconds} + {r.RestSeconds} of {r.Seconds} s");
            // The longest single rest is part of the total rest, so it can't exceed that either:
            // with 4 s of rest in all, the limit is 4 and not 10.05.
            Assert.InRange(r.LongestRest, 0, Math.Min(r.RestSeconds, 10.05));
        });
        Assert.True(mountains.Sum(m => m.Kills) > 0, "the bot knocked no rival off");
        Assert.Equal(report.Rows.Sum(r => r.Tries), report.Tries.Count);
        Assert.All(report.Tries, t => Assert.True(t.BestHeight >= t.StartHeight));
        // Pairs each sample with the one after it. Earned and Spent are running totals, so neither
        // may fall between neighbours.
        Assert.True(report.Samples.Count > 100 && report.Samples.Zip(report.Samples.Skip(1)).All(p => p.Second.Earned >= p.First.Earned && p.Second.Spent >= p.First.Spent));

        Assert.Equal(24, BotSave.Keys.Count);
        // Leaving scene 3 leads back to scene 2, which is where the second pass begins.
        Assert.Equal([(1, 2), (2, 3), (3, 2), (2, 3)], changes.Select(c => (c.From, c.To)));
        var stagesDone = 0;
        for (var i = 0; i < changes.Count; i++)
        {
            var c = changes[i];
            var save = c.Save;
            stagesDone += mountains[i].Stages.Count;
            // Index 2 is the first departure from scene 3, and the save copied there already
            // carries the soft-reset state.
            var softReset = i >= 2;
            // Every key the game keeps has been written by now, but the one nothing writes and, before the first
            // soft reset, the four display keys.
            List<string> expectAbsent = softReset
                ? [SaveKeys.RandomLevel]
                : [SaveKeys.RandomLevel, SaveKeys.SR_SP_DP_Level, SaveKeys.SR_SP_DP_Price, SaveKeys.SR_ST_DP_Level, SaveKeys.SR_ST_DP_Price];
            // Both sides are sorted, so this compares which keys are missing and not the order
            // they are listed in.
            Assert.Equal(expectAbsent.Order(), BotSave.Keys.Where(k => !save.ContainsKey(k)).Order());

            Assert.Equal(c.Done, (int)save[SaveKeys.MTClimbed]);
            Assert.Equal(stagesDone + 1, (int)save[SaveKeys.OverallLevel]);
            // The cash count stops at 12 while the overall level goes on: after 13 stages they
            // read 12 and 14.
            Assert.Equal(Math.Min(stagesDone, 12), (int)save[SaveKeys.LevelCashCount]);
            Assert.Equal(c.From, (int)save[SaveKeys.LastLevelPlayed]);
            // These describe progress on the current mountain, so leaving it has to bring them
            // back to zero before the next one starts.
            foreach (var key in new[] { SaveKeys.CurrentLevel, SaveKeys.CheckPointReached, SaveKeys.CheckPoint, SaveKeys.FirstTime, SaveKeys.HighestDistance })
                Assert.True(save[key] == 0, $"{key} is {save[key]} after leaving mountain {c.From}");
            // This one returns to -5 and not to zero, so it can't join the loop above.
            Assert.Equal(-5, (int)save[SaveKeys.HighestDistancePos]);
            Assert.Equal(softReset ? 1 : 0, (int)save[SaveKeys.SoftReset]);
            Assert.True(save[SaveKeys.Money] >= 0 && save[SaveKeys.Gems] >= 0);
            Assert.True(save[SaveKeys.LVLSpeed] + save[SaveKeys.LVLMaxStamina] + save[SaveKeys.LVLIncome] > 0, "the bot bought nothing");
            foreach (var (maxed, level) in new[] { (SaveKeys.SpeedMaxed, SaveKeys.LVLSpeed), (SaveKeys.StaminaMaxed, SaveKeys.LVLMaxStamina), (SaveKeys.IncomeMaxed, SaveKeys.LVLIncome) })
                Assert.True(save[maxed] is 0 or 1 && save[level] >= 0, $"{maxed} {save[maxed]}, {level} {save[level]}");
        }

        // The first soft reset shows the levels and prices the shop had reached; in soft-reset mode the track levels stand still.
        var first = changes[2].Save;
        // Stored levels count from zero and displayed ones from one: a stored 4 is shown as 5.
        Assert.Equal(first[SaveKeys.LVLSpeed] + 1, first[SaveKeys.SR_SP_DP_Level]);
        Assert.Equal(first[SaveKeys.LVLMaxStamina] + 1, first[SaveKeys.SR_ST_DP_Level]);
        Assert.Equal(changes[2].ShopList[0], first[SaveKeys.SR_SP_DP_Price]);
        Assert.Equal(changes[2].ShopList[1], first[SaveKeys.SR_ST_DP_Price]);
        var second = changes[3].Save;
        Assert.Equal(first[SaveKeys.LVLSpeed], second[SaveKeys.LVLSpeed]);
        Assert.Equal(first[SaveKeys.LVLMaxStamina], second[SaveKeys.LVLMaxStamina]);
        // The two display levels are compared as a sum, so the check holds whichever track rose,
        // and also if neither did.
        Assert.True(second[SaveKeys.SR_SP_DP_Level] + second[SaveKeys.SR_ST_DP_Level] >= first[SaveKeys.SR_SP_DP_Level] + first[SaveKeys.SR_ST_DP_Level]);

        // By now stagesDone covers the stages of all four mountains, the second pass included, so
        // the event numbers must run on without starting over.
        CheckAnalytics(game.Headless.Analytics.Events, stagesDone, mountains.Sum(m => m.Falls));
    }

    /// <summary>Each stage number starts once, may fail, completes once, and the next one starts only after that.</summary>
    private static void CheckAnalytics(IReadOnlyList<(ProgressionStatus Status, string Name)> events, int stages, int falls)
    {
        Assert.All(events, e => Assert.Matches(ProgressionName(), e.Name));
        // Zero with completed set to true makes level_001 the one valid first start.
        var current = 0;
        var completed = true;
        foreach (var (status, name) in events)
        {
            // Skips the six characters of "level_", so level_012 gives 12. The pattern check above
            // must come first, as it ensures digits follow.
            var n = int.Parse(name.AsSpan(6), CultureInfo.InvariantCulture);
            switch (status)
            {
                case ProgressionStatus.Start:
                    Assert.True(completed && n == current + 1, $"start of {name} after level_{current:D3}");
                    current = n;
                    completed = false;
                    break;
                case ProgressionStatus.Fail:
                    Assert.True(!completed && n == current, $"fail of {name} while playing level_{current:D3}");
                    break;
                case ProgressionStatus.Complete:
                    Assert.True(!completed && n == current, $"complete of {name} while playing level_{current:D3}");
                    completed = true;
                    break;
            }
        }
        // The last stage started must also have been finished, so the log can't end on a start or
        // a fail.
        Assert.True(completed);
        Assert.Equal(stages, current);
        Assert.Equal(falls, events.Count(e => e.Status == ProgressionStatus.Fail));
    }
}
