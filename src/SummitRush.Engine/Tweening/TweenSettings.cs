namespace SummitRush.Engine.Tweening;

/// <summary>
/// How a tween runs. A tween with no delay first cancels every tween of the same kind on the same object,
/// running or still waiting; a delayed one cancels nothing. A <see cref="Curve"/> takes precedence over
/// <see cref="Ease"/>; with neither set the tween is linear.
/// </summary>
public readonly record struct TweenSettings
{
    /// <summary>Seconds before the tween starts running (and reads its start value); 0 or less means none.</summary>
    public float Delay { get; init; }
    public Ease Ease { get; init; }
    public EaseCurve? Curve { get; init; }
    public LoopMode Loop { get; init; }
    /// <summary>Runs once when the delay has passed, right after the start value was read.</summary>
    public Action? OnStart { get; init; }
    /// <summary>Runs once on reaching the end, after the final value was written; never for looping or cancelled tweens.</summary>
    public Action? OnComplete { get; init; }
    /// <summary>Run on unscaled (real) time instead of scaled time.</summary>
    public bool Unscaled { get; init; }
}
