using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Tweening;

/// <summary>
/// A designer's ease curve: a named preset or keyframes (time, value) on [0, 1], evaluated by piecewise
/// linear interpolation between keys (clamped at the ends).
/// </summary>
public sealed class EaseCurve : ISharedAsset
{
    public Ease Preset = Ease.Linear;
    public List<CurveKey> Keys = new();

    public static EaseCurve FromPreset(Ease ease) => new() { Preset = ease };

    public float Evaluate(float t) => TweenMath.Evaluate(this, t);
}
