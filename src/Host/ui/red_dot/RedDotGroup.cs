/// <summary>Lights one badge object while any of its watched objects is active, checked every <see cref="interval"/> seconds.</summary>
public class RedDotGroup : LifecycleBehaviour
{
    public SceneObject? redObj;
    public List<SceneObject?> items = [];
    public float interval = 1;
    /// <summary>
    /// Seconds gathered since the last check; it restarts from 0, so time beyond the interval is
    /// dropped and not carried over.
    /// </summary>
    public float time;

    protected override void Awake()
    {
        if (redObj == null)
        {
            // A misconfigured group does not poll.
            enabled = false;
            throw new InvalidOperationException(name + " ： 没有指定红点对象 ");
        }
        // Hiding its own object would also stop this Update, and nothing here would light the
        // badge again.
        if (redObj == gameObject)
        {
            enabled = false;
            throw new InvalidOperationException(name + " ： 红点对象不能指定自己，否则，隐藏之后 不会再次显示 ");
        }
    }

    protected override void Update()
    {
        time += Time.deltaTime;
        if (time >= interval)
        {
            time = 0;
            UpdateState();
        }
    }

    public void SetRedObj(SceneObject? redObj) => this.redObj = redObj;

    public void Show(bool isShow = true)
    {
        if (redObj != null) redObj!.SetActive(isShow);
    }

    public void Hide() => Show(false);

    public void AddItem(SceneObject? item)
    {
        if (item == null || items.Contains(item)) return;
        items.Add(item);
    }

    /// <summary>
    /// Fills the gap with the last entry, so order is not kept: removing A from [A, B, C] leaves
    /// [C, B]. UpdateState only looks for one active item, so order does not matter.
    /// </summary>
    public void RemoveItem(SceneObject? item)
    {
        if (item == null) return;
        var index = items.IndexOf(item);
        if (index < 0) return;
        var last = items.Count - 1;
        items[index] = items[last];
        items.RemoveAt(last);
    }

    public void UpdateState()
    {
        if (redObj == null) return;
        foreach (var item in items)
        {
            // Reads the item's own flag, so an item switched on under a hidden parent still
            // counts.
            if (item != null && item!.activeSelf)
            {
                redObj!.SetActive(true);
                return;
            }
        }
        // Also reached with an empty list, which turns the badge off.
        redObj!.SetActive(false);
    }
}
