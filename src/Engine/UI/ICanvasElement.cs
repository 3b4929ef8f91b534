namespace Engine.UI;

/// <summary>Something rebuilt by the interface update (layout controllers, widgets).</summary>
public interface ICanvasElement
{
    Transform transform { get; }

    void Rebuild(CanvasUpdate executing);

    void LayoutComplete();

    void GraphicUpdateComplete();

    bool IsDestroyed();
}
