using System.Text.Json;
using System.Text.Json.Serialization;
using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Animation;

/// <summary>
/// Steps every animator once per frame (phase 6, after tweens): transitions, clip time, clip events. Also the
/// host's registry of named controllers, which content ships as JSON files (one controller per file, fields under
/// their C# names) and animators find through <see cref="Animator.ControllerName"/>.
/// </summary>
public sealed class AnimationSystem : ISlotMoves
{
    private readonly Host _host;
    // The registered animators in registration order, each with its frame record at the same slot: the list tells
    // the system when closing up moves an animator, and the record moves with it.
    private readonly SlotList<Animator> _animators;
    private AnimatorPulse[] _pulses = new AnimatorPulse[16];
    private readonly Dictionary<string, (AnimatorController Controller, string Source)> _controllers = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warnedEvents = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warnedNames = new(StringComparer.Ordinal);
    private readonly HashSet<(string Controller, string Parameter)> _warnedParameters = new();
    private readonly JsonSerializerOptions _json = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        AllowDuplicateProperties = false,
    };

    internal AnimationSystem(Host host)
    {
        _host = host;
        _animators = new SlotList<Animator>(this);
    }

    /// <summary>Animators attached to live objects.</summary>
    public int AnimatorCount => _animators.Count;

    /// <summary>Names of the registered controllers, in no particular order.</summary>
    public IEnumerable<string> ControllerNames => _controllers.Keys;

    // ---- the controller registry ----

    /// <summary>Checks a controller and makes it findable by its name; a controller of the same name is replaced (with a warning).</summary>
    public void RegisterController(AnimatorController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        CheckController(controller, $"controller '{controller.Name}'");
        Add(controller, "code");
    }

    /// <summary>The registered controller of that name, or null.</summary>
    public AnimatorController? FindController(string name) =>
        _controllers.TryGetValue(name, out var entry) ? entry.Controller : null;

    /// <summary>
    /// Reads one controller file, checks it and registers it. A controller without a name takes its file's
    /// name (without extension). Bad content is a <see cref="ContentException"/> naming the file and JSON path.
    /// </summary>
    public AnimatorController LoadController(string path)
    {
        var controller = ParseController(SceneJson.ReadFile(path, path), path);
        if (string.IsNullOrWhiteSpace(controller.Name)) controller.Name = System.IO.Path.GetFileNameWithoutExtension(path);
        CheckController(controller, path);
        if (_controllers.TryGetValue(controller.Name, out var existing) && existing.Source != path && existing.Source != "code")
            throw new ContentException(path, "$.Name", $"controller '{controller.Name}' is already defined in {existing.Source}");
        Add(controller, path);
        return controller;
    }

    /// <summary>Loads every <c>*.json</c> file of a folder (in name order) with <see cref="LoadController"/>; returns how many.</summary>
    public int LoadControllers(string folder)
    {
        if (!Directory.Exists(folder)) throw new ContentException(folder, "$", "the controller folder does not exist");
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files) LoadController(file);
        return files.Length;
    }

    /// <summary>Parses controller JSON without checking or registering it. <paramref name="file"/> names the source in errors.</summary>
    public AnimatorController ParseController(string json, string file)
    {
        // The same guard as every scene file: duplicate keys, numbers and strings no controller can run with.
        SceneJson.ParseObject(file, json);
        try
        {
            return JsonSerializer.Deserialize<AnimatorController>(json, _json)
                   ?? throw new ContentException(file, "$", "expected a controller object, found null");
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" (line {line + 1})" : "";
            throw new ContentException(file, e.Path ?? "$", $"{Describe(e)}{where}", e);
        }
    }

    /// <summary>
    /// Checks a controller completely (names, lengths, event times, transition targets, parameters) and compiles
    /// it. Problems are a <see cref="ContentException"/> at <paramref name="jsonPath"/> inside <paramref name="file"/>;
    /// a scene loader passes the path of the inline controller.
    /// </summary>
    public void CheckController(AnimatorController controller, string file, string jsonPath = "$")
    {
        if (controller.Plan is not null) return;
        var plan = ControllerPlan.Build(controller, out var at, out var problem);
        if (plan is null)
        {
            var path = jsonPath == "$" ? at : jsonPath + at[1..];
            throw new ContentException(file, path, problem);
        }
        controller.Plan = plan;
    }

    // A content reload swaps every controller at once, just before the scenes that use them are rebuilt, so the
    // replacement is expected and not worth a warning.
    internal void Replace(AnimatorController controller, string source) => _controllers[controller.Name] = (controller, source);

    private void Add(AnimatorController controller, string source)
    {
        if (_controllers.TryGetValue(controller.Name, out var existing) && !ReferenceEquals(existing.Controller, controller))
            _host.Log.Warn($"Animation controller '{controller.Name}' from {source} replaces the one from {existing.Source}; animators already running keep the old one.");
        _controllers[controller.Name] = (controller, source);
    }

    /// <summary>The serializer's complaint in a designer's words where it is one of the common ones.</summary>
    private static string Describe(JsonException e)
    {
        var message = e.Message;
        var path = e.Path ?? "$";
        if (message.Contains("could not be mapped", StringComparison.Ordinal))
            return $"unknown field '{path[(path.LastIndexOf('.') + 1)..]}'";
        if (message.Contains("System.Boolean", StringComparison.Ordinal)) return "expected true or false";
        if (message.Contains("System.Single", StringComparison.Ordinal)) return "expected a number";
        if (message.Contains("System.String", StringComparison.Ordinal)) return "expected a string";
        if (message.Contains("System.Collections.Generic.List", StringComparison.Ordinal)) return "expected a list";
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    // ---- used by animators ----

    internal AnimatorController? Resolve(string name, Animator animator)
    {
        if (_controllers.TryGetValue(name, out var entry)) return entry.Controller;
        if (_warnedNames.Add(name))
            _host.Log.Warn($"Animator on '{animator.SceneObject.Path}' asks for controller '{name}', which is not registered; it stays still until one is.");
        return null;
    }

    /// <summary>The controller's compiled plan, or null (reported once) when it is unusable.</summary>
    internal ControllerPlan? PlanOf(AnimatorController controller)
    {
        if (controller.Plan is not null) return controller.Plan;
        if (controller.PlanFailed) return null;
        var plan = ControllerPlan.Build(controller, out var at, out var problem);
        if (plan is null)
        {
            controller.PlanFailed = true;
            _host.Log.Error($"Animation controller '{controller.Name}' cannot run: {at}: {problem}. Animators using it stay still.");
            return null;
        }
        controller.Plan = plan;
        return plan;
    }

    internal void WarnUnknownEvent(Animator animator, string state, string method)
    {
        if (!_warnedEvents.Add(method)) return;
        _host.Log.Warn($"Animation event '{method}' of state '{state}' on '{animator.SceneObject.Path}' finds no public parameterless operation of that name on the object or its parent; the event is ignored.");
    }

    internal void WarnParameter(Animator animator, string parameter, bool isTrigger)
    {
        var controller = animator.Controller?.Name ?? "";
        if (!_warnedParameters.Add((controller, parameter))) return;
        var kind = isTrigger ? "trigger" : "bool";
        _host.Log.Warn($"Animator on '{animator.SceneObject.Path}' sets {kind} '{parameter}', which controller '{controller}' does not have as a {kind}; no transition reads it.");
    }

    // ---- the frame ----

    internal ref AnimatorPulse PulseAt(int slot) => ref _pulses[slot];

    internal void Register(Animator a)
    {
        if (a.RegistrySlot >= 0) return;
        _animators.Add(a);
        var slot = a.RegistrySlot;
        if (slot >= _pulses.Length) Array.Resize(ref _pulses, Math.Max(_pulses.Length * 2, _animators.Storage.Capacity));
        _pulses[slot] = a.OwnPulse;
        a.RefreshRuns();
        a.SceneObject.HoldsAnimator = true;
    }

    /// <summary>The object was switched on or off, destroyed or brought back: its registered animators see whether they still run.</summary>
    internal void ObjectChanged(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Animator { RegistrySlot: >= 0 } a) a.RefreshRuns();
    }

    // The slot is only cleared, here and during the update alike (so the loop's indices stay valid); the record goes
    // back to the animator.
    internal void Unregister(Animator a)
    {
        var slot = a.RegistrySlot;
        if (!_animators.Remove(a)) return;
        a.OwnPulse = _pulses[slot];
        _pulses[slot].Runs = false;
    }

    void ISlotMoves.Moved(int from, int to) => _pulses[to] = _pulses[from];

    internal void Update(float dt)
    {
        // Animators made by clip events this frame start next frame.
        var n = _animators.SlotCount;
        _animators.Walking = true;
        for (var i = 0; i < n; i++)
        {
            // A clip event may add animators, which can move the records: the reference is taken afresh each time round.
            ref var p = ref _pulses[i];
            if (p.Runs && p.Settled && !p.Entered && !(p.Time >= p.SettledUntil))
            {
                // Running, with no transition to look for: only the clip moves, and neither the animator nor its object
                // is read unless an event falls due. This is Animator.Tick's own way through, for its common case.
                var prev = p.Advance(dt);
                var now = p.Time;
                if (now >= p.NextEventAt) _animators[i]!.FireDue(this, prev, now, entered: false);
                continue;
            }
            _animators[i]?.Tick(dt, this);
        }
        _animators.Walking = false;
        _animators.Compact();
    }
}
