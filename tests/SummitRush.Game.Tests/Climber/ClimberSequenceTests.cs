/*
 * Follows the climber's timed sequences over many frames: the opening of a climb, the carry
 * through an end area, the recovery after a fall, and the colour flash. Each test triggers a
 * sequence, steps to just before and just after an expected moment, and checks the state on both
 * sides. Changing a duration in the game therefore means recounting the frames here, at 60 per
 * second.
 */
using SummitRush.Engine.Rendering;
using SummitRush.Game.Rivals;

namespace SummitRush.Game.Tests.Climber;

public class ClimberSequenceTests
{
    private static ClimberScene IdleClimb()
    {
        var s = ClimberScene.Build(p => p._speed = 0);
        s.Step();
        s.Player.startClimbing();
        // Passing the opening half second turns hold-to-climb on. With no finger down the climber
        // then neither moves nor drains during long waits.
        s.Step(31);
        return s;
    }

    [Fact]
    public void A_climb_opens_at_full_speed_for_half_a_second_before_hold_to_climb_comes_on()
    {
        var s = ClimberScene.Build(p => p._speed = 2);
        s.Step();
        s.Player.startClimbing();
        Assert.False(s.Player._B_MovewhenHolding);

        s.Step(29);
        Assert.False(s.Player._B_MovewhenHolding);
        // 29 frames at speed 2 give about 0.97 units. A start that ramped at 4 per second would
        // reach only about 0.47, so the lower bound proves full speed from the beginning.
        Assert.InRange(s.Climber.Position.Y, 0.9f, 1.05f);
        s.Step(2);
        Assert.True(s.Player._B_MovewhenHolding);

        s.Player.stopClimbing();
        Assert.False(s.Player._B_MovewhenHolding);
        Assert.False(s.Player._B_isClimbing);
        Assert.False(s.LM.InProgress);
    }

    [Theory]
    [InlineData("StageArea")]
    [InlineData("FinishArea")]
    public void An_end_area_lifts_the_climber_shows_confetti_and_carries_it_to_the_next_start_in_about_four_and_a_half_seconds(string tag)
    {
        var s = IdleClimb();
        var area = s.AddEndArea(tag, 10, new Vector3(1.5f, 14, 0.5f));
        var confetti = area.GetChild(0);
        // Puts the climber inside the area, so the next step reports the contact. Its x of 1
        // differs from both the centre and the next start's 1.5, which shows later where it is
        // carried.
        s.Climber.Position = new Vector3(1, 10, 0);
        var t0 = s.Host.Time.Elapsed;
        s.Step();
        Assert.False(s.Player._B_isClimbing);
        Assert.True(s.Body.IsKinematic);
        Assert.True(s.Anim.GetBool("isFinished"));

        // 0.7 s lift: two units up and a fifth forward.
        s.Step(40);
        Assert.False(confetti.ActiveSelf);
        Assert.Equal(11.9f, s.Climber.Position.Y, 1);
        Assert.Equal(0.19f, s.Climber.Position.Z, 2);
        Assert.Equal(1f, s.Climber.Position.X, 3);
        // 40 frames fall just short of the 0.7 s lift and 44 pass it, so the confetti must appear
        // in between.
        s.Step(4);
        Assert.True(confetti.ActiveSelf);

        // 2 s of confetti, then 1.8 s of carrying toward x = 0 at the start point's height and depth.
        s.Step(220);
        Assert.False(s.LM.ShowLevelComplete);
        s.RunUntil(() => s.LM.ShowLevelComplete, 20);

        Assert.InRange(s.Host.Time.Elapsed - t0, 4.45, 4.7);
        var pos = s.Climber.Position;
        // The climber ends at the centre, not at the start point's x of 1.5; only height and depth
        // come from that point.
        Assert.InRange(pos.X, 0f, 0.02f);
        Assert.Equal(14f, pos.Y, 1);
        Assert.Equal(0.5f, pos.Z, 1);
        Assert.False(s.Anim.GetBool("isClimbing"));
        // After the finish the climber stays kinematic and does not rest; after a stage it rests
        // with gravity on.
        if (tag == "FinishArea")
        {
            Assert.True(s.Player._B_MountainClimbed);
            Assert.True(s.LM.MountainClimbed);
            Assert.True(s.Body.IsKinematic);
            Assert.False(s.Player._B_isResting);
            Assert.True(area.GetComponent<Engine.Physics.Collider>()!.Enabled);
        }
        else
        {
            Assert.True(s.Player._B_isResting);
            Assert.True(s.Body.UseGravity);
        }
    }

    [Theory]
    [InlineData(0.3f, 0.001f)] // repeated tweens end on the target
    [InlineData(0.6f, 0.25f)]  // direct blending stops just short of it, and gravity drops it a little more
    public void After_a_fall_to_the_ground_the_climber_recentres_rests_and_asks_for_the_shop(float x, float tolerance)
    {
        var s = ClimberScene.Build(p => p._speed = 0);
        s.Step();
        s.Climber.Position = new Vector3(0, 0, 0.5f);
        s.Player.startClimbing();
        s.Climber.Position = new Vector3(0, 3, 0.5f);
        s.Step();
        s.Player._CurrentStamina = 0;
        s.RunUntil(() => s.Player._B_StaminaOver, 5);
        // The out-of-stamina flag clears on landing, so this waits out the fall from three units
        // up.
        s.RunUntil(() => !s.Player._B_StaminaOver, 120);

        // The recentring reads the climber's place after its first 0.1 s.
        s.Climber.Position = new Vector3(x, s.Climber.Position.Y, s.Climber.Position.Z);
        // Three seconds after landing the shop must still be closed; it has to open within the
        // next third of a second.
        s.Step(180);
        Assert.False(s.LM.ShowShop);
        s.RunUntil(() => s.LM.ShowShop, 20);

        Assert.True(s.Player._B_isResting);
        Assert.True(s.Body.IsKinematic);
        var pos = s.Climber.Position;
        // The lower bound of 0 means the climber may stop short of the centre but not cross it.
        Assert.InRange(pos.X, 0f, Math.Max(tolerance, 0.02f));
        Assert.InRange(pos.Y, -tolerance, tolerance);
        Assert.Equal(0.5f, pos.Z, 2);
    }

    [Theory]
    [InlineData("obstacle", 1f, 0f)]
    [InlineData("pickup", 0f, 1f)]
    public void A_flash_blends_the_tint_to_its_colour_in_half_a_second_holds_and_blends_back_short_of_the_original(string cause, float r, float g)
    {
        var s = IdleClimb();
        var original = s.Player.TempColour;
        if (cause == "obstacle") s.Player.ObstacleHit(2);
        else s.AddPickup(Collectible.type.Dynamite, s.Climber.Position);

        // 31 frames just pass the half-second blend, so red or green must be reached to one
        // decimal.
        s.Step(31);
        Assert.Equal(r, s.Player.TempColour.R, 1);
        Assert.Equal(g, s.Player.TempColour.G, 1);

        s.Step(60);
        var tint = s.Player.TempColour;
        // The blend back ends near the original but not on it, so the tint is compared to one
        // decimal and exact equality is ruled out.
        Assert.NotEqual(original, tint);
        Assert.Equal(original.R, tint.R, 1);
        Assert.Equal(original.G, tint.G, 1);
        Assert.Equal(original.B, tint.B, 1);
        Assert.Equal(tint, s.Player.Meshrender.Material.GetColor(Material.MainColor));
    }
}
