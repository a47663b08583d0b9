namespace SummitRush.Engine.Tweening;

/// <summary>
/// How a tween runs. A tween with no delay first cancels every tween of the same kind on the same object,
/// running or still waiting; a delayed one cancels nothing. No curve and no ease means linear.
/// </summary>
public readonly record struct TweenSettings
{
    public float Delay { get; init; }
    public Ease Ease { get; init; }
    public EaseCurve? Curve { get; init; }
    public LoopMode Loop { get; init; }
    public Action? OnStart { get; init; }
    public Action? OnComplete { get; init; }
    /// <summary>Run on unscaled (real) time instead of scaled time.</summary>
    public bool Unscaled { get; init; }
}
