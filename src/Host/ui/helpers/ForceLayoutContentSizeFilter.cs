using Engine.UI;

/// <summary>Rebuilds at once the layout of every content-size fitter under <see cref="topContentSizeFilter"/>, inactive ones included.</summary>
public class ForceLayoutContentSizeFilter : LifecycleBehaviour
{
    public ContentSizeFitter? topContentSizeFilter;

    public void ForceLayout()
    {
        if (topContentSizeFilter == null) return;
        // Hierarchy order: the top fitter first, then depth first, as the components are listed.
        foreach (var fitter in topContentSizeFilter!.gameObject.GetComponentsInChildren<ContentSizeFitter>(true))
            LayoutRebuilder.ForceRebuildLayoutImmediate(fitter.rectTransform);
    }
}
