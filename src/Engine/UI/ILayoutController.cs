namespace Engine.UI;

/// <summary>Something that sets rect sizes and positions during layout: widths first, then heights, parents before children.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}
