namespace CircularScrollView;

/// <summary>One entry of a list view: where its cell sits in the content (top-left corner, z 0) and the cell showing it now, if any.</summary>
public struct CellInfo
{
    public Vector3 pos;
    public SceneObject? obj;

    public CellInfo(Vector3 pos, SceneObject? obj)
    {
        this.pos = pos;
        this.obj = obj;
    }
}
