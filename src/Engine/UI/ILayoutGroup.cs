namespace Engine.UI;

/// <summary>A layout controller that places its children; a rect under a group is laid out from the outermost group.</summary>
public interface ILayoutGroup : ILayoutController
{
}
