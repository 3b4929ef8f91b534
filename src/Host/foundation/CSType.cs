/// <summary>Runtime type handles by which scripts and timer value options name a value's type.</summary>
public static class CSType
{
    /// <summary>
    /// The fields are assignable, so a write to one changes the type that later readers get for
    /// that name.
    /// </summary>
    public static Type Vector2 = typeof(Engine.Mathematics.Vector2);
    public static Type Vector3 = typeof(Engine.Mathematics.Vector3);
    public static Type Vector4 = typeof(Engine.Mathematics.Vector4);
    public static Type Rect = typeof(Engine.Mathematics.Rect);
    public static Type RectOffset = typeof(Engine.Mathematics.RectOffset);
    public static Type Quaternion = typeof(Engine.Mathematics.Quaternion);
    /// <summary>
    /// Handles match exactly, with no numeric widening: a boxed 1f has a GetType() equal to Float
    /// but not to Double, and unboxing it as double throws InvalidCastException.
    /// </summary>
    public static Type Float = typeof(float);
    public static Type Double = typeof(double);
    public static Type Int = typeof(int);
    public static Type Uint = typeof(uint);
    public static Type Long = typeof(long);
    public static Type Ulong = typeof(ulong);
    public static Type Color = typeof(Engine.Mathematics.Color);
    /// <summary>
    /// A separate handle from Color, so an equality test against one does not accept the other.
    /// </summary>
    public static Type Color32 = typeof(Engine.Mathematics.Color32);
}
