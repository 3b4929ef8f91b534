namespace Engine.UI;

/// <summary>
/// What a reorderable list reports about one moved element: the element, the list and index it left, the
/// list and index it went to, and whether it moved as a copy. Its text form names each part.
/// </summary>
public sealed class ListReorderEvent
{
    public ListReorderEvent(SceneObject? element, Transform? fromList, int fromIndex, Transform? toList, int toIndex, bool isCopy = false)
    {
        this.element = element;
        this.fromList = fromList;
        this.fromIndex = fromIndex;
        this.toList = toList;
        this.toIndex = toIndex;
        this.isCopy = isCopy;
    }

    public SceneObject? element { get; }
    public Transform? fromList { get; }
    public int fromIndex { get; }
    public Transform? toList { get; }
    public int toIndex { get; }
    public bool isCopy { get; }

    public override string ToString() =>
        $"element {NameOf(element)} from {NameOf(fromList)}[{fromIndex}] to {NameOf(toList)}[{toIndex}]{(isCopy ? " as a copy" : "")}";

    // Names are read only of live objects: an event may outlive what it describes.
    private static string NameOf(Object? o) => Object.IsAlive(o) ? "'" + o!.name + "'" : "none";
}
