/*
 * Checks the revive offer: its countdown, its price, and what accepting it does to gems, time
 * scale and screens. Offer opens it by setting the flag and the slow time scale by hand, so no
 * climb or fall has to come first. The offer reaches the screen when a frame runs, so tests that
 * read the label, slider or button state step after calling Offer.
 */
using SummitRush.Engine.Testing;
using SummitRush.Engine.UI;
using SummitRush.Game.Level;
using M = SummitRush.Game.Tests.Fixtures.TestMountain;

namespace SummitRush.Game.Tests.Level;

public class ReviveTests
{
    /// <summary>
    /// The scene gets one frame with its own values before the gems, the flag and the time scale
    /// are overwritten. No frame runs after that, so the caller decides when the offer is first
    /// processed.
    /// </summary>
    private static (HeadlessHost H, Level_manager Lm) Offer(M.Options? options = null, int gems = 0)
    {
        var h = M.Start(options);
        var lm = h.Get<Level_manager>(M.LevelManager);
        h.Step();
        lm.Gems = gems;
        lm.ShowRevive_UI = true;
        h.Host.Time.TimeScale = 0.01f;
        return (h, lm);
    }

    [Fact]
    public void The_revive_countdown_runs_on_real_time_while_the_game_runs_at_one_hundredth()
    {
        var (h, lm) = Offer();
        var timer = h.Get<Slider>(M.ReviveTimer);

        // 25 frames of 0.1 s make 2.5 real seconds, half of a five-second countdown: 1 - 2.5 / 5 =
        // 0.5. Counted in game time at scale 0.01, 0.025 s would have passed and the slider would
        // still be near 1.
        h.Step(25, dt: 0.1f);
        Assert.True(h.Find(M.Revive).ActiveSelf);
        Assert.Equal(0.5f, timer.Value, 1e-3f);
        Assert.Equal(0.01f, h.Host.Time.TimeScale);

        h.Step(25, dt: 0.1f);
        Assert.Equal(0f, timer.Value, 1e-3f);

        // The next frames find the countdown spent and close the offer.
        h.RunUntil(() => !lm.ShowRevive_UI, maxFrames: 3, dt: 0.1f);
        Assert.False(h.Find(M.Revive).ActiveSelf);
        Assert.Equal(1f, h.Host.Time.TimeScale);
        Assert.Equal(0f, lm.PL.reviveCounter);
    }

    [Fact]
    public void The_price_label_shows_the_current_price_in_shortest_form()
    {
        var (h, _) = Offer(new M.Options { RevivePrices = [7.5f, 5f] });
        h.Step();
        Assert.Equal("7.5", h.Get<TextLabel>(M.RevivePrice).ShownText);
    }

    [Fact]
    public void A_free_revive_leaves_the_price_label_gems_and_price_index_alone()
    {
        var (h, lm) = Offer(new M.Options { FreeRevive = true }, gems: 5);
        var label = h.Get<TextLabel>(M.RevivePrice);
        // A marker text reveals any write to the label during the next frame.
        label.Text = "designer text";
        h.Step();
        Assert.Equal("designer text", label.ShownText);

        h.Click(M.ReviveButton);

        Assert.Equal(5, lm.Gems);
        Assert.Equal(0, lm.ReviveListCount);
        Assert.False(lm.ShowRevive_UI);
        Assert.True(lm.ShowGameplayUI);
        Assert.Equal(1f, h.Host.Time.TimeScale);
        Assert.False(h.Find(M.Revive).ActiveSelf);
    }

    [Fact]
    public void Paid_revives_cost_2_then_4_then_8_and_8_for_every_one_after()
    {
        var (h, lm) = Offer(gems: 100);
        var paid = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            // A granted revive closes the offer, so each round opens it again. The price index
            // moves 0, 1, 2 and then stays on the last entry, which is why 8 repeats.
            lm.ShowRevive_UI = true;
            var before = lm.Gems;
            lm.RevivePlayer();
            paid.Add(before - lm.Gems);
        }

        Assert.Equal([2, 4, 8, 8, 8], paid);
        Assert.Equal(2, lm.ReviveListCount);
    }

    /// <summary>
    /// At a price of 3.5, three gems are refused and stay untouched. Four are enough and leave 1,
    /// so three whole gems are charged.
    /// </summary>
    [Theory]
    [InlineData(4, true, 1)]
    [InlineData(3, false, 3)]
    public void A_revive_is_granted_only_when_the_gems_cover_the_price(int gems, bool granted, int left)
    {
        var (h, lm) = Offer(new M.Options { RevivePrices = [3.5f] }, gems);

        lm.RevivePlayer();
        h.Step();

        Assert.Equal(left, lm.Gems);
        Assert.Equal(!granted, lm.ShowRevive_UI);
        Assert.Equal(granted ? 1f : 0.01f, h.Host.Time.TimeScale);
        Assert.Equal(!granted, h.Find(M.Revive).ActiveSelf);
    }

    [Theory]
    [InlineData(3, false, false)]
    [InlineData(4, false, true)]
    [InlineData(0, true, true)]
    public void The_revive_button_shows_as_unavailable_while_the_gems_do_not_cover_the_price(int gems, bool free, bool ready)
    {
        var (h, lm) = Offer(new M.Options { RevivePrices = [3.5f], FreeRevive = free }, gems);
        h.Step();
        Assert.Equal(ready, h.Get<Button>(M.ReviveButton).Interactable);

        // Gems that arrive while the offer is open make it ready at once.
        lm.Gems = 10;
        h.Step();
        Assert.True(h.Get<Button>(M.ReviveButton).Interactable);
    }
}
