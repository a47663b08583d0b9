using System.Numerics;
using Raylib_cs;
using SummitRush.Engine;
using SummitRush.Engine.Rendering;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// The unlit world layer drawn after the lit pass: tinted sprites (checkpoint lines as a chequered band, flags on
/// poles, hard areas as translucent patches) and particles as camera-facing quads. Positions are mirrored in x like the lit pass.
/// </summary>
public sealed class WorldPainter
{
    private readonly Color4[] _confetti =
    [
        new(1f, 0.25f, 0.3f), new(1f, 0.8f, 0.15f), new(0.3f, 0.85f, 0.35f), new(0.25f, 0.6f, 1f), new(0.85f, 0.35f, 1f), new(1f, 1f, 1f),
    ];

    public int ParticlesDrawn { get; private set; }

    public void BeginFrame() => ParticlesDrawn = 0;

    public void DrawSprite(SpriteRenderer sprite)
    {
        var obj = sprite.SceneObject;
        var m = obj.LocalToWorld;
        var name = sprite.Sprite?.Name ?? "";
        var hx = sprite.Size.X / 2;
        var hy = sprite.Size.Y / 2;
        var color = sprite.Color;
        if (name.Contains("flag", StringComparison.OrdinalIgnoreCase))
        {
            // A pole on the left edge and a pennant off its top.
            Quad(m, -hx, -hy, -hx + sprite.Size.X * 0.06f, hy, new Color4(0.9f, 0.9f, 0.9f, color.A));
            Triangle(m, new Vector2(-hx, hy), new Vector2(-hx, hy - sprite.Size.Y * 0.45f), new Vector2(hx, hy - sprite.Size.Y * 0.22f), color);
            return;
        }
        if (name.Contains("line", StringComparison.OrdinalIgnoreCase))
        {
            const int squares = 12;
            var w = sprite.Size.X / squares;
            for (var row = 0; row < 2; row++)
            {
                for (var i = 0; i < squares; i++)
                {
                    var dark = ((i + row) & 1) == 0;
                    var c = dark ? color : new Color4(1, 1, 1, color.A);
                    Quad(m, -hx + i * w, row == 0 ? -hy : 0, -hx + (i + 1) * w, row == 0 ? 0 : hy, c);
                }
            }
            return;
        }
        Quad(m, -hx, -hy, hx, hy, color);
    }

    public void DrawParticles(ParticleEmitter e, double now, Camera camera)
    {
        var age = now - e.PlayStartedAt;
        var (first, last) = ParticleMath.Alive(e, age);
        if (last < first) return;
        var obj = e.SceneObject;
        var origin = obj.Position;
        var up = obj.Up;
        var right = camera.SceneObject.Right;
        var camUp = camera.SceneObject.Up;
        var confetti = obj.Name.Contains("confetti", StringComparison.OrdinalIgnoreCase);
        var every = e.Host.Cameras.Renderables.FewerParticles ? 2 : 1;
        for (var k = first; k <= last; k += every)
        {
            if (!ParticleMath.Evaluate(e, age, k, up, out var offset, out var life)) continue;
            var c = Color4.Lerp(e.StartColor, e.EndColor, life);
            if (confetti)
            {
                var pick = _confetti[(int)((uint)k * 2654435761u % (uint)_confetti.Length)];
                c = new Color4(pick.R, pick.G, pick.B, c.A);
            }
            var size = e.Size * (confetti ? 1f : 1f - life * 0.5f);
            var p = origin + offset;
            // Confetti flutters: its quad turns as it falls.
            var spin = confetti ? (float)age * 6 + k : 0.785f;
            var a = right * MathF.Cos(spin) + camUp * MathF.Sin(spin);
            var b = -right * MathF.Sin(spin) + camUp * MathF.Cos(spin);
            a *= size * 0.5f;
            b *= size * (confetti ? 0.3f : 0.5f);
            var col = UiPainter.ToColor(c);
            Raylib.DrawTriangle3D(M(p - a - b), M(p + a - b), M(p + a + b), col);
            Raylib.DrawTriangle3D(M(p - a - b), M(p + a + b), M(p - a + b), col);
            ParticlesDrawn++;
        }
    }

    private static void Quad(Matrix4x4 m, float x0, float y0, float x1, float y1, Color4 color)
    {
        var a = M(Vector3.Transform(new Vector3(x0, y0, 0), m));
        var b = M(Vector3.Transform(new Vector3(x1, y0, 0), m));
        var c = M(Vector3.Transform(new Vector3(x1, y1, 0), m));
        var d = M(Vector3.Transform(new Vector3(x0, y1, 0), m));
        var col = UiPainter.ToColor(color);
        Raylib.DrawTriangle3D(a, b, c, col);
        Raylib.DrawTriangle3D(a, c, d, col);
    }

    private static void Triangle(Matrix4x4 m, Vector2 p0, Vector2 p1, Vector2 p2, Color4 color)
    {
        Raylib.DrawTriangle3D(
            M(Vector3.Transform(new Vector3(p0, 0), m)),
            M(Vector3.Transform(new Vector3(p1, 0), m)),
            M(Vector3.Transform(new Vector3(p2, 0), m)),
            UiPainter.ToColor(color));
    }

    /// <summary>The engine's left-handed point in the library's right-handed space.</summary>
    public static Vector3 M(Vector3 p) => new(-p.X, p.Y, p.Z);
}
