using System.Reflection;
using System.Runtime.CompilerServices;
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

    [ContentField(nameof(Controller))] private AnimatorController? _controller;
    /// <summary>Name of a registered controller (see <see cref="AnimationSystem.RegisterController"/>), used when <see cref="Controller"/> is unset.</summary>
    public string ControllerName = "";
    [ContentField(nameof(Speed))] private float _speed = 1f;
    [ContentField(nameof(Enabled))] private bool _enabled = true;

    /// <summary>The controller to run. When unset, <see cref="ControllerName"/> is looked up among the registered controllers at the first update.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            RefreshRuns();
        }
    }

    /// <summary>Playback speed multiplier; 0 or less holds the clip.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            _speed = value;
            P.Speed = value;
        }
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            RefreshRuns();
        }
    }

    // The frame's state: at the animator's slot in the system while registered, here otherwise.
    private AnimatorPulse _own = AnimatorPulse.Fresh;
    private AnimationSystem? _system;

    private ref AnimatorPulse P => ref (RegistrySlot >= 0 ? ref _system!.PulseAt(RegistrySlot) : ref _own);

    /// <summary>The record kept here while the animator is not registered; the system moves it in and out.</summary>
    internal ref AnimatorPulse OwnPulse => ref _own;

    /// <summary>Works out <see cref="AnimatorPulse.Runs"/> again: after a change of the flag, the controller, the binding or the object's state.</summary>
    internal void RefreshRuns() =>
        P.Runs = _enabled && _plan is not null && ReferenceEquals(_controller, _boundTo) && SceneObject is { IsDestroyed: false, ActiveInHierarchy: true };

    // One slot per parameter name the animator has met: set by the game, asked for by id, or known to its
    // controller. A slot keeps its number for the animator's life, across controller swaps, so a caller can
    // resolve a name once and set it by number every frame. Sized at creation for a figure's few parameters.
    private struct Slot
    {
        public bool BoolSet;
        public bool Value;
        public bool Default;
        public bool Trigger;
        public bool BoolAccepted;
        public bool TriggerAccepted;
    }

    private const int InitialSlots = 8;
    private readonly Dictionary<string, int> _slotOf = new(InitialSlots, StringComparer.Ordinal);
    private string[] _slotNames = new string[InitialSlots];
    private Slot[] _slots = new Slot[InitialSlots];
    private int _slotCount;
    // The slot of each of the bound controller's parameters (see ControllerPlan.ParameterNames).
    private int[] _planSlots = Array.Empty<int>();

    private Dictionary<string, Action?>? _eventCalls;
    private AnimatorController? _boundTo;
    private ControllerPlan? _plan;
    private int _state = -1;
    private bool _stateHasEvents;

    /// <summary>Name of the current state; empty until the animator has run its first update with a controller.</summary>
    public string CurrentState { get; private set; } = "";

    /// <summary>Time in the current state's clip, in clip lengths. Keeps growing on a looping clip; a one-shot clip stops at 1.</summary>
    public float NormalizedTime => (float)P.Time;

    /// <summary>Where the current cycle is, 0..1 (the fractional part of <see cref="NormalizedTime"/> on a looping clip).</summary>
    public float Phase
    {
        get
        {
            if (_plan is null || _state < 0) return 0;
            ref var p = ref P;
            return p.Loops ? (float)(p.Time - Math.Floor(p.Time)) : (float)p.Time;
        }
    }

    /// <summary>Scaled seconds the animator has run in the current state.</summary>
    public float StateTime => (float)P.StateSeconds;

    /// <summary>
    /// This animator's number for a parameter name, for the overloads that take one: a caller that sets a
    /// parameter every frame resolves its name once. A name keeps its number for the animator's life, whatever
    /// controller runs; bools and triggers of one name share it (they stay separate values, as by name).
    /// </summary>
    public int ParameterId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_slotOf.TryGetValue(name, out var id)) return id;
        id = _slotCount;
        if (id == _slots.Length)
        {
            Array.Resize(ref _slots, id * 2);
            Array.Resize(ref _slotNames, id * 2);
        }
        _slotCount = id + 1;
        _slotNames[id] = name;
        _slotOf.Add(name, id);
        ref var slot = ref _slots[id];
        // A name the bound controller does not know (it would have its slot already): default false, and worth a
        // warning when set if the controller lists its parameters.
        slot.BoolAccepted = slot.TriggerAccepted = _plan is not { DeclaresParameters: true };
        return id;
    }

    public void SetBool(string name, bool value) => SetBool(ParameterId(name), value);

    public void SetBool(int id, bool value)
    {
        ref var slot = ref SlotAt(id);
        // A bool set to what it already holds changes nothing, so the settled state stays settled.
        if (!slot.BoolSet || slot.Value != value)
        {
            slot.BoolSet = true;
            slot.Value = value;
            P.Settled = false;
        }
        if (!slot.BoolAccepted) Host.Animation.WarnParameter(this, _slotNames[id], isTrigger: false);
    }

    /// <summary>The bool's value: what the game set last, else the controller's default, else false.</summary>
    public bool GetBool(string name) => _slotOf.TryGetValue(name, out var id) && GetBool(id);

    public bool GetBool(int id)
    {
        ref var slot = ref SlotAt(id);
        return slot.BoolSet ? slot.Value : slot.Default;
    }

    public void SetTrigger(string name) => SetTrigger(ParameterId(name));

    public void SetTrigger(int id)
    {
        ref var slot = ref SlotAt(id);
        if (!slot.Trigger)
        {
            slot.Trigger = true;
            P.Settled = false;
        }
        if (!slot.TriggerAccepted) Host.Animation.WarnParameter(this, _slotNames[id], isTrigger: true);
    }

    public void ResetTrigger(string name)
    {
        if (_slotOf.TryGetValue(name, out var id)) ResetTrigger(id);
    }

    public void ResetTrigger(int id)
    {
        ref var slot = ref SlotAt(id);
        if (!slot.Trigger) return;
        slot.Trigger = false;
        P.Settled = false;
    }

    public bool GetTrigger(string name) => _slotOf.TryGetValue(name, out var id) && _slots[id].Trigger;

    public bool GetTrigger(int id) => SlotAt(id).Trigger;

    private ref Slot SlotAt(int id)
    {
        if ((uint)id >= (uint)_slotCount) NotAnId(id);
        return ref _slots[id];
    }

    // Apart, so that the check above stays small enough to be inlined into every caller.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void NotAnId(int id) =>
        throw new ArgumentOutOfRangeException(nameof(id), id, $"not a parameter id of this animator (it has {_slotCount}; see ParameterId)");

    internal override void Attached()
    {
        _system = Host.Animation;
        _system.Register(this);
    }

    internal override void Detached() => Host.Animation.Unregister(this);

    /// <summary>
    /// The frame's whole update: the checks, binding and transitions, then the clip. The system takes the short way
    /// (<see cref="AnimationSystem.Update"/>) for a running, settled animator and calls this for the rest.
    /// </summary>
    internal void Tick(float dt, AnimationSystem system)
    {
        if (!_enabled || IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        if ((_plan is null || !ReferenceEquals(_controller, _boundTo)) && !Bind(system)) return;

        ref var p = ref P;
        if (!p.Settled || p.Time >= p.SettledUntil)
        {
            var plan = _plan!;
            var next = PickTransition(plan);
            if (next >= 0)
            {
                Enter(plan, next);
            }
            else
            {
                p.Settled = true;
                p.SettledUntil = plan.States[_state].FirstExitTime;
            }
        }

        var prev = p.Advance(dt);
        var now = p.Time;
        var entered = p.Entered;
        p.Entered = false;
        // Events lie in (prev, now], and on entry also at prev; the next one ahead was found last time.
        if (entered ? _stateHasEvents : now >= p.NextEventAt) FireDue(system, prev, now, entered);
    }

    /// <summary>Fires the events the clip reached between <paramref name="prev"/> and <paramref name="now"/>, after finding the next one ahead.</summary>
    internal void FireDue(AnimationSystem system, double prev, double now, bool entered)
    {
        var plan = _plan!;
        var state = plan.States[_state];
        P.NextEventAt = NextEventAfter(state, now);
        FireEvents(system, plan, state, prev, now, entered);
    }

    // The first event time past `now`, counted as FireEvents counts them (cycle + event time on a looping clip).
    private static double NextEventAfter(ControllerPlan.State state, double now)
    {
        var times = state.EventTimes;
        if (!state.Loop)
        {
            foreach (var t in times)
                if (t > now) return t;
            return double.PositiveInfinity;
        }
        var cycle = Math.Floor(now);
        foreach (var t in times)
        {
            var at = cycle + t;
            if (at > now) return at;
        }
        return cycle + 1 + times[0];
    }

    private bool Bind(AnimationSystem system)
    {
        var c = _controller;
        if (c is null)
        {
            if (string.IsNullOrEmpty(ControllerName)) return false;
            c = system.Resolve(ControllerName, this);
            if (c is null) return false;
            _controller = c;
        }
        if (ReferenceEquals(c, _boundTo) && _plan is not null)
        {
            RefreshRuns();
            return true;
        }
        _boundTo = c;
        _plan = system.PlanOf(c);
        BindSlots(_plan);
        RefreshRuns();
        if (_plan is null) return false;
        Enter(_plan, _plan.DefaultState);
        FindEventCalls(_plan);
        if (_plan.DeclaresParameters)
        {
            for (var i = 0; i < _slotCount; i++)
                if (_slots[i].BoolSet && !_slots[i].BoolAccepted) system.WarnParameter(this, _slotNames[i], isTrigger: false);
            for (var i = 0; i < _slotCount; i++)
                if (_slots[i].Trigger && !_slots[i].TriggerAccepted) system.WarnParameter(this, _slotNames[i], isTrigger: true);
        }
        return true;
    }

    // Gives every parameter of the plan a slot, and every slot the plan's default and kinds for its name; with
    // no usable plan, every bool reads false and nothing is worth a warning.
    private void BindSlots(ControllerPlan? plan)
    {
        var names = plan?.ParameterNames ?? Array.Empty<string>();
        if (_planSlots.Length != names.Length) _planSlots = new int[names.Length];
        for (var i = 0; i < names.Length; i++) _planSlots[i] = ParameterId(names[i]);
        var declares = plan is { DeclaresParameters: true };
        for (var i = 0; i < _slotCount; i++)
        {
            ref var slot = ref _slots[i];
            slot.Default = false;
            slot.BoolAccepted = !declares;
            slot.TriggerAccepted = !declares;
        }
        for (var i = 0; i < names.Length; i++)
        {
            ref var slot = ref _slots[_planSlots[i]];
            slot.Default = plan!.ParameterDefaults[i];
            if (!declares) continue;
            slot.BoolAccepted = plan.Accepts(names[i], isTrigger: false);
            slot.TriggerAccepted = plan.Accepts(names[i], isTrigger: true);
        }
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
        if (t.ExitTime > 0 && P.Time < t.ExitTime) return false;
        foreach (var c in t.Conditions)
        {
            ref var slot = ref _slots[_planSlots[c.Index]];
            if (c.IsTrigger)
            {
                if (!slot.Trigger) return false;
            }
            else if ((slot.BoolSet ? slot.Value : slot.Default) != c.Value)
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
                if (c.IsTrigger) _slots[_planSlots[c.Index]].Trigger = false;
        }
        return t.To;
    }

    private void Enter(ControllerPlan plan, int state)
    {
        var s = plan.States[state];
        _state = state;
        _stateHasEvents = s.EventTimes.Length > 0;
        CurrentState = s.Name;
        ref var p = ref P;
        p.Settled = false;
        p.StateLength = s.Length;
        p.Loops = s.Loop;
        p.NextEventAt = double.PositiveInfinity;
        p.Time = 0;
        p.StateSeconds = 0;
        p.Entered = true;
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
