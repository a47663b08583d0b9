using Raylib_cs;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// The sky's clouds baked into one texture, a cloud a row, so each is drawn as a single quad: five blended ellipses
/// of 36 triangles each cost the software renderer far more to set up than the pixels they cover. A cloud's look
/// depends only on its size and alpha, which change only with the picture's width, so the texture is baked again
/// only then. Each texel holds what the ellipses blended one over another leave there (colour without the alpha
/// multiplied in), so drawing it with ordinary alpha blending gives the picture the ellipses gave.
/// </summary>
public sealed class CloudSprites : IDisposable
{
    /// <summary>A puff: its centre from the cloud's, its two radii, all in sizes, and whether it is the shaded belly.</summary>
    private readonly record struct Puff(float X, float Y, float RadiusX, float RadiusY, bool Belly);

    // A shaded belly first, then the lit puffs over it.
    private static readonly Puff[] Puffs =
    [
        new(0.05f, 0.16f, 1.25f, 0.3f, true),
        new(0f, 0f, 1f, 0.42f, false),
        new(-0.6f, 0.12f, 0.6f, 0.3f, false),
        new(0.65f, 0.1f, 0.7f, 0.32f, false),
        new(0.1f, -0.22f, 0.55f, 0.35f, false),
    ];

    private static readonly (byte R, byte G, byte B) Shade = (214, 224, 240);
    private static readonly (byte R, byte G, byte B) Lit = (250, 252, 255);

    /// <summary>How far the puffs reach from the cloud's centre, in sizes: left, right, up, down.</summary>
    public const float ReachLeft = 1.2f, ReachRight = 1.35f, ReachUp = 0.57f, ReachDown = 0.46f;

    // A texel or two of clear border, so no edge of a puff is cut.
    private const int Border = 2;

    private Texture2D _atlas;
    private bool _hasAtlas;
    private float[] _sizes = [];
    private byte[] _alphas = [];
    private int[] _rows = [];

    /// <summary>The texel rectangle of a cloud of this size: the texture's width and height, and where the centre is.</summary>
    public static (int Width, int Height, int CentreX, int CentreY) Extent(float size)
    {
        var left = (int)MathF.Ceiling(size * ReachLeft) + Border;
        var up = (int)MathF.Ceiling(size * ReachUp) + Border;
        return (left + (int)MathF.Ceiling(size * ReachRight) + Border, up + (int)MathF.Ceiling(size * ReachDown) + Border, left, up);
    }

    /// <summary>
    /// Bakes one cloud into <paramref name="rgba"/> (the <see cref="Extent"/>'s width by height, four bytes a texel):
    /// each ellipse, its edge anti-aliased over about a pixel, blended over those before it with the cloud's alpha.
    /// </summary>
    public static void Bake(Span<byte> rgba, float size, byte alpha)
    {
        var (width, height, cx, cy) = Extent(size);
        if (rgba.Length < width * height * 4) throw new ArgumentException("The buffer is smaller than the cloud.", nameof(rgba));
        var a = alpha / 255f;
        for (var j = 0; j < height; j++)
        {
            for (var i = 0; i < width; i++)
            {
                // The texel's centre from the cloud's centre, which lies on a corner between texels.
                var px = i + 0.5f - cx;
                var py = j + 0.5f - cy;
                float r = 0, g = 0, b = 0, coverage = 0;
                foreach (var puff in Puffs)
                {
                    var over = Coverage(px - puff.X * size, py - puff.Y * size, puff.RadiusX * size, puff.RadiusY * size) * a;
                    if (over <= 0) continue;
                    var c = puff.Belly ? Shade : Lit;
                    r = c.R * over + r * (1 - over);
                    g = c.G * over + g * (1 - over);
                    b = c.B * over + b * (1 - over);
                    coverage = over + coverage * (1 - over);
                }
                var at = (j * width + i) * 4;
                if (coverage <= 0)
                {
                    // Clear, in the lit colour, so no darker fringe creeps in at the edges.
                    (rgba[at], rgba[at + 1], rgba[at + 2], rgba[at + 3]) = (Lit.R, Lit.G, Lit.B, 0);
                    continue;
                }
                rgba[at] = Byte(r / coverage);
                rgba[at + 1] = Byte(g / coverage);
                rgba[at + 2] = Byte(b / coverage);
                rgba[at + 3] = Byte(coverage * 255);
            }
        }
    }

    /// <summary>How much of a pixel, at (x, y) from an ellipse's centre, the ellipse covers: 1 inside, 0 outside, between on its edge.</summary>
    internal static float Coverage(float x, float y, float radiusX, float radiusY)
    {
        if (radiusX <= 0 || radiusY <= 0) return 0;
        var f = MathF.Sqrt(x * x / (radiusX * radiusX) + y * y / (radiusY * radiusY));
        if (f < 1e-6f) return 1;
        // The distance to the edge along the ray from the centre, which is near the true distance for shapes this round.
        var distance = MathF.Sqrt(x * x + y * y) * (1 - 1 / f);
        return Math.Clamp(0.5f - distance, 0, 1);
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);

    /// <summary>
    /// Makes sure the texture holds these clouds (sizes and alphas by index), baking it again when any changed.
    /// Call where drawing is allowed, before <see cref="Draw"/>.
    /// </summary>
    public void Ensure(ReadOnlySpan<float> sizes, ReadOnlySpan<byte> alphas)
    {
        if (_hasAtlas && sizes.SequenceEqual(_sizes) && alphas.SequenceEqual(_alphas)) return;
        _sizes = sizes.ToArray();
        _alphas = alphas.ToArray();
        _rows = new int[sizes.Length];
        int width = 1, height = 0;
        for (var k = 0; k < sizes.Length; k++)
        {
            var e = Extent(sizes[k]);
            _rows[k] = height;
            width = Math.Max(width, e.Width);
            height += e.Height;
        }
        height = Math.Max(1, height);
        var atlas = new byte[width * height * 4];
        for (var k = 0; k < sizes.Length; k++)
        {
            var e = Extent(sizes[k]);
            var cloud = new byte[e.Width * e.Height * 4];
            Bake(cloud, sizes[k], alphas[k]);
            for (var j = 0; j < e.Height; j++)
                cloud.AsSpan(j * e.Width * 4, e.Width * 4).CopyTo(atlas.AsSpan(((_rows[k] + j) * width) * 4));
        }
        if (_hasAtlas) Raylib.UnloadTexture(_atlas);
        unsafe
        {
            fixed (byte* p = atlas)
            {
                var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                _atlas = Raylib.LoadTextureFromImage(image);
            }
        }
        Raylib.SetTextureFilter(_atlas, TextureFilter.Point);
        _hasAtlas = true;
    }

    /// <summary>Draws cloud <paramref name="index"/> with its centre at (x, y), rounded to whole pixels.</summary>
    public void Draw(int index, float x, float y)
    {
        var e = Extent(_sizes[index]);
        var source = new Rectangle(0, _rows[index], e.Width, e.Height);
        Raylib.DrawTextureRec(_atlas, source, new System.Numerics.Vector2((int)x - e.CentreX, (int)y - e.CentreY), Color.White);
    }

    public void Dispose()
    {
        if (_hasAtlas) Raylib.UnloadTexture(_atlas);
        _hasAtlas = false;
    }
}
