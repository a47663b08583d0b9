namespace SummitRush.Engine.Timing;

/// <summary>
/// The frame clock. <see cref="Delta"/> is this frame's scaled time step; during a fixed step it still
/// reads the frame's value, so fixed-step code uses <see cref="FixedDelta"/>.
/// </summary>
public sealed class Time
{
    /// <summary>A real frame longer than this is treated as this long, so a stall does not explode the simulation.</summary>
    public const float MaxFrameDelta = 0.3333f;

    /// <summary>Scaled seconds of this frame: min(real, <see cref="MaxFrameDelta"/>) x <see cref="TimeScale"/>.</summary>
    public float Delta { get; internal set; }

    /// <summary>Real seconds of this frame (capped like <see cref="Delta"/>, not scaled).</summary>
    public float UnscaledDelta { get; internal set; }

    /// <summary>Length of one fixed physics step in scaled seconds.</summary>
    public float FixedDelta { get; set; } = 0.02f;

    /// <summary>Global time scale: 1 normally, 0.01 during a revive offer.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>The frame rate the presenter should hold; 0 means no cap.</summary>
    public int TargetFrameRate { get; set; }

    /// <summary>Scaled seconds since the host started (the clock of waits and scheduled calls).</summary>
    public double Elapsed { get; internal set; }

    /// <summary>Real seconds since the host started (the clock of the preference store's commits).</summary>
    public double RealElapsed { get; internal set; }

    /// <summary>Frames stepped so far; the current frame's number while it runs.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Fixed steps run so far.</summary>
    public long FixedStepCount { get; internal set; }

    /// <summary>The most fixed steps one frame may run; what is left over is dropped (the game slows down instead of spiralling).</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 17;
}
