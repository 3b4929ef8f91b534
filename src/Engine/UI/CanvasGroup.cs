namespace Engine.UI;

/// <summary>
/// Fades and blocks a subtree: widgets below draw with their alpha times the product of the
/// enabled groups' <see cref="alpha"/> up to (and including) one that ignores parent groups.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [field: SavedField]
    public float alpha
    {
        get => field;
        set => field = FloatMath.Clamp01(value);
    } = 1f;

    [field: SavedField]

    public bool interactable { get; set; } = true;
    [field: SavedField]
    public bool blocksRaycasts { get; set; } = true;
    [field: SavedField]
    public bool ignoreParentGroups { get; set; }

    /// <summary>Whether widgets on and under <paramref name="t"/> may be hit by pointer raycasts.</summary>
    public static bool AllowsRaycasts(Transform t)
    {
        for (var x = t; x is not null; x = x.parent)
        {
            var g = x.gameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.enabled) continue;
            if (!g.blocksRaycasts) return false;
            if (g.ignoreParentGroups) return true;
        }
        return true;
    }

    /// <summary>Whether selectables on and under <paramref name="t"/> take input.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var x = t; x is not null; x = x.parent)
        {
            var g = x.gameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) return true;
        }
        return true;
    }
}
