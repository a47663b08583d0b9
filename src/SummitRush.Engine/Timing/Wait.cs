namespace SummitRush.Engine.Timing;

public enum WaitKind { NextFrame, EndOfFrame, Seconds }

/// <summary>
/// What a timed sequence yields. The only waits there are: one frame (resume after the next frame's
/// per-frame steps), the end of this frame, or a number of scaled seconds.
/// </summary>
public readonly struct Wait
{
    public WaitKind Kind { get; }
    public float Seconds { get; }

    private Wait(WaitKind kind, float seconds)
    {
        Kind = kind;
        Seconds = seconds;
    }

    public static Wait NextFrame => new(WaitKind.NextFrame, 0);
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0);
    public static Wait ForSeconds(float seconds) => new(WaitKind.Seconds, seconds);
}
