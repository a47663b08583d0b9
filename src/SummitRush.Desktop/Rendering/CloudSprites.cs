using System.Runtime.CompilerServices;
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
    private byte[] _pixels = [];
    private float[] _mixed = [];

    /// <summary>The texel rectangle of a cloud of this size: the texture's width and height, and where the centre is.</summary>
    public static (int Width, int Height, int CentreX, int CentreY) Extent(float size)
    {
        var left = (int)MathF.Ceiling(size * ReachLeft) + Border;
        var up = (int)MathF.Ceiling(size * ReachUp) + Border;
        return (left + (int)MathF.Ceiling(size * ReachRight) + Border, up + (int)MathF.Ceiling(size * ReachDown) + Border, left, up);
    }

    /// <summary>
    /// Bakes one cloud into <paramref name="rgba"/> (four bytes a texel, rows <paramref name="stride"/> texels apart,
    /// at least the <see cref="Extent"/>'s width, from the start of the span): each ellipse, its edge anti-aliased over
    /// about a pixel, blended over those before it with the cloud's alpha.
    /// </summary>
    public static void Bake(Span<byte> rgba, int stride, float size, byte alpha)
    {
        var (width, height, _, _) = Extent(size);
        Bake(rgba, stride, size, alpha, new float[width * height * 4]);
    }

    /// <summary>As <see cref="Bake(Span{byte}, int, float, byte)"/>, working in <paramref name="mixed"/> (four floats a texel of the cloud).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Bake(Span<byte> rgba, int stride, float size, byte alpha, Span<float> mixed)
    {
        var (width, height, cx, cy) = Extent(size);
        if (stride < width || rgba.Length < ((height - 1) * stride + width) * 4)
            throw new ArgumentException("The buffer is smaller than the cloud.", nameof(rgba));
        // Premultiplied colour and coverage, blended puff by puff over the rectangle each can touch.
        mixed = mixed[..(width * height * 4)];
        mixed.Clear();
        var a = alpha / 255f;
        foreach (var puff in Puffs)
        {
            float ox = puff.X * size, oy = puff.Y * size, rx = puff.RadiusX * size, ry = puff.RadiusY * size;
            var c = puff.Belly ? Shade : Lit;
            var i0 = Math.Max(0, (int)MathF.Floor(cx + ox - rx - 1));
            var i1 = Math.Min(width - 1, (int)MathF.Ceiling(cx + ox + rx + 1));
            var j0 = Math.Max(0, (int)MathF.Floor(cy + oy - ry - 1));
            var j1 = Math.Min(height - 1, (int)MathF.Ceiling(cy + oy + ry + 1));
            // Wholly inside and wholly outside are told apart without the edge's distance (see Coverage).
            var rmin = MathF.Min(rx, ry);
            var inner = MathF.Max(0, 1 - 0.5f / rmin);
            var outer = 1 + 0.5f / rmin;
            float inner2 = inner * inner, outer2 = outer * outer, ix2 = 1 / (rx * rx), iy2 = 1 / (ry * ry);
            for (var j = j0; j <= j1; j++)
            {
                var y = j + 0.5f - cy - oy;
                var yy = y * y * iy2;
                if (yy >= outer2) continue;
                for (var i = i0; i <= i1; i++)
                {
                    // The texel's centre from the puff's; the cloud's centre lies on a corner between texels.
                    var x = i + 0.5f - cx - ox;
                    var f2 = x * x * ix2 + yy;
                    if (f2 >= outer2) continue;
                    var over = (f2 <= inner2 ? 1 : Coverage(x, y, rx, ry)) * a;
                    if (over <= 0) continue;
                    var at = (j * width + i) * 4;
                    var keep = 1 - over;
                    mixed[at] = c.R * over + mixed[at] * keep;
                    mixed[at + 1] = c.G * over + mixed[at + 1] * keep;
                    mixed[at + 2] = c.B * over + mixed[at + 2] * keep;
                    mixed[at + 3] = over + mixed[at + 3] * keep;
                }
            }
        }
        for (var j = 0; j < height; j++)
        {
            for (var i = 0; i < width; i++)
            {
                var from = (j * width + i) * 4;
                var at = (j * stride + i) * 4;
                var coverage = mixed[from + 3];
                if (coverage <= 0)
                {
                    // Clear, in the lit colour, so no darker fringe creeps in at the edges.
                    (rgba[at], rgba[at + 1], rgba[at + 2], rgba[at + 3]) = (Lit.R, Lit.G, Lit.B, 0);
                    continue;
                }
                rgba[at] = Byte(mixed[from] / coverage);
                rgba[at + 1] = Byte(mixed[from + 1] / coverage);
                rgba[at + 2] = Byte(mixed[from + 2] / coverage);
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
        // Baked again only when the picture's width changes: the buffers are kept and grown, not made anew.
        if (_sizes.Length != sizes.Length)
        {
            _sizes = new float[sizes.Length];
            _alphas = new byte[sizes.Length];
            _rows = new int[sizes.Length];
        }
        sizes.CopyTo(_sizes);
        alphas.CopyTo(_alphas);
        int width = 1, height = 0, most = 0;
        for (var k = 0; k < sizes.Length; k++)
        {
            var e = Extent(sizes[k]);
            _rows[k] = height;
            width = Math.Max(width, e.Width);
            height += e.Height;
            most = Math.Max(most, e.Width * e.Height * 4);
        }
        height = Math.Max(1, height);
        if (_pixels.Length < width * height * 4) _pixels = new byte[width * height * 4];
        if (_mixed.Length < most) _mixed = new float[most];
        var atlas = _pixels.AsSpan(0, width * height * 4);
        atlas.Clear();
        for (var k = 0; k < sizes.Length; k++)
            Bake(atlas[(_rows[k] * width * 4)..], width, sizes[k], alphas[k], _mixed);

        if (_hasAtlas) Raylib.UnloadTexture(_atlas);
        unsafe
        {
            fixed (byte* p = _pixels)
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
