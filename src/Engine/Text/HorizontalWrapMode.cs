namespace Engine.Text;

public enum HorizontalWrapMode
{
    /// <summary>Lines break to fit the rect's width.</summary>
    Wrap = 0,
    /// <summary>Lines break only at line breaks and may run past the rect.</summary>
    Overflow = 1,
}
