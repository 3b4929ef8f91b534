/*
 * Sets up a canvas under a headless engine fixture for the UI tests. Widgets are built as children
 * of that canvas, and the Stream helpers copy a graphic's or a vertex helper's output into a new
 * list for inspection. Disposing it disposes the engine fixture beneath.
 */
using Engine.Tests;
using Engine.UI;

namespace Host.Tests.ui;

/// <summary>An overlay canvas on a headless player, with helpers to build widgets and read their geometry.</summary>
internal sealed class UIFixture : IDisposable
{
    public EngineFixture Fixture { get; } = new();
    public Canvas Canvas { get; }

    public UIFixture() => Canvas = SceneObject.CreateUI("Canvas").AddComponent<Canvas>();

    public T Widget<T>(Vector2 size, string name = "Widget") where T : Graphic, new()
    {
        // The size is set before the graphic is added, so the component finds its rectangle
        // already in place.
        var go = SceneObject.CreateUI(name, Canvas.transform);
        ((RectTransform)go.transform).sizeDelta = size;
        return go.AddComponent<T>();
    }

    public Engine.UI.Text Text(string content, Vector2? size = null, Engine.Text.TextAnchor alignment = Engine.Text.TextAnchor.UpperLeft)
    {
        var text = Widget<Engine.UI.Text>(size ?? new Vector2(600, 200));
        text.alignment = alignment;
        text.text = content;
        return text;
    }

    public void Frame(double seconds = 1.0 / 64) => Fixture.Frame(seconds);

    public static List<InterfaceVertex> Stream(Graphic g)
    {
        var list = new List<InterfaceVertex>();
        g.GetFinalVertexStream(list);
        return list;
    }

    public static List<InterfaceVertex> Stream(VertexHelper vh)
    {
        var list = new List<InterfaceVertex>();
        vh.GetUIVertexStream(list);
        return list;
    }

    /// <summary>A helper holding one quad, corners 1 to 4 at the given positions, with uvs that follow the position.</summary>
    public static VertexHelper Quad(Vector2 upperLeft, Vector2 lowerRight, Color32 colour)
    {
        var vh = new VertexHelper();
        // Corners run upper left, upper right, lower right, lower left. From (0, 10) and (20, 0)
        // they are (0, 10), (20, 10), (20, 0), (0, 0).
        Vector2[] corners = [upperLeft, new(lowerRight.x, upperLeft.y), lowerRight, new(upperLeft.x, lowerRight.y)];
        foreach (var c in corners)
        {
            var v = InterfaceVertex.simpleVert;
            v.position = new Vector3(c.x, c.y, 0);
            v.color = colour;
            v.uv0 = new Vector4(c.x, c.y, 0, 0);
            v.uv1 = new Vector4(0, c.y, 0, 0);
            // The last two channels are the same at all four corners, so blending between corners
            // leaves them at 7 and 9, unlike uv0, which follows the position.
            v.uv2 = new Vector4(7, 7, 7, 7);
            v.uv3 = new Vector4(9, 9, 9, 9);
            vh.AddVert(v);
        }
        // Both triangles share the diagonal from corner 0 to corner 2 and wind the same way.
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
        return vh;
    }

    public void Dispose() => Fixture.Dispose();
}
