using CircularScrollView;
using Engine.EventSystems;
using Engine.Tests;
using Engine.UI;
using Button = Engine.UI.Button;

namespace Host.Tests.ui.scroll_view;

/// <summary>
/// A list view on an overlay canvas (screen 1280 x 720, so canvas units are pixels): the view's window
/// centred on the screen, a scroll area over a content holding one cell template, an event system with
/// the desktop input module, and a mouse driven through the input state. Render calls are recorded.
/// </summary>
internal sealed class ListRig<TView> : IDisposable where TView : UICircularScrollView, new()
{
    public EngineFixture F { get; } = new();
    public TView View { get; }
    public ScrollArea Scroll { get; }
    public RectTransform Content { get; }
    public SceneObject Template { get; }
    public List<(string name, int index)> Renders { get; } = new();

    public ListRig(e_Direction direction, Vector2 window, Vector2 cell, int rows = 1, float spacing = 0)
    {
        var es = new SceneObject("EventSystem");
        es.AddComponent<EventSystem>();
        es.AddComponent<DesktopInputModule>();
        var canvasGo = SceneObject.CreateUI("Canvas");
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<GraphicRaycaster>();

        var viewGo = SceneObject.CreateUI("View", canvasGo.transform);
        var viewRect = (RectTransform)viewGo.transform;
        viewRect.sizeDelta = window;
        viewRect.position = new Vector3(640, 360, 0);
        viewGo.AddComponent<Image>();
        Scroll = viewGo.AddComponent<ScrollArea>();
        Scroll.movementType = ScrollArea.MovementType.Clamped;
        Scroll.horizontal = direction == e_Direction.Horizontal;
        Scroll.vertical = direction == e_Direction.Vertical;

        var contentGo = SceneObject.CreateUI("Content", viewGo.transform);
        Content = (RectTransform)contentGo.transform;
        Content.anchorMin = new Vector2(0, 1);
        Content.anchorMax = new Vector2(0, 1);
        Content.pivot = new Vector2(0, 1);
        Content.sizeDelta = window;
        Content.anchoredPosition = Vector2.zero;
        Scroll.content = Content;

        Template = SceneObject.CreateUI("Cell", contentGo.transform);
        var cellRect = (RectTransform)Template.transform;
        cellRect.anchorMin = new Vector2(0, 1);
        cellRect.anchorMax = new Vector2(0, 1);
        cellRect.sizeDelta = cell;

        View = viewGo.AddComponent<TView>();
        View.m_Direction = direction;
        View.m_Row = rows;
        View.m_Spacing = spacing;
        F.Frame();
    }

    /// <summary>A header template named "Button" under the content, with a button and a "background" child.</summary>
    public SceneObject AddHeader(Vector2 size, Vector2 backgroundSize)
    {
        var header = SceneObject.CreateUI("Button", Content);
        var rt = (RectTransform)header.transform;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0, 1);
        rt.sizeDelta = size;
        header.AddComponent<Button>();
        var bg = SceneObject.CreateUI("background", rt);
        ((RectTransform)bg.transform).sizeDelta = backgroundSize;
        return header;
    }

    public Action<SceneObject, int> Recorder => (cell, index) => Renders.Add((cell.name, index));

    public void Init() => View.Init(Recorder);

    /// <summary>The active cells under the content, by name.</summary>
    public IEnumerable<SceneObject> LiveCells()
    {
        foreach (Transform t in Content)
            if (t.gameObject.activeSelf) yield return t.gameObject;
    }

    /// <summary>Names of the active cells named by an entry index, in index order.</summary>
    public string[] LiveNames() => LiveCells().Select(c => c.name).Where(n => int.TryParse(n, out _)).OrderBy(int.Parse).ToArray();

    public void ScrollTo(Vector2 anchored)
    {
        Content.anchoredPosition = anchored;
        F.Frame();
    }

    public void Mouse(float x, float y, bool held)
    {
        F.Player.Input.SetMousePosition(x, y);
        F.Player.Input.SetMouseButton(0, held);
        F.Frame();
    }

    public void Dispose() => F.Dispose();
}
