/*
 * Turns a sprite name and a screen rectangle into raylib shape calls. Control enters at Draw,
 * which picks a drawer by name prefix or exact name and lets everything else fall through to a
 * plain panel or bar. Icons, ticks and stars are sized from the rectangle's centre and shorter
 * side, so they keep their proportions, while flag bands stretch with the rectangle. Later shapes
 * cover earlier ones, so the order of calls within a picture matters. Tints are multiplied in with
 * Mul, and filled triangles go through Tri, which settles their winding.
 */
using System.Numerics;
using Raylib_cs;
using SummitRush.Engine.UI;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// Draws UI pictures by sprite name as shapes: panels and bars (none or "panel"), coins, gems, lightning, hearts,
/// stacked coins, country flags ("flag_fr"), check marks, stars. Rectangles are in raylib screen space.
/// </summary>
public sealed class IconPainter(TextPainter text)
{
    /// <summary>
    /// Base colours, multiplied by the caller's tint before use: a white tint shows them as they
    /// are.
    /// </summary>
    private static readonly Color Gold = new(255, 196, 40, 255);
    private static readonly Color GoldDark = new(196, 128, 16, 255);

    // The first call into a native drawing function binds it, which allocates a little: the line the check mark is
    // made of is drawn once, invisibly, when the painter is made, so the first tick in play costs nothing.
    private readonly bool _bound = BindLines();

    /// <summary>
    /// Returns a value only so that it can run as a field initialiser; constructing the painter
    /// therefore already calls into raylib.
    /// </summary>
    private static bool BindLines()
    {
        // Both ends coincide, the thickness is zero and the colour has no alpha, so nothing shows.
        Raylib.DrawLineEx(default, default, 0, new Color(0, 0, 0, 0));
        return true;
    }

    /// <summary>
    /// Only panels, bars and circles honour fill and method; icons, flags, ticks and stars are
    /// drawn whole whatever is passed.
    /// </summary>
    public void Draw(string? sprite, Rectangle r, Color tint, float fill, FillMethod method)
    {
        // A null sprite becomes the empty name, which matches no case below and ends as a plain
        // rounded panel.
        var name = sprite ?? "";
        // Prefixes are tested before exact names, and case counts: "Icon_gem" would be drawn as a
        // panel.
        if (name.StartsWith("icon_", StringComparison.Ordinal)) Icon(name, r, tint);
        else if (name.StartsWith("flag_", StringComparison.Ordinal)) Flag(name.AsSpan(5), r, tint);
        else if (name is "check" or "tick") Check(r, tint);
        else if (name is "star") Star(r, Mul(Gold, tint));
        else if (name is "circle" or "dot") Filled(r, tint, fill, method, round: true);
        else Filled(r, tint, fill, method, round: false);
    }

    /// <summary>A panel or bar in its colour, cut to its fill amount.</summary>
    public static void Filled(Rectangle r, Color color, float fill, FillMethod method, bool round)
    {
        if (color.A == 0 || r.Width <= 0 || r.Height <= 0) return;
        // Values outside 0 to 1 would make the bar outgrow its rectangle or turn its size
        // negative.
        fill = Math.Clamp(fill, 0f, 1f);
        switch (method)
        {
            case FillMethod.Horizontal:
                r.Width *= fill;
                break;
            // Fills from the bottom up: y grows downwards, so the top edge moves down by the
            // missing share. With height 40 and fill 0.25, y moves by 30 and 10 pixels remain.
            case FillMethod.Vertical:
                r.Y += r.Height * (1 - fill);
                r.Height *= fill;
                break;
            case FillMethod.Radial:
            {
                // Returns from inside the switch, so a radial fill is a sector whatever round says
                // and skips the half-pixel test below. A fill of 0.25 sweeps from -90 to 0
                // degrees, twelve to three o'clock.
                var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
                var radius = MathF.Min(r.Width, r.Height) / 2;
                // Clockwise from twelve o'clock, as countdown rings read.
                Raylib.DrawCircleSector(c, radius, -90, -90 + 360 * fill, 48, color);
                return;
            }
        }
        // Tested again because the cut may have left a sliver: a bar at fill 0 ends here.
        if (r.Width <= 0.5f || r.Height <= 0.5f) return;
        if (round)
        {
            // A circle at any window shape: the rectangle's shorter side is its diameter.
            Raylib.DrawCircleV(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), MathF.Min(r.Width, r.Height) / 2, color);
            return;
        }
        // Measured after the cut, so a nearly empty bar gets the corners of its remaining piece:
        // 200 by 20 at fill 0.02 is 4 wide and drawn square.
        var corner = MathF.Min(r.Width, r.Height);
        // Roundness is a share of the shorter side, and raylib's corner radius is half of that
        // share. Small panels use the 0.35 cap; from about 69 pixels up, 24 / corner takes over
        // and holds the radius at 12 pixels, as with 120: 0.2 * 120 / 2.
        var roundness = corner < 6 ? 0 : MathF.Min(0.35f, 24f / corner);
        Raylib.DrawRectangleRounded(r, roundness, 6, color);
    }

    /// <summary>
    /// An unknown "icon_" name still shows something: a full disc in the tint, regardless of the
    /// fill passed to Draw.
    /// </summary>
    private void Icon(string name, Rectangle r, Color tint)
    {
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var s = MathF.Min(r.Width, r.Height);
        switch (name)
        {
            case "icon_money":
                Coin(c, s * 0.48f, tint);
                break;
            case "icon_gem":
                Gem(c, s * 0.46f, Mul(new Color(80, 220, 255, 255), tint), Mul(new Color(30, 140, 220, 255), tint));
                break;
            case "icon_speed":
                Bolt(c, s * 0.5f, Mul(new Color(255, 210, 40, 255), tint));
                break;
            case "icon_stamina":
                Heart(c, s * 0.46f, Mul(new Color(240, 60, 80, 255), tint));
                break;
            case "icon_income":
                // Stacked from the bottom up, at 0.22, 0.06 and -0.10 of the size from the centre,
                // so each coin overlaps the one beneath it.
                for (var i = 0; i < 3; i++) Coin(c + new Vector2(-s * 0.12f, s * (0.22f - i * 0.16f)), s * 0.26f, tint, flat: true);
                Arrow(c + new Vector2(s * 0.24f, -s * 0.02f), s * 0.44f, Mul(new Color(70, 210, 90, 255), tint));
                break;
            default:
                Filled(r, tint, 1, FillMethod.None, round: true);
                break;
        }
    }

    /// <summary>
    /// A flat coin is squashed to 45% of its height to look seen from the side, and carries no "$"
    /// sign.
    /// </summary>
    private void Coin(Vector2 c, float radius, Color tint, bool flat = false)
    {
        var ry = flat ? radius * 0.45f : radius;
        // The dark ellipse sits 8% of the radius lower, so after the gold one covers it only a
        // lower rim is left to give thickness.
        Raylib.DrawEllipse((int)c.X, (int)(c.Y + radius * 0.08f), radius, ry, Mul(GoldDark, tint));
        Raylib.DrawEllipse((int)c.X, (int)c.Y, radius, ry, Mul(Gold, tint));
        Raylib.DrawEllipse((int)c.X, (int)c.Y, radius * 0.74f, ry * 0.74f, Mul(new Color(255, 220, 90, 255), tint));
        if (!flat)
            text.Draw("$", new Rectangle(c.X - radius, c.Y - radius, radius * 2, radius * 2), radius * 1.25f, Mul(GoldDark, tint), TextAlign.Center, true, shadow: false);
    }

    /// <summary>
    /// The two light triangles make the crown, a trapezoid from the narrow top edge to the belt;
    /// the dark one runs from the belt to the tip.
    /// </summary>
    private static void Gem(Vector2 c, float s, Color light, Color dark)
    {
        var top = c.Y - s * 0.55f;
        var belt = c.Y - s * 0.15f;
        var tip = new Vector2(c.X, c.Y + s * 0.8f);
        var l = new Vector2(c.X - s, belt);
        var rr = new Vector2(c.X + s, belt);
        var tl = new Vector2(c.X - s * 0.55f, top);
        var tr = new Vector2(c.X + s * 0.55f, top);
        Tri(tl, l, rr, light);
        Tri(tl, rr, tr, light);
        Tri(l, tip, rr, dark);
        // Must come after the dark triangle, since it is the bright facet laid over its middle.
        Tri(new Vector2(c.X - s * 0.3f, belt), tip, new Vector2(c.X + s * 0.3f, belt), light);
    }

    /// <summary>
    /// The outline is point-symmetric about c: a at (0.25, -1) answers e at (-0.25, 1), b answers
    /// d, and m1 answers m2. Move one of a pair and its partner has to move too.
    /// </summary>
    private static void Bolt(Vector2 c, float s, Color color)
    {
        var a = new Vector2(c.X + s * 0.25f, c.Y - s);
        var b = new Vector2(c.X - s * 0.5f, c.Y + s * 0.15f);
        var m1 = new Vector2(c.X + s * 0.05f, c.Y + s * 0.1f);
        var m2 = new Vector2(c.X - s * 0.05f, c.Y - s * 0.1f);
        var d = new Vector2(c.X + s * 0.5f, c.Y - s * 0.15f);
        var e = new Vector2(c.X - s * 0.25f, c.Y + s);
        Tri(a, b, m1, color);
        Tri(m2, e, d, color);
        Tri(a, m1, m2, color);
    }

    private static void Heart(Vector2 c, float s, Color color)
    {
        Raylib.DrawCircleV(new Vector2(c.X - s * 0.45f, c.Y - s * 0.25f), s * 0.5f, color);
        Raylib.DrawCircleV(new Vector2(c.X + s * 0.45f, c.Y - s * 0.25f), s * 0.5f, color);
        // The upper corners lie almost on the rims of the two circles (0.503 against a radius of
        // 0.5, in units of s), so the sides run on from the lobes without a visible step.
        Tri(new Vector2(c.X - s * 0.93f, c.Y - s * 0.1f), new Vector2(c.X, c.Y + s * 0.9f), new Vector2(c.X + s * 0.93f, c.Y - s * 0.1f), color);
    }

    private static void Arrow(Vector2 c, float s, Color color)
    {
        Tri(new Vector2(c.X, c.Y - s * 0.5f), new Vector2(c.X - s * 0.3f, c.Y), new Vector2(c.X + s * 0.3f, c.Y), color);
        // Starts one pixel above the base of the head, so that the two pieces overlap and no seam
        // shows.
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.12f, c.Y - 1, s * 0.24f, s * 0.45f), color);
    }

    private static void Check(Rectangle r, Color tint)
    {
        var s = MathF.Min(r.Width, r.Height);
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var color = Mul(new Color(70, 210, 90, 255), tint);
        // At least two pixels, so a small tick stays readable: size 10 would give 1.6.
        var thick = MathF.Max(2, s * 0.16f);
        var a = c + new Vector2(-s * 0.36f, 0);
        var b = c + new Vector2(-s * 0.1f, s * 0.28f);
        var e = c + new Vector2(s * 0.4f, -s * 0.3f);
        Raylib.DrawLineEx(a, b, thick, color);
        Raylib.DrawLineEx(b, e, thick, color);
        // Thick lines end square, which leaves a notch where the strokes meet at b; a disc as wide
        // as the stroke fills it.
        Raylib.DrawCircleV(b, thick / 2, color);
    }

    private static void Star(Rectangle r, Color color)
    {
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var outer = MathF.Min(r.Width, r.Height) / 2;
        var inner = outer * 0.45f;
        // Each turn draws one point as two triangles that share the centre. Points are 72 degrees
        // apart starting straight up, with the inner corners 36 degrees either side, so one
        // point's right corner is the next one's left and the star closes.
        for (var i = 0; i < 5; i++)
        {
            var a0 = -MathF.PI / 2 + i * MathF.Tau / 5;
            var p = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * outer;
            var l = c + new Vector2(MathF.Cos(a0 - MathF.PI / 5), MathF.Sin(a0 - MathF.PI / 5)) * inner;
            var rr = c + new Vector2(MathF.Cos(a0 + MathF.PI / 5), MathF.Sin(a0 + MathF.PI / 5)) * inner;
            Tri(p, l, c, color);
            Tri(p, c, rr, color);
        }
    }

    /// <summary>A national flag by its two-letter code; unknown codes get stripes of their own, the same every time.</summary>
    public static void Flag(ReadOnlySpan<char> code, Rectangle r, Color tint)
    {
        // The tint is already in what C returns, so colours made with it go to the helpers
        // unmultiplied; only the HSV colours of the default case need their own Mul.
        Color C(int rr, int g, int b) => Mul(new Color(rr, g, b, 255), tint);
        var white = C(245, 245, 245);
        var red = C(210, 30, 45);
        var blue = C(20, 60, 160);
        // A dark edge that reaches one pixel outside r on each side. It comes first so that the
        // flag covers all but that edge.
        Raylib.DrawRectangleRec(new Rectangle(r.X - 1, r.Y - 1, r.Width + 2, r.Height + 2), C(40, 40, 40));
        // The match is exact and lower-case: "FR" would get a made-up flag.
        switch (code)
        {
            case "fr": Vertical(r, blue, white, red); break;
            case "it": Vertical(r, C(0, 146, 70), white, C(206, 43, 55)); break;
            case "mx": Vertical(r, C(0, 104, 71), white, C(206, 17, 38)); break;
            case "ie": Vertical(r, C(22, 155, 98), white, C(255, 136, 62)); break;
            case "be": Vertical(r, C(20, 20, 20), C(253, 218, 36), C(239, 51, 64)); break;
            case "de": Horizontal(r, C(20, 20, 20), C(221, 0, 0), C(255, 206, 0)); break;
            case "nl": Horizontal(r, C(174, 28, 40), white, C(33, 70, 139)); break;
            case "ru": Horizontal(r, white, C(0, 57, 166), C(213, 43, 30)); break;
            case "in":
                Horizontal(r, C(255, 153, 51), white, C(19, 136, 8));
                Raylib.DrawCircleV(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), r.Height / 8, C(0, 0, 128));
                break;
            case "es":
                Raylib.DrawRectangleRec(r, C(198, 11, 30));
                Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y + r.Height / 4, r.Width, r.Height / 2), C(255, 196, 0));
                break;
            case "jp":
                Raylib.DrawRectangleRec(r, white);
                Raylib.DrawCircleV(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), r.Height * 0.3f, C(188, 0, 45));
                break;
            case "cn":
                Raylib.DrawRectangleRec(r, C(222, 41, 16));
                Star(new Rectangle(r.X + r.Width * 0.08f, r.Y + r.Height * 0.1f, r.Height * 0.4f, r.Height * 0.4f), C(255, 222, 0));
                break;
            case "br":
                Raylib.DrawRectangleRec(r, C(0, 151, 57));
                var cx = r.X + r.Width / 2;
                var cy = r.Y + r.Height / 2;
                // The rhombus is split down its vertical axis into a left and a right half, inset
                // by a few pixels from the edges.
                Tri(new Vector2(cx, r.Y + 2), new Vector2(r.X + 3, cy), new Vector2(cx, r.Y + r.Height - 2), C(254, 221, 0));
                Tri(new Vector2(cx, r.Y + 2), new Vector2(cx, r.Y + r.Height - 2), new Vector2(r.X + r.Width - 3, cy), C(254, 221, 0));
                Raylib.DrawCircleV(new Vector2(cx, cy), r.Height * 0.22f, C(0, 39, 118));
                break;
            case "us":
                // Thirteen stripes, each 1/13 high: i / 6.5 is 2i / 13, so red takes rows 0, 2 to
                // 12, and the half step below puts white on rows 1, 3 to 11.
                for (var i = 0; i < 7; i++)
                    Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y + r.Height * i / 6.5f, r.Width, r.Height / 13), red);
                for (var i = 0; i < 6; i++)
                    Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y + r.Height * (i + 0.5f) / 6.5f, r.Width, r.Height / 13), white);
                Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width * 0.42f, r.Height * 0.54f), C(60, 59, 110));
                break;
            case "gb" or "uk":
                Raylib.DrawRectangleRec(r, C(1, 33, 105));
                Raylib.DrawLineEx(new Vector2(r.X, r.Y), new Vector2(r.X + r.Width, r.Y + r.Height), r.Height * 0.18f, white);
                Raylib.DrawLineEx(new Vector2(r.X, r.Y + r.Height), new Vector2(r.X + r.Width, r.Y), r.Height * 0.18f, white);
                // The wide white cross goes over the diagonals and the narrower red one over it,
                // leaving a white border around the red.
                Cross(r, white, 0.3f);
                Cross(r, C(200, 16, 46), 0.17f);
                break;
            case "se":
                Raylib.DrawRectangleRec(r, C(0, 106, 167));
                Cross(r, C(254, 204, 0), 0.2f, 0.38f);
                break;
            case "ca":
                // A side share of 0.25 leaves the middle band half the width, with the star's box
                // centred in it.
                Vertical(r, red, white, red, 0.25f);
                Star(new Rectangle(r.X + r.Width * 0.35f, r.Y + r.Height * 0.2f, r.Width * 0.3f, r.Height * 0.6f), red);
                break;
            case "kr":
                Raylib.DrawRectangleRec(r, white);
                var k = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
                // Angles run clockwise on screen from three o'clock, so 180 to 360 is the upper
                // half and 0 to 180 the lower.
                Raylib.DrawCircleSector(k, r.Height * 0.26f, 180, 360, 16, C(205, 46, 58));
                Raylib.DrawCircleSector(k, r.Height * 0.26f, 0, 180, 16, C(0, 71, 160));
                break;
            default:
            {
                // A made-up but stable flag for any other code.
                var h = 0;
                // The hash depends only on the characters and their order. For "pl" it is 112 * 31
                // + 108 = 3580: the low byte 252 gives a hue near 356, and the bit 0x100 is set,
                // so the stripes are vertical.
                foreach (var ch in code) h = h * 31 + ch;
                // Masking keeps the value within 0 to 255 even if a long code has turned the hash
                // negative.
                var hue = (h & 0xff) / 255f * 360;
                var a = Raylib.ColorFromHSV(hue, 0.75f, 0.85f);
                var b = Raylib.ColorFromHSV((hue + 140) % 360, 0.7f, 0.9f);
                if ((h & 0x100) == 0) Horizontal(r, Mul(a, tint), white, Mul(b, tint));
                else Vertical(r, Mul(a, tint), white, Mul(b, tint));
                break;
            }
        }
    }

    /// <summary>
    /// The outer bands take the share side each and the middle takes 1 - 2 * side, so side must
    /// stay below one half for the middle to show.
    /// </summary>
    private static void Vertical(Rectangle r, Color a, Color b, Color c, float side = 1f / 3)
    {
        Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width * side, r.Height), a);
        Raylib.DrawRectangleRec(new Rectangle(r.X + r.Width * side, r.Y, r.Width * (1 - 2 * side), r.Height), b);
        Raylib.DrawRectangleRec(new Rectangle(r.X + r.Width * (1 - side), r.Y, r.Width * side, r.Height), c);
    }

    private static void Horizontal(Rectangle r, Color a, Color b, Color c)
    {
        Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height / 3), a);
        Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y + r.Height / 3, r.Width, r.Height / 3), b);
        Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y + r.Height * 2 / 3, r.Width, r.Height / 3), c);
    }

    /// <summary>
    /// Both arms take their thickness from the height, so they match on a wide flag. Only the
    /// upright moves with at: on 150 by 100 with 0.2 and 0.38 it covers x from 47 to 67.
    /// </summary>
    private static void Cross(Rectangle r, Color color, float thickness, float at = 0.5f)
    {
        var t = r.Height * thickness;
        Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y + r.Height / 2 - t / 2, r.Width, t), color);
        Raylib.DrawRectangleRec(new Rectangle(r.X + r.Width * at - t / 2, r.Y, t, r.Height), color);
    }

    /// <summary>A filled triangle in either winding (the library draws only one and culls the other).</summary>
    public static void Tri(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // With y growing downwards, a positive cross product means clockwise on screen, while
        // raylib wants counter-clockwise. For (0,0), (1,0), (0,1) it is 1, so the last two corners
        // are swapped.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, color);
    }

    /// <summary>
    /// Multiplies channel by channel with 255 as one: white leaves a colour unchanged, and 128 by
    /// 128 gives 64, rounded down. Alpha is multiplied too, so a fading tint fades the whole
    /// picture.
    /// </summary>
    public static Color Mul(Color a, Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
