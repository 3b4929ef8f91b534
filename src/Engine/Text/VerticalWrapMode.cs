namespace Engine.Text;

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit the rect's height entirely are left out.</summary>
    Truncate = 0,
    /// <summary>Every line is laid out, past the rect if need be.</summary>
    Overflow = 1,
}
