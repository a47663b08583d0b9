using System.Globalization;
using System.Numerics;
using SummitRush.Desktop.Hosting;

namespace SummitRush.Desktop.Input;

/// <summary>
/// Scripted mouse input for --input FILE: plays a finger exactly as a player's mouse would, frame by frame,
/// so a screenshot or a recorded play-through lands on the same picture every run. One step per line:
/// <code>
/// # frame  action  [x y]        positions in window pixels, origin top-left
/// 30       tap     270 730      press and release within the frame (a quick click)
/// 200      down    270 480      press and hold
/// 260      move    320 480      drag the held button
/// 500      up                   release
/// </code>
/// Frames count from 1 and must not go down; several steps may share a frame and run in their order.
/// </summary>
public sealed class InputScript
{
    public enum Action { Down, Move, Up, Tap }

    /// <summary>A script larger than this is refused unread (a day of steps at 60 frames a second fits easily).</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    public readonly record struct Step(int Frame, Action What, Vector2 At, int Line);

    private readonly List<Step> _steps;
    private int _next;
    private bool _down;
    private Vector2 _at;

    private InputScript(List<Step> steps) => _steps = steps;

    public IReadOnlyList<Step> Steps => _steps;

    /// <summary>The frame of the last step (a screenshot taken later shows everything the script did).</summary>
    public int LastFrame => _steps.Count == 0 ? 0 : _steps[^1].Frame;

    public static InputScript Load(string path)
    {
        string text;
        try
        {
            if (Directory.Exists(path)) throw new StartupException($"{path}: the input script is a folder, not a file.");
            // Read through a cap rather than by the file's length: a device or a pipe has none (/dev/zero never ends).
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
            var buffer = new byte[64 * 1024];
            using var bytes = new MemoryStream();
            int read;
            while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (bytes.Length + read > MaxBytes)
                    throw new StartupException($"{path}: the input script is larger than {MaxBytes / (1024 * 1024)} MB; is it the right file?");
                bytes.Write(buffer, 0, read);
            }
            text = new System.Text.UTF8Encoding(false, true).GetString(bytes.GetBuffer(), 0, (int)bytes.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new StartupException($"{path}: the input script could not be read: {e.Message}");
        }
        return Parse(text, path);
    }

    public static InputScript Parse(string text, string name)
    {
        var steps = new List<Step>();
        var lines = text.Split('\n');
        var last = 0;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            var where = $"{name}:{i + 1}";
            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
                throw new StartupException($"{where}: expected a frame number of 1 or more first, found '{Excerpt(parts[0])}'.");
            if (frame < last)
                throw new StartupException($"{where}: frame {frame} comes after frame {last}; steps must not go back in time.");
            last = frame;
            if (parts.Length < 2)
                throw new StartupException($"{where}: expected an action (down, move, up or tap) after the frame number.");
            var action = parts[1] switch
            {
                "down" => Action.Down,
                "move" => Action.Move,
                "up" => Action.Up,
                "tap" => Action.Tap,
                _ => throw new StartupException($"{where}: expected down, move, up or tap, found '{Excerpt(parts[1])}'."),
            };
            var at = Vector2.Zero;
            var wantsPoint = action != Action.Up;
            if (wantsPoint)
            {
                if (parts.Length != 4 || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                    || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
                    throw new StartupException($"{where}: '{parts[1]}' needs a position: two numbers x y in window pixels.");
                if (!float.IsFinite(x) || !float.IsFinite(y))
                    throw new StartupException($"{where}: the position {Excerpt(parts[2])} {Excerpt(parts[3])} is not a pair of finite numbers (NaN, infinite or too large).");
                at = new Vector2(x, y);
            }
            else if (parts.Length != 2)
            {
                throw new StartupException($"{where}: 'up' takes no position, found '{Excerpt(string.Join(' ', parts[2..]))}'.");
            }
            steps.Add(new Step(frame, action, at, i + 1));
        }
        return new InputScript(steps);
    }

    private static string Excerpt(string text) => text.Length <= 24 ? text : text[..24] + "…";

    /// <summary>
    /// This frame's mouse as the window would report it after the steps of <paramref name="frame"/>: the held
    /// state and the edges on the way. Keys and the window size come from <paramref name="window"/>.
    /// </summary>
    public RawInput Apply(int frame, in RawInput window)
    {
        var pressed = false;
        var released = false;
        while (_next < _steps.Count && _steps[_next].Frame <= frame)
        {
            var step = _steps[_next++];
            switch (step.What)
            {
                case Action.Down:
                    _at = step.At;
                    pressed |= !_down;
                    _down = true;
                    break;
                case Action.Move:
                    _at = step.At;
                    break;
                case Action.Up:
                    released |= _down;
                    _down = false;
                    break;
                case Action.Tap:
                    _at = step.At;
                    pressed = true;
                    released = true;
                    _down = false;
                    break;
            }
        }
        return window with { Mouse = _at, MouseDown = _down, MousePressed = pressed, MouseReleased = released };
    }
}
