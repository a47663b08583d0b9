using System.Globalization;
using System.Text.Json;

namespace SummitRush.Desktop.Hosting;

/// <summary>The window's and the sound's settings, kept in settings.json beside the save.</summary>
public sealed class DesktopSettings
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>A settings file larger than this is not ours; it is refused before it is read.</summary>
    public const long MaxFileBytes = 64 * 1024;

    public int Width { get; set; } = DefaultWidth;
    public int Height { get; set; } = DefaultHeight;
    public bool Fullscreen { get; set; }
    public bool Muted { get; set; }
    /// <summary>Master volume from 0 to 1.</summary>
    public float Volume { get; set; } = 0.8f;
    /// <summary>Whether knocks and blasts shake the camera.</summary>
    public bool ScreenShake { get; set; } = true;
    /// <summary>No camera shake at all and half the particles, whatever <see cref="ScreenShake"/> says.</summary>
    public bool ReducedMotion { get; set; }
    /// <summary>Whether the frames per second are shown in a corner.</summary>
    public bool ShowFrameRate { get; set; }

    /// <summary>
    /// Reads the settings file. A missing file gives the defaults quietly; a damaged one gives the defaults
    /// and one line in <paramref name="problem"/> that names the file and what is wrong with it.
    /// </summary>
    public static DesktopSettings Load(string path, out string? problem)
    {
        problem = null;
        if (Directory.Exists(path))
        {
            problem = $"The settings file {path} is a folder, not a file; using the default settings.";
            return new DesktopSettings();
        }
        if (!File.Exists(path)) return new DesktopSettings();
        try
        {
            if (new FileInfo(path).Length > MaxFileBytes) throw new FormatException($"it is larger than {MaxFileBytes / 1024} KB");
            // Duplicate keys would leave which one wins to chance.
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowDuplicateProperties = false });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("expected a JSON object");
            var s = new DesktopSettings();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "width": s.Width = Size(p); break;
                    case "height": s.Height = Size(p); break;
                    case "fullscreen": s.Fullscreen = Bool(p); break;
                    case "muted": s.Muted = Bool(p); break;
                    case "screenShake": s.ScreenShake = Bool(p); break;
                    case "reducedMotion": s.ReducedMotion = Bool(p); break;
                    case "showFrameRate": s.ShowFrameRate = Bool(p); break;
                    case "volume":
                        if (p.Value.ValueKind != JsonValueKind.Number) throw new FormatException("\"volume\" must be a number from 0 to 1");
                        s.Volume = Math.Clamp(p.Value.GetSingle(), 0f, 1f);
                        break;
                    // Keys from a newer version are left alone rather than refused.
                }
            }
            return s;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"The settings file {path} cannot be read ({e.Message}); using the default settings.";
            return new DesktopSettings();
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            problem = $"The settings file {path} is damaged ({Excerpt(e.Message)}); using the default settings.";
            return new DesktopSettings();
        }
    }

    /// <summary>Writes the settings (through a temporary file, so a crash mid-write leaves the old file intact).</summary>
    public void Save(string path)
    {
        var json = string.Create(CultureInfo.InvariantCulture,
            $"{{\n  \"width\": {Width},\n  \"height\": {Height},\n  \"fullscreen\": {(Fullscreen ? "true" : "false")},\n  \"muted\": {(Muted ? "true" : "false")},\n  \"volume\": {Volume.ToString("0.###", CultureInfo.InvariantCulture)},\n  \"screenShake\": {B(ScreenShake)},\n  \"reducedMotion\": {B(ReducedMotion)},\n  \"showFrameRate\": {B(ShowFrameRate)}\n}}\n");
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, json);
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>
    /// <see cref="Save"/> that never throws: false, with a line naming the file and what went wrong, when the
    /// settings cannot be written (a full disk, a folder that cannot be written).
    /// </summary>
    public bool TrySave(string path, out string? problem)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            Save(path);
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            try { File.Delete(path + ".tmp"); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            problem = $"The settings could not be saved to {path}: {e.Message}";
            return false;
        }
    }

    private static string Excerpt(string text) => text.Length <= 160 ? text : text[..160] + "…";

    private static string B(bool value) => value ? "true" : "false";

    private static int Size(JsonProperty p)
    {
        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v) || v < 64 || v > 16384)
            throw new FormatException($"\"{p.Name}\" must be a whole number of pixels from 64 to 16384");
        return v;
    }

    private static bool Bool(JsonProperty p) => p.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException($"\"{p.Name}\" must be true or false"),
    };
}
