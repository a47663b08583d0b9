using System.Numerics;
using System.Runtime.CompilerServices;
using SummitRush.Engine;
using SummitRush.Engine.Rendering;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// The ground at the foot of the face ("ground" mesh, the unit cube of its object): a gently uneven top in two
/// tones, a trail winding up to the wall, stones, grass tufts and a small base camp (tent, crate, pennant).
/// Colours come from the material: "_Color" ground, "_AccentColor" the lighter tone, "_TrailColor", "_StoneColor";
/// "_Snow" 1 makes it a snowfield (blue-shadowed drifts, no grass, rocks poking through).
/// </summary>
public sealed class GroundBuilder
{
    private static readonly Color4 TentColor = new(0.95f, 0.45f, 0.15f);
    private static readonly Color4 TentShade = new(0.75f, 0.3f, 0.1f);
    private static readonly Color4 CrateColor = new(0.62f, 0.42f, 0.22f);
    private static readonly Color4 PoleColor = new(0.85f, 0.85f, 0.82f);
    private static readonly Color4 PennantColor = new(0.2f, 0.55f, 0.95f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(RockFaceBuilder into, Matrix4x4 world, Material material, uint seed)
    {
        var noise = new ValueNoise(seed);
        var main = material.Color;
        Color4 Get(string name, Color4 fallback) => material.Colors.TryGetValue(name, out var c) ? c : fallback;
        var accent = Get("_AccentColor", RockPalette.Scale(main, 1.15f));
        var trail = Get("_TrailColor", new Color4(0.78f, 0.66f, 0.48f));
        var stone = Get("_StoneColor", new Color4(0.55f, 0.53f, 0.5f));
        var snow = material.GetFloat("_Snow") > 0.5f;

        // The top of the cube in world space.
        var centre = Vector3.Transform(new Vector3(0, 0.5f, 0), world);
        var sx = new Vector3(world.M11, world.M12, world.M13).Length();
        var sz = new Vector3(world.M31, world.M32, world.M33).Length();
        var x0 = centre.X - sx / 2;
        var z0 = centre.Z - sz / 2;
        var top = centre.Y;
        // Where the wall's foot is (the face built before the ground), else the far edge; the ground is uneven out
        // in the open and flat at the foot of the wall, where the climbers start.
        var wallZ = into.TrySurface(new Vector3(0, top + 1f, z0), out var wallFoot, out _) ? MathF.Min(wallFoot.Z, z0 + sz) : z0 + sz;
        const float cell = 4.5f;
        var cols = Math.Max(2, (int)(sx / cell));
        var rows = Math.Max(2, (int)(sz / cell));
        float H(float x, float z)
        {
            var nearWall = Math.Clamp((wallZ - z) / 4f, 0, 1);
            return (noise.Fractal(x * 0.12f, z * 0.12f, 2) - 0.35f) * 0.5f * nearWall;
        }
        Vector3 P(int i, int j)
        {
            var x = x0 + sx * i / cols;
            var z = z0 + sz * j / rows;
            return new Vector3(x, top + H(x, z), z);
        }
        float TrailX(float z) => MathF.Sin((z - wallZ) * 0.18f) * 2.2f + 0.3f;
        Color4 Tone(Vector3 c)
        {
            var t = noise.Fractal(c.X * 0.15f + 30, c.Z * 0.15f, 2);
            var col = RockPalette.Mix(main, accent, Math.Clamp((t - 0.35f) * 2.5f, 0, 1));
            var d = MathF.Abs(c.X - TrailX(c.Z));
            if (d < 1.2f && c.Z < wallZ - 0.3f) col = RockPalette.Mix(col, trail, d < 0.7f ? 0.9f : 0.45f);
            return col;
        }
        var up = Vector3.UnitY;
        for (var j = 0; j < rows; j++)
        {
            for (var i = 0; i < cols; i++)
            {
                var a = P(i, j);
                var b = P(i + 1, j);
                var c = P(i + 1, j + 1);
                var d = P(i, j + 1);
                into.AddTriangle(a, b, c, Tone((a + b + c) / 3), up);
                into.AddTriangle(a, c, d, Tone((a + c + d) / 3), up);
            }
        }
        // A finer trail strip of its own over the coarse ground, so the path reads as a path.
        for (var z = z0 + 2; z < wallZ - 0.5f; z += 0.8f)
        {
            var xa = TrailX(z);
            var xb = TrailX(z + 0.8f);
            const float w = 0.65f;
            var ya = top + H(xa, z) + 0.03f;
            var yb = top + H(xb, z + 0.8f) + 0.03f;
            var col = RockPalette.Mix(trail, accent, noise.Hash01((int)(z * 3), 5) * 0.15f);
            into.AddTriangle(new(xa - w, ya, z), new(xa + w, ya, z), new(xb + w, yb, z + 0.8f), col, up);
            into.AddTriangle(new(xa - w, ya, z), new(xb + w, yb, z + 0.8f), new(xb - w, yb, z + 0.8f), col, up);
        }

        // Stones: squat pyramids of four to six sides, more of them near the wall.
        for (var k = 0; k < 70; k++)
        {
            var x = (noise.Hash01(k, 1) - 0.5f) * 26;
            var z = wallZ - 0.4f - noise.Hash01(k, 2) * noise.Hash01(k, 3) * 16;
            var r = 0.12f + 0.3f * noise.Hash01(k, 4) * noise.Hash01(k, 5);
            var col = RockPalette.Mix(stone, RockPalette.Scale(stone, 1.25f), noise.Hash01(k, 6));
            Pyramid(into, new Vector3(x, top + H(x, z), z), r, r * (0.6f + noise.Hash01(k, 7) * 0.5f), 4 + (int)(noise.Hash01(k, 8) * 3), noise.Hash01(k, 9) * 6, col);
        }

        if (!snow)
        {
            // Grass tufts: three crossed blades, thickest at the foot of the wall and around the camp.
            for (var k = 0; k < 190; k++)
            {
                var x = (noise.Hash01(k, 11) - 0.5f) * 24;
                var z = wallZ - 0.3f - noise.Hash01(k, 12) * 14;
                if (MathF.Abs(x - TrailX(z)) < 0.9f) continue;
                var hgt = 0.2f + 0.25f * noise.Hash01(k, 13);
                var baseY = top + H(x, z);
                var col = RockPalette.Mix(accent, RockPalette.Scale(accent, 1.2f), noise.Hash01(k, 14));
                for (var b = 0; b < 3; b++)
                {
                    var ang = noise.Hash01(k, 15) * 3 + b * 2.1f;
                    var dir = new Vector3(MathF.Cos(ang), 0, MathF.Sin(ang)) * 0.07f;
                    var lean = new Vector3(MathF.Cos(ang + 1.2f), 0, MathF.Sin(ang + 1.2f)) * 0.08f;
                    var foot = new Vector3(x, baseY, z);
                    into.AddTriangle(foot - dir, foot + dir, foot + lean + new Vector3(0, hgt, 0), col, new Vector3(0, 0.3f, -1));
                }
            }
        }
        else
        {
            // Drifts: long low mounds with blue shade on their lee side.
            var shade = Get("_ShadeColor", new Color4(0.79f, 0.86f, 0.93f));
            for (var k = 0; k < 26; k++)
            {
                var x = (noise.Hash01(k, 21) - 0.5f) * 30;
                var z = wallZ - 0.5f - noise.Hash01(k, 22) * 14;
                var len = 1.5f + noise.Hash01(k, 23) * 2.5f;
                var y = top + H(x, z);
                var ridge = new Vector3(x, y + 0.12f + noise.Hash01(k, 24) * 0.12f, z);
                var l = new Vector3(x - len, y + 0.01f, z);
                var r = new Vector3(x + len, y + 0.01f, z);
                into.AddTriangle(l, ridge, r + new Vector3(0, 0, -0.8f), RockPalette.Mix(main, RockPalette.SnowWhite, 0.6f), new Vector3(0, 1, -0.4f));
                into.AddTriangle(l, ridge, r + new Vector3(0, 0, 0.8f), shade, new Vector3(0, 1, 0.6f));
            }
        }

        // Base camp beside the trail: a ridge tent, a crate and a pennant on a pole.
        var camp = new Vector3(-5.5f, top + H(-5.5f, wallZ - 6), wallZ - 6);
        Tent(into, camp, snow);
        Box(into, camp + new Vector3(2.1f, 0, -0.6f), new Vector3(0.6f, 0.45f, 0.5f), CrateColor);
        var pole = camp + new Vector3(-1.6f, 0, 0.4f);
        Box(into, pole + new Vector3(0, 1.1f, 0), new Vector3(0.06f, 2.2f, 0.06f), PoleColor);
        into.AddTriangle(pole + new Vector3(0, 2.15f, 0), pole + new Vector3(0, 1.7f, 0), pole + new Vector3(0.8f, 1.95f, 0), PennantColor, new Vector3(0, 0, -1));
    }

    private static void Tent(RockFaceBuilder into, Vector3 at, bool snow)
    {
        const float w = 1.1f, d = 1.5f, h = 1.2f;
        var fl = at + new Vector3(-w, 0, -d);
        var fr = at + new Vector3(w, 0, -d);
        var bl = at + new Vector3(-w, 0, d);
        var br = at + new Vector3(w, 0, d);
        var rf = at + new Vector3(0, h, -d);
        var rb = at + new Vector3(0, h, d);
        into.AddTriangle(fl, rf, rb, TentColor, new Vector3(-1, 0.5f, 0));
        into.AddTriangle(fl, rb, bl, TentColor, new Vector3(-1, 0.5f, 0));
        into.AddTriangle(fr, rf, rb, TentShade, new Vector3(1, 0.5f, 0));
        into.AddTriangle(fr, rb, br, TentShade, new Vector3(1, 0.5f, 0));
        into.AddTriangle(fl, fr, rf, TentShade, new Vector3(0, 0, -1));
        // The open door: a dark triangle just in front of the front wall.
        var dark = new Color4(0.2f, 0.12f, 0.08f);
        into.AddTriangle(at + new Vector3(-0.45f, 0.01f, -d - 0.01f), at + new Vector3(0.45f, 0.01f, -d - 0.01f), at + new Vector3(0, h * 0.7f, -d - 0.01f), dark, new Vector3(0, 0, -1));
        if (snow)
            into.AddTriangle(rf + new Vector3(-0.3f, -0.25f, 0), rb + new Vector3(-0.3f, -0.25f, 0), rb + new Vector3(0, 0.01f, 0), RockPalette.SnowWhite, new Vector3(-1, 1, 0));
    }

    private static void Pyramid(RockFaceBuilder into, Vector3 foot, float r, float h, int sides, float turn, Color4 color)
    {
        var apex = foot + new Vector3(r * 0.2f, h, r * 0.1f);
        var inside = foot + new Vector3(0, h * 0.3f, 0);
        for (var s = 0; s < sides; s++)
        {
            var a0 = turn + MathF.Tau * s / sides;
            var a1 = turn + MathF.Tau * (s + 1) / sides;
            var p0 = foot + new Vector3(MathF.Cos(a0) * r, -0.02f, MathF.Sin(a0) * r);
            var p1 = foot + new Vector3(MathF.Cos(a1) * r, -0.02f, MathF.Sin(a1) * r);
            into.AddTriangle(p0, p1, apex, color, (p0 + p1 + apex) / 3 - inside);
        }
    }

    private static void Box(RockFaceBuilder into, Vector3 bottomCentre, Vector3 size, Color4 color)
    {
        var c = bottomCentre + new Vector3(0, size.Y / 2, 0);
        var h = size / 2;
        Vector3 V(float x, float y, float z) => c + new Vector3(x * h.X, y * h.Y, z * h.Z);
        void Quad(Vector3 a, Vector3 b, Vector3 cc, Vector3 d)
        {
            into.AddTriangle(a, b, cc, color, (a + cc) / 2 - c);
            into.AddTriangle(a, cc, d, color, (a + cc) / 2 - c);
        }
        Quad(V(-1, -1, -1), V(1, -1, -1), V(1, 1, -1), V(-1, 1, -1));
        Quad(V(-1, -1, 1), V(-1, 1, 1), V(1, 1, 1), V(1, -1, 1));
        Quad(V(-1, -1, -1), V(-1, 1, -1), V(-1, 1, 1), V(-1, -1, 1));
        Quad(V(1, -1, -1), V(1, -1, 1), V(1, 1, 1), V(1, 1, -1));
        Quad(V(-1, 1, -1), V(1, 1, -1), V(1, 1, 1), V(-1, 1, 1));
    }
}
