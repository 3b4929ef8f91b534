namespace Engine.Serialization;

/// <summary>How a saved value is stored. The kinds up to <see cref="MathStruct"/> are plain values, copied as they are.</summary>
internal enum FieldKind : byte
{
    Bool,
    Integer,
    Float,
    String,
    Enum,
    /// <summary>Vector2/3/4, Vector2Int/3Int, Quaternion, Color, Color32, Rect, Bounds.</summary>
    MathStruct,
    RectOffset,
    Curve,
    /// <summary>A scene object, a component or an asset (any other engine object).</summary>
    Reference,
    Array,
    List,
    /// <summary>A class or struct marked [Serializable]: its saved fields, nested.</summary>
    Composite,
    Event,
}
