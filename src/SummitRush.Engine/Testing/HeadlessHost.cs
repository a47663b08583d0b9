using System.Globalization;
using System.Numerics;
using SummitRush.Engine.Analytics;
using SummitRush.Engine.Input;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.Storage;
using SummitRush.Engine.UI;

namespace SummitRush.Engine.Testing;

/// <summary>
/// A host without a window for tests and the bot: an in-memory save, a recording analytics client, a fixed seed
/// and a 1080 x 1920 screen unless told otherwise. It steps frames with a chosen delta, scripts one finger and
/// clicks buttons by path, and finds objects by path for assertions.
/// </summary>
/// <remarks>
/// The finger works like one on a phone: <see cref="Press"/>, <see cref="Drag"/> and <see cref="Release"/> reach
/// the UI at once (pointer down, move, up at the finger's pixel; a click runs inside <see cref="Release"/>, before
/// the next step, as with the desktop), and reach the game as touch 0 of the next steps: Began for one frame,
/// Moved with the drag's delta for one frame, Stationary while held, Ended for one frame, then no touch.
/// </remarks>
public sealed class HeadlessHost
{
    private readonly Touch[] _touch = new Touch[1];
    private bool _held;
    private bool _beganPending;
    private bool _movePending;
    private bool _endPending;
    private Vector2 _pressedAt;
    private Vector2 _position;
    private Vector2 _dragDelta;

    public HeadlessHost(ISceneSource scenes, HeadlessOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        options ??= new HeadlessOptions();
        Prefs = options.Prefs ?? new MemoryPreferenceStore();
        Analytics = new RecordingAnalytics();
        Host = new Host(new HostOptions
        {
            Prefs = Prefs,
            Analytics = Analytics,
            Seed = options.Seed,
            Log = options.Log,
            Scenes = scenes,
            ComponentAssemblies = options.ComponentAssemblies,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
        });
    }

    public Host Host { get; }
    public MemoryPreferenceStore Prefs { get; }
    public RecordingAnalytics Analytics { get; }

    /// <summary>The scripted finger is down.</summary>
    public bool IsHeld => _held;

    /// <summary>Where the scripted finger is (or was last), in pixels.</summary>
    public Vector2 FingerPosition => _position;

    /// <summary>Loads a scene now; its creation hooks have run when this returns, its first frame has not.</summary>
    public void LoadScene(int index) => Host.Scenes.LoadNow(index);

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="dt"/> seconds, feeding the finger before each.</summary>
    public void Step(int frames = 1, float dt = 1f / 60)
    {
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames), frames, "Cannot step a negative number of frames.");
        for (var i = 0; i < frames; i++)
        {
            FeedTouch();
            Host.Step(dt);
        }
    }

    /// <summary>
    /// Steps until <paramref name="condition"/> holds (checked before each frame) and returns the frames stepped;
    /// throws when it still does not hold after <paramref name="maxFrames"/>.
    /// </summary>
    public int RunUntil(Func<bool> condition, int maxFrames, float dt = 1f / 60)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var frames = 0;
        while (!condition())
        {
            if (frames >= maxFrames)
            {
                throw new TimeoutException(string.Create(CultureInfo.InvariantCulture,
                    $"The condition did not hold within the limit of {maxFrames} frames ({maxFrames * dt:0.###} s at {dt:0.#####} s a frame)."));
            }
            Step(1, dt);
            frames++;
        }
        return frames;
    }

    // ---- the finger ----

    /// <summary>Puts the finger down at a pixel (origin bottom-left, y up): UI pointer down now, touch Began next frame.</summary>
    public void Press(Vector2 pixel)
    {
        if (_held) throw new InvalidOperationException("The finger is already down; Release it first.");
        if (_endPending || _beganPending) throw new InvalidOperationException("The last release has not reached a frame yet; Step before pressing again.");
        _held = true;
        _beganPending = true;
        _pressedAt = pixel;
        _position = pixel;
        Host.Ui.PointerDown(pixel);
    }

    /// <summary>Moves the held finger: UI pointer move now, touch Moved with this delta next frame (drags before one step add up).</summary>
    public void Drag(Vector2 deltaPixels)
    {
        if (!_held) throw new InvalidOperationException("Drag needs the finger down; Press first.");
        _position += deltaPixels;
        _dragDelta += deltaPixels;
        _movePending = true;
        Host.Ui.PointerMove(_position);
    }

    /// <summary>Lifts the finger: UI pointer up now (a button pressed and still under it is clicked), touch Ended next frame.</summary>
    public void Release()
    {
        if (!_held) throw new InvalidOperationException("Release needs the finger down; Press first.");
        _held = false;
        _endPending = true;
        Host.Ui.PointerUp(_position);
    }

    private void FeedTouch()
    {
        TouchPhase phase;
        var delta = Vector2.Zero;
        var at = _position;
        if (_beganPending)
        {
            _beganPending = false;
            phase = TouchPhase.Began;
            at = _pressedAt;
        }
        else if (_movePending)
        {
            _movePending = false;
            phase = TouchPhase.Moved;
            delta = _dragDelta;
            _dragDelta = Vector2.Zero;
        }
        else if (_endPending)
        {
            _endPending = false;
            phase = TouchPhase.Ended;
        }
        else if (_held)
        {
            phase = TouchPhase.Stationary;
        }
        else
        {
            Host.Input.SetTouches(ReadOnlySpan<Touch>.Empty);
            return;
        }
        _touch[0] = new Touch(0, phase, at, delta);
        Host.Input.SetTouches(_touch);
    }

    // ---- buttons and objects ----

    /// <summary>
    /// Clicks the button at <paramref name="path"/> the way a player does: pointer down and up at its centre,
    /// through the UI's hit test, so a button that is inactive, not interactable, image-disabled or covered fails
    /// with the reason. It is a UI click only; the game sees no touch (use Press/Release for both).
    /// </summary>
    public void Click(string path)
    {
        var obj = Find(path);
        var button = obj.GetComponent<Button>() ?? throw new InvalidOperationException($"'{path}' has no Button to click.");
        if (_held) throw new InvalidOperationException($"Cannot click '{path}' while the finger is down; Release it first.");
        var center = Host.Ui.RectOf(obj).Center;
        var hit = Host.Ui.HitTest(center);
        if (hit != button) throw new InvalidOperationException($"Cannot click '{path}': {WhyNotHit(obj, button, hit, center)}.");
        Host.Ui.PointerDown(center);
        Host.Ui.PointerUp(center);
    }

    /// <summary>
    /// Whether <see cref="Click"/> would click <paramref name="path"/> now: the object is there, the finger is up
    /// and the UI's hit test at the button's centre finds that button (so it is active, interactable, drawn and on top).
    /// </summary>
    public bool CanClick(string path)
    {
        if (_held) return false;
        var obj = Host.FindByPath(path);
        if (obj?.GetComponent<Button>() is not { } button) return false;
        return Host.Ui.HitTest(Host.Ui.RectOf(obj).Center) == button;
    }

    private string WhyNotHit(SceneObject obj, Button button, Button? hit, Vector2 center)
    {
        var at = string.Create(CultureInfo.InvariantCulture, $"({center.X:0.#}, {center.Y:0.#})");
        if (!obj.ActiveInHierarchy) return "it is inactive";
        if (!button.Interactable) return "it is not interactable";
        if (obj.GetComponent<Image>() is { Enabled: false }) return "its image is disabled";
        if (Host.Ui.CanvasOf(obj) is not { Mode: CanvasMode.ScreenOverlay }) return "it is not on a screen canvas";
        if (hit is not null) return $"'{hit.SceneObject.Path}' is on top of it at {at}";
        if (Host.Ui.IsOverUi(center)) return $"an interactable slider is on top of it at {at}";
        return $"nothing takes the pointer at its centre {at} (off screen, or zero size)";
    }

    /// <summary>The live object at a path from a scene root ("Canvas/Shop/Buy"); throws naming the part that is missing.</summary>
    public SceneObject Find(string path)
    {
        var found = Host.FindByPath(path);
        if (found is not null) return found;
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        SceneObject? current = null;
        var reached = 0;
        foreach (var root in Host.Roots)
        {
            if (parts.Length > 0 && root.Name == parts[0] && !root.IsDestroyed)
            {
                current = root;
                reached = 1;
                break;
            }
        }
        while (current is not null && reached < parts.Length)
        {
            var next = current.Find(parts[reached]);
            if (next is null) break;
            current = next;
            reached++;
        }
        var where = current is null ? "no scene root of that name"
            : reached < parts.Length ? $"'{current.Path}' has no child '{parts[reached]}'"
            : "it is not among the live objects";
        throw new InvalidOperationException($"No object at '{path}': {where}.");
    }

    /// <summary>The first <typeparamref name="T"/> on the object at <paramref name="path"/>; throws when the object or the component is missing.</summary>
    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}.");
}
