/*
 * Checks that declining a revive leaves the game in the same state as letting the offer time out.
 * FallIntoOffer plays a fresh mountain up to the offer, once for each ending, and State turns the
 * fields that matter into one string for comparison.
 */
using SummitRush.Engine.Testing;
using SummitRush.Game.Climber;
using SummitRush.Game.Level;

namespace SummitRush.Game.Tests.Feel;

public class ReviveDeclineTests
{
    private const string NoThanks = "Canvas/Revive/Panel/NoThanks";

    // Climbs a shipped mountain with a revive due at the next fall until the offer is on screen.
    private static (HeadlessHost H, Level_manager Lm, Player Pl) FallIntoOffer()
    {
        var h = ShippedMountain.Open(1);
        var lm = h.Host.FindObjectOfType<Level_manager>()!;
        var pl = h.Host.FindObjectOfType<Player>()!;
        // Puts the counter at its threshold, so the very next fall brings the offer.
        pl.reviveCounter = pl._ReviveCount;
        h.Press(ShippedMountain.PlayArea);
        h.RunUntil(() => pl._B_StaminaOver, maxFrames: 60 * 60);
        h.Release();
        h.RunUntil(() => h.Find("Canvas/Revive").ActiveInHierarchy, maxFrames: 60);
        Assert.True(lm.ShowRevive_UI);
        return (h, lm, pl);
    }

    /// <summary>
    /// One string makes a failed comparison show every differing value at once.
    /// </summary>
    private static string State(HeadlessHost h, Level_manager lm, Player pl) =>
        $"offer {lm.ShowRevive_UI} screen {h.Find("Canvas/Revive").ActiveSelf} countdown {lm.R_CountDown} " +
        $"timescale {h.Host.Time.TimeScale} counter {pl.reviveCounter} canrevive {pl._B_CanRevive} falling {pl._B_StaminaOver} climbing {pl._B_isClimbing}";

    [Fact]
    public void No_thanks_ends_the_offer_at_once_exactly_as_an_offer_that_runs_out()
    {
        var (declined, lm1, pl1) = FallIntoOffer();
        Assert.True(declined.CanClick(NoThanks));
        declined.Click(NoThanks);
        // Taken straight after the click with no frame stepped, so the offer must end within the
        // click itself.
        var afterDecline = State(declined, lm1, pl1);
        Assert.False(lm1.ShowRevive_UI);
        Assert.Equal(1f, declined.Host.Time.TimeScale);

        var (expired, lm2, pl2) = FallIntoOffer();
        // The limit is the offer's length plus 2 s: a revivetime of 5 would allow 420 frames.
        expired.RunUntil(() => !lm2.ShowRevive_UI, maxFrames: 60 * (int)(lm2.revivetime + 2));
        Assert.Equal(State(expired, lm2, pl2), afterDecline);

        // The declined fall goes on as a failed try: the climber lands and the shop opens again.
        declined.RunUntil(() => declined.Find("Canvas/Shop").ActiveInHierarchy, maxFrames: 60 * 20);
        Assert.True(declined.Find("Canvas/Shop").ActiveInHierarchy, "the shop never came back after No thanks");
    }
}
