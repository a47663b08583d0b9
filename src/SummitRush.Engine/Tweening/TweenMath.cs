/*
 * Turns a tween's linear progress into eased progress, from a curve's keyframes if it has any and
 * otherwise from a preset formula.
 */
namespace SummitRush.Engine.Tweening;

/// <summary>The ease functions: progress in [0, 1] to eased progress.</summary>
public static class TweenMath
{
    /// <summary>
    /// Both two-part eases meet at 0.5 when t is 0.5, so motion has no jump there.
    /// </summary>
    public static float Apply(Ease ease, float t) => ease switch
    {
        Ease.In => t * t,
        Ease.Out => 1 - (1 - t) * (1 - t),
        Ease.InOut => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2,
        Ease.InOutStrong => t < 0.5f ? 16 * t * t * t * t * t : 1 - MathF.Pow(-2 * t + 2, 5) / 2,
        _ => t,
    };

    public static float Evaluate(EaseCurve curve, float t)
    {
        var keys = curve.Keys;
        if (keys.Count == 0) return Apply(curve.Preset, t);
        if (t <= keys[0].Time) return keys[0].Value;
        for (var i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            // Keys are searched in list order without sorting, so they must ascend in time; with
            // keys (0, 0) and (0.5, 1), t = 0.25 gives 0.5.
            if (t > b.Time) continue;
            var a = keys[i - 1];
            var span = b.Time - a.Time;
            return span <= 0 ? b.Value : a.Value + (b.Value - a.Value) * ((t - a.Time) / span);
        }
        return keys[^1].Value;
    }
}
