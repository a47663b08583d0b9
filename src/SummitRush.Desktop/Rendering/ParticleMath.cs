using System.Numerics;
using SummitRush.Engine;
using SummitRush.Engine.Rendering;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// Where the particles of an emitter are at a time since it started playing, worked out from its settings
/// alone (no simulation state): particle k leaves at its birth time in a direction and speed fixed by its index.
/// </summary>
public static class ParticleMath
{
    public const int MaxPerEmitter = 400;

    /// <summary>The birth index range alive at <paramref name="age"/> seconds after play; empty when nothing is alive.</summary>
    public static (int First, int Last) Alive(ParticleEmitter e, double age)
    {
        if (double.IsNaN(age) || age < 0 || e.Lifetime <= 0) return (0, -1);
        if (e.Rate > 0)
        {
            var first = Math.Max(0, (int)Math.Ceiling((age - e.Lifetime) * e.Rate));
            var last = (int)Math.Floor(age * e.Rate);
            if (!e.Loop && e.Burst > 0) last = Math.Min(last, first + MaxPerEmitter);
            return (first, Math.Min(last, first + MaxPerEmitter - 1));
        }
        if (e.Burst <= 0) return (0, -1);
        if (e.Loop)
        {
            // A looping burst fires again every lifetime; indices carry the round so each round differs.
            var round = (int)Math.Floor(age / e.Lifetime);
            return (round * e.Burst, round * e.Burst + Math.Min(e.Burst, MaxPerEmitter) - 1);
        }
        return age < e.Lifetime ? (0, Math.Min(e.Burst, MaxPerEmitter) - 1) : (0, -1);
    }

    /// <summary>Birth time of particle <paramref name="index"/> in seconds after play.</summary>
    public static double BirthTime(ParticleEmitter e, int index)
    {
        if (e.Rate > 0) return index / (double)e.Rate;
        return e.Loop ? Math.Floor(index / (double)e.Burst) * e.Lifetime : 0;
    }

    /// <summary>Offset from the emitter (in its axes: up is the cone's axis) and life fraction of particle <paramref name="index"/>.</summary>
    public static bool Evaluate(ParticleEmitter e, double age, int index, Vector3 up, out Vector3 offset, out float life)
    {
        var t = (float)(age - BirthTime(e, index));
        life = t / e.Lifetime;
        offset = default;
        if (t < 0 || life >= 1) return false;
        var noise = new ValueNoise((uint)e.Seed * 7919u + 13);
        var u = noise.Hash01(index, 1);
        var v = noise.Hash01(index, 2);
        var spread = Math.Clamp(e.Spread, 0, 180) * MathUtil.Deg2Rad;
        // Uniform over the spherical cap of the cone's half-angle.
        var cosTheta = 1 - u * (1 - MathF.Cos(spread));
        var sinTheta = MathF.Sqrt(MathF.Max(0, 1 - cosTheta * cosTheta));
        var phi = v * MathF.Tau;
        var axis = up.LengthSquared() > 1e-6f ? Vector3.Normalize(up) : Vector3.UnitY;
        var side = MathF.Abs(axis.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        var side2 = Vector3.Cross(axis, side);
        var dir = axis * cosTheta + (side * MathF.Cos(phi) + side2 * MathF.Sin(phi)) * sinTheta;
        var speed = e.Speed * (0.55f + 0.45f * noise.Hash01(index, 3));
        offset = dir * speed * t + new Vector3(0, 0.5f * e.Gravity * t * t, 0);
        return true;
    }
}
