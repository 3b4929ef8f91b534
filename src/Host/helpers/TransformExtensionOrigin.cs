using Engine;

/// <summary>Transform helpers. Receivers are not tested: a missing transform is the caller's error.</summary>
public static class TransformExtensionOrigin
{
    /// <summary>Makes <paramref name="ts"/> a child of a present <paramref name="parent"/> (keeping its world placement), then resets its local values.</summary>
    public static void ResetParent(this Transform ts, Transform? parent) => ResetParent(ts, parent, new Vector3(0, 0, 0));

    public static void ResetParent(this Transform ts, Transform? parent, Vector3 pos)
    {
        if (ts == null) throw new ArgumentNullException(nameof(ts), "ResetParent needs a transform.");
        if (parent != null) ts.SetParent(parent, true);
        ts.localPosition = pos;
        ts.localRotation = Quaternion.identity;
        ts.localScale = new Vector3(1, 1, 1);
    }
}
