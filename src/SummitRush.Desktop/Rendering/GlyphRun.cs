using System.Text;

namespace SummitRush.Desktop.Rendering;

/// <summary>One glyph of a font atlas: its code point, where its ink lies in the atlas (texels), how far that ink
/// sits from the pen (at the base size) and how far the pen then moves (0: by the ink's width).</summary>
public readonly record struct GlyphMetrics(int Codepoint, float X, float Y, float Width, float Height, int OffsetX, int OffsetY, int AdvanceX);

/// <summary>A glyph's quad: the window rectangle it covers and the atlas rectangle (texels) drawn into it.</summary>
public readonly record struct GlyphQuad(float X, float Y, float Width, float Height, float U, float V, float UWidth, float VHeight);

/// <summary>
/// Lays a text out in one font's glyphs as the library's own text drawing does (the same pen, spacing, line breaks,
/// and the same stand-in '?' for a character the font lacks), but with each glyph's quad cut down from the padded
/// cell the library draws to its ink and one texel around it. The filtered glyph reads nothing but empty texels
/// beyond that, and an empty texel blends to nothing, so the picture is the same while the transparent border the
/// renderer would shade and blend for nothing is left out. Every quad keeps the library's texel-to-pixel mapping.
/// </summary>
public sealed class GlyphRun
{
    // What the filter reads around the ink: half a texel each way, rounded up.
    private const float Margin = 1;

    private readonly GlyphMetrics[] _glyphs;
    // The glyph of each of the first code points, -1 where the font has none; the rest are looked up in order.
    private readonly int[] _direct = new int[256];
    private readonly int _fallback;
    private readonly float _margin;

    /// <param name="glyphs">The font's glyphs in its own order.</param>
    /// <param name="baseSize">The size the atlas was made at.</param>
    /// <param name="padding">Empty texels the atlas keeps around each glyph's ink.</param>
    /// <param name="lineSpacing">Pixels between one line's bottom and the next line's top.</param>
    public GlyphRun(IReadOnlyList<GlyphMetrics> glyphs, int baseSize, int padding, float lineSpacing)
    {
        ArgumentOutOfRangeException.ThrowIfZero(glyphs.Count);
        ArgumentOutOfRangeException.ThrowIfLessThan(baseSize, 1);
        _glyphs = [.. glyphs];
        BaseSize = baseSize;
        LineSpacing = lineSpacing;
        _margin = MathF.Min(Margin, Math.Max(0, padding));
        Array.Fill(_direct, -1);
        for (var i = _glyphs.Length - 1; i >= 0; i--)
        {
            var c = _glyphs[i].Codepoint;
            if (c is >= 0 and < 256) _direct[c] = i;
        }
        // As the library does: the last '?' of the font stands in for what it lacks, else its first glyph.
        _fallback = 0;
        for (var i = 0; i < _glyphs.Length; i++)
            if (_glyphs[i].Codepoint == '?') _fallback = i;
    }

    public int BaseSize { get; }
    public float LineSpacing { get; }

    /// <summary>The glyph drawn for <paramref name="codepoint"/>.</summary>
    public int IndexOf(int codepoint)
    {
        if (codepoint is >= 0 and < 256) return _direct[codepoint] >= 0 ? _direct[codepoint] : _fallback;
        for (var i = 0; i < _glyphs.Length; i++)
            if (_glyphs[i].Codepoint == codepoint) return i;
        return _fallback;
    }

    /// <summary>
    /// The quads of <paramref name="text"/> drawn from (<paramref name="x"/>, <paramref name="y"/>) at
    /// <paramref name="size"/>, written into <paramref name="into"/> in order until it is full; returns how many were
    /// written. Spaces and tabs move the pen and draw nothing; a newline starts the next line.
    /// </summary>
    public int Layout(ReadOnlySpan<char> text, float x, float y, float size, float spacing, Span<GlyphQuad> into)
    {
        var scale = size / BaseSize;
        float penX = 0, penY = 0;
        var count = 0;
        for (var i = 0; i < text.Length;)
        {
            if (Rune.DecodeFromUtf16(text[i..], out var rune, out var used) != System.Buffers.OperationStatus.Done) rune = Rune.ReplacementChar;
            i += Math.Max(1, used);
            var c = rune.Value;
            // The library reads a zero-terminated text: nothing after a NUL is drawn.
            if (c == 0) break;
            if (c == '\n')
            {
                penY += size + LineSpacing;
                penX = 0;
                continue;
            }
            var g = _glyphs[IndexOf(c)];
            if (c != ' ' && c != '\t' && count < into.Length && g.Width > 0 && g.Height > 0)
            {
                var m = _margin;
                into[count++] = new GlyphQuad(
                    x + penX + (g.OffsetX - m) * scale, y + penY + (g.OffsetY - m) * scale, (g.Width + 2 * m) * scale, (g.Height + 2 * m) * scale,
                    g.X - m, g.Y - m, g.Width + 2 * m, g.Height + 2 * m);
            }
            penX += (g.AdvanceX == 0 ? g.Width * scale : g.AdvanceX * scale) + spacing;
        }
        return count;
    }
}
