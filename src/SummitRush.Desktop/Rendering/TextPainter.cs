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
        var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0) return (Raylib.GetFontDefault(), false);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return (font, true);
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
        if (text.IsEmpty || size < 1) return;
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
        fixed (byte* p = utf8)
        {
            if (outline && color.A > 40)
            {
                // A rim of eight dark copies a few pixels out, so light text holds on snow and sky alike.
                var rim = MathF.Max(1.5f, size * 0.06f);
                var dark = new Color(16, 20, 34, (int)(color.A * 0.85f));
                for (var k = 0; k < 8; k++)
                {
                    var (dx, dy) = RimOffsets[k];
                    Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(x + dx * rim, y + dy * rim), size, Spacing(size), dark);
                }
            }
            else if (shadow && color.A > 40)
            {
                var offset = MathF.Max(1, size * 0.05f);
                Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(x + offset * 0.5f, y + offset), size, Spacing(size), new Color(0, 0, 0, (int)(color.A * 0.45f)));
            }
            Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(x, y), size, Spacing(size), color);
        }
    }

    public void Dispose()
    {
        if (_ownRegular) Raylib.UnloadFont(_regular);
        if (_ownBold && (!_ownRegular || _bold.Texture.Id != _regular.Texture.Id)) Raylib.UnloadFont(_bold);
    }
}
