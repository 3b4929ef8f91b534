namespace CircularScrollView;

/// <summary>One group of the expandable list: its header, whether it is open, its cells and its open length.</summary>
public struct ExpandInfo
{
    public SceneObject? button;
    public bool isExpand;
    public CellInfo[] cellInfos;
    public float size;
    public int cellCount;
}
