/*
 * Hashes whole-number grid points to values, blends the four around a point, and layers such
 * blends. Fractal calls Sample, which calls Hash01. The seed is the only state, so equal inputs
 * repeat.
 */
using System.Runtime.CompilerServices;

namespace SummitRush.Desktop.Rendering;

/// <summary>Deterministic 2D value noise for the procedural art: the same seed always draws the same mountain.</summary>
public readonly struct ValueNoise(uint seed)
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Hash01(int x, int y)
    {
        unchecked
        {
            // The casts wrap negative coordinates instead of failing, so cells left of or below
            // zero hash too.
            var h = (uint)x * 0x27d4eb2du ^ (uint)y * 0x165667b1u ^ seed * 0x9e3779b9u;
            h ^= h >> 15;
            h *= 0x85ebca6bu;
            h ^= h >> 13;
            h *= 0xc2b2ae35u;
            h ^= h >> 16;
            // 24 bits fit a float exactly, so both 0 and 1 can occur.
            return (h & 0xffffff) / (float)0xffffff;
        }
    }

    /// <summary>Smoothly interpolated noise in [0, 1].</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Sample(float x, float y)
    {
        // Floor, not a plain cast: -0.25 gives cell -1 and fraction 0.75.
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        // Flattens the slope at cell edges, hiding creases; 0.25 becomes 0.15625.
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        var a = Hash01(x0, y0);
        var b = Hash01(x0 + 1, y0);
        var c = Hash01(x0, y0 + 1);
        var d = Hash01(x0 + 1, y0 + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>A few octaves of <see cref="Sample"/>, still in [0, 1].</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Fractal(float x, float y, int octaves)
    {
        var sum = 0f;
        var amp = 0.5f;
        var norm = 0f;
        for (var i = 0; i < octaves; i++)
        {
            sum += Sample(x, y) * amp;
            norm += amp;
            x = x * 2.03f + 17.1f;
            y = y * 2.03f + 5.3f;
            amp *= 0.5f;
        }
        // Three octaves weigh 0.875 in total; zero octaves would give NaN.
        return sum / norm;
    }
}
