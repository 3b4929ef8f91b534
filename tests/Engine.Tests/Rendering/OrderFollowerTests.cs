/*
 * Checks that an OrderFollower copies the sorting layer of its source renderer, and the source's
 * order plus an offset, to the renderer on its own object. A small Sorter behaviour changes the
 * source during the frame, so the tests also pin down that the follower runs after both the
 * physics step and the update. Without a source, or once it is destroyed, the follower has to
 * leave the sorting alone.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class OrderFollowerTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>Writes its order into a renderer in the physics step or the update, as a walker's region does.</summary>
    private sealed class Sorter : LifecycleBehaviour
    {
        public Renderer? target;
        public int order;
        public bool inStep;

        /// <summary>
        /// Only one of the two callbacks writes, picked by inStep; target must be set before the
        /// first frame runs.
        /// </summary>
        protected override void Update() { if (!inStep) target!.sortingOrder = order; }

        protected override void FixedUpdate() { if (inStep) target!.sortingOrder = order; }
    }

    /// <summary>
    /// False writes the order in Update, true in FixedUpdate; the result must be the same for both.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_picture_takes_the_sources_layer_and_order_plus_its_offset_in_the_same_frame(bool inStep)
    {
        var walker = new SceneObject("walker");
        var body = walker.AddComponent<MeshRenderer>();
        body.sortingLayerName = "Object";
        var sorter = walker.AddComponent<Sorter>();
        sorter.target = body;
        sorter.inStep = inStep;
        sorter.order = 300;
        var look = new SceneObject("look");
        look.transform.SetParent(walker.transform, false);
        var picture = look.AddComponent<SpriteRenderer>();
        var follower = look.AddComponent<OrderFollower>();
        follower.source = body;
        follower.orderOffset = 12;

        // Has to include a physics step for the inStep case; otherwise body would keep order 0 and
        // the picture would get 12, not 300 + 12 = 312.
        _f.Frame(0.02);
        Assert.Equal(312, picture.sortingOrder);
        Assert.Equal("Object", picture.sortingLayerName);

        // A second value shows that the follower copies each frame and not just once.
        sorter.order = 600;
        _f.Frame(0.02);
        Assert.Equal(612, picture.sortingOrder);
    }

    [Fact]
    public void Without_a_live_source_the_picture_keeps_its_sorting()
    {
        var source = new SceneObject("source").AddComponent<SpriteRenderer>();
        source.sortingOrder = 40;
        var go = new SceneObject("look");
        var picture = go.AddComponent<SpriteRenderer>();
        picture.sortingLayerName = "Effect";
        picture.sortingOrder = 7;
        var follower = go.AddComponent<OrderFollower>();

        _f.Frame();
        Assert.Equal(7, picture.sortingOrder);

        follower.source = source;
        _f.Frame();
        // The source never had a layer set, so its "Default" replaces the picture's "Effect"; the
        // offset is unset and adds nothing.
        Assert.Equal((40, "Default"), (picture.sortingOrder, picture.sortingLayerName));

        Object.DestroyImmediate(source.gameObject);
        // 9 differs from both the source's 40 and the earlier 7, so a late copy or a restored
        // value would show.
        picture.sortingOrder = 9;
        _f.Frame();
        Assert.Equal(9, picture.sortingOrder);
    }
}
