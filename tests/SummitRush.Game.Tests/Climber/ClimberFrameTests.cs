/*
 * Drives one climber through 1/60 s frames of a headless scene and checks what individual frames
 * do to stamina, falling, steering, power-ups and the HUD. The tests write the climber's state
 * directly, step, then read what the frame left behind, so the order of write, step and assert is
 * part of each rule. Speed, maximum stamina and income belong in the build callback, because the
 * shop's lists copy them there and rewrite them every frame.
 */
using SummitRush.Game.Level;

namespace SummitRush.Game.Tests.Climber;

public class ClimberFrameTests
{
    // A climber that climbs in place (speed 0), so heights stay where a test puts them.
    private static ClimberScene StandingClimb(Action<Game.Climber.Player>? tune = null)
    {
        var s = ClimberScene.Build(p =>
        {
            p._speed = 0;
            // The test's own tuning runs after the speed is zeroed, so it has the last word on
            // every designer value.
            tune?.Invoke(p);
        });
        s.Step();
        s.Player.startClimbing();
        return s;
    }

    [Fact]
    public void A_drain_that_empties_stamina_starts_the_fall_in_the_next_frame()
    {
        // A rate of 60 per second takes 1 per frame, more than the 0.5 set below, so a single
        // frame must stop at exactly 0 and not at -0.5.
        var s = StandingClimb(p => p._StaminaDrainRate = 60);
        s.Climber.Position = new Vector3(0, 5, 0);
        s.Player._CurrentStamina = 0.5f;

        // This frame only empties the stamina. The climber still counts as climbing, because the
        // empty value is not acted on until the next frame.
        s.Step();
        Assert.Equal(0f, s.Player._CurrentStamina);
        Assert.True(s.Player._B_isClimbing);
        Assert.False(s.Player._B_StaminaOver);

        s.Step();
        Assert.False(s.Player._B_isClimbing);
        Assert.True(s.Player._B_StaminaOver);
        Assert.True(s.Player._B_Falling);
        Assert.False(s.LM.InProgress);

        // The out-of-stamina step runs before the climbing step, so the body is let go one frame later.
        s.Step(10);
        Assert.False(s.Body.IsKinematic);
        Assert.True(s.Anim.GetBool("isFalling"));
        Assert.True(s.Climber.Position.Y < 5);
    }

    /// <summary>
    /// The climb is at 5.7, which counts as 5 whole units. Against a record of 5 the distance ties
    /// and the stored height moves from 3 to 5; against 6 both stored values stay; against 2 both
    /// become 5.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 5, 5)] // equal distance: the record's height moves to this fall
    [InlineData(6, 3, 6, 3)] // lower: the record stands
    [InlineData(2, 1, 5, 5)] // higher: a new record
    public void A_fall_keeps_the_best_distance_and_stores_both_records(int record, int recordPos, int expectedRecord, int expectedPos)
    {
        var s = StandingClimb();
        // The fraction matters: 5.7 must be cut to 5, while rounding would give 6 and beat the
        // record of 5 in the tie case.
        s.Climber.Position = new Vector3(0, 5.7f, 0);
        s.Player._HighestDistanceTravelled = record;
        s.Player._HighestDistance_Pos = recordPos;
        s.Step();
        Assert.Equal(5, s.Player._DistanceTravelled);

        // Zero stamina is noticed at the next step, which starts the fall and also writes both
        // records to the preferences.
        s.Player._CurrentStamina = 0;
        s.Step();

        Assert.True(s.Player._B_StaminaOver);
        Assert.Equal(expectedRecord, s.Player._HighestDistanceTravelled);
        Assert.Equal(expectedPos, s.Player._HighestDistance_Pos);
        Assert.Equal(expectedRecord, s.H.Prefs.GetInt(SaveKeys.HighestDistance));
        Assert.Equal(expectedPos, s.H.Prefs.GetInt(SaveKeys.HighestDistancePos));
    }

    /// <summary>
    /// Each character stands for one fall: 'O' means a revive is offered, and the digit is the
    /// counter after that fall. With a count of 2 the counter goes 0 to 1 and 1 to 2 without an
    /// offer; the third fall finds 2 already reached, offers, and leaves the counter at 2. With a
    /// count of 0 each fall offers at once.
    /// </summary>
    [Theory]
    [InlineData(0, "OOO", "000")]
    [InlineData(2, "--O", "122")]
    public void A_revive_is_offered_when_the_fall_counter_has_reached_the_revive_count(float reviveCount, string offers, string counters)
    {
        var s = StandingClimb(p => p._ReviveCount = reviveCount);
        for (var fall = 0; fall < offers.Length; fall++)
        {
            // Falls without an offer are never revived, so the climb has to be started again here
            // for the next fall to happen.
            s.Player.startClimbing();
            s.Player._CurrentStamina = 0;
            s.Step();
            Assert.True(s.Player._B_StaminaOver);
            // Subtracting '0' turns the digit character into its number, so '2' becomes 2.
            Assert.Equal(counters[fall] - '0', s.Player.reviveCounter);

            // The offer follows 0.2 s of scaled time after the fall.
            s.Step(10);
            Assert.False(s.LM.ShowRevive_UI);
            s.Step(4);
            var offered = s.LM.ShowRevive_UI;
            Assert.Equal(offers[fall] == 'O', offered);
            Assert.Equal(offered ? 0.01f : 1f, s.Host.Time.TimeScale);

            if (!offered) continue;
            // The offer is taken down by hand before reviving. Left at a time scale of 0.01, the
            // next fall's 14 frames would cover only about 0.002 s of game time and its offer
            // would not show in time.
            s.LM.ShowRevive_UI = false;
            s.Host.Time.TimeScale = 1;
            s.Player.Revive();
            Assert.Equal(0f, s.Player.reviveCounter);
            Assert.True(s.Player._B_isClimbing);
            Assert.False(s.Player._B_StaminaOver);
        }
    }

    [Fact]
    public void A_revive_puts_the_climber_back_where_it_fell_and_climbing()
    {
        var s = StandingClimb(p => p._ReviveCount = 0);
        s.Climber.Position = new Vector3(1, 7, 0);
        s.Player._CurrentStamina = 0;
        s.Step();
        Assert.True(s.Player._B_Falling);
        // Moves the climber five units below the place of the fall and gives it downward speed, so
        // the test can tell a real return to y = 7 from a climber that merely stopped.
        s.Climber.Position = new Vector3(1, 2, 0);
        s.Body.Velocity = new Vector3(0, -5, 0);

        s.Player.Revive();
        s.Step();

        Assert.Equal(1f, s.Climber.Position.X, 3);
        Assert.Equal(7f, s.Climber.Position.Y, 1);
        // Stamina is refilled to the maximum, then the one frame stepped since drains 10 / 60,
        // leaving about 99.83 of 100.
        Assert.Equal(s.Player._MaxStamina - 10f / 60, s.Player._CurrentStamina, 3);
        Assert.True(s.LM.InProgress);
        Assert.False(s.LM.ClimbFailed);
        Assert.False(s.Player._B_Falling);
        Assert.False(s.Body.UseGravity);
    }

    /// <summary>
    /// With a sensitivity of 0.01 a drag of 1000 pixels asks for 10 units, but the bound is 3, so
    /// the climber ends at 3.1. Another 100 pixels outward changes nothing.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void Steering_past_a_bound_leaves_the_climber_a_tenth_beyond_it_until_a_drag_back(int side)
    {
        var s = StandingClimb();
        s.H.Press(new Vector2(540, 900));
        s.Step();

        s.H.Drag(new Vector2(side * 1000, 0));
        s.Step();
        Assert.Equal(side * 3.1f, s.Climber.Position.X, 3);

        s.H.Drag(new Vector2(side * 100, 0));
        s.Step();
        Assert.Equal(side * 3.1f, s.Climber.Position.X, 3);

        // The way back is measured from where the climber stands, not from the distance dragged:
        // 50 pixels are 0.5 units, so 3.1 becomes 2.6 at once.
        s.H.Drag(new Vector2(-side * 50, 0));
        s.Step();
        Assert.Equal(side * 2.6f, s.Climber.Position.X, 3);
        Assert.Equal(0f, s.Climber.Position.Y, 3);
    }

    [Fact]
    public void Only_a_moving_finger_steers_though_every_phase_counts_as_held()
    {
        var s = StandingClimb();
        s.H.Press(new Vector2(540, 900));
        s.Step(); // began
        Assert.True(s.Player._B_Touch);
        s.Step(); // stationary
        Assert.Equal(0f, s.Climber.Position.X);

        // 100 pixels at a sensitivity of 0.01 move the climber by exactly 1 unit.
        s.H.Drag(new Vector2(100, 0));
        s.Step(); // moved
        Assert.Equal(1f, s.Climber.Position.X, 3);

        s.H.Release();
        // The frame that reports the release still counts as held; the touch flag drops one frame
        // later.
        s.Step(); // ended
        Assert.True(s.Player._B_Touch);
        Assert.Equal(1f, s.Climber.Position.X, 3);
        s.Step(); // no finger
        Assert.False(s.Player._B_Touch);
    }

    [Fact]
    public void In_hold_to_climb_a_released_climber_coasts_to_a_stop_without_draining()
    {
        var s = ClimberScene.Build(p =>
        {
            p._speed = 2;
            p._MS_TransitionSpeed = 4;
        });
        s.Step();
        s.Player.startClimbing();
        // 31 frames pass the opening half second, in which the climber climbs and drains without a
        // finger.
        s.Step(31);
        Assert.True(s.Player._B_MovewhenHolding);

        // Released since the start: in hold-to-climb it neither moves nor drains.
        var y0 = s.Climber.Position.Y;
        var stamina0 = s.Player._CurrentStamina;
        s.Step(5);
        Assert.Equal(y0, s.Climber.Position.Y);
        Assert.Equal(stamina0, s.Player._CurrentStamina);

        s.H.Press(new Vector2(540, 900));
        // The speed ramps up at 4 per second, so full speed 2 takes 30 frames; 40 leave a margin.
        s.Step(40);
        Assert.True(s.Anim.GetBool("Touch"));
        Assert.True(s.Player._CurrentStamina < stamina0);
        s.H.Release();
        // Two frames are needed: the first still counts as held and may drain, so stamina is
        // sampled after the second.
        s.Step(2);

        var yReleased = s.Climber.Position.Y;
        var staminaReleased = s.Player._CurrentStamina;
        s.Step(10);
        // Slowing by 4 / 60 per frame from about 1.93, the climber covers roughly 0.26 units in
        // these ten frames, so 0.2 proves a coast and not an instant stop.
        Assert.True(s.Climber.Position.Y > yReleased + 0.2f);
        Assert.Equal(staminaReleased, s.Player._CurrentStamina);
        Assert.False(s.Effects.Sweat);
        Assert.False(s.Anim.GetBool("Touch"));

        // The ramp falls at 4 per second from 2: within half a second the climber is still again.
        s.Step(30);
        var yStopped = s.Climber.Position.Y;
        s.Step(10);
        Assert.Equal(yStopped, s.Climber.Position.Y);
        Assert.Equal(1f, s.Anim.Speed);
        Assert.Equal(staminaReleased, s.Player._CurrentStamina);
    }

    [Fact]
    public void Regain_may_lift_stamina_above_the_maximum_until_the_next_held_frame_clamps_it()
    {
        var s = StandingClimb(p =>
        {
            p._B_StaminaRegain = true;
            p.staminaRegainRate = 5;
        });
        s.Step(60);
        Assert.True(s.Player._CurrentStamina > s.Player._MaxStamina);

        s.H.Press(new Vector2(540, 900));
        s.Step();
        // The check allows less than the maximum, since a held frame may also drain.
        Assert.True(s.Player._CurrentStamina <= s.Player._MaxStamina);
    }

    [Fact]
    public void Power_up_and_balloon_share_one_timer_that_runs_down_twice_as_fast_also_when_not_climbing()
    {
        var s = ClimberScene.Build(p => p._PoweredUPTime = 3);
        s.Step();
        s.Player._B_PoweredUP = true;
        s.Player._B_Balloon = true;

        // The timer starts at 3 and loses two per second, so it ends after 1.5 s, or 90 frames.
        // The range allows two frames of rounding either way. The climb is never started, which
        // shows that the timer does not depend on it.
        var frames = s.RunUntil(() => !s.Player._B_PoweredUP, 200);

        Assert.InRange(frames, 88, 92);
        Assert.False(s.Player._B_Balloon);
        // The balloon object is checked a frame after its flag has dropped, since its visibility
        // follows the flag during a step.
        s.Step();
        Assert.False(s.Player.Balloon.ActiveSelf);
    }

    [Fact]
    public void The_balloon_and_the_powered_pickaxes_show_while_their_power_up_runs()
    {
        var s = ClimberScene.Build();
        s.Step();
        s.Player._B_PoweredUP = true;
        s.Player._B_Balloon = true;
        s.Step();

        Assert.True(s.Player.Balloon.ActiveSelf);
        Assert.True(s.Player.PoweredUPPickaxeL.ActiveSelf);
        Assert.True(s.Player.PoweredUPPickaxeR.ActiveSelf);
        Assert.False(s.Player.normalPickaxeL.ActiveSelf);
        Assert.False(s.Player.normalPickaxeR.ActiveSelf);
        Assert.True(s.Anim.GetBool("Balloon"));
    }

    /// <summary>
    /// Truncation differs from flooring only below zero: -0.5 shows "0M" and -1.5 shows "-1M",
    /// where flooring would give -1 and -2.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, "0M")]
    [InlineData(12.9f, "12M")]
    [InlineData(-1.5f, "-1M")]
    public void The_height_label_shows_the_world_height_truncated_toward_zero(float y, string expected)
    {
        var s = ClimberScene.Build();
        s.Climber.Position = new Vector3(0, y, 0);
        s.Step();

        Assert.Equal(expected, s.Player.Distance_UI.GetComponent<Engine.UI.TextLabel>()!.ShownText);
    }

    [Fact]
    public void Stage_progress_reads_zero_before_the_stage_height_is_known()
    {
        var s = ClimberScene.Build();
        s.Climber.Position = new Vector3(0, 5, 0);
        s.Step(2);
        // The stage height is still 0 here although the climber is at 5, so the progress must read
        // 0 and not the result of dividing by zero. Starting the climb measures the stage as 60,
        // which gives 5 / 60.
        Assert.Equal(0f, s.Player.LevelHeight);
        Assert.Equal(0f, s.Player.DistanceTracker.Value);

        s.Player.startClimbing();
        s.Step();
        Assert.Equal(ClimberScene.StageTop, s.Player.LevelHeight);
        Assert.Equal(5f / ClimberScene.StageTop, s.Player.DistanceTracker.Value, 5);
    }

    [Fact]
    public void A_climber_on_the_ground_plays_the_ground_hit_once_per_stay_and_crashes_every_frame()
    {
        var s = ClimberScene.Build();
        s.Step();
        Assert.True(s.Player._B_groundhit);
        // The effect object is moved from the origin to two units below the climber.
        Assert.Equal(new Vector3(0, -2, 0), s.Player.GroundHit.Position);
        Assert.True(s.Anim.GetTrigger("crash"));

        s.Player.startClimbing();
        s.Step();
        Assert.False(s.Player._B_groundhit);
        Assert.False(s.Anim.GetTrigger("crash"));
    }

    [Fact]
    public void A_carried_dynamite_waits_on_the_back_until_a_rival_is_within_reach()
    {
        var s = StandingClimb();
        s.Player._B_Dynamite = true;
        s.AddRivalMarker(new Vector3(0, 7, 0), "Far");
        s.Step();
        Assert.True(s.Player.BackDyanmite.ActiveSelf);
        Assert.True(s.Player._B_Dynamite);

        // This rival is about 3.6 units away and within reach; the first, 7 units up, is not.
        s.AddRivalMarker(new Vector3(2, 3, 0), "Near");
        s.Step();

        Assert.False(s.Player.BackDyanmite.ActiveSelf);
        Assert.False(s.Player._B_Dynamite);
        var thrown = s.Host.Roots.Single(o => o.Name == "ThrownDynamite");
        Assert.Equal(new Vector3(0, 1, 0), thrown.Position);
        // The velocity is four times the offset from climber to rival, (2, 3) becoming (8, 12),
        // though the throw starts one unit above the climber. The offset is not normalised, so a
        // farther rival gets a faster throw.
        Assert.Equal(new Vector3(8, 12, 0), thrown.GetComponent<Engine.Physics.Rigidbody>()!.Velocity);
    }
}
