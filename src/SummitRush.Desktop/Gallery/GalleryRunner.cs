/*
 * Plays a list of scripted shots one after another and leaves a picture of each, plus a web page
 * that shows them together. Each shot gets its own save folder and game session, then a loop feeds
 * made-up mouse input, steps the game and looks for the moment to capture. Input comes from the
 * shot's script or from a simulated player that reacts to the scene, and a named button can take
 * the finger over from either. Only the closing frames are drawn, and the last is read back from
 * the window before it is presented, so the window must already be open.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Raylib_cs;
using SummitRush.Desktop.Hosting;
using SummitRush.Desktop.Input;
using SummitRush.Desktop.Rendering;
using SummitRush.Engine;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.Storage;
using SummitRush.Engine.UI;
using SummitRush.Game.Level;

namespace SummitRush.Desktop.Gallery;

/// <summary>
/// --gallery DIR: plays every shot of <see cref="GalleryShots"/> in the open window, each on a fresh save of its own
/// (kept under DIR/saves), at a fixed 1/60 s step, and writes one PNG per shot and an index.html contact sheet.
/// Frames before the picture are stepped but not drawn, so a long climb costs little time.
/// </summary>
public static class GalleryRunner
{
    /// <summary>
    /// Game time depends on the frame count alone: 420 frames are 7 seconds of play, however fast
    /// the machine runs them.
    /// </summary>
    private const float Dt = 1f / 60;

    /// <summary>
    /// Returns 0 even when a shot missed its moment, which only leaves a note in the output and the
    /// index. A picture that cannot be written throws instead, ending the run before the index is
    /// made.
    /// </summary>
    public static int Run(string dir, ISceneSource scenes, Renderer renderer, TextWriter stdout, TextWriter stderr)
    {
        var root = Path.GetFullPath(dir);
        try
        {
            Directory.CreateDirectory(root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"The gallery folder {root} cannot be created: {e.Message}");
        }
        // Scene 0 is the home screen, so the mountains are scenes 1 and up: a list of three scenes
        // gives two mountains, and six still give three.
        var mountains = Math.Min(3, scenes.Count - 1);
        var shots = GalleryShots.All(mountains);
        var done = new List<(GalleryShot Shot, string File, string Note)>();
        foreach (var shot in shots)
        {
            var note = Take(shot, root, scenes, renderer, stderr);
            var file = shot.Name + ".png";
            done.Add((shot, file, note));
            stdout.WriteLine($"gallery: {file}{(note.Length > 0 ? " (" + note + ")" : "")}, rock built in {renderer.LastBuildMilliseconds.ToString("0.0", CultureInfo.InvariantCulture)} ms");
        }
        WriteIndex(root, done);
        stdout.WriteLine($"gallery: {Path.Combine(root, "index.html")}");
        return 0;
    }

    private static string Take(GalleryShot shot, string root, ISceneSource scenes, Renderer renderer, TextWriter stderr)
    {
        var data = Path.Combine(root, "saves", shot.Name);
        // A save left by an earlier run would carry its progress into this one.
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        Directory.CreateDirectory(data);
        var paths = new DataPaths(data);
        // The block disposes this store before the session starts on the same data paths.
        using (var store = new SqlitePreferenceStore(paths.SaveFile, new Log()))
        {
            foreach (var (key, value) in shot.Save) store.SetInt(key, value);
            if (shot.Money > 0) store.SetFloat(SaveKeys.Money, shot.Money);
            store.Commit();
        }
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        using var session = GameSession.Start(paths, scenes, 7, width, height);
        var host = session.Host;
        host.Scenes.LoadNow(shot.Scene);
        renderer.Prepare(host);
        var script = InputScript.Parse(shot.Script, shot.Name);
        var input = new InputMapper();
        var arrived = -1;
        var frame = 0;
        var note = "";
        var patient = new PatientFinger();
        // Far enough back that the 30-frame wait never delays the first tap.
        var lastTap = -1000;
        var lifted = false;
        while (true)
        {
            frame++;
            var raw = shot.Patient
                ? patient.Next(host, width, height)
                : script.Apply(frame, new RawInput { WindowWidth = width, WindowHeight = height });
            if (shot.TapButton is not null && host.FindByPath(shot.TapButton) is { ActiveInHierarchy: true } button
                && button.GetComponent<RectTransform>() is { } rt)
            {
                // The held finger lifts first; then it taps the button's centre (window pixels; the layout's origin is bottom-left).
                var r = rt.ScreenRect;
                // In a window 960 high, a button with Y 100 and height 60 has its centre at 130
                // from the bottom, so the mouse goes to 830 from the top.
                var at = new System.Numerics.Vector2(r.X + r.Width / 2, height - (r.Y + r.Height / 2));
                // For a button first seen at frame 500, that frame only releases the finger, 501
                // presses and releases in one go, and the next tap comes at 532, once more than 30
                // frames have passed.
                var tap = frame - lastTap > 30;
                raw = raw with { Mouse = at, MouseDown = false, MousePressed = tap && lifted, MouseReleased = tap || !lifted };
                if (tap && lifted) lastTap = frame;
                lifted = true;
            }
            // Input and the shot's own action come before the step so that this step acts on them;
            // the moment is tested after it, on the resulting state.
            input.Map(raw, Dt, host);
            shot.Act?.Invoke(host, frame);
            host.Screen.Resize(width, height);
            host.Step(Dt);
            renderer.Prepare(host);
            if (arrived < 0 && (shot.Until is null ? frame >= shot.MaxFrames : shot.Until(host))) arrived = frame;
            if (arrived >= 0 && frame >= arrived + shot.After) break;
            // A shot without a condition arrives at MaxFrames and leaves by the check above, so
            // the note is only for shots that wait for something.
            if (frame >= shot.MaxFrames + shot.After)
            {
                note = "the moment did not come; taken at the last frame";
                break;
            }
            // The last frames are drawn, so anything the presenter eases in has settled.
            if (arrived >= 0 ? frame >= arrived + shot.After - 8 : shot.Until is null && frame >= shot.MaxFrames - 8) Draw(renderer, host);
        }
        // The loop ends without drawing its last frame, so it is drawn here. Saving must come
        // before EndDrawing, which swaps the buffers and would take the finished picture out of
        // the one being read.
        Raylib.BeginDrawing();
        renderer.Draw(host);
        Save(Path.Combine(root, shot.Name + ".png"));
        Raylib.EndDrawing();
        if (note.Length > 0) stderr.WriteLine($"gallery: {shot.Name}: {note}");
        return note;
    }

    private static void Draw(Renderer renderer, Host host)
    {
        Raylib.BeginDrawing();
        renderer.Draw(host);
        Raylib.EndDrawing();
    }

    private static void Save(string file)
    {
        // Raylib queues draw calls; without this flush, whatever is still queued would be missing
        // from the pixels read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        // The result is checked only after the image is unloaded, so its native memory is freed on
        // failure too.
        var ok = Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
        if (!ok) throw new StartupException($"The gallery picture could not be written to {file}.");
    }

    private static void WriteIndex(string root, List<(GalleryShot Shot, string File, string Note)> shots)
    {
        // Links are bare file names, relative to the index, so the folder can be moved as a whole.
        var html = new StringBuilder();
        html.AppendLine("<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>Summit Rush gallery</title><style>");
        html.AppendLine("body{background:#1d2233;color:#eee;font-family:sans-serif;margin:16px}");
        html.AppendLine(".grid{display:flex;flex-wrap:wrap;gap:12px}figure{margin:0;width:216px}");
        html.AppendLine("img{width:216px;border:1px solid #445}figcaption{font-size:13px;margin-top:4px}.note{color:#f9a}");
        html.AppendLine("</style></head><body><h1>Summit Rush gallery</h1><div class=\"grid\">");
        foreach (var (shot, file, note) in shots)
        {
            html.Append(CultureInfo.InvariantCulture, $"<figure><a href=\"{file}\"><img src=\"{file}\" alt=\"{WebUtility.HtmlEncode(shot.Title)}\"></a>");
            html.Append(CultureInfo.InvariantCulture, $"<figcaption>{WebUtility.HtmlEncode(shot.Title)}");
            if (note.Length > 0) html.Append(CultureInfo.InvariantCulture, $" <span class=\"note\">({WebUtility.HtmlEncode(note)})</span>");
            html.AppendLine("</figcaption></figure>");
        }
        html.AppendLine("</div></body></html>");
        File.WriteAllText(Path.Combine(root, "index.html"), html.ToString());
    }

    /// <summary>The finger of a patient player: taps to play, climbs while there is stamina, rests until it is back.</summary>
    private sealed class PatientFinger
    {
        private bool _down;
        private bool _resting;
        private int _sinceTap;

        public RawInput Next(Host host, int width, int height)
        {
            var raw = new RawInput { WindowWidth = width, WindowHeight = height, Mouse = new System.Numerics.Vector2(width / 2f, height / 2f) };
            _sinceTap++;
            // Press and release fall in one frame, a complete tap. Clearing the held state makes
            // the next frame without a tap begin a new press if the finger wants to climb.
            if (GalleryShots.Active(host, "Canvas/Shop/TapToPlay") && _sinceTap > 30)
            {
                _sinceTap = 0;
                _down = false;
                return raw with { MousePressed = true, MouseReleased = true };
            }
            var player = GalleryShots.Player(host);
            // The test for a positive maximum avoids dividing by zero; with no player the finger
            // keeps its last decision.
            if (player is not null && player._MaxStamina > 0)
            {
                // Two thresholds keep the finger from flickering: with a maximum of 50 it lets go
                // below 6 and holds again only above 45, keeping its state in between.
                var share = player._CurrentStamina / player._MaxStamina;
                if (_resting && share > 0.9f) _resting = false;
                else if (!_resting && share < 0.12f) _resting = true;
            }
            var want = !_resting;
            // Pressed and released mark only the frame of the change, while MouseDown stays true
            // throughout the hold.
            var pressed = want && !_down;
            var released = !want && _down;
            _down = want;
            return raw with { MouseDown = _down, MousePressed = pressed, MouseReleased = released };
        }
    }
}
