using System.Numerics;
using Raylib_cs;
using SummitRush.Engine;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// The backdrop behind the 3D pass: a sky gradient that deepens as the camera climbs, the sun, three ranges of far
/// peaks fading into the haze with snow on their crests, and drifting clouds. All of it follows the camera with parallax, so the world seems deep without costing vertices.
/// </summary>
public sealed class SkyPainter : IDisposable
{
    private const int Clouds = 7;
    private readonly ValueNoise _noise = new(11);
    private readonly Vector2[] _ridge = new Vector2[2 * 49];
    private readonly Vector2[] _nearRidge = new Vector2[2 * 49];
    private readonly CloudSprites _clouds = new();
    private readonly float[] _cloudSizes = new float[Clouds];
    private readonly byte[] _cloudAlphas = new byte[Clouds];
    private int _cloudsWidth = -1;

    /// <summary>The colour at the horizon; the 3D pass fogs towards it so far rock melts into the sky.</summary>
    public Color4 Horizon { get; private set; }

    public void Draw(Color4 background, Vector3 cameraPosition, float time, int width, int height)
    {
        var altitude = Math.Clamp(cameraPosition.Y / 400f, 0f, 1f);
        var top = new Color4(background.R * (0.55f - altitude * 0.2f), background.G * (0.68f - altitude * 0.2f), MathF.Min(1, background.B * 0.95f), 1);
        SetHorizon(background);

        // The nearest range reaches the bottom of the picture, so the gradient need only come down to its lowest
        // ridge point; cut there, it ends in the colour it had at that height, and the pixels below are shaded once.
        var near = Ridge(_nearRidge, width, height, cameraPosition, 0.68f, 1.4f, 130f, 0.6f, 7, float.NaN);
        var skyBottom = height;
        if (near)
        {
            var lowest = float.NegativeInfinity;
            for (var i = 0; i < _nearRidge.Length; i += 2) lowest = MathF.Max(lowest, _nearRidge[i].Y);
            skyBottom = Math.Clamp((int)MathF.Ceiling(lowest) + 1, 0, height);
        }
        var t = height > 0 ? skyBottom / (float)height : 1;
        var cut = new Color4(top.R + (Horizon.R - top.R) * t, top.G + (Horizon.G - top.G) * t, top.B + (Horizon.B - top.B) * t, 1);
        if (skyBottom > 0) Raylib.DrawRectangleGradientV(0, 0, width, skyBottom, UiPainter.ToColor(top), UiPainter.ToColor(cut));

        Sun(width, height, altitude);

        // Far ranges sink as the camera rises, the nearer ones faster; each nearer layer is darker and bluer,
        // the far ones fade into the horizon's haze, and the highest ridges carry snow.
        var rock = new Color4(0.36f, 0.44f, 0.6f, 1);
        var midFoot = height * 0.58f + cameraPosition.Y * 0.6f + 4;
        var nearFoot = height * 0.68f + cameraPosition.Y * 1.4f + 4;
        if (Ridge(_ridge, width, height, cameraPosition, 0.5f, 0.35f, 110f, 0.12f, 5, midFoot))
            Range(_ridge, height * 0.5f + cameraPosition.Y * 0.35f, 110f, Haze(rock, 0.68f), 0.62f);
        if (Ridge(_ridge, width, height, cameraPosition, 0.58f, 0.6f, 95f, 0.25f, 3, nearFoot))
            Range(_ridge, height * 0.58f + cameraPosition.Y * 0.6f, 95f, Haze(rock, 0.45f), 0.7f);
        if (near) Range(_nearRidge, height * 0.68f + cameraPosition.Y * 1.4f, 130f, Haze(rock, 0.22f), 0.78f);

        PrepareClouds(width);
        for (var i = 0; i < Clouds; i++)
        {
            var seedX = _noise.Hash01(i, 1);
            var seedY = _noise.Hash01(i, 2);
            var speed = 6 + 10 * _noise.Hash01(i, 3);
            var span = width + 300f;
            var x = ((seedX * span + time * speed - cameraPosition.X * 3) % span + span) % span - 150;
            var y = seedY * height * 0.9f + cameraPosition.Y * (2f + seedY * 2f);
            y = (y % (height * 1.4f) + height * 1.4f) % (height * 1.4f) - height * 0.2f;
            // A cloud wholly off the picture is left out: the renderer would set up its quad for no pixel.
            if (OffPicture(x, y, _cloudSizes[i], width, height)) continue;
            _clouds.Draw(i, x, y);
        }
    }

    /// <summary>
    /// Bakes the clouds for a picture this wide unless they already are; <see cref="Draw"/> does it when the width
    /// changes, so calling it before the first frame keeps the first bake (and its code's first compiling) off it.
    /// </summary>
    public void PrepareClouds(int width)
    {
        // The clouds' sizes and alphas follow from the width alone: the same width as last time finds them baked.
        if (width == _cloudsWidth) return;
        _cloudsWidth = width;
        for (var i = 0; i < Clouds; i++)
        {
            _cloudSizes[i] = (40 + 50 * _noise.Hash01(i, 4)) * width / 540f;
            _cloudAlphas[i] = (byte)(150 + 80 * _noise.Hash01(i, 2));
        }
        _clouds.Ensure(_cloudSizes, _cloudAlphas);
    }

    /// <summary>Sets <see cref="Horizon"/> for this background, before the sky itself is drawn.</summary>
    public void SetHorizon(Color4 background) =>
        Horizon = new Color4(MathF.Min(1, background.R * 1.2f + 0.1f), MathF.Min(1, background.G * 1.12f + 0.08f), MathF.Min(1, background.B * 1.04f + 0.04f), 1);

    private Color4 Haze(Color4 c, float haze) => new(c.R + (Horizon.R - c.R) * haze, c.G + (Horizon.G - c.G) * haze, c.B + (Horizon.B - c.B) * haze, 1);

    /// <summary>The sun high on the left, a warm glow around a soft disc; it sinks a little as the camera climbs.</summary>
    private static void Sun(int width, int height, float altitude)
    {
        var centre = new Vector2(width * 0.2f, height * (0.12f + altitude * 0.05f));
        var r = width * 0.055f;
        Raylib.DrawCircleGradient((int)centre.X, (int)centre.Y, r * 3.5f, new Color(255, 238, 194, 120), new Color(255, 238, 194, 0));
        Raylib.DrawCircleV(centre, r, new Color(255, 247, 214, 255));
    }

    /// <summary>
    /// Whether every ellipse of a cloud lies outside the picture: together they span 1.2 sizes left of its centre to
    /// 1.35 right, and 0.57 above to 0.46 below; a few pixels more allow for the centres rounded to whole pixels.
    /// </summary>
    internal static bool OffPicture(float x, float y, float size, int width, int height)
    {
        const float Slack = 3;
        return x + size * CloudSprites.ReachRight + Slack < 0 || x - size * CloudSprites.ReachLeft - Slack > width ||
               y + size * CloudSprites.ReachDown + Slack < 0 || y - size * CloudSprites.ReachUp - Slack > height;
    }

    public void Dispose() => _clouds.Dispose();

    /// <summary>
    /// Fills <paramref name="strip"/> with a range's outline as a triangle strip: ridge point, then the foot below it
    /// (this order winds the way the library draws). False when the whole range lies below the picture.
    /// </summary>
    /// <param name="foot">Where the layer may end (the next layer covers everything below it); NaN reaches the bottom.</param>
    private bool Ridge(Vector2[] strip, int width, int height, Vector3 cam, float baseline, float sink, float peak, float drift, int seed, float foot)
    {
        var n = strip.Length / 2;
        var y0 = height * baseline + cam.Y * sink;
        if (y0 - peak > height) return false;
        var bottom = float.IsNaN(foot) ? height + 10 : MathF.Min(height + 10, foot);
        var shift = cam.X * drift * 4;
        for (var i = 0; i < n; i++)
        {
            var x = width * i / (float)(n - 1);
            var h = _noise.Fractal((x + shift) / 120f + seed * 10, seed, 3) * peak;
            // The far layers end just below the next one's baseline, which covers them from there down, so no pixel is paid twice.
            strip[i * 2] = new Vector2(x, y0 - h);
            strip[i * 2 + 1] = new Vector2(x, bottom);
        }
        return true;
    }

    /// <summary>Draws a range filled by <see cref="Ridge"/> (with its baseline at <paramref name="y0"/>), then its snow caps.</summary>
    private void Range(Vector2[] strip, float y0, float peak, Color4 color, float snowLine)
    {
        unsafe
        {
            fixed (Vector2* p = strip) Raylib.DrawTriangleStrip(p, strip.Length, UiPainter.ToColor(color));
        }
        // Snow caps: a strip from the ridge down to the snow line (at most a little way), none where the ridge is low.
        var line = snowLine * peak;
        var n = strip.Length / 2;
        for (var i = 0; i < n; i++)
        {
            var top = strip[i * 2];
            var h = y0 - top.Y;
            var depth = h > line ? MathF.Min(h - line, peak * 0.22f) : 0;
            strip[i * 2 + 1] = new Vector2(top.X, top.Y + depth);
        }
        var snow = UiPainter.ToColor(Haze(new Color4(0.93f, 0.96f, 0.98f, 1), 0.35f));
        // Only the runs of caps that have some depth: between two bare points the strip's quad would be empty.
        var at = 0;
        while (NextCapRun(strip, ref at, out var first, out var count))
        {
            unsafe
            {
                fixed (Vector2* p = &strip[first]) Raylib.DrawTriangleStrip(p, count, snow);
            }
        }
    }

    /// <summary>
    /// The next run of a strip of pairs (top, bottom) whose quads are not all empty, searching from pair
    /// <paramref name="at"/> (moved past the run): the run's first vertex and its vertex count. A pair is bare where
    /// its bottom is not below its top; a quad is empty where both its pairs are bare.
    /// </summary>
    internal static bool NextCapRun(ReadOnlySpan<Vector2> strip, ref int at, out int first, out int count)
    {
        var n = strip.Length / 2;
        while (at < n - 1 && !Capped(strip, at) && !Capped(strip, at + 1)) at++;
        first = at * 2;
        if (at >= n - 1)
        {
            count = 0;
            at = n;
            return false;
        }
        var from = at;
        while (at < n - 1 && (Capped(strip, at) || Capped(strip, at + 1))) at++;
        count = (at - from + 1) * 2;
        return true;
    }

    private static bool Capped(ReadOnlySpan<Vector2> strip, int k) => strip[k * 2 + 1].Y > strip[k * 2].Y;
}
