using Engine.Physics2D;

/// <summary>
/// Sets a walker's local z from the sloped region it stands in. It keeps the set of region triggers it
/// is inside: other triggers neither move nor freeze its depth, and z goes back to 0 only when the last
/// region is left.
/// </summary>
public class WalkerDetector : LifecycleBehaviour
{
    public WalkerRegion? region;

    // Region colliders currently touched; few at a time, so a list beats a set.
    private readonly List<Collider2D> _inside = new(4);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var r = other.GetComponent<WalkerRegion>();
        if (r is null) return;
        if (!_inside.Contains(other)) _inside.Add(other);
        region = r;
        UpdatePos();
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (_inside.Count == 0) return;
        UpdatePos();
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!_inside.Remove(other)) return;
        _inside.RemoveAll(static c => c == null);
        if (_inside.Count > 0)
        {
            // Still inside another region: its depth rules from now on.
            var next = _inside[^1].GetComponent<WalkerRegion>();
            if (next is not null) region = next;
            UpdatePos();
            return;
        }
        var t = transform;
        var lp = t.localPosition;
        t.localPosition = new Vector3(lp.x, lp.y, 0f);
        lp = t.localPosition;
        Debug.Log(string.Format("{0} OnTriggerExit2D {1} {2}", gameObject.name, other.gameObject.name,
            string.Format(System.Globalization.CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", lp.x, lp.y, lp.z)));
    }

    public void UpdatePos()
    {
        if (region == null) return;
        var t = transform;
        var rt = region.transform;
        var lp = t.localPosition;
        float z = (t.position.x - rt.position.x) * rt.localScale.x * region.k;
        t.localPosition = new Vector3(lp.x, lp.y, z);
    }
}
