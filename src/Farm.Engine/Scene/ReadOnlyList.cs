using System.Collections;

namespace Farm.Engine.Scene;

/// <summary>
/// A read-only view of one of the scene's lists (children, components, roots) whose <c>foreach</c>
/// allocates nothing, unlike one through <see cref="IReadOnlyList{T}"/>.
/// </summary>
public readonly struct ReadOnlyList<T>(List<T> list) : IReadOnlyList<T>
{
    public int Count => list.Count;

    public T this[int index] => list[index];

    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
