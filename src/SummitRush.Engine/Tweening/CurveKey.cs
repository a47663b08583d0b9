namespace SummitRush.Engine.Tweening;

/// <summary>One keyframe of an <see cref="EaseCurve"/>.</summary>
public readonly record struct CurveKey(float Time, float Value);
