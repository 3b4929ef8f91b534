/// <summary>
/// A row of tabs under <see cref="btnRoot"/>: copies of the template <see cref="btnItem"/> when the root holds
/// only the template, else the root's existing children. The chosen tab shows its "img_choose" child, the
/// others their "img_normal" child. Main thread only.
/// </summary>
public class TabGroup : LifecycleBehaviour
{
    public SceneObject? btnItem;
    public Transform? btnRoot;
    public bool bCreateItem = true;
    public int oriBtnItemCount = -1;

    private int curChooseIndex;
    private SceneObject?[]? btnsArray;
    private Func<SceneObject, int, object?>? funcOnCreateItem;

    public int curChoose
    {
        get => curChooseIndex;
        set
        {
            curChooseIndex = value;
            UpdateChoose();
        }
    }

    /// <summary>
    /// Prepares <paramref name="nCount"/> tabs, calling <paramref name="OnCreateItem"/> with each tab and its
    /// index. A later call may ask for more tabs than the first (the row grows) or fewer (the rest are hidden);
    /// existing children give at most as many tabs as there are children.
    /// </summary>
    public void InitTabBtns(int nCount, Func<SceneObject, int, object?>? OnCreateItem)
    {
        if (nCount < 0) throw new ArgumentOutOfRangeException(nameof(nCount), nCount, "A tab group holds 0 or more tabs.");
        if (btnRoot == null) throw new InvalidOperationException($"TabGroup {name} needs its btnRoot set before it makes tabs.");
        var root = btnRoot!;
        if (oriBtnItemCount < 0) oriBtnItemCount = root.childCount;
        // Decided by the first count: after copying, the root holds more than the template, yet later
        // calls must go on copying rather than take the copies (or the template) as existing tabs.
        bCreateItem = oriBtnItemCount == 1;
        if (bCreateItem && btnItem == null) throw new InvalidOperationException($"TabGroup {name} needs its btnItem template to make tabs.");

        if (btnsArray is null) btnsArray = new SceneObject?[nCount];
        else if (btnsArray.Length < nCount) Array.Resize(ref btnsArray, nCount);
        funcOnCreateItem = OnCreateItem;

        int count = nCount;
        if (!bCreateItem && count > root.childCount)
        {
            Debug.LogWarning($"TabGroup {name}: {nCount} tabs asked for, but {root.name} has {root.childCount} children; only those are used.");
            count = root.childCount;
        }
        for (int i = 0; i < count; i++)
        {
            var tab = btnsArray[i];
            if (tab == null)
            {
                tab = bCreateItem ? Object.Instantiate(btnItem!, root) : root.GetChild(i).gameObject;
                btnsArray[i] = tab;
            }
            tab!.SetActive(true);
            funcOnCreateItem?.Invoke(tab, i);
        }
        // Tabs of an earlier, longer call are hidden rather than left showing stale content.
        for (int i = count; i < btnsArray.Length; i++)
            if (btnsArray[i] != null) btnsArray[i]!.SetActive(false);
        if (oriBtnItemCount == 1 && btnItem != null) btnItem!.SetActive(false);
    }

    public void UpdateChoose()
    {
        if (btnsArray is null) return;
        for (int i = 0; i < btnsArray.Length; i++)
        {
            var tab = btnsArray[i];
            if (tab == null) continue;
            var choose = tab!.transform.Find("img_choose");
            if (choose != null) choose!.gameObject.SetActive(i == curChooseIndex);
            var normal = tab.transform.Find("img_normal");
            if (normal != null) normal!.gameObject.SetActive(i != curChooseIndex);
        }
    }

    public SceneObject? GetItem(int index)
    {
        if (btnsArray is null || index < 0 || index >= btnsArray.Length) return null;
        var tab = btnsArray[index];
        return tab == null ? null : tab;
    }

    protected override void OnDestroy()
    {
        if (btnsArray is not null)
            foreach (var tab in btnsArray)
                if (tab != null) Object.Destroy(tab);
        btnsArray = null;
        funcOnCreateItem = null;
    }
}
