/*
 * Checks how interface geometry is built, changed and expanded into a triangle stream. Some tests
 * drive a VertexHelper directly, filling it with corners and comparing the stream or the counts.
 * Others put an Image on a canvas, add the small mesh effects declared here and run frames of the
 * engine fixture, because the rebuild happens during a frame. The Shift effect writes to a static
 * log that outlives a test, so a test clears it before building its scene.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class VertexHelperTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static InterfaceVertex Corner(float x, float y)
    {
        // Starting from simpleVert keeps its values in the other fields, so corners differ in
        // position alone.
        var v = InterfaceVertex.simpleVert;
        v.position = new Vector3(x, y, 0);
        return v;
    }

    [Fact]
    public void A_quad_is_four_vertices_and_six_stream_entries_in_corner_order_1_2_3_3_4_1()
    {
        var vh = new VertexHelper();
        vh.AddUIVertexQuad([Corner(0, 1), Corner(1, 1), Corner(1, 0), Corner(0, 0)]);
        // The second quad lies ten units away, so the stream shows whether its indices start at 4
        // or point back at the first quad.
        vh.AddUIVertexQuad([Corner(10, 11), Corner(11, 11), Corner(11, 10), Corner(10, 10)]);
        Assert.Equal(8, vh.currentVertCount);
        Assert.Equal(12, vh.currentIndexCount);

        var stream = new List<InterfaceVertex>();
        vh.GetUIVertexStream(stream);
        // The stream repeats vertices by index: corners 0, 1, 2, 2, 3, 0 for a quad. Its third and
        // first corners therefore appear twice, which makes twelve entries out of eight vertices.
        var xs = stream.Select(v => (v.position.x, v.position.y)).ToArray();
        Assert.Equal([(0f, 1f), (1f, 1f), (1f, 0f), (1f, 0f), (0f, 0f), (0f, 1f),
                      (10f, 11f), (11f, 11f), (11f, 10f), (11f, 10f), (10f, 10f), (10f, 11f)], xs);
    }

    [Fact]
    public void Single_vertices_are_read_and_replaced_by_index_and_a_stream_comes_back_one_vertex_per_entry()
    {
        var vh = new VertexHelper();
        vh.AddVert(new Vector3(1, 2, 3), new Color32(1, 2, 3, 4), new Vector2(0.5f, 0.25f));
        var v = new InterfaceVertex();
        vh.PopulateUIVertex(ref v, 0);
        Assert.Equal(new Color32(1, 2, 3, 4), v.color);
        // The two-component coordinate is widened to four components with zeros.
        Assert.Equal(new Vector4(0.5f, 0.25f, 0, 0), v.uv0);
        Assert.Equal(new Vector3(0, 0, -1), v.normal);

        v.position = new Vector3(7, 8, 9);
        // PopulateUIVertex filled a local value, so the changed position reaches the helper
        // through this call.
        vh.SetUIVertex(v, 0);
        var back = new InterfaceVertex();
        vh.PopulateUIVertex(ref back, 0);
        Assert.Equal(new Vector3(7, 8, 9), back.position);
        // The helper holds one vertex, so index 1, equal to the count, is already out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => vh.SetUIVertex(v, 1));

        var stream = new List<InterfaceVertex> { Corner(0, 0), Corner(1, 0), Corner(1, 1) };
        vh.Clear();
        Assert.Equal(0, vh.currentVertCount);
        vh.AddUIVertexTriangleStream(stream);
        Assert.Equal(3, vh.currentVertCount);
        // Three stream entries become three vertices and three indices. Reading a stream in does
        // not bring back the sharing that a quad's six indices over four vertices have.
        Assert.Equal(3, vh.currentIndexCount);
    }

    /// <summary>Moves every vertex right by <see cref="dx"/> and records the order effects ran in.</summary>
    private sealed class Shift : BaseMeshEffect
    {
        /// <summary>
        /// Static, so that several Shift components write into one list and their relative order
        /// can be compared.
        /// </summary>
        public static readonly List<string> Log = new();
        public float dx;
        public string label = "";

        public override void ModifyMesh(VertexHelper vh)
        {
            var v = new InterfaceVertex();
            // Vertex 0 is logged before the loop moves it, so the entry shows the geometry left by
            // the effect before this one.
            vh.PopulateUIVertex(ref v, 0);
            Log.Add($"{label}:{v.position.x}");
            for (int i = 0; i < vh.currentVertCount; i++)
            {
                vh.PopulateUIVertex(ref v, i);
                v.position.x += dx;
                vh.SetUIVertex(v, i);
            }
        }
    }

    /// <summary>Keeps only the first triangle of the stream, through the stream round trip.</summary>
    private sealed class FirstTriangle : BaseMeshEffect
    {
        public override void ModifyMesh(VertexHelper vh)
        {
            var stream = new List<InterfaceVertex>();
            vh.GetUIVertexStream(stream);
            // Needs at least three entries, as a negative count makes RemoveRange throw. A plain
            // image gives six, so the last three go.
            stream.RemoveRange(3, stream.Count - 3);
            // Without clearing, the kept triangle would be appended to the full quad instead of
            // replacing it.
            vh.Clear();
            vh.AddUIVertexTriangleStream(stream);
        }
    }

    private sealed class Broken : BaseMeshEffect
    {
        /// <summary>
        /// Switched by the test between frames, so the same component can succeed, fail and succeed
        /// again.
        /// </summary>
        public bool fail;

        public override void ModifyMesh(VertexHelper vh)
        {
            if (fail) throw new IndexOutOfRangeException("broken effect");
        }
    }

    [Fact]
    public void Mesh_effects_run_in_component_order_each_seeing_the_previous_result()
    {
        Shift.Log.Clear();
        var canvas = UITestScene.Canvas();
        var image = UITestScene.Widget<Image>(canvas.transform, new Vector2(10, 10));
        var first = image.gameObject.AddComponent<Shift>();
        first.label = "first";
        first.dx = 100;
        image.gameObject.AddComponent<FirstTriangle>();
        var second = image.gameObject.AddComponent<Shift>();
        second.label = "second";
        second.dx = 1;
        second.enabled = false; // a disabled effect still runs: each effect decides for itself
        _f.Frame();

        // A centred image 10 wide has its left edge at -5. The first Shift logs that and adds 100,
        // the triangle filter keeps vertex 0, and the second Shift logs 95 and adds 1, giving the
        // 96 checked below.
        Assert.Equal(["first:-5", "second:95"], Shift.Log);
        var stream = UITestScene.Stream(image);
        Assert.Equal(3, stream.Count);
        Assert.Equal(96, stream[0].position.x);
    }

    [Fact]
    public void Marking_vertices_dirty_rebuilds_once_at_the_next_update_and_a_failing_effect_keeps_the_old_geometry()
    {
        Shift.Log.Clear();
        var canvas = UITestScene.Canvas();
        var image = UITestScene.Widget<Image>(canvas.transform, new Vector2(10, 10));
        image.gameObject.AddComponent<Shift>().label = "s";
        var broken = image.gameObject.AddComponent<Broken>();
        _f.Frame();
        _f.Frame();
        // Two frames but one log entry: the second frame found nothing dirty and did not run the
        // effects again.
        Assert.Single(Shift.Log);
        Assert.Equal(6, UITestScene.Stream(image).Count);

        broken.fail = true;
        // The colour change marks the vertices dirty. Shift sits before Broken, so it logs its run
        // even though the rebuild then fails.
        image.color = Color.red;
        _f.Frame();
        _f.Frame();
        // One more entry after two frames means that the failed rebuild is not tried again in the
        // second one.
        Assert.Equal(2, Shift.Log.Count);
        Assert.Contains("broken effect", _f.Log.AllText);
        // Still white: the red vertices of the failed rebuild did not replace the earlier
        // geometry.
        Assert.Equal(new Color32(255, 255, 255, 255), UITestScene.Stream(image)[0].color);

        broken.fail = false;
        // The failed rebuild is not repeated by itself, so a size change is used to mark the
        // graphic dirty again. The new geometry then also takes up the red set earlier.
        image.rectTransform.sizeDelta = new Vector2(20, 10);
        _f.Frame();
        Assert.Equal(3, Shift.Log.Count);
        Assert.Equal(new Color32(255, 0, 0, 255), UITestScene.Stream(image)[0].color);
    }

    [Fact]
    public void Only_whole_quads_in_widget_order_count_as_quads_and_single_fields_write_in_place()
    {
        var vh = new VertexHelper();
        // An empty helper counts as holding quads, since nothing in it breaks the pattern.
        Assert.True(vh.HoldsQuads());
        vh.AddUIVertexQuad([Corner(0, 1), Corner(1, 1), Corner(1, 0), Corner(0, 0)]);
        Assert.True(vh.HoldsQuads());
        vh.SetPosition(2, new Vector3(5, 6, 7));
        vh.SetColor(2, new Color32(1, 2, 3, 4));
        var v = new InterfaceVertex();
        vh.PopulateUIVertex(ref v, 2);
        Assert.Equal((new Vector3(5, 6, 7), new Color32(1, 2, 3, 4)), (v.position, v.color));
        Assert.Equal(new Vector3(5, 6, 7), vh.GetPosition(2));
        // One quad has the indices 0 to 3, so 4 is the first one refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => vh.SetColor(4, default));

        var stream = new List<InterfaceVertex>();
        vh.GetUIVertexStream(stream);
        var triangles = new VertexHelper();
        triangles.AddUIVertexTriangleStream(stream);   // six vertices per quad
        Assert.False(triangles.HoldsQuads());
        // The vertices still form one whole quad, but nine indices no longer match six per quad.
        vh.AddTriangle(0, 1, 2);
        Assert.False(vh.HoldsQuads());
    }
    [Fact]
    public void Quads_added_as_slots_equal_their_vertices_and_triangles_added_one_by_one()
    {
        var one = new VertexHelper();
        var each = new VertexHelper();
        one.AddVert(Corner(-1, -1));   // the quads' indices start after what the helper holds
        each.AddVert(Corner(-1, -1));
        var corners = new InterfaceVertex[8];
        for (int i = 0; i < corners.Length; i++)
            corners[i] = new InterfaceVertex
            {
                position = new Vector3(i, i + 1, i + 2), normal = new Vector3(1, 2, i), tangent = new Vector4(4, 5, 6, i),
                color = new Color32((byte)i, 9, 10, 11), uv0 = new Vector4(0.1f * i, 0, 0, 1), uv1 = new Vector4(i, 0, 0, 1),
                uv2 = new Vector4(13, i, 0, 0), uv3 = new Vector4(0, 0, 15, i),
            };
        // Reserves eight vertices and twelve indices at once. The loop then fills the vertex
        // fields through the returned slots, without a further call on the helper.
        var slots = one.AddQuads(2);
        for (int i = 0; i < corners.Length; i++)
        {
            var v = corners[i];
            (slots.positions[i], slots.normals[i], slots.tangents[i], slots.colors[i]) = (v.position, v.normal, v.tangent, v.color);
            (slots.uv0[i], slots.uv1[i], slots.uv2[i], slots.uv3[i]) = (v.uv0, v.uv1, v.uv2, v.uv3);
            each.AddVert(v);
        }
        // The lone vertex added first holds index 0, so the first quad has corners 1 to 4 and the
        // second 5 to 8.
        each.AddTriangle(1, 2, 3);
        each.AddTriangle(3, 4, 1);
        each.AddTriangle(5, 6, 7);
        each.AddTriangle(7, 8, 5);

        var a = new List<InterfaceVertex>();
        var b = new List<InterfaceVertex>();
        one.GetUIVertexStream(a);
        each.GetUIVertexStream(b);
        // 1 + 2 * 4 = 9 vertices and 2 * 6 = 12 indices. The lone vertex belongs to no triangle
        // and stays out of the stream.
        Assert.Equal((9, 12), (one.currentVertCount, one.currentIndexCount));
        Assert.Equal(b, a);
    }

    [Fact]
    public void A_triangle_naming_a_missing_vertex_fails_the_stream_after_the_entries_before_it()
    {
        var vh = new VertexHelper();
        vh.AddVert(Corner(0, 0));
        vh.AddVert(Corner(1, 0));
        // Index 5 is accepted here although two vertices exist. The range is checked when the
        // stream is read.
        vh.AddTriangle(0, 1, 5);
        var stream = new List<InterfaceVertex> { Corner(9, 9), Corner(9, 9), Corner(9, 9), Corner(9, 9) };

        var e = Assert.Throws<ArgumentOutOfRangeException>(() => vh.GetUIVertexStream(stream));
        Assert.Contains("2 vertices", e.Message);
        // The four old entries are gone and the two valid indices were written before the third
        // failed, so a caller that catches the error holds a partial list.
        Assert.Equal([0f, 1f], stream.Select(v => v.position.x));
    }
}
