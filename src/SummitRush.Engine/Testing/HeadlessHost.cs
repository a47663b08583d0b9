using System.Numerics;
using SummitRush.Engine.Analytics;
using SummitRush.Engine.Input;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.Storage;
using SummitRush.Engine.UI;

namespace SummitRush.Engine.Testing;

/// <summary>
/// A host without a window for tests and bots: in-memory save, recording analytics, a fixed seed, scripted
/// touches. Touches follow a phone's phases: <see cref="Press"/> begins a finger, it stays stationary while
/// held, <see cref="Drag"/> moves it for the next frame, <see cref="Release"/> ends it for one frame.
/// </summary>
public sealed class HeadlessHost
{
    private readonly Touch[] _touch = new Touch[1];
    private bool _held;
    private bool _began;
    private bool _ended;
    private Vector2 _position;
    private Vector2 _pendingDelta;

    public HeadlessHost(ISceneSource scenes, HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        Prefs = options.Prefs ?? new MemoryPreferenceStore();
        Analytics = new RecordingAnalytics();
        Host = new Host(new HostOptions
        {
            Prefs = Prefs,
            Analytics = Analytics,
            Seed = options.Seed,
            Scenes = scenes,
            ComponentAssemblies = options.ComponentAssemblies,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
        });
    }

    public Host Host { get; }
    public MemoryPreferenceStore Prefs { get; }
    public RecordingAnalytics Analytics { get; }

    /// <summary>Whether a finger is down.</summary>
    public bool IsHeld => _held;

    public void LoadScene(int index) => Host.Scenes.LoadNow(index);

    public void Step(int frames = 1, float dt = 1f / 60)
    {
        for (var i = 0; i < frames; i++) StepOnce(dt);
    }

    /// <summary>Steps until <paramref name="condition"/> holds; returns the frames stepped. Throws when it does not hold within <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames, float dt = 1f / 60)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            StepOnce(dt);
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"The condition did not hold within {maxFrames} frames.");
    }

    /// <summary>Puts a finger down at a pixel (origin bottom-left); it also presses whatever UI button is there.</summary>
    public void Press(Vector2 pixel)
    {
        _held = true;
        _began = true;
        _ended = false;
        _position = pixel;
        _pendingDelta = Vector2.Zero;
        Host.Ui.PointerDown(pixel);
    }

    /// <summary>Moves the held finger by a pixel delta during the next frame.</summary>
    public void Drag(Vector2 delta)
    {
        if (!_held) throw new InvalidOperationException("Drag needs a finger down: call Press first.");
        _pendingDelta += delta;
    }

    /// <summary>Lifts the finger: the next frame reports it ended, later frames report no touch.</summary>
    public void Release()
    {
        if (!_held) return;
        _held = false;
        _ended = true;
        Host.Ui.PointerUp(_position);
    }

    /// <summary>Clicks the button at an object path by pressing and releasing its pointer at the button's centre.</summary>
    public void Click(string path)
    {
        var obj = Find(path);
        var button = obj.GetComponent<Button>() ?? throw new InvalidOperationException($"'{path}' has no Button.");
        if (!obj.ActiveInHierarchy) throw new InvalidOperationException($"Button '{path}' is not active.");
        if (!button.Interactable) throw new InvalidOperationException($"Button '{path}' is not interactable.");
        button.OnClick.Invoke(button);
    }

    public SceneObject Find(string path) =>
        Host.FindByPath(path) ?? throw new InvalidOperationException($"No object at path '{path}'.");

    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}.");

    private void StepOnce(float dt)
    {
        if (_held || _ended)
        {
            var phase = _ended ? TouchPhase.Ended
                : _began ? TouchPhase.Began
                : _pendingDelta != Vector2.Zero ? TouchPhase.Moved
                : TouchPhase.Stationary;
            _position += _pendingDelta;
            _touch[0] = new Touch(0, phase, _position, phase == TouchPhase.Moved ? _pendingDelta : Vector2.Zero);
            Host.Input.SetTouches(_touch);
            _pendingDelta = Vector2.Zero;
            _began = false;
            _ended = false;
        }
        else
        {
            Host.Input.SetTouches(ReadOnlySpan<Touch>.Empty);
        }
        Host.Step(dt);
    }
}
