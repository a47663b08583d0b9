/*
 * Drives a shipped mountain headlessly with one unbroken press, which starts the try and closes
 * the shop, then checks that the held finger keeps climbing and that lifting it leaves the try
 * count at one.
 */
using SummitRush.Game.Climber;
using SummitRush.Game.Level;

namespace SummitRush.Game.Tests.Feel;

public class TryStartTests
{
    [Fact]
    public void A_press_on_the_play_area_starts_the_try_at_once_and_the_finger_kept_down_climbs_on_after_hold_to_climb_switches_on()
    {
        var h = ShippedMountain.Open(1);
        var lm = h.Host.FindObjectOfType<Level_manager>()!;
        var climber = h.Host.FindObjectOfType<Player>()!;
        Assert.True(h.Find("Canvas/Shop").ActiveInHierarchy);

        h.Press(ShippedMountain.PlayArea);
        Assert.True(lm.InProgress, "the press did not start the try");
        h.Step();
        Assert.False(h.Find("Canvas/Shop").ActiveInHierarchy);

        // Hold-to-climb comes on half a second in; the same finger, never lifted, keeps the climber going.
        h.Step(45);
        Assert.True(climber._B_MovewhenHolding);
        var y = climber.SceneObject.Position.Y;
        h.Step(30);
        var climbed = climber.SceneObject.Position.Y - y;
        // Thirty steps are half a second, so full speed would give 0.5 * _speed; the test asks for
        // 80% of that, e.g. over 1.2 units at speed 3.
        Assert.True(climbed > 0.8f * climber._speed * 0.5f, $"the held finger climbed {climbed} in 0.5 s at speed {climber._speed}");

        // Lifting it starts no second try.
        h.Release();
        h.Step();
        Assert.Equal(1, lm.Tries);
    }
}
