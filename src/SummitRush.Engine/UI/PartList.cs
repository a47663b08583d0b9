using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.UI;

/// <summary>
/// The registry's list of one kind of UI part, in registration order. Taking a part out only clears its slot; the
/// slots are closed up, keeping the order of the rest, the next time the list is read. Unloading a scene with many
/// parts then costs one pass over the list, not a search and a shift for every part.
/// </summary>
internal sealed class PartList<T> where T : Component
{
    private readonly List<T> _items = new();
    private int _holes;

    /// <summary>The live parts in registration order.</summary>
    public List<T> Items
    {
        get
        {
            if (_holes > 0) Compact();
            return _items;
        }
    }

    public int Count => _items.Count - _holes;

    public List<T>.Enumerator GetEnumerator() => Items.GetEnumerator();

    public void EnsureCapacity(int capacity) => _items.EnsureCapacity(capacity);

    public void Add(T part)
    {
        if (part.UiSlot >= 0) return;
        part.UiSlot = _items.Count;
        _items.Add(part);
    }

    public void Remove(T part)
    {
        var slot = part.UiSlot;
        if (slot < 0 || slot >= _items.Count || !ReferenceEquals(_items[slot], part)) return;
        _items[slot] = null!;
        part.UiSlot = -1;
        _holes++;
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            var part = _items[read];
            if (part is null) continue;
            part.UiSlot = write;
            _items[write++] = part;
        }
        _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
    }
}
