using System.Numerics;
using Raylib_cs;
using SummitRush.Engine.UI;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// Text with a system TrueType font when one is found (DejaVu Sans, Liberation Sans, Arial), else the library's
/// own. A text is encoded and measured once and kept in one of a fixed number of slots (see <see cref="TextSlots"/>),
/// so drawing labels, even ones that change every frame, allocates nothing.
/// </summary>
public sealed unsafe class TextPainter : IDisposable
{
    private const int BaseSize = 64;
    // More than a screen shows at once, so the texts of a frame never push each other out.
    private const int Slots = 512;

    private static readonly string[] FontFolders =
    [
        "/usr/share/fonts", "/usr/local/share/fonts", "/usr/X11R6/lib/X11/fonts", "/Library/Fonts", "/System/Library/Fonts",
        @"C:\Windows\Fonts",
    ];

    private readonly Font _regular;
    private readonly Font _bold;
    private readonly bool _ownRegular;
    private readonly bool _ownBold;
    private readonly TextSlots _cache;

    private readonly UiShading? _shading;

    /// <param name="shading">Switched to the textured program before any text is drawn, when given.</param>
    public TextPainter(UiShading? shading = null)
    {
        _shading = shading;
        var bold = FindFont(["DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "arialbd.ttf", "Arial Bold.ttf", "FreeSansBold.ttf"]);
        var regular = FindFont(["DejaVuSans.ttf", "LiberationSans-Regular.ttf", "arial.ttf", "Arial.ttf", "FreeSans.ttf"]) ?? bold;
        bold ??= regular;
        var codepoints = Codepoints();
        (_regular, _ownRegular) = Load(regular, codepoints);
        (_bold, _ownBold) = Load(bold, codepoints);
        FontFile = bold ?? regular;
        _cache = new TextSlots(Slots, MeasureBase);
        _regularRun = Run(_regular);
        _boldRun = Run(_bold);
    }

    private readonly GlyphRun _regularRun;
    private readonly GlyphRun _boldRun;
    // The quads of the text being drawn; a longer text is drawn by the library itself.
    private readonly GlyphQuad[] _quads = new GlyphQuad[1024];

    private float _viewWidth;
    private float _viewHeight;

    /// <summary>
    /// The size of the picture drawn into, so that glyphs wholly outside it are left out; 0 by 0 draws every glyph.
    /// </summary>
    public void SetView(int width, int height)
    {
        _viewWidth = width;
        _viewHeight = height;
    }

    private static GlyphRun Run(Font font)
    {
        var glyphs = new GlyphMetrics[Math.Max(0, font.GlyphCount)];
        for (var i = 0; i < glyphs.Length; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            glyphs[i] = new GlyphMetrics(g.Value, r.X, r.Y, r.Width, r.Height, g.OffsetX, g.OffsetY, g.AdvanceX);
        }
        // The library's gap between lines, read back from its measure of two lines.
        var lineSpacing = 0f;
        fixed (byte* two = "A\nA\0"u8) lineSpacing = Raylib.MeasureTextEx(font, (sbyte*)two, font.BaseSize, 0).Y - 2 * font.BaseSize;
        return new GlyphRun(glyphs, Math.Max(1, font.BaseSize), font.GlyphPadding, lineSpacing);
    }

    private float MeasureBase(byte[] utf8, bool bold)
    {
        fixed (byte* p = utf8) return Raylib.MeasureTextEx(bold ? _bold : _regular, (sbyte*)p, BaseSize, Spacing(BaseSize)).X;
    }

    /// <summary>The font file in use; null when the library's default font is drawn.</summary>
    public string? FontFile { get; }

    private static (Font, bool) Load(string? path, int[] codepoints)
    {
        if (path is null) return (Raylib.GetFontDefault(), false);
        var font = LoadPadded(path, codepoints);
        if (font.Texture.Id == 0)
        {
            if (font.Glyphs is not null) Raylib.UnloadFont(font);
            return (Raylib.GetFontDefault(), false);
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return (font, true);
    }

    /// <summary>
    /// Empty texels around each glyph in the atlas. The library's own loader keeps 4; the rim drawn in one pass reads
    /// the atlas a rim's width around each texel, and must find nothing of the next glyph there.
    /// </summary>
    private const int AtlasPadding = 12;

    /// <summary>A font as the library's loader makes it (the same glyph pictures), in an atlas with more room between glyphs.</summary>
    private static Font LoadPadded(string path, int[] codepoints)
    {
        var size = 0;
        var data = Raylib.LoadFileData(path, ref size);
        if (data is null) return default;
        try
        {
            GlyphInfo* glyphs;
            fixed (int* wanted = codepoints) glyphs = Raylib.LoadFontData(data, size, BaseSize, wanted, codepoints.Length, FontType.Default);
            if (glyphs is null) return default;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, AtlasPadding, 0);
            var font = new Font
            {
                BaseSize = BaseSize,
                GlyphCount = codepoints.Length,
                GlyphPadding = AtlasPadding,
                Glyphs = glyphs,
                Recs = recs,
                Texture = atlas.Data is null ? default : Raylib.LoadTextureFromImage(atlas),
            };
            Raylib.UnloadImage(atlas);
            return font;
        }
        finally
        {
            Raylib.UnloadFileData(data);
        }
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2022, 0x2026, 0x20AC, 0x2191, 0x2193, 0x2605, 0x2713, 0x00D7]);
        return list.ToArray();
    }

    /// <summary>The first of <paramref name="names"/> found in the usual font folders (a shallow search of their subfolders).</summary>
    public static string? FindFont(IReadOnlyList<string> names)
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        var folders = new List<string>(FontFolders);
        if (!string.IsNullOrEmpty(home))
        {
            folders.Add(Path.Combine(home, ".fonts"));
            folders.Add(Path.Combine(home, ".local", "share", "fonts"));
        }
        foreach (var name in names)
        {
            foreach (var folder in folders)
            {
                if (!Directory.Exists(folder)) continue;
                try
                {
                    var direct = Path.Combine(folder, name);
                    if (File.Exists(direct)) return direct;
                    foreach (var found in Directory.EnumerateFiles(folder, name, new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 3, IgnoreInaccessible = true }))
                        return found;
                }
                catch (IOException)
                {
                    // An unreadable font folder is no reason not to start; try the next one.
                }
            }
        }
        return null;
    }

    private static readonly (float X, float Y)[] RimOffsets =
        [(1, 0), (0.707f, 0.707f), (0, 1), (-0.707f, 0.707f), (-1, 0), (-0.707f, -0.707f), (0, -1), (0.707f, -0.707f)];

    private static float Spacing(float size) => size * 0.02f;

    public float Measure(ReadOnlySpan<char> text, float size, bool bold) => _cache.Get(text, bold).Width * size / BaseSize;

    /// <summary>Draws one line (or several, split at newlines) in a rectangle given in raylib screen space.</summary>
    public void Draw(ReadOnlySpan<char> text, Rectangle rect, float size, Color color, TextAlign align, bool bold, bool shadow = true,
        bool outline = false)
    {
        // A text with no alpha at all would blend to nothing.
        if (text.IsEmpty || size < 1 || color.A == 0) return;
        _shading?.Textured();
        var font = bold ? _bold : _regular;
        var (utf8, baseWidth) = _cache.Get(text, bold);
        var width = baseWidth * size / BaseSize;
        var lines = 1 + text.Count('\n');
        var height = size * lines;
        var x = align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.X + rect.Width - width,
            _ => rect.X + (rect.Width - width) / 2,
        };
        var y = rect.Y + (rect.Height - height) / 2;
        var run = bold ? _boldRun : _regularRun;
        var count = run.Layout(text, x, y, size, Spacing(size), _quads);
        // More glyphs than the quads hold: the library draws that text itself.
        var whole = count == _quads.Length;
        fixed (byte* p = utf8)
        {
            if (outline && color.A > 40)
            {
                // A rim of eight dark copies a few pixels out, so light text holds on snow and sky alike.
                var rim = MathF.Max(1.5f, size * 0.06f);
                var dark = new Color(16, 20, 34, (int)(color.A * 0.85f));
                // The rim in texels. It is drawn in one pass when reads a rim's width around a glyph's quad stay clear
                // of the next glyph in the atlas; else (a tiny text, or the library's own font) as eight copies.
                var texels = rim * font.BaseSize / size;
                if (!whole && _shading is { HasRim: true } && font.GlyphPadding == AtlasPadding && 1 + 2 * texels < 2 * AtlasPadding)
                {
                    _shading.Rim(new Vector2(texels / font.Texture.Width, texels / font.Texture.Height));
                    Copy(font, null, count, x, y, 0, 0, size, dark, grow: rim);
                    _shading.Textured();
                }
                else
                {
                    for (var k = 0; k < 8; k++)
                    {
                        var (dx, dy) = RimOffsets[k];
                        Copy(font, whole ? p : null, count, x, y, dx * rim, dy * rim, size, dark);
                    }
                }
            }
            else if (shadow && color.A > 40)
            {
                var offset = MathF.Max(1, size * 0.05f);
                Copy(font, whole ? p : null, count, x, y, offset * 0.5f, offset, size, new Color(0, 0, 0, (int)(color.A * 0.45f)));
            }
            Copy(font, whole ? p : null, count, x, y, 0, 0, size, color);
        }
    }

    /// <summary>
    /// One copy of the text laid out last, moved by (<paramref name="dx"/>, <paramref name="dy"/>): its first
    /// <paramref name="count"/> quads into the library's batch, or, given its bytes, drawn by the library.
    /// </summary>
    private void Copy(Font font, byte* utf8, int count, float x, float y, float dx, float dy, float size, Color color, float grow = 0)
    {
        if (utf8 is not null)
        {
            Raylib.DrawTextEx(font, (sbyte*)utf8, new Vector2(x + dx, y + dy), size, Spacing(size), color);
            return;
        }
        if (count == 0) return;
        var atlas = font.Texture;
        var w = (float)atlas.Width;
        var h = (float)atlas.Height;
        Rlgl.SetTexture(atlas.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0, 0, 1);
        for (var i = 0; i < count; i++)
        {
            var q = _quads[i];
            // Grown by a rim's width each way (in pixels, and the same in texels), keeping the texel-to-pixel mapping.
            var gu = grow * q.UWidth / q.Width;
            var gv = grow * q.VHeight / q.Height;
            var x0 = q.X + dx - grow;
            var y0 = q.Y + dy - grow;
            var x1 = q.X + dx + q.Width + grow;
            var y1 = q.Y + dy + q.Height + grow;
            if (_viewWidth > 0 && (x1 <= 0 || y1 <= 0 || x0 >= _viewWidth || y0 >= _viewHeight)) continue;
            var u0 = (q.U - gu) / w;
            var v0 = (q.V - gv) / h;
            var u1 = (q.U + q.UWidth + gu) / w;
            var v1 = (q.V + q.VHeight + gv) / h;
            // The corners in the library's own order for a quad: top left, bottom left, bottom right, top right.
            Rlgl.TexCoord2f(u0, v0);
            Rlgl.Vertex2f(x0, y0);
            Rlgl.TexCoord2f(u0, v1);
            Rlgl.Vertex2f(x0, y1);
            Rlgl.TexCoord2f(u1, v1);
            Rlgl.Vertex2f(x1, y1);
            Rlgl.TexCoord2f(u1, v0);
            Rlgl.Vertex2f(x1, y0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Dispose()
    {
        if (_ownRegular) Raylib.UnloadFont(_regular);
        if (_ownBold && (!_ownRegular || _bold.Texture.Id != _regular.Texture.Id)) Raylib.UnloadFont(_bold);
    }
}
