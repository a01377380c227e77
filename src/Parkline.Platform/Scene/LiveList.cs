using System.Collections;

namespace Parkline.Platform.Scene;

/// <summary>
/// A read-only view of a scene's live components of one type. Its foreach enumerator is a struct, so the
/// renderers and systems that walk these lists every frame allocate nothing.
/// </summary>
public readonly struct LiveList<T> : IReadOnlyList<T>
{
    private readonly List<T> items;

    internal LiveList(List<T> items) => this.items = items;

    public int Count => items.Count;

    public T this[int index] => items[index];

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}
