namespace Engine.UI;

/// <summary>
/// Something that tells layout how big it wants to be. A negative value means "no opinion"; among the
/// elements on one object the highest <see cref="layoutPriority"/> with an opinion decides, and at equal
/// priority the largest value. The calculate methods run before the sizes are read, children first.
/// </summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();

    void CalculateLayoutInputVertical();

    float minWidth { get; }

    float preferredWidth { get; }

    float flexibleWidth { get; }

    float minHeight { get; }

    float preferredHeight { get; }

    float flexibleHeight { get; }

    int layoutPriority { get; }
}
