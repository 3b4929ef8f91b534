/*
 * Checks how RandomPoint hands out its child transforms and counts their use in usedPoints.
 * GetRandomPoint picks a free child and falls back to the component's own transform when none is
 * free; RemovePoint and RemoveAllPoints free them again. As the pick is random, the tests compare
 * sets or arrange for a single possible answer.
 */
using Engine.Tests;

namespace Host.Tests.ui.helpers;

public sealed class RandomPointTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static (RandomPoint, Transform[]) Make(int children)
    {
        var go = new SceneObject("Points");
        go.SetActive(false);
        // ToArray forces the lazy Select to run here, so the children exist under the parent
        // before the component is added and activated, and are created just once.
        var kids = Enumerable.Range(0, children).Select(i =>
        {
            var c = new SceneObject("P" + i).transform;
            c.SetParent(go.transform, false);
            return c;
        }).ToArray();
        var rp = go.AddComponent<RandomPoint>();
        go.SetActive(true);
        return (rp, kids);
    }

    [Fact]
    public void Free_children_come_first_then_the_own_transform_until_a_point_is_handed_back()
    {
        var (rp, kids) = Make(3);
        var first = Enumerable.Range(0, 3).Select(_ => rp.GetRandomPoint()).ToList();
        Assert.Equal(kids.ToHashSet(), first.ToHashSet());

        Assert.Same(rp.transform, rp.GetRandomPoint());
        Assert.Same(rp.transform, rp.GetRandomPoint());
        Assert.Equal(2, rp.usedPoints[rp.transform]);

        // All three children are in use, so freeing one leaves a single candidate and makes the
        // next pick certain.
        rp.RemovePoint(kids[1]);
        rp.RemovePoint(kids[1]);   // stays at 0
        Assert.Equal(0, rp.usedPoints[kids[1]]);
        Assert.False(rp.IsUsed(kids[1]));
        Assert.Same(kids[1], rp.GetRandomPoint());

        rp.RemoveAllPoints();
        Assert.Contains(rp.GetRandomPoint(), kids);
    }

    [Fact]
    public void Destroyed_children_are_never_handed_out()
    {
        var (rp, kids) = Make(3);
        Object.DestroyImmediate(kids[0].gameObject);
        var got = Enumerable.Range(0, 3).Select(_ => rp.GetRandomPoint()).ToList();
        // Two children are left for three calls, so the third call gets the own transform.
        Assert.Equal(new HashSet<Transform> { kids[1], kids[2], rp.transform }, got.ToHashSet());
    }

    [Fact]
    public void Set_random_point_parents_the_target_with_its_local_values_reset()
    {
        var (rp, kids) = Make(1);
        kids[0].localPosition = new Vector3(4, 0, 0);
        var target = new SceneObject("Coin").transform;
        target.position = new Vector3(9, 9, 9);
        target.localScale = new Vector3(3, 3, 3);
        Assert.Same(kids[0], rp.SetRandomPoint(target));
        Assert.Same(kids[0], target.parent);
        // The parent sits at the origin, so the child's local (4, 0, 0) is also the world position
        // of a target whose local position is zero.
        Assert.Equal(new Vector3(4, 0, 0), target.position);
        Assert.Equal(Vector3.one, target.localScale);
        Assert.Throws<ArgumentNullException>(() => rp.SetRandomPoint(null!));
        // The only child is taken, so another pick would have counted the own transform. A count
        // of 0 shows that the null target was refused before a point was used up.
        Assert.Equal(0, rp.usedPoints.GetValueOrDefault(rp.transform));
    }
}
