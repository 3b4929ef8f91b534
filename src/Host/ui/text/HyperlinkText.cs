using Engine.EventSystems;
using Engine.Text;
using Engine.UI;

/// <summary>
/// A text widget whose link tags (<c>&lt;a href=NAME&gt;text&lt;/a&gt;</c>) report clicks: after every
/// geometry build it records, per link, the rectangles its characters cover (one per laid-out line
/// the link spans, in local coordinates), and a click inside one calls
/// <see cref="jsOnHyperLinkClick"/> with the link's name as written in the tag. Link ranges are the
/// text generator's own records, so whatever markup, spaces or other links come before a link, its
/// range is the quads it draws. The text shown is not changed. Link names come from the text and
/// are untrusted. Main thread only.
/// </summary>
public class HyperlinkText : Engine.UI.Text, IPointerClickHandler
{
    /// <summary>One link of the current text.</summary>
    public class HyperlinkInfo
    {
        /// <summary>First quad of the link's text.</summary>
        public int StartIndex;

        /// <summary>One past the link's last quad.</summary>
        public int EndIndex;

        public string Name = "";

        /// <summary>Areas the link covers, in the widget's local coordinates: one per line.</summary>
        public List<Rect> BoxList = new();
    }

    /// <summary>Receives the name of a clicked link.</summary>
    public Action<string>? jsOnHyperLinkClick;

    private readonly List<HyperlinkInfo> _hyperlinkInfoList = new();

    // Shows the link rectangles as tinted boxes after a click that hit none.
    [SavedField] private bool _showTestBound;

    private readonly List<SceneObject> _boundBoxes = new();
    private readonly System.Random _boxColours = new();

    internal IReadOnlyList<HyperlinkInfo> Links => _hyperlinkInfoList;

    internal bool showTestBound { get => _showTestBound; set => _showTestBound = value; }

    internal IReadOnlyList<SceneObject> BoundBoxes => _boundBoxes;

    protected override void OnPopulateMesh(VertexHelper toFill)
    {
        base.OnPopulateMesh(toFill);
        InitHyperlinkInfo();
        InitHyperlinkBox(toFill);
    }

    private void InitHyperlinkInfo()
    {
        TextGenerator generator = cachedTextGenerator;
        var links = generator.links;
        // Reuse the records of the last build: a text rebuilds often and keeps its links.
        while (_hyperlinkInfoList.Count > links.Count) _hyperlinkInfoList.RemoveAt(_hyperlinkInfoList.Count - 1);
        for (int i = 0; i < links.Count; i++)
        {
            if (i == _hyperlinkInfoList.Count) _hyperlinkInfoList.Add(new HyperlinkInfo());
            var info = _hyperlinkInfoList[i];
            info.StartIndex = links[i].startQuad;
            info.EndIndex = links[i].endQuad;
            info.Name = generator.GetLinkName(i);
        }
    }

    private void InitHyperlinkBox(VertexHelper toFill)
    {
        var quads = cachedTextGenerator.GetQuadSpan();
        int built = Math.Min(quads.Length, toFill.currentVertCount / 4);
        var v = new InterfaceVertex();
        foreach (var info in _hyperlinkInfoList)
        {
            info.BoxList.Clear();
            if (info.StartIndex >= built) continue;
            int line = quads[info.StartIndex].line;
            bool open = false;
            Vector2 min = default, max = default;
            for (int q = info.StartIndex; q < info.EndIndex && q < built; q++)
            {
                // A new laid-out line starts a new rectangle, so a wrapped link gets one per line.
                if (quads[q].line != line && open)
                {
                    info.BoxList.Add(Rect.MinMaxRect(min.x, min.y, max.x, max.y));
                    open = false;
                }
                line = quads[q].line;
                for (int c = 0; c < 4; c++)
                {
                    toFill.PopulateUIVertex(ref v, 4 * q + c);
                    var p = new Vector2(v.position.x, v.position.y);
                    if (!open)
                    {
                        min = max = p;
                        open = true;
                    }
                    else
                    {
                        min = Vector2.Min(min, p);
                        max = Vector2.Max(max, p);
                    }
                }
            }
            if (open) info.BoxList.Add(Rect.MinMaxRect(min.x, min.y, max.x, max.y));
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData is null) return;
        // A point that cannot be placed on the widget's plane is no click on a link.
        if (!RectTransformMath.ScreenPointToLocalPointInRectangle(rectTransform, eventData.position, eventData.pressEventCamera, out var local))
            return;
        foreach (var info in _hyperlinkInfoList)
        {
            foreach (var box in info.BoxList)
            {
                if (!box.Contains(local)) continue;
                Debug.Log("TextHyperlink :" + info.Name);
                jsOnHyperLinkClick?.Invoke(info.Name);
                return;
            }
        }
        if (_showTestBound) AddVisibleBound();
    }

    // Replaces the boxes of the previous miss, so repeated clicks do not pile them up.
    private void AddVisibleBound()
    {
        foreach (var old in _boundBoxes)
        {
            if (Object.IsAlive(old)) Object.Destroy(old);
        }
        _boundBoxes.Clear();
        foreach (var info in _hyperlinkInfoList)
        {
            var colour = new Color((float)_boxColours.NextDouble(), (float)_boxColours.NextDouble(), (float)_boxColours.NextDouble(), 0.2f);
            foreach (var box in info.BoxList)
            {
                var go = SceneObject.CreateUI($"GOBoundBox[{info.Name}]", transform);
                var rt = (RectTransform)go.transform;
                rt.sizeDelta = box.size;
                rt.localPosition = new Vector3(box.x + box.width * 0.5f, box.y + box.height * 0.5f, 0);
                var image = go.AddComponent<Image>();
                image.color = colour;
                image.raycastTarget = false;
                _boundBoxes.Add(go);
            }
        }
    }
}
