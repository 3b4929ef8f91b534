namespace CircularScrollView;

/// <summary>The scroll direction of a list view.</summary>
public enum e_Direction
{
    Horizontal = 0,
    Vertical = 1,
}
