using System.Runtime.CompilerServices;

namespace SummitRush.Engine.Animation;

/// <summary>
/// What an animator's frame reads and writes when nothing but its clip time moves, kept in one small record: in the
/// animation system's packed array (at the animator's slot) while it is registered, on the animator otherwise. A
/// frame over many animators then streams through these records and leaves the animators themselves unread.
/// </summary>
internal struct AnimatorPulse
{
    /// <summary>Clip time in clip lengths, and scaled seconds, in the current state.</summary>
    public double Time;
    public double StateSeconds;

    /// <summary>The clip time of the next event after the current time (infinity when none is ahead).</summary>
    public double NextEventAt;

    /// <summary>A state checked with no transition holding stays without one until this clip time, unless a parameter changes.</summary>
    public float SettledUntil;

    public float StateLength;

    /// <summary>The animator's <see cref="Animator.Speed"/>.</summary>
    public float Speed;

    /// <summary>Enabled, on an active object that is not destroyed, and bound to the controller it holds now: the frame may take the short way.</summary>
    public bool Runs;

    /// <summary>The current state was checked and no transition held, with no parameter changed since.</summary>
    public bool Settled;

    public bool Loops;

    /// <summary>The state was entered this frame (its events at 0 are still to fire).</summary>
    public bool Entered;

    /// <summary>
    /// Moves the clip on by <paramref name="dt"/> scaled seconds at <see cref="Speed"/> (0 or less, or not finite, holds
    /// it; a one-shot clip stops at 1) and returns the clip time it had.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Advance(float dt)
    {
        var speed = Speed > 0 && float.IsFinite(Speed) ? Speed : 0f;
        var prev = Time;
        var now = prev + (double)dt * speed / StateLength;
        if (!Loops && now > 1) now = 1;
        Time = now;
        StateSeconds += dt;
        return prev;
    }

    public static AnimatorPulse Fresh => new() { NextEventAt = double.PositiveInfinity, StateLength = 1, Speed = 1 };
}
