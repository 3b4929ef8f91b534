/// <summary>
/// A plain pooled list: exactly <see cref="Count"/> copies of one cell template live under the content,
/// in order, and surplus cells wait in an inactive holder for reuse. It places nothing itself (a layout
/// group on the content, or the script, does); <see cref="OnItemRender"/> draws a cell by its 0-based index.
/// </summary>
public class UIScrollView : LifecycleBehaviour
{
    public SceneObject? m_CellGameObject;
    public SceneObject? m_Content;
    public Action<int, SceneObject>? OnItemRender;
    /// <summary>Kept for scripts; the view itself never calls it.</summary>
    public Action<int, SceneObject>? OnItemClick;
    public SceneObject? poolParent;
    public List<SceneObject>? cells;
    public int m_count;
    public Stack<SceneObject> poolsObj = new();

    public int Count
    {
        get => m_count;
        set
        {
            m_count = Math.Max(0, value);
            UpdateList();
        }
    }

    protected override void Awake() => EnsurePoolParent();

    protected override void OnDestroy() => DisposeAll();

    public void Init(Action<int, SceneObject>? onItemRender) => Init(onItemRender, null);

    /// <summary>
    /// Sets the callbacks and parks the template. Cells shown under an earlier set-up are parked first,
    /// so a second set-up never leaves an old set live beside the new one.
    /// </summary>
    public void Init(Action<int, SceneObject>? onItemRender, Action<int, SceneObject>? onItemClick)
    {
        var template = m_CellGameObject;
        if (template == null)
        {
            var content = m_Content;
            if (content == null || content.transform.childCount == 0)
                throw new InvalidOperationException("UIScrollView.Init needs a cell template or a content with at least one child.");
            template = content.transform.GetChild(0).gameObject;
            m_CellGameObject = template;
        }
        ParkShownCells();
        DisposeAll();
        OnItemRender = onItemRender;
        OnItemClick = onItemClick;
        var holder = EnsurePoolParent();
        template.SetActive(false);
        template.SetParentAndReset(holder);
    }

    public virtual void ShowList(int count)
    {
        m_count = Math.Max(0, count);
        UpdateList();
    }

    /// <summary>Grows or shrinks the live cells to <see cref="Count"/> (surplus parked from the end), then redraws every cell.</summary>
    public virtual void UpdateList()
    {
        cells ??= new List<SceneObject>(10);
        int d = m_count - cells.Count;
        for (int i = 0; i < d; i++) GetPoolsObj();
        for (int i = 0; i < -d; i++)
        {
            var last = cells[^1];
            cells.RemoveAt(cells.Count - 1);
            SetPoolsObj(last);
        }
        var render = OnItemRender;
        if (render is null) return;
        for (int i = 0; i < cells.Count; i++) render(i, cells[i]);
    }

    public void UpdateCell(int index)
    {
        if (cells is null || index < 0 || index >= cells.Count || OnItemRender is null) return;
        OnItemRender(index, cells[index]);
    }

    /// <summary>Drops the callbacks and forgets the shown cells (they are neither parked nor destroyed).</summary>
    public void DisposeAll()
    {
        OnItemRender = null;
        OnItemClick = null;
        cells?.Clear();
    }

    public virtual SceneObject GetPoolsObj()
    {
        SceneObject cell;
        if (poolsObj.Count > 0)
        {
            cell = poolsObj.Pop();
        }
        else
        {
            if (m_CellGameObject == null) throw new InvalidOperationException("UIScrollView has no cell template; call Init first.");
            cell = Object.Instantiate(m_CellGameObject);
        }
        if (m_Content != null) cell.transform.SetParent(m_Content.transform, true);
        cell.transform.localScale = Vector3.one;
        cell.SetActive(true);
        (cells ??= new List<SceneObject>(10)).Add(cell);
        return cell;
    }

    public virtual void SetPoolsObj(SceneObject? cell)
    {
        if (cell == null) return;
        poolsObj.Push(cell);
        cell.SetActive(false);
        cell.transform.SetParent(EnsurePoolParent().transform, true);
    }

    private void ParkShownCells()
    {
        if (cells is null) return;
        for (int i = cells.Count - 1; i >= 0; i--) SetPoolsObj(cells[i]);
        cells.Clear();
    }

    // A view added to an inactive object gets no creation hook before its first use.
    private SceneObject EnsurePoolParent()
    {
        if (poolParent != null) return poolParent;
        var holder = SceneObject.CreateUI("poolParent", transform);
        holder.SetActive(false);
        holder.SetParentAndReset(gameObject);
        poolParent = holder;
        return holder;
    }
}
