using SummitRush.Desktop.Rendering;
using SummitRush.Engine;
using SummitRush.Engine.Animation;
using SummitRush.Engine.Scenes;
using SummitRush.Game.Level;

namespace SummitRush.Desktop.Audio;

/// <summary>
/// Decides when to play each effect by watching the scene graph between frames, never by game rules: the
/// climber's animation reaching a pickaxe strike or a fall, a rival's animation turning to a tumble, the money
/// and gem counters going up, a pickup disappearing, a blast appearing, a button going down.
/// </summary>
public sealed class SoundCues
{
    private const double CoinGap = 0.12;

    private readonly List<SceneObject> _found = new();
    private readonly Dictionary<Animator, FigureMotion> _rivalMotion = new();
    private FigureMotion _climberMotion = FigureMotion.Hang;
    private float _climberPhase = -1;
    private float _money = float.NaN;
    private int _gems = -1;
    private int _pickups = -1;
    private int _blasts = -1;
    private double _lastCoin = double.NegativeInfinity;
    private int _sceneLoads = -1;

    public void Update(Host host, bool pointerWentDown, ISoundSink sink)
    {
        if (host.Scenes.LoadCount != _sceneLoads)
        {
            // A new scene: take its counters as they are, so a load never plays a burst of coins.
            _sceneLoads = host.Scenes.LoadCount;
            Forget();
        }
        Climber(host, sink);
        Rivals(host, sink);
        Counters(host, sink);
        if (pointerWentDown && host.Ui.PressedButton is not null) sink.Play(SoundEffect.Button);
    }

    private void Forget()
    {
        _rivalMotion.Clear();
        _climberPhase = -1;
        _climberMotion = FigureMotion.Hang;
        _money = float.NaN;
        _gems = -1;
        _pickups = -1;
        _blasts = -1;
    }

    private void Climber(Host host, ISoundSink sink)
    {
        var player = host.FindWithTag("Player");
        var animator = player?.GetComponentInChildren<Animator>();
        if (animator is null) return;
        var motion = FigurePoser.Classify(animator.CurrentState, pickaxes: true);
        if (motion == FigureMotion.Fall && _climberMotion != FigureMotion.Fall) sink.Play(SoundEffect.Fall);
        if (motion == FigureMotion.Climb)
        {
            // A hand bites the rock at the top of its reach: a quarter and three quarters into the cycle.
            var phase = animator.NormalizedTime;
            if (_climberPhase >= 0 && phase > _climberPhase && Crossed(_climberPhase, phase)) sink.Play(SoundEffect.Strike);
            _climberPhase = phase;
        }
        else _climberPhase = -1;
        _climberMotion = motion;
    }

    private static bool Crossed(float from, float to)
    {
        var a = MathF.Floor(from * 2 - 0.5f);
        var b = MathF.Floor(to * 2 - 0.5f);
        return b > a;
    }

    private void Rivals(Host host, ISoundSink sink)
    {
        _found.Clear();
        host.FindAllWithTag("Enemy", _found);
        for (var i = 0; i < _found.Count; i++)
        {
            var animator = _found[i].GetComponentInChildren<Animator>();
            if (animator is null) continue;
            var motion = FigurePoser.Classify(animator.CurrentState, pickaxes: false);
            if (_rivalMotion.TryGetValue(animator, out var before) && before != FigureMotion.Tumble && motion == FigureMotion.Tumble)
                sink.Play(SoundEffect.KnockOff);
            _rivalMotion[animator] = motion;
        }
    }

    private void Counters(Host host, ISoundSink sink)
    {
        var level = host.FindObjectOfType<Level_manager>();
        Observe(level?.Money, level?.Gems, Count(host, "collectible"), Count(host, "Explosion"), host.Time.RealElapsed, sink);
    }

    /// <summary>One frame's counters: money and gems (null without a level manager), pickups on show, blasts alive.</summary>
    internal void Observe(float? money, int? gems, int pickups, int blasts, double now, ISoundSink sink)
    {
        if (money is { } m)
        {
            if (!float.IsNaN(_money) && m > _money + 0.001f && now - _lastCoin >= CoinGap)
            {
                sink.Play(SoundEffect.Coin);
                _lastCoin = now;
            }
            _money = m;
        }
        if (gems is { } g)
        {
            if (_gems >= 0 && g > _gems) sink.Play(SoundEffect.Gem);
            _gems = g;
        }
        if (_pickups >= 0 && pickups < _pickups) sink.Play(SoundEffect.Splash);
        _pickups = pickups;
        if (_blasts >= 0 && blasts > _blasts) sink.Play(SoundEffect.Explosion);
        _blasts = blasts;
    }

    private int Count(Host host, string tag)
    {
        _found.Clear();
        host.FindAllWithTag(tag, _found);
        return _found.Count;
    }
}
