/// <summary>The base of a dropping item: where it drops from and to. Its play and notification hooks do nothing here.</summary>
public class ItemDropBaes : LifecycleBehaviour
{
    public Vector3 from;
    public Vector3 to;

    /// <summary>Keeps the two ends and puts the item at <paramref name="from"/>; the control point is not used.</summary>
    public void SetPos(Vector3 from, Vector3 to, Vector3 controlPos)
    {
        this.from = from;
        this.to = to;
        transform.position = from;
    }

    public void Play() { }

    public virtual void OnStartDrop() { }

    public virtual void OnDropEnd() { }
}
