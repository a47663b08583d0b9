using System.Collections;

namespace SummitRush.Engine;

/// <summary>
/// A read-only window on a list the engine owns. <c>foreach</c> over it uses the list's struct enumerator, so
/// walking the scene graph or a registry allocates nothing; it still is an <see cref="IReadOnlyList{T}"/> for
/// code that wants the interface.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> _list;

    public ListView(List<T> list) => _list = list;

    public int Count => _list.Count;

    public T this[int index] => _list[index];

    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
