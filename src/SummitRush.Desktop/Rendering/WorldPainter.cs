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

    private readonly Vector3[] _ribbon = new Vector3[25 * 3];

    public int ParticlesDrawn { get; private set; }

    /// <summary>A point of a sprite's plane moved onto the rock in front of or behind it, just off the surface.</summary>
    private static Vector3 Drape(Matrix4x4 m, float x, float y, RockFaceCache rock)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0), m);
        return rock.TrySurface(p, out var s, out var n) ? s + n * 0.07f : p;
    }

    public void BeginFrame() => ParticlesDrawn = 0;

    /// <summary>Hard areas are drawn as ice laid on the face, in the lit pass.</summary>
    public static bool IsIce(SpriteRenderer sprite) => sprite.Sprite?.Name.Contains("hard", StringComparison.OrdinalIgnoreCase) == true;

    public void DrawSprite(SpriteRenderer sprite, RockFaceCache rock)
    {
        if (IsIce(sprite)) return;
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
            // A chequered ribbon laid along the rock, so no bulge of the face swallows it.
            const int squares = 24;
            var w = sprite.Size.X / squares;
            for (var i = 0; i <= squares; i++)
            {
                var x = -hx + i * w;
                _ribbon[i * 3] = Drape(m, x, -hy, rock);
                _ribbon[i * 3 + 1] = Drape(m, x, 0, rock);
                _ribbon[i * 3 + 2] = Drape(m, x, hy, rock);
            }
            for (var row = 0; row < 2; row++)
            {
                for (var i = 0; i < squares; i++)
                {
                    var dark = (((i >> 1) + row) & 1) == 0;
                    var col = UiPainter.ToColor(dark ? color : new Color4(1, 1, 1, color.A));
                    var a = _ribbon[i * 3 + row];
                    var b = _ribbon[(i + 1) * 3 + row];
                    var c = _ribbon[(i + 1) * 3 + row + 1];
                    var d = _ribbon[i * 3 + row + 1];
                    Raylib.DrawTriangle3D(M(a), M(b), M(c), col);
                    Raylib.DrawTriangle3D(M(a), M(c), M(d), col);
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
