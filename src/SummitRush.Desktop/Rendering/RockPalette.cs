using SummitRush.Engine;
using SummitRush.Engine.Rendering;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// One mountain's material family, read from the face's material: "_Color" the base rock, "_LightColor" and
/// "_ShadowColor" the range a facet's own tone moves in, "_StrataColor" the bands, "_AccentColor" lichen or snow
/// spots, "_Snow" (0 to 1) how much of the face snow lies on. A material with only "_Color" derives the rest.
/// </summary>
public readonly record struct RockPalette(Color4 Base, Color4 Light, Color4 Shadow, Color4 Strata, Color4 Accent, float Snow, float Accents)
{
    public static readonly Color4 SnowWhite = new(0.84f, 0.89f, 0.95f);

    public static RockPalette From(Material material)
    {
        var b = material.Color;
        Color4 Get(string name, Color4 fallback) => material.Colors.TryGetValue(name, out var c) ? c : fallback;
        return new RockPalette(
            b,
            Get("_LightColor", Scale(b, 1.2f)),
            Get("_ShadowColor", Scale(b, 0.7f)),
            Get("_StrataColor", Scale(b, 0.88f)),
            Get("_AccentColor", Scale(b, 1.1f)),
            Math.Clamp(material.GetFloat("_Snow"), 0, 1),
            material.HasFloat("_Accents") ? Math.Clamp(material.GetFloat("_Accents"), 0, 1) : 0.15f);
    }

    public static Color4 Scale(Color4 c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    public static Color4 Mix(Color4 a, Color4 b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
