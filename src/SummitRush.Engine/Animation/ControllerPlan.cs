/*
 * Validates an animation controller and compiles it so that an animator can pick transitions and
 * fire events by array index instead of by name. Build is the one way to get a plan: it reads
 * parameters, then states, then transitions, which refer to both by name, and stops at the first
 * problem. Once all transitions are read it hands them to their source states and works out each
 * state's first exit time. The plan holds nothing about a running animator, which keeps its own
 * clip time and parameter values. The per-frame code relies on what is checked here, such as clip
 * lengths above 0, sorted event times and valid indexes.
 */
using System.Globalization;

namespace SummitRush.Engine.Animation;

/// <summary>
/// A checked controller in the shape the per-frame step wants: states by index, transitions grouped by source
/// state with their targets resolved, events sorted by time. Built once per controller and shared.
/// </summary>
internal sealed class ControllerPlan
{
    /// <summary>
    /// A state's number is its place in the controller's list, and transitions and the default
    /// state refer to it by that number.
    /// </summary>
    internal sealed class State
    {
        public string Name = "";
        public float Length;
        public bool Loop;
        /// <summary>
        /// Ascending, and parallel to EventMethods: the same index gives an event's time and its
        /// method. The animator's search for the next event takes the first time past the clip
        /// time, so it depends on this order.
        /// </summary>
        public float[] EventTimes = Array.Empty<float>();
        public string[] EventMethods = Array.Empty<string>();
        public Transition[] Transitions = Array.Empty<Transition>();

        /// <summary>
        /// The earliest exit time of any way out of this state (its own transitions and the any-state ones), or
        /// infinity when none waits for one: before it only parameters can move the animator on.
        /// </summary>
        public float FirstExitTime = float.PositiveInfinity;
    }

    internal sealed class Transition
    {
        /// <summary>
        /// Index into States, already checked, so the animator uses it without a lookup.
        /// </summary>
        public int To;
        public float ExitTime;
        public Condition[] Conditions = Array.Empty<Condition>();
        /// <summary>
        /// True when at least one condition is a trigger. The animator then clears the transition's
        /// triggers as it fires, and lets an any-state transition re-enter the state it is already
        /// in.
        /// </summary>
        public bool ConsumesTrigger;
    }

    /// <summary>
    /// For a trigger only being set matters, and Value is not compared.
    /// </summary>
    internal readonly struct Condition(string parameter, int index, bool value, bool isTrigger)
    {
        public readonly string Parameter = parameter;
        /// <summary>The parameter's place in <see cref="ParameterNames"/>.</summary>
        public readonly int Index = index;
        public readonly bool Value = value;
        public readonly bool IsTrigger = isTrigger;
    }

    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);
    /// <summary>
    /// Filled from declared parameters only, so it stays empty for a controller that declares none.
    /// </summary>
    private readonly Dictionary<string, AnimatorParameter> _parameters = new(StringComparer.Ordinal);

    private ControllerPlan(string name) => Name = name;

    public string Name { get; }
    public State[] States { get; private set; } = Array.Empty<State>();
    public Transition[] AnyState { get; private set; } = Array.Empty<Transition>();
    public int DefaultState { get; private set; }

    /// <summary>
    /// Every parameter the controller knows: the declared ones in their order, else the names its conditions
    /// read in the order first met. Conditions point into this list.
    /// </summary>
    public string[] ParameterNames { get; private set; } = Array.Empty<string>();

    /// <summary>Each known parameter's value before the game sets it (false for triggers and undeclared names).</summary>
    public bool[] ParameterDefaults { get; private set; } = Array.Empty<bool>();

    /// <summary>Whether the controller listed its parameters (only then are unknown names worth a warning).</summary>
    public bool DeclaresParameters { get; private set; }

    /// <summary>
    /// A trigger reads false here even if its declaration sets Default, and so does a name that was
    /// never declared.
    /// </summary>
    public bool DefaultOf(string parameter) => _parameters.TryGetValue(parameter, out var p) && !p.IsTrigger && p.Default;

    /// <summary>True when the parameter exists with that kind, or when the controller declares no parameters.</summary>
    public bool Accepts(string parameter, bool isTrigger) =>
        !DeclaresParameters || (_parameters.TryGetValue(parameter, out var p) && p.IsTrigger == isTrigger);

    /// <summary>
    /// Gives -1 for an unknown name; Build turns that into an error.
    /// </summary>
    public int IndexOf(string state) => _stateIndex.TryGetValue(state, out var i) ? i : -1;

    /// <summary>Checks and compiles a controller; returns null and the first problem (JSON path, text) when it is unusable.</summary>
    public static ControllerPlan? Build(AnimatorController c, out string problemPath, out string problem)
    {
        // These values stand when the build succeeds; every failure overwrites both through Error.
        problemPath = "$";
        problem = "";
        var plan = new ControllerPlan(c.Name);
        if (string.IsNullOrWhiteSpace(c.Name)) return Error("$.Name", "a controller needs a name", out problemPath, out problem);
        if (c.Parameters is null) return Error("$.Parameters", "expected a list of parameters", out problemPath, out problem);
        if (c.States is null || c.States.Count == 0) return Error("$.States", "a controller needs at least one state", out problemPath, out problem);
        if (c.Transitions is null) return Error("$.Transitions", "expected a list of transitions", out problemPath, out problem);

        for (var i = 0; i < c.Parameters.Count; i++)
        {
            var p = c.Parameters[i];
            var path = $"$.Parameters[{i}]";
            if (p is null || string.IsNullOrWhiteSpace(p.Name)) return Error(path + ".Name", "a parameter needs a name", out problemPath, out problem);
            if (!plan._parameters.TryAdd(p.Name, p)) return Error(path + ".Name", $"parameter '{p.Name}' is declared twice", out problemPath, out problem);
        }
        // Must be set before the transitions are read, because their conditions are checked
        // against the declarations only when this is true.
        plan.DeclaresParameters = c.Parameters.Count > 0;
        var known = new List<string>();
        // Maps a name to its place in known, and the two grow together. Declared names go in
        // first, so their indexes follow the declaration order.
        var knownIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var p in c.Parameters)
        {
            knownIndex[p.Name] = known.Count;
            known.Add(p.Name);
        }

        var states = new State[c.States.Count];
        for (var i = 0; i < c.States.Count; i++)
        {
            var s = c.States[i];
            var path = $"$.States[{i}]";
            if (s is null || string.IsNullOrWhiteSpace(s.Name)) return Error(path + ".Name", "a state needs a name", out problemPath, out problem);
            if (s.Name == "*") return Error(path + ".Name", "'*' means any state and cannot name a state", out problemPath, out problem);
            if (!plan._stateIndex.TryAdd(s.Name, i)) return Error(path + ".Name", $"state '{s.Name}' is declared twice", out problemPath, out problem);
            // Written as a negated comparison so that NaN fails too. The clip advance divides by
            // this length, so zero must not get through.
            if (!(s.Length > 0) || !float.IsFinite(s.Length))
                return Error(path + ".Length", $"expected a clip length above 0 seconds, found {Num(s.Length)}", out problemPath, out problem);
            if (s.Events is null) return Error(path + ".Events", "expected a list of events", out problemPath, out problem);
            // The list index travels with the time, both to break ties, since List.Sort is not
            // stable, and to find the method afterwards. Events listed as A at 0.5, B at 0.2 and C
            // at 0.5 come out as B, A, C.
            var order = new List<(float Time, int Index)>();
            for (var e = 0; e < s.Events.Count; e++)
            {
                var ev = s.Events[e];
                var epath = $"{path}.Events[{e}]";
                if (ev is null || string.IsNullOrWhiteSpace(ev.Method)) return Error(epath + ".Method", "an event needs a method name", out problemPath, out problem);
                if (!(ev.Time >= 0 && ev.Time <= 1))
                    return Error(epath + ".Time", $"expected a normalised time from 0 to 1, found {Num(ev.Time)}", out problemPath, out problem);
                order.Add((ev.Time, e));
            }
            // Stable by time: events at the same time keep their list order.
            order.Sort((a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : a.Index.CompareTo(b.Index));
            states[i] = new State
            {
                Name = s.Name,
                Length = s.Length,
                Loop = s.Loop,
                EventTimes = order.Select(o => o.Time).ToArray(),
                EventMethods = order.Select(o => s.Events[o.Index].Method).ToArray(),
            };
        }
        plan.States = states;

        // States are in place by now, so the name can be resolved; an empty name picks the first
        // state.
        if (string.IsNullOrEmpty(c.DefaultState)) plan.DefaultState = 0;
        else if (plan.IndexOf(c.DefaultState) is var d and >= 0) plan.DefaultState = d;
        else return Error("$.DefaultState", $"no state is named '{c.DefaultState}'", out problemPath, out problem);

        var any = new List<Transition>();
        var own = new List<Transition>[states.Length];
        for (var i = 0; i < own.Length; i++) own[i] = new List<Transition>();
        for (var i = 0; i < c.Transitions.Count; i++)
        {
            var t = c.Transitions[i];
            var path = $"$.Transitions[{i}]";
            if (t is null) return Error(path, "expected a transition", out problemPath, out problem);
            var fromAny = t.From == "*";
            // A null name becomes the empty string, which no state can have, so it ends in the
            // error below rather than an exception.
            var from = fromAny ? -1 : plan.IndexOf(t.From ?? "");
            if (!fromAny && from < 0) return Error(path + ".From", $"no state is named '{t.From}' (use \"*\" for any state)", out problemPath, out problem);
            var to = plan.IndexOf(t.To ?? "");
            if (to < 0) return Error(path + ".To", $"no state is named '{t.To}'", out problemPath, out problem);
            if (!(t.ExitTime >= 0) || !float.IsFinite(t.ExitTime))
                return Error(path + ".ExitTime", $"expected an exit time of 0 or more, found {Num(t.ExitTime)}", out problemPath, out problem);
            if (t.Conditions is null) return Error(path + ".Conditions", "expected a list of conditions", out problemPath, out problem);

            var conditions = new Condition[t.Conditions.Count];
            var consumes = false;
            for (var k = 0; k < conditions.Length; k++)
            {
                var cond = t.Conditions[k];
                var cpath = $"{path}.Conditions[{k}]";
                if (cond is null || string.IsNullOrWhiteSpace(cond.Parameter))
                    return Error(cpath + ".Parameter", "a condition needs a parameter name", out problemPath, out problem);
                var isTrigger = cond.IsTrigger;
                // The declaration decides the kind: a condition on a declared trigger counts as a
                // trigger even when its own flag is false. The opposite mismatch is an error.
                if (plan.DeclaresParameters)
                {
                    if (!plan._parameters.TryGetValue(cond.Parameter, out var declared))
                        return Error(cpath + ".Parameter", $"no parameter is named '{cond.Parameter}'", out problemPath, out problem);
                    if (cond.IsTrigger && !declared.IsTrigger)
                        return Error(cpath + ".IsTrigger", $"'{cond.Parameter}' is declared as a bool, not a trigger", out problemPath, out problem);
                    isTrigger = declared.IsTrigger;
                }
                consumes |= isTrigger;
                // Only undeclared names can be new here. Conditions reading Run, Jump, Run get the
                // indexes 0, 1, 0.
                if (!knownIndex.TryGetValue(cond.Parameter, out var index))
                {
                    index = known.Count;
                    knownIndex[cond.Parameter] = index;
                    known.Add(cond.Parameter);
                }
                conditions[k] = new Condition(cond.Parameter, index, cond.Value, isTrigger);
            }

            // This holds even with an exit time set, so past this check an empty condition list
            // belongs to a transition from a named state.
            if (conditions.Length == 0 && fromAny)
                return Error(path + ".Conditions", "a transition from any state needs at least one condition", out problemPath, out problem);
            if (conditions.Length == 0 && t.ExitTime <= 0)
                return Error(path + ".ExitTime", "a transition without conditions needs an exit time above 0, or it would fire every frame", out problemPath, out problem);
            // An exit time does not excuse a self-transition from this rule. Any-state transitions
            // are let through, since the animator skips one into the current state unless it
            // consumes a trigger.
            if (!fromAny && from == to && !consumes)
                return Error(path + ".Conditions", $"a transition from '{t.From}' back to itself needs a trigger condition, or it would restart the state every frame", out problemPath, out problem);

            var plannedTransition = new Transition { To = to, ExitTime = t.ExitTime, Conditions = conditions, ConsumesTrigger = consumes };
            // Both lists keep the controller's order, which is the priority: the animator takes
            // the first transition that holds.
            if (fromAny) any.Add(plannedTransition);
            else own[from].Add(plannedTransition);
        }
        plan.AnyState = any.ToArray();
        plan.ParameterNames = known.ToArray();
        // Parallel to ParameterNames; the animator reads both with one index when it binds its
        // slots.
        plan.ParameterDefaults = known.Select(name => plan.DefaultOf(name)).ToArray();
        // Any-state transitions can leave every state, so their earliest exit time caps each
        // state's own. With 0.8 here and own exit times of 0.5 and 1.5, the state gets 0.5, and a
        // settled animator skips the transition checks until then. A value too early only costs
        // extra checks; one too late would delay a transition.
        var anyFirst = FirstExit(any);
        for (var i = 0; i < states.Length; i++)
        {
            states[i].Transitions = own[i].ToArray();
            states[i].FirstExitTime = MathF.Min(anyFirst, FirstExit(own[i]));
        }
        return plan;
    }

    /// <summary>
    /// Transitions with exit time 0 are left out: they wait on parameters alone, and a parameter
    /// change already makes the animator check again.
    /// </summary>
    private static float FirstExit(List<Transition> transitions)
    {
        var first = float.PositiveInfinity;
        foreach (var t in transitions)
            if (t.ExitTime > 0 && t.ExitTime < first) first = t.ExitTime;
        return first;
    }

    /// <summary>
    /// Returns null so that Build can set both out values and leave in one statement; the
    /// half-built plan is dropped.
    /// </summary>
    private static ControllerPlan? Error(string path, string text, out string problemPath, out string problem)
    {
        problemPath = path;
        problem = text;
        return null;
    }

    /// <summary>
    /// Invariant culture keeps the decimal point the same on every machine, and "R" prints enough
    /// digits to identify the exact float.
    /// </summary>
    private static string Num(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
