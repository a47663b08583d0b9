/*
 * Checks how the climber earns money and loses stamina: height income, the bounty for hitting a
 * rival, the choice of a dynamite target, and obstacle hits. The climber has speed 0 and is moved
 * by hand, so each payment comes from a known rise or flag. Payments are read from the level
 * manager's money and from the popups added under the UI parent.
 */
using SummitRush.Engine.UI;

namespace SummitRush.Game.Tests.Climber;

public class ClimberIncomeTests
{
    private static ClimberScene StandingClimb(float income = 5)
    {
        var s = ClimberScene.Build(p =>
        {
            p._speed = 0;
            p._Income = income;
        });
        s.Step();
        s.Player.startClimbing();
        return s;
    }

    /// <summary>
    /// The whole rise happens between two frames, so one frame sees all of it.
    /// </summary>
    private static void RiseTo(ClimberScene s, float y)
    {
        s.Climber.Position = new Vector3(0, y, 0);
        s.Step();
    }

    /// <summary>
    /// A rise of 5 holds two full steps of 2 but still pays once, because the check runs once per
    /// frame. 1.9 falls short, and exactly 2 is enough.
    /// </summary>
    [Theory]
    [InlineData(1.9f, 5f, 0, null)]
    [InlineData(2.0f, 5f, 1, "$5")]
    [InlineData(2.0f, 1.5f, 1, "$1.5")]
    [InlineData(5.0f, 5f, 1, "$5")]
    public void Income_pays_once_per_frame_for_every_two_units_climbed(float rise, float income, int payments, string? text)
    {
        var s = StandingClimb(income);

        RiseTo(s, rise);

        Assert.Equal(payments * income, s.LM.Money);
        Assert.Equal(payments, s.UiParent.ChildCount);
        if (payments == 0) return;
        var popup = s.UiParent.GetChild(0);
        Assert.Equal(text, popup.GetComponentInChildren<TextLabel>(true)!.Text);
        // The popup belongs three units above the climber, projected to the screen with its depth
        // flattened to 0.
        var expected = s.Host.Cameras.Main!.WorldToScreen(s.Climber.Position + new Vector3(0, 3, 0));
        Assert.Equal(expected.X, popup.Position.X, 2);
        Assert.Equal(expected.Y, popup.Position.Y, 2);
        Assert.Equal(0f, popup.Position.Z, 3);
    }

    [Fact]
    public void A_payment_moves_the_reference_to_the_current_height_so_excess_height_is_not_carried()
    {
        var s = StandingClimb();

        RiseTo(s, 5);
        // The reference is now 5, so 6.9 is only 1.9 above it and pays nothing; 7 is the first
        // height that pays again.
        RiseTo(s, 6.9f);
        Assert.Equal(5f, s.LM.Money);
        RiseTo(s, 7);
        Assert.Equal(10f, s.LM.Money);

        // Height lost in a slip pays nothing until it is regained and two more units are climbed.
        RiseTo(s, 3);
        RiseTo(s, 8.9f);
        Assert.Equal(10f, s.LM.Money);
    }

    [Theory]
    [InlineData(true, "isPullingLeft")]
    [InlineData(false, "isPullingRight")]
    public void A_direct_hit_pays_the_bounty_shows_one_popup_and_pulls_toward_the_rival(bool left, string trigger)
    {
        var s = StandingClimb();
        s.Step();

        s.Player.EnemyHit = true;
        s.Player.LeftHit = left;
        // One frame consumes both hit flags, which is why a single hit cannot pay or show a popup
        // twice.
        s.Step();

        Assert.Equal(10f, s.LM.Money);
        Assert.Equal(1, s.UiParent.ChildCount);
        Assert.Equal("KillPopup", s.UiParent.GetChild(0).Name);
        Assert.True(s.Anim.GetTrigger(trigger));
        Assert.False(s.Player.EnemyHit);
        Assert.False(s.Player.LeftHit);

        s.Step(13);
        Assert.False(s.Anim.GetTrigger(trigger));
        Assert.Equal(1, s.UiParent.ChildCount);
    }

    /// <summary>
    /// The last match wins, not the nearest: First is about 1.4 units away and Second about 5.8,
    /// yet Second is returned. At 6.4 a rival is already out of reach, and inactive ones are
    /// skipped.
    /// </summary>
    [Fact]
    public void The_dynamite_target_is_the_last_active_rival_within_reach_in_scene_order()
    {
        var s = StandingClimb();
        var first = s.AddRivalMarker(new Vector3(1, 1, 0), "First");
        var second = s.AddRivalMarker(new Vector3(5, 3, 0), "Second");
        s.AddRivalMarker(new Vector3(0, 6.4f, 0), "OutOfReach");
        var hidden = s.AddRivalMarker(new Vector3(0, 1, 0), "Hidden");
        hidden.SetActive(false);

        Assert.Same(second, s.Player.FindClosestEnemy());

        second.SetActive(false);
        Assert.Same(first, s.Player.FindClosestEnemy());

        first.Position = new Vector3(10, 0, 0);
        Assert.Null(s.Player.FindClosestEnemy());
    }

    /// <summary>
    /// Each loss is the current stamina over the divider. With 4, 80 loses 20 and then 60 loses 15,
    /// leaving 45; the 15 comes back later, giving 60. With 1, the first loss takes everything.
    /// </summary>
    [Theory]
    [InlineData(2f, 20f, 40f)]
    [InlineData(4f, 45f, 60f)]
    [InlineData(1f, 0f, 0f)]
    public void An_obstacle_hit_takes_stamina_twice_at_once_and_gives_the_second_loss_back_after_0_3_seconds(float divider, float atOnce, float after)
    {
        var s = ClimberScene.Build();
        s.Step();
        s.Player._CurrentStamina = 80;

        s.Player.ObstacleHit(divider);
        Assert.Equal(atOnce, s.Player._CurrentStamina);
        Assert.True(s.Player.TempStamina_UI.Enabled);

        // 17 frames are 0.283 s and 19 are 0.317 s, on either side of the delay. Until then the
        // main bar reads 0 while the temporary one is shown.
        s.Step(17);
        Assert.Equal(atOnce, s.Player._CurrentStamina);
        Assert.Equal(0f, s.Player.StaminaTracker.Value);
        s.Step(2);
        Assert.Equal(after, s.Player._CurrentStamina);
        Assert.False(s.Player.TempStamina_UI.Enabled);
        Assert.Equal(after / 100, s.Player.StaminaTracker.Value, 2);
    }

    [Fact]
    public void An_obstacle_hit_during_a_balloon_changes_nothing()
    {
        var s = ClimberScene.Build();
        s.Step();
        s.Player._CurrentStamina = 80;
        s.Player._B_Balloon = true;
        var tint = s.Player.TempColour;

        s.Player.ObstacleHit(2);
        // 20 frames outlast the 0.3 s delay, so a late refund would show up too.
        s.Step(20);

        Assert.Equal(80f, s.Player._CurrentStamina);
        Assert.Equal(tint, s.Player.TempColour);
        Assert.False(s.Player.TempStamina_UI.Enabled);
    }
}
