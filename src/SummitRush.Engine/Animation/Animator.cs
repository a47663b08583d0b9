using System.Reflection;
using System.Runtime.InteropServices;
using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: bool and trigger parameters, playback speed, an
/// enabled flag. A trigger stays set until a transition consumes it or it is reset. The presenter poses the
/// figure from <see cref="CurrentState"/> and <see cref="NormalizedTime"/>.
/// <para>
/// Each frame, while enabled and active: at most one transition fires (any-state transitions first, then the
/// current state's, in list order), then the clip advances by the scaled frame time × <see cref="Speed"/> and the
/// clip events reached on the way fire in time order. A state entered this frame starts at time 0 and already
/// plays this frame's time; its events at 0 fire in the frame it is entered, even at speed 0. A disabled animator, or
/// one on an inactive object, keeps its state and time and fires nothing.
/// </para>
/// </summary>
public sealed class Animator : Component
{
    // A very short looping clip at high speed could pass thousands of cycles in one slow frame; past this many
    // only the latest cycles' events fire.
    private const int MaxEventCyclesPerFrame = 16;

    /// <summary>The controller to run. When unset, <see cref="ControllerName"/> is looked up among the registered controllers at the first update.</summary>
    public AnimatorController? Controller;
    /// <summary>Name of a registered controller (see <see cref="AnimationSystem.RegisterController"/>), used when <see cref="Controller"/> is unset.</summary>
    public string ControllerName = "";
    /// <summary>Playback speed multiplier; 0 or less holds the clip.</summary>
    public float Speed = 1f;
    public bool Enabled = true;

    // Sized at creation: the first bool or trigger set in play then makes no garbage.
    private readonly Dictionary<string, bool> _bools = new(4, StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(4, StringComparer.Ordinal);
    private Dictionary<string, Action?>? _eventCalls;
    private AnimatorController? _boundTo;
    private ControllerPlan? _plan;
    private int _state = -1;
    private double _time;
    private double _stateSeconds;
    private bool _entered;

    // Bumped by every parameter change. A state whose way out does not hang on time, checked with no transition
    // holding, stays without one until a parameter changes; the check is then skipped.
    private int _parameterVersion;
    private int _settledState = -1;
    private int _settledVersion;

    /// <summary>Where the animator sits in the system's list; -1 while unregistered.</summary>

    /// <summary>Name of the current state; empty until the animator has run its first update with a controller.</summary>
    public string CurrentState { get; private set; } = "";

    /// <summary>Time in the current state's clip, in clip lengths. Keeps growing on a looping clip; a one-shot clip stops at 1.</summary>
    public float NormalizedTime => (float)_time;

    /// <summary>Where the current cycle is, 0..1 (the fractional part of <see cref="NormalizedTime"/> on a looping clip).</summary>
    public float Phase
    {
        get
        {
            if (_plan is null || _state < 0) return 0;
            return _plan.States[_state].Loop ? (float)(_time - Math.Floor(_time)) : (float)_time;
        }
    }

    /// <summary>Scaled seconds the animator has run in the current state.</summary>
    public float StateTime => (float)_stateSeconds;

    public void SetBool(string name, bool value)
    {
        // A bool set to what it already holds changes nothing, so the settled state stays settled.
        ref var held = ref CollectionsMarshal.GetValueRefOrAddDefault(_bools, name, out var existed);
        if (!existed || held != value)
        {
            held = value;
            _parameterVersion++;
        }
        if (_plan is { DeclaresParameters: true } plan && !plan.Accepts(name, isTrigger: false)) Host.Animation.WarnParameter(this, name, isTrigger: false);
    }

    /// <summary>The bool's value: what the game set last, else the controller's default, else false.</summary>
    public bool GetBool(string name)
    {
        if (_bools.TryGetValue(name, out var v)) return v;
        return _plan is not null && _plan.DefaultOf(name);
    }

    public void SetTrigger(string name)
    {
        if (_triggers.Add(name)) _parameterVersion++;
        if (_plan is { DeclaresParameters: true } plan && !plan.Accepts(name, isTrigger: true)) Host.Animation.WarnParameter(this, name, isTrigger: true);
    }

    public void ResetTrigger(string name)
    {
        if (_triggers.Remove(name)) _parameterVersion++;
    }
    public bool GetTrigger(string name) => _triggers.Contains(name);

    internal override void Attached() => Host.Animation.Register(this);
    internal override void Detached() => Host.Animation.Unregister(this);

    internal void Tick(float dt, AnimationSystem system)
    {
        if (!Enabled || IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        if ((_plan is null || !ReferenceEquals(Controller, _boundTo)) && !Bind(system)) return;
        var plan = _plan!;

        if (_settledState != _state || _settledVersion != _parameterVersion)
        {
            var next = PickTransition(plan);
            if (next >= 0)
            {
                Enter(plan, next);
            }
            else if (plan.States[_state].LeavesWithoutTime)
            {
                _settledState = _state;
                _settledVersion = _parameterVersion;
            }
        }

        var state = plan.States[_state];
        var speed = Speed > 0 && float.IsFinite(Speed) ? Speed : 0f;
        var prev = _time;
        var now = prev + (double)dt * speed / state.Length;
        if (!state.Loop && now > 1) now = 1;
        _time = now;
        _stateSeconds += dt;
        var entered = _entered;
        _entered = false;
        if ((now > prev || entered) && state.EventTimes.Length > 0) FireEvents(system, plan, state, prev, now, entered);
    }

    private bool Bind(AnimationSystem system)
    {
        var c = Controller;
        if (c is null)
        {
            if (string.IsNullOrEmpty(ControllerName)) return false;
            c = system.Resolve(ControllerName, this);
            if (c is null) return false;
            Controller = c;
        }
        if (ReferenceEquals(c, _boundTo) && _plan is not null) return true;
        _boundTo = c;
        _plan = system.PlanOf(c);
        if (_plan is null) return false;
        Enter(_plan, _plan.DefaultState);
        FindEventCalls(_plan);
        if (_plan.DeclaresParameters)
        {
            foreach (var name in _bools.Keys)
                if (!_plan.Accepts(name, isTrigger: false)) system.WarnParameter(this, name, isTrigger: false);
            foreach (var name in _triggers)
                if (!_plan.Accepts(name, isTrigger: true)) system.WarnParameter(this, name, isTrigger: true);
        }
        return true;
    }

    private int PickTransition(ControllerPlan plan)
    {
        foreach (var t in plan.AnyState)
        {
            // An any-state transition into the current state would restart it every frame a bool holds; only an
            // explicit trigger asks for a restart.
            if (t.To == _state && !t.ConsumesTrigger) continue;
            if (Holds(t)) return Take(t);
        }
        foreach (var t in plan.States[_state].Transitions)
        {
            if (Holds(t)) return Take(t);
        }
        return -1;
    }

    private bool Holds(ControllerPlan.Transition t)
    {
        if (t.ExitTime > 0 && _time < t.ExitTime) return false;
        foreach (var c in t.Conditions)
        {
            if (c.IsTrigger)
            {
                if (!_triggers.Contains(c.Parameter)) return false;
            }
            else if (GetBool(c.Parameter) != c.Value)
            {
                return false;
            }
        }
        return true;
    }

    private int Take(ControllerPlan.Transition t)
    {
        if (t.ConsumesTrigger)
        {
            foreach (var c in t.Conditions)
                if (c.IsTrigger) _triggers.Remove(c.Parameter);
        }
        return t.To;
    }

    private void Enter(ControllerPlan plan, int state)
    {
        _state = state;
        _settledState = -1;
        CurrentState = plan.States[state].Name;
        _time = 0;
        _stateSeconds = 0;
        _entered = true;
    }

    private void FireEvents(AnimationSystem system, ControllerPlan plan, ControllerPlan.State state, double prev, double now, bool entered)
    {
        // An event fires in the frame the clip reaches its time: (prev, now], with prev itself included in the
        // first frame of a state so that events at 0 fire on entry.
        var times = state.EventTimes;
        if (!state.Loop)
        {
            for (var i = 0; i < times.Length; i++)
            {
                var t = times[i];
                if ((t > prev || (entered && t >= prev)) && t <= now && !Fire(system, plan, state, i)) return;
            }
            return;
        }

        var first = Math.Floor(prev);
        var last = Math.Floor(now);
        if (last - first > MaxEventCyclesPerFrame) first = last - MaxEventCyclesPerFrame;
        for (var cycle = first; cycle <= last; cycle++)
        {
            for (var i = 0; i < times.Length; i++)
            {
                var at = cycle + times[i];
                if ((at > prev || (entered && at >= prev)) && at <= now && !Fire(system, plan, state, i)) return;
            }
        }
    }

    // The operations the controller's events call, looked up once when it is bound, so the first time an event
    // fires in play makes no garbage. An event with no operation is looked up again (and warned about) when it fires.
    private void FindEventCalls(ControllerPlan plan)
    {
        foreach (var state in plan.States)
        {
            foreach (var method in state.EventMethods)
            {
                if (_eventCalls is not null && _eventCalls.ContainsKey(method)) continue;
                var call = FindOperation(SceneObject, method);
                if (call is null && SceneObject.Parent is { } parent) call = FindOperation(parent, method);
                if (call is null) continue;
                _eventCalls ??= new Dictionary<string, Action?>(StringComparer.Ordinal);
                _eventCalls[method] = call;
            }
        }
    }

    /// <summary>Calls one event; false when the call destroyed the animator or swapped its controller, so the rest are dropped.</summary>
    private bool Fire(AnimationSystem system, ControllerPlan plan, ControllerPlan.State state, int index)
    {
        var method = state.EventMethods[index];
        _eventCalls ??= new Dictionary<string, Action?>(StringComparer.Ordinal);
        if (!_eventCalls.TryGetValue(method, out var call))
        {
            call = FindOperation(SceneObject, method);
            if (call is null && SceneObject.Parent is { } parent) call = FindOperation(parent, method);
            _eventCalls[method] = call;
            if (call is null) system.WarnUnknownEvent(this, state.Name, method);
        }
        call?.Invoke();
        return !IsDestroyed && ReferenceEquals(_plan, plan);
    }

    /// <summary>Every behaviour on <paramref name="obj"/> with a public parameterless void method of that name, as one delegate, in component order.</summary>
    private static Action? FindOperation(SceneObject obj, string method)
    {
        Action? call = null;
        foreach (var c in obj.Components)
        {
            if (c is not Behaviour b) continue;
            var mi = b.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            if (mi is null || mi.ReturnType != typeof(void) || mi.IsGenericMethodDefinition) continue;
            call += (Action)Delegate.CreateDelegate(typeof(Action), b, mi);
        }
        return call;
    }
}
