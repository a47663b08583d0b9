/*
 * Exercises the host's tweens by starting them on one icon, stepping a known number of frames and
 * comparing the icon's transform and the callbacks that ran. Time only moves through Frames, so
 * each expected value follows from frame count times frame length. Many tests rest on one rule: a
 * tween without a delay cancels the other tweens of its kind on the same object, whereas a delayed
 * one cancels nothing when it is added. The last tests check the ease formulas and the designer
 * curves, partly without a host.
 */
using SummitRush.Engine.Scenes;
using SummitRush.Engine.Tweening;
using SummitRush.Engine.UI;

namespace SummitRush.Engine.Tests.Tweening;

public sealed class TweenTests
{
    /// <summary>
    /// At this length 12 frames make 0.2 s and 30 frames make 0.5 s.
    /// </summary>
    private const float Frame = 1f / 60;
    /// <summary>
    /// Twice the icon's starting scale of 1, so a tween at progress p shows 1 + p.
    /// </summary>
    private static readonly Vector3 Peak = new(2, 2, 2);

    private readonly Host _host = new();
    private readonly SceneObject _icon;

    public TweenTests()
    {
        using (_host.BeginBuild()) _icon = _host.CreateObject("Icon");
    }

    private void Frames(int n, float dt = Frame)
    {
        for (var i = 0; i < n; i++) _host.Step(dt);
    }

    /// <summary>A counter icon's pop: up with no delay, back after a delay, as the reward effects do it.</summary>
    private void Pop()
    {
        // The order matters: this scale has no delay and cancels other scale tweens on the icon,
        // so the delayed return has to be added after it or it would be cancelled too.
        _host.Tweens.Scale(_icon, Peak, 0.2f, new TweenSettings { Ease = Ease.Out });
        _host.Tweens.Scale(_icon, Vector3.One, 0.1f, new TweenSettings { Delay = 0.2f, Ease = Ease.In });
    }

    [Fact]
    public void A_pop_reaches_its_peak_at_its_duration_and_is_back_after_the_delayed_return()
    {
        Pop();

        Frames(12);
        Assert.Equal(Peak, _icon.LocalScale);
        Frames(6);
        Assert.Equal(Vector3.One, _icon.LocalScale);
        // Finished tweens leave the active list by themselves.
        Assert.Equal(0, _host.Tweens.ActiveCount);
    }

    [Fact]
    public void A_second_pop_cancels_the_pending_return_of_the_first()
    {
        // The second pop starts at 0.1 s, so its own return runs from 0.3 s to 0.4 s. The peak
        // checked at 0.3 s would already be lost if the first return had survived.
        Pop();
        Frames(6);
        Pop();

        // The first pop's return would have run from 0.2 s to 0.3 s; the icon stays up instead.
        Frames(12);
        Assert.Equal(Peak, _icon.LocalScale);
        Frames(3);
        // Halfway through the ease-in return: a quarter of the way down.
        Assert.Equal(1.75f, _icon.LocalScale.X, 3);
        Frames(3);
        Assert.Equal(Vector3.One, _icon.LocalScale);
        Assert.Equal(0, _host.Tweens.ActiveCount);
    }

    [Fact]
    public void A_delayed_tween_cancels_nothing_and_cancelled_tweens_run_no_callbacks()
    {
        var calls = new List<string>();
        _host.Tweens.Move(_icon, new Vector3(10, 0, 0), 0.5f, new TweenSettings { OnComplete = () => calls.Add("first") });
        _host.Tweens.Move(_icon, new Vector3(0, 5, 0), 0.1f, new TweenSettings { Delay = 1f, OnStart = () => calls.Add("start"), OnComplete = () => calls.Add("later") });
        // Ends at 0.5 s, when the first move completes although a second move was added after it;
        // that one waits until 1 s.
        Frames(30);
        Assert.Equal(["first"], calls);
        Assert.Equal(new Vector3(10, 0, 0), _icon.Position);

        _host.Tweens.Scale(_icon, Peak, 0.5f, new TweenSettings { OnComplete = () => calls.Add("scale") });
        // Brings the clock to about 0.67 s, so the delayed move is still waiting when the next
        // call cancels it.
        Frames(10);
        // A zero-delay move cancels the waiting move but not the scale.
        _host.Tweens.Move(_icon, Vector3.Zero, 0.5f, new TweenSettings { OnComplete = () => calls.Add("home") });
        // Runs to about 1.67 s, well past the 1.1 s at which the cancelled move would have ended.
        // The scale completes at 1 s and the move home at about 1.17 s, which gives the order of
        // the calls below.
        Frames(60);

        Assert.Equal(["first", "scale", "home"], calls);
        Assert.Equal(Vector3.Zero, _icon.Position);
        Assert.Equal(Peak, _icon.LocalScale);
    }

    [Fact]
    public void Cancelling_by_kind_or_by_handle_stops_a_tween_without_callbacks()
    {
        var completed = 0;
        var move = _host.Tweens.Move(_icon, Vector3.One, 0.5f, new TweenSettings { OnComplete = () => completed++ });
        _host.Tweens.Scale(_icon, Peak, 0.5f, new TweenSettings { OnComplete = () => completed++ });
        Frames(5);

        Assert.True(_host.Tweens.IsActive(move));
        _host.Tweens.Cancel(move);
        _host.Tweens.Cancel(_icon, TweenKind.Scale);
        // Five frames in, the icon is part of the way along. Cancelling leaves it there, neither
        // put back nor sent to the target.
        var heldAt = _icon.Position;
        Frames(60);

        Assert.Equal(0, completed);
        Assert.False(_host.Tweens.IsActive(move));
        Assert.Equal(heldAt, _icon.Position);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_ends()
    {
        var started = false;
        _host.Tweens.Move(_icon, new Vector3(10, 0, 0), 1f, new TweenSettings { Delay = 0.5f, OnStart = () => started = true });
        Frames(15);
        // Moved during the delay. After 60 frames the tween is 0.5 s into its 1 s, so x is 5 + (10
        // - 5) * 0.5 = 7.5; a start read at the call would have given 5.
        _icon.Position = new Vector3(5, 0, 0);
        Frames(14);
        Assert.False(started);

        Frames(31);
        Assert.True(started);
        Assert.Equal(7.5f, _icon.Position.X, 2);
    }

    /// <summary>
    /// Each leg lasts 0.5 s. With PingPong, 0.75 s is halfway back (1.5) and 1.4 s is 0.4 s into
    /// the third leg, which runs up again (1.8). With Restart, 0.6 s is 0.1 s into the second run
    /// (1.2).
    /// </summary>
    [Theory]
    [InlineData(LoopMode.PingPong, 0.25f, 1.5f)]
    [InlineData(LoopMode.PingPong, 0.5f, 2f)]
    [InlineData(LoopMode.PingPong, 0.75f, 1.5f)]
    [InlineData(LoopMode.PingPong, 1.25f, 1.5f)]
    [InlineData(LoopMode.PingPong, 1.4f, 1.8f)]
    [InlineData(LoopMode.Restart, 0.6f, 1.2f)]
    [InlineData(LoopMode.Restart, 1.25f, 1.5f)]
    public void A_looping_tween_runs_back_and_forth_or_over_again_and_never_completes(LoopMode loop, float seconds, float expected)
    {
        var completed = false;
        _host.Tweens.Scale(_icon, Peak, 0.5f, new TweenSettings { Loop = loop, OnComplete = () => completed = true });

        // Rounds because a bare cast truncates, and a float product just under a whole number
        // would lose a frame.
        Frames((int)MathF.Round(seconds * 100), 0.01f);

        Assert.Equal(expected, _icon.LocalScale.X, 3);
        Assert.False(completed);
        Assert.Equal(1, _host.Tweens.ActiveCount);
    }

    [Fact]
    public void An_unscaled_tween_runs_in_real_time_while_the_game_is_slowed()
    {
        SceneObject slow;
        using (_host.BeginBuild()) slow = _host.CreateObject("Slow");
        _host.Tweens.Move(slow, new Vector3(1, 0, 0), 1f);
        // Set after the slow move was started and still affects it: one real second becomes 0.01 s
        // of game time, so that move covers 0.01 of its way.
        _host.Time.TimeScale = 0.01f;
        var done = false;
        _host.Tweens.Move(_icon, new Vector3(1, 0, 0), 1f, new TweenSettings { Unscaled = true, OnComplete = () => done = true });

        Frames(60);

        Assert.True(done);
        Assert.Equal(1f, _icon.Position.X);
        Assert.Equal(0.01f, slow.Position.X, 4);
    }

    [Fact]
    public void A_completion_callback_can_chain_the_next_tween_on_the_same_object()
    {
        var calls = new List<string>();
        // Lasts less than one frame, so it completes in the first step. The chained tween does not
        // change the scale until the next step, which is why exactly 0.5 is seen there.
        _host.Tweens.Scale(_icon, new Vector3(0.5f), 0.01f, new TweenSettings
        {
            OnComplete = () =>
            {
                calls.Add("small");
                _host.Tweens.Scale(_icon, Vector3.One, 0.5f, new TweenSettings { OnComplete = () => calls.Add("back") });
            },
        });

        Frames(1);
        Assert.Equal(new Vector3(0.5f), _icon.LocalScale);
        // The chained tween needs 30 frames; one more leaves room for rounding in the summed time.
        Frames(31);

        Assert.Equal(["small", "back"], calls);
        Assert.Equal(Vector3.One, _icon.LocalScale);
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_is_dropped_silently()
    {
        var called = false;
        _host.Tweens.Move(_icon, Vector3.One, 0.5f, new TweenSettings { OnComplete = () => called = true });
        Frames(3);

        // Removes the object in the middle of its move; the tween goes with it and its completion
        // never runs.
        _icon.DestroyImmediate();
        Frames(60);

        Assert.False(called);
        Assert.Equal(0, _host.Tweens.ActiveCount);
    }

    [Fact]
    public void A_move_restarted_every_frame_still_ends_on_its_target_and_keeps_one_record()
    {
        var target = new Vector3(0, 3, 1);
        _icon.Position = new Vector3(0.3f, 0, 0);
        // Each new move cancels the last and starts from the current position, covering 1/30 of
        // the remaining way in its single frame. About 13% is left after 60 rounds, so only the
        // uninterrupted frames below bring it to the target.
        for (var i = 0; i < 60; i++)
        {
            _host.Tweens.Move(_icon, target, 0.5f);
            _host.Step(Frame);
            Assert.Equal(1, _host.Tweens.ActiveCount);
        }

        Frames(30);
        Assert.Equal(target, _icon.Position);
    }

    [Fact]
    public void An_anchored_position_tween_moves_a_ui_element()
    {
        var rect = _icon.AddComponent<RectTransform>();
        rect.AnchoredPosition = new Vector2(10, 20);

        _host.Tweens.MoveAnchored(rect, new Vector2(30, 0), 0.5f);
        // Half of the 0.5 s, so each axis is at its midpoint: (10 + 30) / 2 = 20 and (20 + 0) / 2
        // = 10.
        Frames(15);
        Assert.Equal(new Vector2(20, 10), rect.AnchoredPosition);
        Frames(15);
        Assert.Equal(new Vector2(30, 0), rect.AnchoredPosition);
    }

    [Fact]
    public void The_strong_in_out_ease_starts_and_ends_slowly()
    {
        _host.Tweens.Move(_icon, new Vector3(100, 0, 0), 1f, new TweenSettings { Ease = Ease.InOutStrong });

        // With 0.01 s frames, the three checks fall at 15%, 50% and 85% of the way through.
        Frames(15, 0.01f);
        Assert.True(_icon.Position.X < 1, $"after 15% only {_icon.Position.X} of 100");
        Frames(35, 0.01f);
        Assert.Equal(50f, _icon.Position.X, 2);
        Frames(35, 0.01f);
        Assert.True(_icon.Position.X > 99, $"after 85% already {_icon.Position.X} of 100");
    }

    /// <summary>
    /// In gives t squared and Out its mirror, 1 - 0.5 * 0.5 = 0.75. InOut gives 2 * 0.25 * 0.25 =
    /// 0.125 in its first half, and the strong variant fits 16 * t^5, which is 0.015625 at 0.25.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.In, 0.5f, 0.25f)]
    [InlineData(Ease.Out, 0.5f, 0.75f)]
    [InlineData(Ease.InOut, 0.25f, 0.125f)]
    [InlineData(Ease.InOut, 0.75f, 0.875f)]
    [InlineData(Ease.InOutStrong, 0.25f, 0.015625f)]
    [InlineData(Ease.InOutStrong, 0.5f, 0.5f)]
    [InlineData(Ease.InOutStrong, 1f, 1f)]
    [InlineData(Ease.Out, 0f, 0f)]
    public void Eases_take_known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, TweenMath.Apply(ease, t), 5);

    /// <summary>
    /// Values between keys lie on a straight line: 0.75 is halfway from the key at 0.5 to the key
    /// at 1, so the result is (2 + 0.5) / 2 = 1.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 1.5f)]
    [InlineData(0.5f, 2f)]
    [InlineData(0.75f, 1.25f)]
    [InlineData(1f, 0.5f)]
    public void A_designer_curve_interpolates_between_its_keys(float t, float expected)
    {
        var curve = new EaseCurve { Keys = [new CurveKey(0, 1), new CurveKey(0.5f, 2), new CurveKey(1, 0.5f)] };
        Assert.Equal(expected, curve.Evaluate(t), 5);
    }

    [Fact]
    public void A_curve_shapes_the_tween_instead_of_the_ease()
    {
        var overshoot = new EaseCurve { Keys = [new CurveKey(0, 0), new CurveKey(0.5f, 1.5f), new CurveKey(1, 1)] };
        _host.Tweens.Scale(_icon, Peak, 1f, new TweenSettings { Ease = Ease.In, Curve = overshoot });

        // Stops at the middle key, whose 1.5 is not clamped: 1 + (2 - 1) * 1.5 = 2.5. Ease.In
        // would have given 1.25.
        Frames(50, 0.01f);
        Assert.Equal(2.5f, _icon.LocalScale.X, 3);
    }
}
