using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: bool and trigger parameters, playback speed, an
/// enabled flag. A trigger stays set until a transition consumes it or it is reset. The presenter poses the
/// figure from <see cref="CurrentState"/> and <see cref="NormalizedTime"/>.
/// </summary>
public sealed class Animator : Component
{
    public AnimatorController? Controller;
    public float Speed = 1f;
    public bool Enabled = true;

    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);

    public string CurrentState { get; internal set; } = "";

    /// <summary>Time in the current state's clip, in clip lengths (keeps growing on a looping clip).</summary>
    public float NormalizedTime { get; internal set; }

    /// <summary>Seconds spent in the current state.</summary>
    public float StateTime { get; internal set; }

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool GetTrigger(string name) => _triggers.Contains(name);

    internal IReadOnlyDictionary<string, bool> Bools => _bools;
    internal HashSet<string> Triggers => _triggers;

    internal override void Attached() => Host.Animation.Register(this);
    internal override void Detached() => Host.Animation.Unregister(this);
}
