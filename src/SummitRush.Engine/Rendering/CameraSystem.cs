using System.Numerics;

namespace SummitRush.Engine.Rendering;

/// <summary>
/// The cameras of the scene, the render registry, the follow cameras and the camera shake, updated in phase 6
/// of the frame after tweens and animation, so cameras frame where everything ended up.
/// </summary>
/// <remarks>
/// Shake: each impulse is a world-space x/y wobble, amplitude × (1 − age/duration)², on sines at its frequency
/// whose phases come from a fixed hash of the impulse's number, so shakes are deterministic and draw nothing
/// from the game's random numbers. Impulses add up; when the last one has run its duration the offset is
/// exactly zero. At most <see cref="MaxImpulses"/> run at once; a new one then replaces the one closest to its end.
/// </remarks>
public sealed class CameraSystem
{
    public const int MaxImpulses = 16;

    private struct Impulse
    {
        public float Amplitude;
        public float Duration;
        public float Frequency;
        public float Age;
        public float PhaseX;
        public float PhaseY;
    }

    private readonly List<Camera> _cameras = new();
    private readonly List<FollowCamera> _followers = new();
    private readonly Impulse[] _impulses = new Impulse[MaxImpulses];
    private int _impulseCount;
    private uint _impulseSerial;

    internal CameraSystem() { }

    /// <summary>Every live renderer, emitter and figure, for the presenter.</summary>
    public RenderRegistry Renderables { get; } = new();

    public ListView<Camera> Cameras => new(_cameras);

    /// <summary>The active camera on the object tagged "MainCamera", else the first active camera.</summary>
    public Camera? Main
    {
        get
        {
            // Kept while no camera came or went and none changed its Enabled, nor its object its tag, active state or life.
            if (_mainVersion == _camerasVersion) return _main;
            Camera? first = null;
            Camera? tagged = null;
            foreach (var c in _cameras)
            {
                if (!c.Enabled || !c.SceneObject.ActiveInHierarchy || c.IsDestroyed) continue;
                if (c.SceneObject.Tag == "MainCamera")
                {
                    tagged = c;
                    break;
                }
                first ??= c;
            }
            _main = tagged ?? first;
            _mainVersion = _camerasVersion;
            return _main;
        }
    }

    private Camera? _main;
    private int _camerasVersion;
    private int _mainVersion = -1;

    /// <summary>A camera changed its Enabled, or its object its tag, active state or life: the main camera is picked again.</summary>
    internal void CameraChanged() => _camerasVersion++;

    /// <summary>The current shake displacement (world units) that follow cameras add.</summary>
    public Vector3 ShakeOffset { get; private set; }

    /// <summary>
    /// Whether impulses shake the camera (the player's setting). Turning it off stops the shakes running now;
    /// impulses asked for while it is off are dropped.
    /// </summary>
    public bool ShakeEnabled
    {
        get => _shakeEnabled;
        set
        {
            _shakeEnabled = value;
            if (value) return;
            _impulseCount = 0;
            ShakeOffset = Vector3.Zero;
        }
    }

    private bool _shakeEnabled = true;

    /// <summary>Impulses still running.</summary>
    public int ActiveImpulses => _impulseCount;

    internal void Register(Camera c)
    {
        _cameras.Add(c);
        c.SceneObject.HoldsCamera = true;
        _camerasVersion++;
    }

    internal void Unregister(Camera c)
    {
        _cameras.Remove(c);
        _camerasVersion++;
    }
    internal void Register(FollowCamera f) => _followers.Add(f);
    internal void Unregister(FollowCamera f) => _followers.Remove(f);

    /// <summary>Starts a shake of <paramref name="amplitude"/> world units that dies out over <paramref name="duration"/> scaled seconds.</summary>
    public void AddImpulse(float amplitude, float duration, float frequency)
    {
        if (!_shakeEnabled || !(amplitude > 0) || !(duration > 0)) return;
        var slot = _impulseCount;
        if (slot == MaxImpulses)
        {
            slot = 0;
            for (var i = 1; i < MaxImpulses; i++)
            {
                if (Remaining(i) < Remaining(slot)) slot = i;
            }
        }
        else
        {
            _impulseCount++;
        }
        var n = _impulseSerial++;
        _impulses[slot] = new Impulse
        {
            Amplitude = amplitude,
            Duration = duration,
            Frequency = MathF.Max(0f, frequency),
            PhaseX = Hash01(n * 2 + 1) * MathF.Tau,
            PhaseY = Hash01(n * 2 + 2) * MathF.Tau,
        };
    }

    private float Remaining(int i) => _impulses[i].Duration - _impulses[i].Age;

    internal void Update(float dt)
    {
        UpdateShake(dt);
        var main = Main;
        foreach (var f in _followers) f.Follow(dt, ShakeOffset, main);
        Renderables.UpdateEmitters();
    }

    private void UpdateShake(float dt)
    {
        var offset = Vector2.Zero;
        var w = 0;
        for (var r = 0; r < _impulseCount; r++)
        {
            var imp = _impulses[r];
            imp.Age += dt;
            if (imp.Age >= imp.Duration) continue;
            var fade = 1f - imp.Age / imp.Duration;
            var a = imp.Amplitude * fade * fade;
            var phase = MathF.Tau * imp.Frequency * imp.Age;
            offset += new Vector2(a * MathF.Sin(phase + imp.PhaseX), a * MathF.Sin(phase * 1.31f + imp.PhaseY));
            _impulses[w++] = imp;
        }
        _impulseCount = w;
        ShakeOffset = new Vector3(offset, 0f);
    }

    private static float Hash01(uint x)
    {
        x ^= x >> 16;
        x *= 0x7feb352dU;
        x ^= x >> 15;
        x *= 0x846ca68bU;
        x ^= x >> 16;
        return x / (float)uint.MaxValue;
    }
}
