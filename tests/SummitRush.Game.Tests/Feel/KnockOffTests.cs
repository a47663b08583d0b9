/*
 * Checks on a shipped mountain that one knock-off shows its bounty in large type and adds a camera
 * shake.
 */
using SummitRush.Engine.UI;
using SummitRush.Game.Climber;

namespace SummitRush.Game.Tests.Feel;

public class KnockOffTests
{
    [Fact]
    public void A_knock_off_pops_its_bounty_large_and_shakes_the_view()
    {
        var h = ShippedMountain.Open(1);
        var climber = h.Host.FindObjectOfType<Player>()!;
        h.Press(ShippedMountain.PlayArea);
        h.Step(20);
        // Counted beforehand, so a shake that is already running can't pass for the one under
        // test.
        var shakes = h.Host.Cameras.ActiveImpulses;

        // What a rival does when the climber touches it: the request the climber pays in its next physics step.
        climber.EnemyHit = true;
        h.Step(2);

        var popups = h.Find("Canvas/Popups");
        // Single also fails on a second popup, so one hit must give exactly one bounty.
        var pop = popups.Children.Single(c => c.Name.StartsWith("KillPopup", StringComparison.Ordinal));
        var amount = pop.Find("Amount")!.GetComponent<TextLabel>()!;
        Assert.Equal("+$" + climber._CurrentMoneyPerKill, amount.Text);
        Assert.True(amount.FontSize >= 100, $"the bounty shows at size {amount.FontSize}");
        Assert.True(h.Host.Cameras.ActiveImpulses > shakes, "the knock-off did not shake the view");
    }
}
