using System.Collections;

namespace SchoolBus.Platform.Scene;

/// <summary>A transform's children as a read-only list whose <c>foreach</c> makes no garbage: the scene is walked
/// several times a frame (drawing, the interface, searches), and an interface-typed list hands out a boxed enumerator
/// each time.</summary>
public readonly struct ChildList : IReadOnlyList<Transform>
{
    readonly List<Transform> list;

    internal ChildList(List<Transform> list) { this.list = list; }

    public int Count => list.Count;
    public Transform this[int index] => list[index];
    public List<Transform>.Enumerator GetEnumerator() => list.GetEnumerator();
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => list.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
