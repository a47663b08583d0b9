/*
 * Checks what happens when the climber touches pickups, landing areas, checkpoints, stage ends and
 * hard areas. Each test builds a ClimberScene, places the climber or an area so that they overlap,
 * steps frames and reads the player, level manager and scene objects. Contacts take effect during
 * Step, so a position set by hand does nothing until the next one. Frame counts assume 60 frames a
 * second. IdleClimb gives a climber that holds still, so stamina and position change only through
 * what the test does.
 */
using SummitRush.Engine;
using SummitRush.Engine.Physics;
using SummitRush.Game.Level;
using SummitRush.Game.Rivals;

namespace SummitRush.Game.Tests.Climber;

public class ClimberContactTests
{
    // Climbing in place, with hold-to-climb already on and no finger held: nothing moves or drains.
    private static ClimberScene IdleClimb()
    {
        var s = ClimberScene.Build(p => p._speed = 0);
        s.Step();
        s.Player.startClimbing();
        s.Step(31);
        // Hold-to-climb comes on only some time after startClimbing, so the 31 frames above wait
        // for it. Asserting it here makes a changed delay fail in the setup and not as an odd
        // stamina value later.
        Assert.True(s.Player._B_MovewhenHolding);
        return s;
    }

    // The pickup clears the request and hides itself in its own next frame.
    private static bool Taken(Collectible pickup) => pickup.Collected || !pickup.SceneObject.ActiveSelf;

    [Fact]
    public void Water_refills_a_fifth_at_once_and_may_leave_stamina_above_the_maximum_until_the_next_drain()
    {
        var s = IdleClimb();
        s.Player._CurrentStamina = 95;
        var water = s.AddPickup(Collectible.type.water, s.Climber.Position);

        s.Step();
        Assert.True(Taken(water));
        // A fifth of the maximum of 100 is added with no upper limit: 95 + 20 = 115.
        Assert.Equal(115f, s.Player._CurrentStamina);

        // 45 frames are longer than the 0.7 seconds an energy drink takes, so a delayed fill or a
        // temporary bar would have shown by now.
        s.Step(45);
        Assert.Equal(115f, s.Player._CurrentStamina);
        Assert.False(s.Player.TempStamina_UI.Enabled);

        // Holding a finger down starts the drain, and the drain is what brings the value back to
        // the maximum.
        s.H.Press(new Vector2(540, 900));
        s.Step();
        Assert.True(s.Player._CurrentStamina <= s.Player._MaxStamina);
    }

    [Fact]
    public void An_energy_drink_fills_stamina_only_when_its_bar_animation_ends_0_7_seconds_later()
    {
        var s = IdleClimb();
        // Climbing drains stamina, so pressing first shows that the drain goes on while the
        // drink's animation plays.
        s.H.Press(new Vector2(540, 900));
        s.Step();
        s.Player._CurrentStamina = 30;
        s.AddPickup(Collectible.type.energyDrink, s.Climber.Position);

        s.Step();
        Assert.True(s.Player.TempStamina_UI.Enabled);
        // 37 frames after contact is about 0.62 seconds, still before the fill. Stamina has only
        // drained, from 30 to about 24.
        s.Step(36);
        Assert.InRange(s.Player._CurrentStamina, 23f, 25f);
        Assert.Equal(0f, s.Player.StaminaTracker.Value);

        // This passes 0.7 seconds, at frame 42. The range reaches down to 99 because draining
        // continues in the few frames after the fill.
        s.Step(8);
        Assert.InRange(s.Player._CurrentStamina, 99f, 100f);
        Assert.InRange(s.Player.StaminaTracker.Value, 0.98f, 1.01f);
        Assert.False(s.Player.TempStamina_UI.Enabled);
    }

    [Theory]
    [InlineData(Collectible.type.Balloon)]
    [InlineData(Collectible.type.Dynamite)]
    [InlineData(Collectible.type.Climber)]
    public void A_pickup_sets_its_power_up_and_flashes_green(Collectible.type kind)
    {
        var s = IdleClimb();
        var pickup = s.AddPickup(kind, s.Climber.Position);

        s.Step(10);

        Assert.True(Taken(pickup));
        // Each flag is compared with the kind, so a pickup that also set another power-up would
        // fail.
        Assert.Equal(kind == Collectible.type.Balloon, s.Player._B_Balloon);
        Assert.Equal(kind == Collectible.type.Dynamite, s.Player._B_Dynamite);
        Assert.Equal(kind == Collectible.type.Climber, s.Player._B_PoweredUP);
        Assert.True(s.Player.TempColour.G > 0.5f);
    }

    [Fact]
    public void A_balloon_taken_during_a_power_up_restarts_the_shared_timer_at_the_balloon_time()
    {
        var s = IdleClimb();
        s.AddPickup(Collectible.type.Climber, s.Climber.Position);
        // One second of the first power-up is used up before the balloon arrives, which tells a
        // restarted timer from one that merely carries on.
        s.Step(60);
        s.AddPickup(Collectible.type.Balloon, s.Climber.Position);
        s.Step();
        Assert.True(s.Player._B_PoweredUP);
        Assert.True(s.Player._B_Balloon);

        // Balloon time 4 s, run down at twice the rate by the two power-ups.
        var frames = s.RunUntil(() => !s.Player._B_Balloon, 300);
        // 4 seconds at double rate is 2 seconds, or 120 frames, with two spare on either side.
        // Both power-ups end together because they share the timer.
        Assert.InRange(frames, 118, 122);
        Assert.False(s.Player._B_PoweredUP);
    }

    [Fact]
    public void A_pickup_touched_while_not_climbing_stays_and_changes_nothing()
    {
        // The scene is built without startClimbing, which is the only condition missing for the
        // pickup to be taken.
        var s = ClimberScene.Build();
        s.Step();
        var pickup = s.AddPickup(Collectible.type.Climber, s.Climber.Position);

        s.Step(5);

        Assert.False(Taken(pickup));
        Assert.False(s.Player._B_PoweredUP);
    }

    [Theory]
    [InlineData(false, ClimberScene.StageTop, 5.8f)]
    [InlineData(true, 6f, 4f)]
    public void Landing_in_the_start_area_stops_at_the_foot_or_slides_on_the_checkpoint(bool onCheckpoint, float topY, float markerY)
    {
        var s = ClimberScene.Build(p => p._speed = 0);
        s.Step();
        s.Player.startClimbing();
        // Height 3 is where the fall begins and becomes the recorded highest distance checked
        // below.
        s.Climber.Position = new Vector3(0, 3, 0);
        s.Player.TopPoint.Position = new Vector3(0, topY, 0);
        s.Player.KillCount = 3;
        s.LM.CheckPointReached = onCheckpoint;
        // One frame runs at the new height before stamina is emptied, so the climb there is seen
        // before the fall.
        s.Step();
        s.Player._CurrentStamina = 0;

        // Two waits are needed: the flag is still false here, so waiting only for it to be false
        // would end at once, before any fall.
        s.RunUntil(() => s.Player._B_StaminaOver, 5);
        s.RunUntil(() => !s.Player._B_StaminaOver, 120);

        Assert.False(s.Player._B_Falling);
        Assert.False(s.Player._B_MovewhenHolding);
        Assert.Equal(3, s.Player._HighestDistance_Pos);
        Assert.Equal(new Vector3(0, markerY, 0), s.Player.HighestDistanceMarker.Position);
        Assert.True(s.Player.HighestDistanceMarker.GetComponent<Collider>()!.Enabled);
        if (onCheckpoint)
        {
            // A landing on a checkpoint keeps the kill count, while one at the foot resets it to
            // 0.
            Assert.Equal(3, s.Player.KillCount);
            Assert.True(s.Player._B_Drag);
            Assert.True(s.Anim.GetTrigger("FallChange1"));
            // During the slide the drag pickaxe takes the place of the plain right one; they are
            // swapped back when the slide stops.
            Assert.True(s.Player.PickAxedrag.ActiveSelf);
            Assert.False(s.Player.normalPickaxeR.ActiveSelf);

            // The body becomes kinematic with zero velocity only when the slide ends, whereas at
            // the foot that already holds on landing.
            s.RunUntil(() => !s.Player._B_Drag, 120);
            Assert.True(s.Body.IsKinematic);
            Assert.Equal(Vector3.Zero, s.Body.Velocity);
            Assert.True(s.Anim.GetTrigger("ClimbIdle"));
            Assert.False(s.Player.PickAxedrag.ActiveSelf);
            Assert.True(s.Player.normalPickaxeR.ActiveSelf);
        }
        else
        {
            Assert.Equal(0, s.Player.KillCount);
            Assert.True(s.Body.IsKinematic);
            Assert.Equal(Vector3.Zero, s.Body.Velocity);
        }
    }

    [Fact]
    public void A_checkpoint_slide_under_the_golden_pickaxe_hands_back_to_the_gold_pickaxes_when_it_stops()
    {
        var s = ClimberScene.Build(p =>
        {
            p._speed = 0;
            // Long enough that the power-up cannot run out during the fall and the slide, so the
            // pickaxe shown at the end depends only on the slide.
            p._PoweredUPTime = 100;
        });
        s.Step();
        s.Player.startClimbing();
        s.Climber.Position = new Vector3(0, 3, 0);
        s.Player.TopPoint.Position = new Vector3(0, 6f, 0);
        s.LM.CheckPointReached = true;
        s.Step();
        s.Player._CurrentStamina = 0;
        s.RunUntil(() => s.Player._B_StaminaOver, 5);

        // Powered up again on the way down: the gold pickaxes show before the landing.
        s.Player._B_PoweredUP = true;
        s.Step();
        Assert.True(s.Player.PoweredUPPickaxeR.ActiveSelf);
        // Waits for the slide to start before waiting for it to stop, since the drag flag is false
        // during the fall as well.
        s.RunUntil(() => s.Player._B_Drag, 120);
        s.RunUntil(() => !s.Player._B_Drag, 120);

        // The slide's end put the plain right pickaxe back; the next frame shows the gold ones again.
        s.Step();
        Assert.True(s.Player._B_PoweredUP);
        Assert.False(s.Player.normalPickaxeR.ActiveSelf);
        Assert.True(s.Player.PoweredUPPickaxeR.ActiveSelf);
    }

    [Fact]
    public void Running_out_of_stamina_just_past_a_checkpoint_lands_in_the_landing_volume_it_moved_there()
    {
        var s = IdleClimb();
        // Moves the landing volume far below, so landing within the frames allowed is possible
        // only if the checkpoint has brought it up to the climber.
        s.StartArea.Position = new Vector3(0, -20, 0);
        s.AddCheckpoint(4);
        s.Climber.Position = new Vector3(0, 4, 0);
        s.Step();
        Assert.Equal(new Vector3(0, 4, 0), s.StartArea.Position);

        // Still inside the volume when the fall starts: no enter report comes, yet the climber lands at once.
        s.Player._CurrentStamina = 0;
        s.RunUntil(() => s.Player._B_StaminaOver, 5);
        s.RunUntil(() => !s.Player._B_StaminaOver, 30);

        Assert.False(s.Player._B_Falling);
        Assert.True(s.Player._B_Drag);
        s.RunUntil(() => !s.Player._B_Drag, 120);
        // The slide starts near height 4 and must stop close below it, not carry on towards the
        // old landing place.
        Assert.InRange(s.Climber.Position.Y, 2f, 4.5f);
    }

    [Fact]
    public void The_start_area_does_nothing_to_a_climber_that_is_not_out_of_stamina()
    {
        var s = IdleClimb();
        s.Player.KillCount = 2;
        // Puts the climber inside the start area while it still has stamina and is climbing. A
        // landing here would reset the kill count and end the climb.
        s.Climber.Position = new Vector3(0, -1, 0);

        s.Step(5);

        Assert.True(s.Player._B_isClimbing);
        Assert.Equal(2, s.Player.KillCount);
        Assert.False(s.Player._B_Drag);
    }

    [Fact]
    public void Each_new_checkpoint_is_counted_once_and_moves_the_landing_point()
    {
        var s = IdleClimb();
        var first = s.AddCheckpoint(4);
        var second = s.AddCheckpoint(8);

        // The sideways offset of 0.5 shows where the landing point comes from: the start area ends
        // up at the climber's own x.
        s.Climber.Position = new Vector3(0.5f, 4, 0);
        s.Step();
        Assert.True(s.LM.CheckPointReached);
        // The index counts from zero, so the first checkpoint gives 0 and the next gives 1.
        Assert.Equal(0, s.LM.currentCheckPoint);
        // The checkpoint plays its request in the frame's own step and clears it; it shows as grey.
        Assert.Equal(new Color4(0.5f, 0.5f, 0.5f, 1f), first.ColouredBit.Color);
        Assert.False(first.GetComponent<Collider>()!.Enabled);
        Assert.Equal(new Vector3(0.5f, 4, 0), s.StartArea.Position);

        s.Climber.Position = new Vector3(0, 8, 0);
        s.Step();
        Assert.Equal(1, s.LM.currentCheckPoint);
        Assert.Equal(new Color4(0.5f, 0.5f, 0.5f, 1f), second.ColouredBit.Color);

        // Back at the first checkpoint, whose collider was switched off when it was reached, so
        // the index stays at 1.
        s.Climber.Position = new Vector3(0, 4, 0);
        s.Step();
        Assert.Equal(1, s.LM.currentCheckPoint);
    }

    [Fact]
    public void A_resting_climber_in_a_checkpoint_only_marks_it_reached()
    {
        var s = ClimberScene.Build();
        s.Step();
        // Resting is set before the checkpoint exists, so their first contact already finds the
        // climber at rest.
        s.Player._B_isResting = true;
        var checkpoint = s.AddCheckpoint(0);

        s.Step();

        Assert.True(checkpoint.Reached);
        Assert.False(checkpoint.Effects);
        Assert.False(checkpoint.GetComponent<Collider>()!.Enabled);
        // The checkpoint is used up, with its collider off, but the level manager is not told and
        // no effects are requested.
        Assert.False(s.LM.CheckPointReached);
    }

    [Fact]
    public void A_stage_area_ends_the_climb_and_moves_the_landing_point_to_the_next_stage()
    {
        var s = IdleClimb();
        var area = s.AddEndArea("StageArea", 10, new Vector3(1.5f, 14, 0.5f));
        // Both flags are switched on beforehand so that the asserts below can see the stage area
        // clear them.
        s.LM.CheckPointReached = true;
        s.Player._B_PoweredUP = true;

        s.Climber.Position = new Vector3(0, 10, 0);
        s.Step();

        Assert.False(s.Player._B_isClimbing);
        Assert.False(s.Player._B_CanMove);
        Assert.False(s.Player._B_PoweredUP);
        Assert.Equal(s.Player._MaxStamina, s.Player._CurrentStamina);
        Assert.False(s.LM.CheckPointReached);
        Assert.False(s.LM.ShowGameplayUI);
        Assert.False(area.GetComponent<Collider>()!.Enabled);
        // The landing point takes x and z from the given next-stage position and sits 1 below its
        // height: 14 - 1 = 13.
        Assert.Equal(new Vector3(1.5f, 13, 0.5f), s.StartArea.Position);
    }

    [Fact]
    public void A_stage_area_saves_progress_a_second_time_without_the_checkpoint()
    {
        var s = IdleClimb();
        s.AddEndArea("StageArea", 10, new Vector3(0, 14, 0));
        s.LM.CheckPointReached = true;
        s.LM.currentCheckPoint = 2;
        // This first save stores 1 for the checkpoint flag. Without it, a stored 0 at the end
        // could not be told from a value that was never written.
        s.LM.SaveLevelProgress();
        Assert.True(s.H.Prefs.Contains(SaveKeys.CheckPointReached), "The level manager did not save progress.");
        Assert.Equal(1, s.H.Prefs.GetInt(SaveKeys.CheckPointReached));

        s.Climber.Position = new Vector3(0, 10, 0);
        s.Step();

        // The stage area clears the flag and saves again, so 0 replaces 1, while the checkpoint
        // number 2 is kept.
        Assert.Equal(0, s.H.Prefs.GetInt(SaveKeys.CheckPointReached));
        Assert.Equal(2, s.H.Prefs.GetInt(SaveKeys.CheckPoint));
    }

    [Fact]
    public void Hard_areas_halve_the_climb_until_any_one_of_them_is_left()
    {
        var s = ClimberScene.Build(p => p._speed = 2);
        s.Step();
        // Two areas share a centre but have heights of 1 and 3, so the climber leaves them at
        // different moments on the way up.
        s.AddArea("HardArea", Vector3.Zero, new Vector3(4, 1, 4));
        s.AddArea("HardArea", Vector3.Zero, new Vector3(4, 3, 4));
        s.H.Press(new Vector2(540, 900));
        s.Player.startClimbing();
        s.Step();
        Assert.True(s.Player._B_hardToClimb);
        Assert.Equal(1.6f, s.Anim.Speed);
        Assert.True(s.Effects.Sweat);

        var y = s.Climber.Position.Y;
        s.Step(60);
        // At speed 2 the climber would rise 2 units in 60 frames; halved, it rises 1.
        Assert.Equal(y + 1, s.Climber.Position.Y, 1);

        // The smaller area ends at y = 0.5: its leave clears the flag though the larger one still covers the climber.
        s.RunUntil(() => !s.Player._B_hardToClimb, 120);
        // The climber's position is about 1 above the area's top when its body finally clears it,
        // so the expected range lies above 0.5. The larger area reaches 1.5 and still overlaps the
        // body there.
        Assert.InRange(s.Climber.Position.Y, 1.35f, 1.5f);
    }
}
