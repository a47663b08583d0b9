using System.Numerics;
using Raylib_cs;
using SummitRush.Engine;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// The backdrop behind the 3D pass: a sky gradient that deepens as the camera climbs, drifting clouds and two
/// ranges of far peaks. All of it follows the camera with parallax, so the world seems deep without costing vertices.
/// </summary>
public sealed class SkyPainter
{
    private readonly ValueNoise _noise = new(11);
    private readonly Vector2[] _ridge = new Vector2[2 * 49];

    /// <summary>The colour at the horizon; the 3D pass fogs towards it so far rock melts into the sky.</summary>
    public Color4 Horizon { get; private set; }

    public void Draw(Color4 background, Vector3 cameraPosition, float time, int width, int height)
    {
        var altitude = Math.Clamp(cameraPosition.Y / 400f, 0f, 1f);
        var top = new Color4(background.R * (0.55f - altitude * 0.2f), background.G * (0.68f - altitude * 0.2f), MathF.Min(1, background.B * 0.95f), 1);
        Horizon = new Color4(MathF.Min(1, background.R * 1.2f + 0.1f), MathF.Min(1, background.G * 1.12f + 0.08f), MathF.Min(1, background.B * 1.04f + 0.04f), 1);
        Raylib.DrawRectangleGradientV(0, 0, width, height, UiPainter.ToColor(top), UiPainter.ToColor(Horizon));

        // Far ranges sink as the camera rises; the nearer one sinks faster.
        Range(width, height, cameraPosition, 0.55f, 0.6f, 90f, new Color4(0.62f, 0.7f, 0.85f, 1), 0.25f, 3);
        Range(width, height, cameraPosition, 0.68f, 1.4f, 130f, new Color4(0.48f, 0.56f, 0.72f, 1), 0.6f, 7);

        for (var i = 0; i < 7; i++)
        {
            var seedX = _noise.Hash01(i, 1);
            var seedY = _noise.Hash01(i, 2);
            var speed = 6 + 10 * _noise.Hash01(i, 3);
            var span = width + 300f;
            var x = ((seedX * span + time * speed - cameraPosition.X * 3) % span + span) % span - 150;
            var y = seedY * height * 0.9f + cameraPosition.Y * (2f + seedY * 2f);
            y = (y % (height * 1.4f) + height * 1.4f) % (height * 1.4f) - height * 0.2f;
            Cloud(x, y, 40 + 50 * _noise.Hash01(i, 4), (byte)(150 + 80 * seedY));
        }
    }

    private static void Cloud(float x, float y, float size, byte alpha)
    {
        var c = new Color(255, 255, 255, (int)alpha);
        Raylib.DrawEllipse((int)x, (int)y, size, size * 0.42f, c);
        Raylib.DrawEllipse((int)(x - size * 0.6f), (int)(y + size * 0.12f), size * 0.6f, size * 0.3f, c);
        Raylib.DrawEllipse((int)(x + size * 0.65f), (int)(y + size * 0.1f), size * 0.7f, size * 0.32f, c);
        Raylib.DrawEllipse((int)(x + size * 0.1f), (int)(y - size * 0.22f), size * 0.55f, size * 0.35f, c);
    }

    private void Range(int width, int height, Vector3 cam, float baseline, float sink, float peak, Color4 color, float drift, int seed)
    {
        var n = _ridge.Length / 2;
        var y0 = height * baseline + cam.Y * sink;
        if (y0 - peak > height) return;
        var shift = cam.X * drift * 4;
        for (var i = 0; i < n; i++)
        {
            var x = width * i / (float)(n - 1);
            var h = _noise.Fractal((x + shift) / 120f + seed * 10, seed, 3) * peak;
            // A triangle strip: ridge point, then the ground below it (this order winds the way the library draws).
            _ridge[i * 2] = new Vector2(x, y0 - h);
            _ridge[i * 2 + 1] = new Vector2(x, height + 10);
        }
        unsafe
        {
            fixed (Vector2* p = _ridge) Raylib.DrawTriangleStrip(p, _ridge.Length, UiPainter.ToColor(color));
        }
    }
}
