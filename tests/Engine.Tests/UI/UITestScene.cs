/*
 * Gives interface tests a canvas, sized widgets under a parent and the final triangle stream of a
 * graphic, so that a test can build a small scene and then read back its geometry.
 */
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Builds overlay canvases and widgets for interface tests (headless screen 1280 x 720).</summary>
internal static class UITestScene
{
    public static Canvas Canvas(string name = "Canvas")
    {
        var go = SceneObject.CreateUI(name);
        return go.AddComponent<Canvas>();
    }

    public static T Widget<T>(Transform parent, Vector2 size, string name = "Widget") where T : Graphic, new()
    {
        var go = SceneObject.CreateUI(name, parent);
        var rt = (RectTransform)go.transform;
        // Sized before the graphic is added, so the component starts out with its final rectangle.
        rt.sizeDelta = size;
        return go.AddComponent<T>();
    }

    public static List<InterfaceVertex> Stream(Graphic g)
    {
        var list = new List<InterfaceVertex>();
        g.GetFinalVertexStream(list);
        return list;
    }
}
