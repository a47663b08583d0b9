using SummitRush.Engine.Physics;
using SummitRush.Engine.Timing;

namespace SummitRush.Engine.Scenes;

/// <summary>
/// A scripted component. Hooks, in the order the frame driver calls them:
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, when the object is first active in the hierarchy (right after a scene is
/// built, inside <c>Spawn</c> for a copy, or when an inactive object is first switched on). Every reference of
/// the scene is resolved and every designer value written; other behaviours may not have run OnCreate yet.</item>
/// <item><see cref="OnEnable"/>: right after OnCreate, and again each time the object becomes active or the
/// behaviour is re-enabled.</item>
/// <item><see cref="OnStart"/>: once, before the behaviour's first frame; every OnCreate of the scene has run.</item>
/// <item><see cref="OnFixedStep"/>: each fixed step (0.02 scaled seconds), before that step's physics.</item>
/// <item><see cref="OnTriggerEnter"/>, <see cref="OnTriggerStay"/>, <see cref="OnTriggerLeave"/>: right after the
/// physics of a fixed step, for the behaviours on the collider's object and on its rigid body's object.</item>
/// <item><see cref="OnFrame"/>: once per frame, after the frame's fixed steps.</item>
/// <item><see cref="OnDestroyed"/>: when the object is destroyed; its sequences and scheduled calls end with it.</item>
/// <item><see cref="OnQuit"/>: when the game is closing, before the preference store's last commit.</item>
/// </list>
/// Only enabled behaviours on objects active in the hierarchy get frame, fixed-step and contact hooks.
/// Override only the hooks you use: the host iterates only behaviours that have them.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Created;
    internal bool Started;
    internal bool Registered;

    // Set once the behaviour has started a sequence or scheduled a call: only then can any be left to end with it.
    private bool _ranSequences;

    /// <summary>Whether the behaviour runs. Switching it on again calls <see cref="OnEnable"/>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Registered && (SceneObject.ListedHooks & Hooks) != 0) Host.RunnableChanged(Hooks);
            if (value && Created && SceneObject is { ActiveInHierarchy: true, IsLive: true }) OnEnable();
        }
    }

    /// <summary>Enabled, created and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && Created && !SceneObject.IsDestroyed && SceneObject.ActiveInHierarchy;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnFixedStep() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerLeave(Collider other) { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnQuit() { }

    /// <summary>Starts a timed sequence; it runs at once up to its first wait.</summary>
    protected SequenceHandle Run(IEnumerator<Wait> routine)
    {
        _ranSequences = true;
        return Host.Sequences.Run(this, routine);
    }

    /// <summary>A reusable sequence to set up and pass to <see cref="Run"/>; it goes back to the host when it ends.</summary>
    protected T Sequence<T>() where T : ReusableSequence, new() => Host.Sequences.Take<T>();

    /// <summary>Makes reusable sequences ahead (at creation, say) so that taking them in play makes no garbage.</summary>
    protected void PrepareSequences<T>(int count) where T : ReusableSequence, new() => Host.Sequences.Prepare<T>(count);

    /// <summary>Ends a sequence this behaviour started.</summary>
    protected void Stop(SequenceHandle handle) => Host.Sequences.Stop(handle);

    /// <summary>Calls <paramref name="call"/> after <paramref name="seconds"/> of scaled time (an own operation, by reference).</summary>
    protected void Schedule(Action call, float seconds)
    {
        _ranSequences = true;
        Host.Sequences.Schedule(this, call, seconds);
    }

    internal override void Attached() => Host.RegisterBehaviour(this);

    internal override void Detached()
    {
        if (_ranSequences) Host.Sequences.StopAll(this);
        if (Created) OnDestroyed();
    }
}
