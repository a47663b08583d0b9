using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace SummitRush.Engine.Scenes;

/// <summary>
/// The host's list of behaviours with one kind of hook, in scene order, with each behaviour's object kept beside it.
/// The frame's loops ask for the memory of behaviours and objects some places ahead (see <see cref="LoadAhead"/>);
/// with the object at hand in the list, that needs no read of a behaviour that may not have arrived yet.
/// </summary>
internal sealed class BehaviourList
{
    private readonly BehaviourHooks _hook;
    private Behaviour[] _items = new Behaviour[16];
    private SceneObject[] _objects = new SceneObject[16];
    private int _count;

    // The behaviours that get their hook now, in list order, each with its index in the list: the walk reads this one
    // array while nothing that decides it has changed. Whatever can change whether a listed behaviour runs (its object
    // switched on or off or destroyed, its Enabled, its creation or start, the list itself) counts a change.
    private Behaviour[] _runnable = new Behaviour[16];
    private SceneObject[] _runnableObjects = new SceneObject[16];
    private int[] _runnableAt = new int[16];
    private int _runnableCount;
    private int _version;
    private int _packedVersion = -1;

    /// <summary>A list of the behaviours with <paramref name="hook"/>.</summary>
    public BehaviourList(BehaviourHooks hook) => _hook = hook;

    public int Count => _count;

    public Behaviour this[int index] => index < _count ? _items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The object kept beside the behaviour at <paramref name="index"/>.</summary>
    public SceneObject ObjectAt(int index) => index < _count ? _objects[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Add(Behaviour b)
    {
        if (_count == _items.Length) Resize(_items.Length * 2);
        Put(_items, _count, b);
        _objects[_count] = b.SceneObject;
        b.SceneObject.ListedHooks |= _hook;
        _count++;
        _version++;
    }

    public void EnsureCapacity(int capacity)
    {
        if (capacity > _items.Length) Resize(Math.Max(capacity, _items.Length * 2));
    }

    /// <summary>Drops destroyed behaviours, keeping the order of the rest.</summary>
    public void RemoveDestroyed()
    {
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            // The object beside it says so without a read through the behaviour.
            var o = _objects[r];
            if (o.IsDestroyed)
            {
                o.ListedHooks &= ~_hook;
                continue;
            }
            Put(_items, w, _items[r]);
            _objects[w] = o;
            w++;
        }
        Array.Clear(_items, w, _count - w);
        Array.Clear(_objects, w, _count - w);
        _count = w;
        _version++;
    }

    /// <summary>Counts a change that can make a listed behaviour run or stop running.</summary>
    public void Changed() => _version++;

    /// <summary>Moves on whenever something a listed behaviour's running depends on changes.</summary>
    public int Version => _version;

    public int RunnableCount => _runnableCount;

    public Behaviour RunnableAt(int k) => _runnable[k];

    /// <summary>The index in the list of the <paramref name="k"/>th behaviour that runs.</summary>
    public int ListIndexOfRunnable(int k) => _runnableAt[k];

    /// <summary>Lists the behaviours that run now, unless nothing changed since they were last listed.</summary>
    public void Pack()
    {
        if (_packedVersion == _version) return;
        Array.Clear(_runnable, 0, _runnableCount);
        Array.Clear(_runnableObjects, 0, _runnableCount);
        var n = 0;
        for (var i = 0; i < _count; i++)
        {
            LoadAhead(i);
            if (Runnable(i) is not { } b) continue;
            Put(_runnable, n, b);
            _runnableObjects[n] = _objects[i];
            _runnableAt[n] = i;
            n++;
        }
        _runnableCount = n;
        _packedVersion = _version;
    }

    /// <summary>
    /// Starts loading the behaviour some places after the <paramref name="k"/>th that runs, and its object: most hooks
    /// read their object first (its placement, its state), and the object comes from the packed list, not through a
    /// behaviour still on its way.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void LoadRunnableAhead(int k)
    {
        if (k + 8 >= _runnableCount) return;
        CacheHint.Prefetch(_runnable[k + 8], 0, 64);
        CacheHint.Prefetch(_runnableObjects[k + 8], 24, 176);
    }

    /// <summary>
    /// The behaviour at <paramref name="index"/> if it gets its hook now (started, enabled, created and on a live object
    /// active in the hierarchy), else null. Its object comes from the list, so both reads can be under way at once.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Behaviour? Runnable(int index)
    {
        var o = _objects[index];
        var b = _items[index];
        return b.Started && b.Enabled && b.Created && !o.IsDestroyed && o.ActiveInHierarchy ? b : null;
    }

    /// <summary>
    /// Starts loading the behaviour 32 places after <paramref name="index"/> and the object of the one 16 places after:
    /// the far lead covers a load from memory even when the hooks are short.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void LoadAhead(int index)
    {
        if (index + 32 < _count) CacheHint.Prefetch(_items[index + 32], 0, 192);
        if (index + 16 < _count) CacheHint.Prefetch(_objects[index + 16], 24, 176);
    }

    // A store without the array's type check: the arrays are made as Behaviour[] here and never seen as anything else,
    // so the check could only pass, and for a class below Behaviour it would read the class's parents each time.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Put(Behaviour[] array, int index, Behaviour value)
    {
        if ((uint)index >= (uint)array.Length) throw new IndexOutOfRangeException();
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(array), index) = value;
    }

    private void Resize(int capacity)
    {
        Array.Resize(ref _items, capacity);
        Array.Resize(ref _objects, capacity);
        // The runnable list never outgrows the list, so it grows with it and a pack makes no garbage.
        _runnable = new Behaviour[capacity];
        _runnableObjects = new SceneObject[capacity];
        _runnableAt = new int[capacity];
        _runnableCount = 0;
        _packedVersion = -1;
    }
}
