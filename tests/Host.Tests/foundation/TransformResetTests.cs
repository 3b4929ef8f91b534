/*
 * Checks that ResetParent puts local position, rotation and scale back to their defaults on each
 * call, but changes the parent only when it is given one.
 */
using Engine.Tests;

namespace Host.Tests.foundation;

public sealed class TransformResetTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void ResetParent_reparents_when_given_a_parent_and_always_resets_local_values()
    {
        var parent = new SceneObject("p").transform;
        var other = new SceneObject("o").transform;
        var t = new SceneObject("t").transform;
        t.SetParent(other);
        t.localPosition = new Vector3(1, 2, 3);
        t.localScale = new Vector3(2, 2, 2);
        t.localRotation = Quaternion.Euler(0, 90, 0);

        t.ResetParent(null);
        // A null parent means "keep the current one", not "move to the scene root".
        Assert.Same(other, t.parent);
        Assert.Equal(new Vector3(0, 0, 0), t.localPosition);
        Assert.Equal(new Vector3(1, 1, 1), t.localScale);
        Assert.Equal(Quaternion.identity, t.localRotation);

        // The optional position replaces the zero default, so a caller can reparent and place the
        // transform in one call.
        t.ResetParent(parent, new Vector3(4, 5, 6));
        Assert.Same(parent, t.parent);
        Assert.Equal(new Vector3(4, 5, 6), t.localPosition);

        Object.DestroyImmediate(other.gameObject);
        Assert.Throws<ArgumentNullException>(() => TransformExtensionOrigin.ResetParent(null!, parent));
    }
}
