namespace SummitRush.Engine.Scenes;

/// <summary>
/// A system's list of registered components, in registration order. Taking one out only clears its slot (kept on
/// the component); the slots are closed up, keeping the order of the rest, by <see cref="Compact"/> or when
/// <see cref="Items"/> is read. A scene change that drops thousands of components then costs one pass over the list,
/// not a search and a shift for each. An add that finds the list full closes it up first, so a list that is seldom
/// read (copies spawned and returned to their pool all climb long) stays within its room. A component sits in at most
/// one such list: each kind has one registry. A system that keeps something of its own at each slot is told of
/// every move closing up makes (<see cref="ISlotMoves"/>).
/// </summary>
internal sealed class SlotList<T> where T : Component
{
    private readonly List<T?> _items = new();
    private readonly ISlotMoves? _moves;
    private int _holes;

    public SlotList(ISlotMoves? moves = null) => _moves = moves;

    /// <summary>The registered components in registration order, closed up first.</summary>
    public List<T> Items
    {
        get
        {
            Compact();
            return _items!;
        }
    }

    /// <summary>The registered components, without closing up.</summary>
    public int Count => _items.Count - _holes;

    /// <summary>Slots in use, cleared ones included: for a loop that must stay valid while components leave.</summary>
    public int SlotCount => _items.Count;

    /// <summary>The component in a slot, or null once it has left (until the next compaction).</summary>
    public T? this[int slot] => _items[slot];

    /// <summary>Walks <see cref="Items"/>, closed up first.</summary>
    public List<T>.Enumerator GetEnumerator() => Items.GetEnumerator();

    public void EnsureCapacity(int capacity) => _items.EnsureCapacity(capacity);

    /// <summary>The list underneath, for sizing it ahead.</summary>
    public List<T?> Storage => _items;

    /// <summary>
    /// Set while a loop walks the slots by index (<see cref="SlotCount"/>, the indexer): an add then only appends, so
    /// the loop's indices stay valid.
    /// </summary>
    public bool Walking { get; set; }

    public void Add(T item)
    {
        if (item.RegistrySlot >= 0) return;
        if (_holes > 0 && !Walking && _items.Count == _items.Capacity) Compact();
        item.RegistrySlot = _items.Count;
        _items.Add(item);
    }

    /// <summary>Clears the item's slot; false when it was not in the list.</summary>
    public bool Remove(T item)
    {
        var slot = item.RegistrySlot;
        if (slot < 0 || slot >= _items.Count || !ReferenceEquals(_items[slot], item)) return false;
        _items[slot] = null;
        item.RegistrySlot = -1;
        _holes++;
        return true;
    }

    public void Compact()
    {
        if (_holes == 0) return;
        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            var item = _items[read];
            if (item is null) continue;
            if (write != read) _moves?.Moved(read, write);
            item.RegistrySlot = write;
            _items[write++] = item;
        }
        _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
    }
}

/// <summary>Told by a <see cref="SlotList{T}"/> when closing up moves the item at one slot to another.</summary>
internal interface ISlotMoves
{
    void Moved(int from, int to);
}
