using Engine.Serialization;

namespace Engine.Scenes;

/// <summary>One object of a parsed file, checked; immutable.</summary>
internal sealed class ObjectTemplate
{
    public int Id;
    public string Name = "SceneObject";
    public bool Active = true;
    public int Layer;
    public string Tag = "Untagged";
    public int ParentId;
    /// <summary>Index of the parent in the file's object list, or -1 for a root.</summary>
    public int ParentIndex = -1;
    public bool Rect;
    public TransformTemplate Transform = TransformTemplate.Default;
    public ComponentTemplate[] Components = [];
}

/// <summary>Local placement of an object; the rect values apply to rect transforms only.</summary>
internal struct TransformTemplate
{
    public Vector3 LocalPosition;
    public Quaternion LocalRotation;
    public Vector3 LocalScale;
    public Vector2 AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta;

    public static TransformTemplate Default => new()
    {
        LocalRotation = Quaternion.identity,
        LocalScale = new Vector3(1, 1, 1),
        AnchorMin = new Vector2(0.5f, 0.5f),
        AnchorMax = new Vector2(0.5f, 0.5f),
        Pivot = new Vector2(0.5f, 0.5f),
        SizeDelta = new Vector2(100, 100),
    };
}

internal sealed class ComponentTemplate
{
    public int Id;
    public required Type Type;
    public bool? Enabled;
    public (SerializedMember member, ValueNode value)[] Fields = [];
    public LoadLocation Where;
}
