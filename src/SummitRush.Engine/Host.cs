using System.Numerics;
using SummitRush.Engine.Analytics;
using SummitRush.Engine.Animation;
using SummitRush.Engine.Input;
using SummitRush.Engine.Physics;
using SummitRush.Engine.Rendering;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.Storage;
using SummitRush.Engine.Timing;
using SummitRush.Engine.Tweening;
using SummitRush.Engine.UI;

namespace SummitRush.Engine;

/// <summary>
/// One running game. The host owns every service and the scene graph; nothing is static, so any number of
/// hosts can run side by side. The presenter (or a test) calls <see cref="Step"/> once per frame with the real
/// time that passed, after feeding <see cref="Input"/> and the UI pointer.
/// </summary>
public sealed partial class Host
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneObject> _templates = new();
    private readonly FieldCache _fieldCache = new();
    private readonly ObjectCloner _cloner;
    private readonly Dictionary<Type, BehaviourHooks> _hookCache = new();

    // Behaviours by the hooks they have, in scene order. New ones wait in _pending and join at named points of Step.
    private readonly BehaviourList _frameList = new(BehaviourHooks.Frame);
    private readonly BehaviourList _fixedList = new(BehaviourHooks.FixedStep);
    private readonly List<Behaviour> _quitList = new();
    private readonly List<Behaviour> _pending = new();
    private readonly List<Behaviour> _toStart = new();

    private readonly List<SceneObject> _endOfFrameDestroys = new();
    private readonly List<SceneObject> _delayedDestroys = new();

    // The earliest due time of a delayed destruction listed (none is due before it; it may lag behind a listed object
    // destroyed otherwise), and whether a listed object has been destroyed since the list was last walked: the end of
    // the frame walks the list only when one of them says there is something to do.
    private double _earliestDelayedDue = double.PositiveInfinity;
    private bool _delayedHoldsDestroyed;

    /// <summary>
    /// Counts the changes that can put an object found by tag behind another one: a tag set, an object switched on, a
    /// child attached or an object moved under another parent. Roots made or given back by a pool join at the end of
    /// the scene and leave every earlier find as it was; objects that go away are seen on the found one itself.
    /// </summary>
    internal int FindOrderVersion;

    /// <summary>The last stamp given to a rebuilt world matrix (see SceneObject.LocalToWorld); never reused.</summary>
    internal long TransformStamp;

    // The hooks of the behaviours destroyed since the lists were last compacted: only a list that can hold one of them
    // is compacted (a copy with a frame step going back to its pool leaves the fixed-step list of many rivals alone).
    private BehaviourHooks _destroyedHooks;

    private int _buildDepth;
    private readonly List<SceneObject> _builtObjects = new();
    private double _fixedAccumulator;
    private bool _quit;

    public Host(HostOptions? options = null)
    {
        options ??= new HostOptions();
        Log = options.Log ?? new Log();
        Time = new Time();
        Random = new GameRandom(options.Seed);
        Screen = new Screen(options.ScreenWidth, options.ScreenHeight);
        Prefs = options.Prefs ?? new MemoryPreferenceStore();
        Analytics = options.Analytics ?? new RecordingAnalytics();
        Sequences = new SequenceRunner(Time);
        Input = new TouchInput();
        Physics = new PhysicsWorld(this);
        Animation = new AnimationSystem(this);
        Tweens = new TweenSystem();
        Ui = new UiSystem();
        Cameras = new CameraSystem();
        Scenes = new SceneManager(this, options.Scenes);
        Types = new ComponentTypes(options.ComponentAssemblies);
        _cloner = new ObjectCloner(this, _fieldCache);
    }

    public Time Time { get; }
    public TouchInput Input { get; }
    public UiSystem Ui { get; }
    public PhysicsWorld Physics { get; }
    public TweenSystem Tweens { get; }
    public AnimationSystem Animation { get; }
    public CameraSystem Cameras { get; }
    public SceneManager Scenes { get; }
    public IPreferenceStore Prefs { get; }
    public IAnalyticsClient Analytics { get; }
    public GameRandom Random { get; }
    public Log Log { get; }
    public Screen Screen { get; }

    /// <summary>The component classes scene files may name.</summary>
    public ComponentTypes Types { get; }

    internal SequenceRunner Sequences { get; }
    internal FieldCache FieldCache => _fieldCache;

    /// <summary>Root objects of the scene in scene order (objects kept across loads included).</summary>
    public ListView<SceneObject> Roots => new(_roots);

    /// <summary>Roots of the scene's template section.</summary>
    public ListView<SceneObject> Templates => new(_templates);

    /// <summary>True once <see cref="Quit"/> has run.</summary>
    public bool HasQuit => _quit;

    // =====================================================================================================
    // The frame
    // =====================================================================================================

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Step(float realDelta)
    {
        if (_quit) return;

        // 1. Clocks. A long stall counts as MaxFrameDelta so the fixed steps cannot spiral.
        var real = Math.Clamp(realDelta, 0f, Time.MaxFrameDelta);
        Time.FrameCount++;
        Time.UnscaledDelta = real;
        Time.Delta = real * Time.TimeScale;
        Time.Elapsed += Time.Delta;
        Time.RealElapsed += real;
        _fixedAccumulator += Time.Delta;

        // 2. Behaviours created since the last frame join the lists and get OnStart.
        JoinPending();
        StartNew();

        // 3. Fixed steps for this frame's scaled time: behaviours, then physics, then that step's contacts.
        //    If the machine falls behind by more than MaxFixedStepsPerFrame steps, the rest is dropped.
        var steps = 0;
        while (_fixedAccumulator >= Time.FixedDelta - 1e-7)
        {
            if (steps == Time.MaxFixedStepsPerFrame)
            {
                _fixedAccumulator = 0;
                break;
            }
            _fixedAccumulator -= Time.FixedDelta;
            steps++;
            Time.FixedStepCount++;
            RunFixedSteps();
            Physics.Step(Time.FixedDelta);
        }

        // 4. Per-frame steps. Copies spawned during the fixed steps start now, before their first frame.
        JoinPending();
        StartNew();
        RunFrames();

        // 5. Sequences whose wait has ended, then scheduled calls that are due.
        Sequences.RunDue();

        // 6. Tweens, animation controllers, then cameras (they follow where everything ended up).
        Tweens.Update(Time.Delta, Time.UnscaledDelta);
        Animation.Update(Time.Delta);
        Cameras.Update(Time.Delta);

        // 7. End of frame: end-of-frame waits, destruction, a requested scene load, the save.
        Sequences.RunEndOfFrame();
        RunDestroys();
        CompactLists();
        RecyclePools();
        if (Scenes.PendingIndex >= 0) Scenes.RunPendingLoad();
        Prefs.CommitIfDue(Time.RealElapsed);
        Input.EndFrame();
    }

    /// <summary>The game is closing: every behaviour's <see cref="Behaviour.OnQuit"/>, then the save's last commit.</summary>
    public void Quit()
    {
        if (_quit) return;
        JoinPending();
        foreach (var b in _quitList)
        {
            if (!b.IsDestroyed && b.Created) b.OnQuit();
        }
        _quit = true;
        Prefs.Commit();
        Prefs.Dispose();
    }

    /// <summary>
    /// A content reload is about to replace the scene while the game goes on: every behaviour stores what it would on
    /// closing (<see cref="Behaviour.OnQuit"/>, e.g. the money of a climb under way), then the save is committed, so
    /// the rebuilt scene starts from all of it.
    /// </summary>
    internal void StoreBeforeReload()
    {
        if (_quit) return;
        JoinPending();
        foreach (var b in _quitList)
        {
            if (!b.IsDestroyed && b.Created) b.OnQuit();
        }
        Prefs.Commit();
    }

    // The walks call the behaviours listed as running. A hook that changes what runs (switches an object off, disables
    // or destroys a behaviour) ends the listed walk; the rest of the list is then walked checking each behaviour as it
    // comes, so every hook still sees the changes made before it.
    private void RunFrames() => Walk(_frameList, default(FrameHook));

    private void RunFixedSteps() => Walk(_fixedList, default(FixedStepHook));

    // One walk for both lists; the hook is a struct type argument, so each list gets its own compiled walk with the
    // hook's call made directly, as if written out twice.
    private interface IHookCall
    {
        void Call(Behaviour b);
    }

    private readonly struct FrameHook : IHookCall
    {
        public void Call(Behaviour b) => b.OnFrame();
    }

    private readonly struct FixedStepHook : IHookCall
    {
        public void Call(Behaviour b) => b.OnFixedStep();
    }

    private static void Walk<THook>(BehaviourList list, THook hook) where THook : struct, IHookCall
    {
        list.Pack();
        var version = list.Version;
        for (var k = 0; k < list.RunnableCount; k++)
        {
            list.LoadRunnableAhead(k);
            hook.Call(list.RunnableAt(k));
            if (list.Version == version) continue;
            for (var i = list.ListIndexOfRunnable(k) + 1; i < list.Count; i++)
            {
                list.LoadAhead(i);
                if (list.Runnable(i) is { } b) hook.Call(b);
            }
            return;
        }
    }

    /// <summary>
    /// Something that decides whether behaviours with <paramref name="hooks"/> run has changed (an object switched on or
    /// off or destroyed, a behaviour enabled, disabled, created or started): the lists holding them list again what runs.
    /// </summary>
    internal void RunnableChanged(BehaviourHooks hooks)
    {
        if ((hooks & BehaviourHooks.Frame) != 0) _frameList.Changed();
        if ((hooks & BehaviourHooks.FixedStep) != 0) _fixedList.Changed();
    }

    private void JoinPending()
    {
        if (_pending.Count == 0) return;
        foreach (var b in _pending)
        {
            if (b.IsDestroyed) continue;
            var hooks = b.Hooks;
            if ((hooks & BehaviourHooks.Frame) != 0) _frameList.Add(b);
            if ((hooks & BehaviourHooks.FixedStep) != 0) _fixedList.Add(b);
            if ((hooks & BehaviourHooks.Quit) != 0) _quitList.Add(b);
        }
        _pending.Clear();
    }

    private void StartNew()
    {
        if (_toStart.Count == 0) return;
        // Index loop: an OnStart may spawn copies, whose OnStart then runs in this same pass.
        for (var i = 0; i < _toStart.Count; i++)
        {
            var b = _toStart[i];
            if (b.Started || b.IsDestroyed) continue;
            b.Started = true;
            RunnableChanged(b.Hooks & b.SceneObject.ListedHooks);
            b.OnStart();
        }
        _toStart.Clear();
        JoinPending();
    }

    private void CompactLists()
    {
        if (_destroyedHooks == BehaviourHooks.None) return;
        var hooks = _destroyedHooks;
        _destroyedHooks = BehaviourHooks.None;
        if ((hooks & BehaviourHooks.Frame) != 0) _frameList.RemoveDestroyed();
        if ((hooks & BehaviourHooks.FixedStep) != 0) _fixedList.RemoveDestroyed();
        if ((hooks & BehaviourHooks.Quit) != 0) Compact(_quitList);
    }

    private static void Compact(List<Behaviour> list)
    {
        var w = 0;
        for (var r = 0; r < list.Count; r++)
        {
            var b = list[r];
            if (!b.IsDestroyed) list[w++] = b;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    // =====================================================================================================
    // Registration and creation hooks
    // =====================================================================================================

    internal void RegisterBehaviour(Behaviour b)
    {
        if (b.Registered) return;
        b.Registered = true;
        b.Hooks = HooksOf(b.GetType());
        if ((b.Hooks & BehaviourHooks.Contacts) != 0) b.SceneObject.HasContactHooks = true;
        _pending.Add(b);
    }

    private BehaviourHooks HooksOf(Type type)
    {
        if (!_hookCache.TryGetValue(type, out var hooks))
        {
            hooks = BehaviourHookScan.Scan(type);
            _hookCache[type] = hooks;
        }
        return hooks;
    }

    internal void ComponentAdded(Component c)
    {
        c.Attached();
        if (c is not Behaviour b) return;
        if (_buildDepth > 0) _builtObjects.Add(c.SceneObject);
        else if (c.SceneObject.ActiveInHierarchy) Create(b);
    }

    internal void ObjectActivated(SceneObject obj)
    {
        if (_buildDepth > 0) return;
        foreach (var c in obj.Components)
        {
            if (c is not Behaviour b) continue;
            if (!b.Created) Create(b);
            else if (b.Enabled) b.OnEnable();
        }
    }

    private void Create(Behaviour b)
    {
        if (b.Created || b.IsDestroyed) return;
        b.Created = true;
        RunnableChanged(b.Hooks & b.SceneObject.ListedHooks);
        b.OnCreate();
        if (b.IsDestroyed) return;
        if (b.Enabled && b.SceneObject.ActiveInHierarchy) b.OnEnable();
        _toStart.Add(b);
    }

    /// <summary>
    /// Starts a construction batch: objects and components made inside it get their creation hooks only when
    /// the outermost batch ends, in creation order. Scene loads and spawns use it; so can code that builds objects.
    /// </summary>
    public BuildBatch BeginBuild()
    {
        _buildDepth++;
        return new BuildBatch(this);
    }

    internal void EndBuild()
    {
        if (--_buildDepth > 0) return;
        // Index loop: a creation hook may build more objects.
        for (var i = 0; i < _builtObjects.Count; i++)
        {
            var obj = _builtObjects[i];
            if (!obj.IsLive || !obj.ActiveInHierarchy) continue;
            foreach (var c in obj.Components)
            {
                if (c is Behaviour b && !b.Created) Create(b);
            }
        }
        _builtObjects.Clear();
    }

    // =====================================================================================================
    // Objects
    // =====================================================================================================

    /// <summary>Makes a live object, active unless told otherwise, under <paramref name="parent"/> or at the scene root.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null, bool active = true)
    {
        using var _ = BeginBuild();
        return CreateObjectRaw(name, parent, active);
    }

    internal SceneObject CreateObjectRaw(string name, SceneObject? parent, bool active)
    {
        var isTemplate = parent?.IsTemplate ?? false;
        var obj = new SceneObject(this, name, isTemplate);
        obj.SetActiveRaw(active);
        if (parent is not null) parent.AttachChildRaw(obj);
        else if (!isTemplate) _roots.Add(obj);
        if (!isTemplate) _builtObjects.Add(obj);
        return obj;
    }

    /// <summary>Makes a template root: held aside, never updated, found only by reference.</summary>
    public SceneObject CreateTemplate(string name, bool active = true)
    {
        var obj = new SceneObject(this, name, isTemplate: true);
        obj.SetActiveRaw(active);
        _templates.Add(obj);
        return obj;
    }

    /// <summary>Finds a template root by name.</summary>
    public SceneObject? FindTemplate(string name)
    {
        foreach (var t in _templates)
            if (t.Name == name) return t;
        return null;
    }

    internal void AddRoot(SceneObject obj)
    {
        if (!obj.IsTemplate) _roots.Add(obj);
    }

    // Objects that come and go in play (effects, pooled copies) were added last, so the search starts at the end;
    // a root is in the list once, so this takes out what a search from the front would.
    internal void RemoveRoot(SceneObject obj)
    {
        var i = _roots.LastIndexOf(obj);
        if (i >= 0) _roots.RemoveAt(i);
    }

    /// <summary>
    /// Deep-copies <paramref name="template"/> (a template or a live object) with every reference inside it
    /// remapped, places the copy at a world position and rotation under <paramref name="parent"/>, and runs the
    /// copy's creation hooks before returning. The copy's behaviours join the frame lists at the next named point.
    /// </summary>
    public SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        SceneObject copy;
        using (BeginBuild())
        {
            copy = _cloner.Clone(template, parent);
            copy.Position = position;
            copy.Rotation = rotation;
        }
        return copy;
    }

    /// <summary>Keeps a root object (and its children) across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj;
        while (root.Parent is not null) root = root.Parent;
        root.KeepAcrossLoads = true;
    }

    // =====================================================================================================
    // Finding
    // =====================================================================================================

    /// <summary>The first active object with the tag, in scene order (depth first, file order).</summary>
    public SceneObject? FindWithTag(string tag)
    {
        // Spawned effects ask for the climber again and again: a find stands while nothing could have put another
        // object before it and it is still live, active and tagged so.
        var slot = -1;
        for (var i = 0; i < _foundByTag.Length; i++)
        {
            ref var kept = ref _foundByTag[i];
            if (kept.Tag != tag) continue;
            if (kept.Version == FindOrderVersion && kept.Found is { IsDestroyed: false, ActiveInHierarchy: true } f && f.Tag == tag) return f;
            slot = i;
            break;
        }
        foreach (var root in _roots)
        {
            var found = FindWithTag(root, tag);
            if (found is null) continue;
            if (slot < 0)
            {
                slot = _nextFoundSlot;
                _nextFoundSlot = (_nextFoundSlot + 1) % _foundByTag.Length;
            }
            _foundByTag[slot] = new FoundByTag(tag, found, FindOrderVersion);
            return found;
        }
        if (slot >= 0) _foundByTag[slot] = default;
        return null;
    }

    // A found object destroyed is forgotten at once: a pooled copy coming back would otherwise pass for the first.
    private void ForgetDestroyedFinds()
    {
        for (var i = 0; i < _foundByTag.Length; i++)
            if (_foundByTag[i].Found is { IsDestroyed: true }) _foundByTag[i] = default;
    }

    private readonly record struct FoundByTag(string? Tag, SceneObject? Found, int Version);

    private readonly FoundByTag[] _foundByTag = new FoundByTag[4];
    private int _nextFoundSlot;

    private static SceneObject? FindWithTag(SceneObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return null;
        if (obj.Tag == tag) return obj;
        foreach (var c in obj.Children)
        {
            var found = FindWithTag(c, tag);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every active object with the tag, in scene order, appended to <paramref name="results"/>.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        foreach (var root in _roots) CollectTag(root, tag, results);
    }

    private static void CollectTag(SceneObject obj, string tag, List<SceneObject> results)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        if (obj.Tag == tag) results.Add(obj);
        foreach (var c in obj.Children) CollectTag(c, tag, results);
    }

    /// <summary>The first enabled <typeparamref name="T"/> on an active object, in scene order.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var root in _roots)
        {
            var found = FindFirst<T>(root);
            if (found is not null) return found;
        }
        return null;
    }

    private static T? FindFirst<T>(SceneObject obj) where T : class
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return null;
        foreach (var c in obj.Components)
        {
            if (c is T t && (c is not Behaviour b || b.Enabled)) return t;
        }
        foreach (var child in obj.Children)
        {
            var found = FindFirst<T>(child);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every enabled <typeparamref name="T"/> on active objects, in scene order, appended to <paramref name="results"/>.</summary>
    public void FindObjectsOfType<T>(List<T> results) where T : class
    {
        foreach (var root in _roots) CollectType(root, results);
    }

    private static void CollectType<T>(SceneObject obj, List<T> results) where T : class
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        foreach (var c in obj.Components)
        {
            if (c is T t && (c is not Behaviour b || b.Enabled)) results.Add(t);
        }
        foreach (var child in obj.Children) CollectType(child, results);
    }

    /// <summary>Finds a live object by its path from a scene root ("Canvas/Shop/Buy").</summary>
    public SceneObject? FindByPath(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path.AsSpan() : path.AsSpan(0, slash);
        foreach (var root in _roots)
        {
            if (!rootName.SequenceEqual(root.Name) || root.IsDestroyed) continue;
            if (slash < 0) return root;
            var found = root.Find(path.AsSpan(slash + 1));
            if (found is not null) return found;
        }
        return null;
    }

    // =====================================================================================================
    // Destruction and scene replacement
    // =====================================================================================================

    internal void DestroyAtEndOfFrame(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyAtEndOfFrame) return;
        obj.DestroyAtEndOfFrame = true;
        _endOfFrameDestroys.Add(obj);
    }

    internal void DestroyAfter(SceneObject obj, float seconds)
    {
        if (obj.IsDestroyed) return;
        var due = Time.Elapsed + seconds;
        if (due >= obj.DestroyDueAt) return;
        if (double.IsPositiveInfinity(obj.DestroyDueAt)) _delayedDestroys.Add(obj);
        obj.DestroyDueAt = due;
        if (due < _earliestDelayedDue) _earliestDelayedDue = due;
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        _destroyedHooks |= MarkDestroyed(obj, ref _delayedHoldsDestroyed);
        ForgetDestroyedFinds();
        if (obj.Parent is not null) obj.DetachFromParentRaw();
        else if (obj.IsTemplate) _templates.Remove(obj);
        else RemoveRoot(obj);
        DetachComponents(obj);
        if (obj.Pooled is { } pooled && pooled.Root == obj) pooled.Pool.Returned(pooled);
    }

    // Marks the subtree destroyed and returns the hooks of its behaviours; notes when one of them waits for a delayed destruction.
    private static BehaviourHooks MarkDestroyed(SceneObject obj, ref bool delayed)
    {
        obj.IsDestroyed = true;
        if (!double.IsPositiveInfinity(obj.DestroyDueAt)) delayed = true;
        var hooks = BehaviourHooks.None;
        foreach (var c in obj.Components) hooks |= c.Hooks;
        foreach (var c in obj.Children) hooks |= MarkDestroyed(c, ref delayed);
        return hooks;
    }

    private static void DetachComponents(SceneObject obj)
    {
        foreach (var c in obj.Components) c.Detached();
        foreach (var child in obj.Children) DetachComponents(child);
    }

    private void RunDestroys()
    {
        // Index loops: an OnDestroyed hook may ask for more destruction; it happens in this pass.
        for (var i = 0; i < _endOfFrameDestroys.Count; i++) DestroyNow(_endOfFrameDestroys[i]);
        _endOfFrameDestroys.Clear();

        // Nothing due and nothing to drop: the walk would leave the list as it is.
        if (Time.Elapsed < _earliestDelayedDue && !_delayedHoldsDestroyed) return;
        _earliestDelayedDue = double.PositiveInfinity;
        _delayedHoldsDestroyed = false;
        var w = 0;
        for (var r = 0; r < _delayedDestroys.Count; r++)
        {
            var obj = _delayedDestroys[r];
            if (obj.IsDestroyed) continue;
            if (Time.Elapsed >= obj.DestroyDueAt)
            {
                // Off the list from here: its own destruction needs no second walk to drop it.
                obj.DestroyDueAt = double.PositiveInfinity;
                DestroyNow(obj);
                continue;
            }
            _delayedDestroys[w++] = obj;
            // A hook run above may lower this one's due time after it was read; the request then lowers the earliest too.
            if (obj.DestroyDueAt < _earliestDelayedDue) _earliestDelayedDue = obj.DestroyDueAt;
        }
        if (w < _delayedDestroys.Count) _delayedDestroys.RemoveRange(w, _delayedDestroys.Count - w);
    }

    /// <summary>Destroys everything not kept across loads, then builds the next scene and runs its creation hooks.</summary>
    internal void ReplaceScene(Action build)
    {
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            var root = _roots[i];
            if (!root.KeepAcrossLoads) DestroyNow(root);
        }
        for (var i = _templates.Count - 1; i >= 0; i--) DestroyNow(_templates[i]);
        ForgetPools();
        _endOfFrameDestroys.Clear();
        _fixedAccumulator = 0;
        CompactLists();
        Physics.CloseUpAfterUnload();
        using (BeginBuild()) build();
        Prefs.Commit();
    }
}
