/*
 * Checks that the child query taking a Type returns the same components in the same order as the
 * generic one, with and without inactive objects, on one tree of four objects.
 */
namespace Engine.Tests.Core;

[Collection(ProcessWideState.Name)]
public sealed class ComponentQueryTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    // root > a > (b hidden), root > c: found depth first in sibling order, as the generic query finds them.
    [Theory]
    [InlineData(false, "root,a,c")]
    [InlineData(true, "root,a,b,c")]
    public void Components_in_children_by_type_match_the_generic_query(bool includeInactive, string expected)
    {
        var root = new SceneObject("root");
        root.AddComponent<Recorder>();
        var a = new SceneObject("a");
        a.transform.SetParent(root.transform, false);
        a.AddComponent<Recorder>();
        var b = new SceneObject("b");
        b.transform.SetParent(a.transform, false);
        b.AddComponent<Recorder>();
        // Only b is switched off, so it is the one name that differs between the two expected
        // strings.
        b.SetActive(false);
        var c = new SceneObject("c");
        c.transform.SetParent(root.transform, false);
        c.AddComponent<Recorder>();

        var byType = root.transform.GetComponentsInChildren(typeof(Recorder), includeInactive);
        Assert.Equal(expected, string.Join(",", byType.Select(r => r.gameObject.name)));
        // Sequence equality compares order too, so a different walk order fails here.
        Assert.Equal(root.GetComponentsInChildren<Recorder>(includeInactive), byType.Cast<Recorder>());
        // Each object has one Transform: 4 in all, or 3 when b is skipped.
        Assert.Equal(includeInactive ? 4 : 3, root.GetComponentsInChildren(typeof(Transform), includeInactive).Length);
    }
}
