using Engine.UI;

/// <summary>
/// Replaces its widget's geometry by a radar-chart polygon: one corner per value, corner i at
/// value × <see cref="radius_x_100"/> from the centre, half a step counter-clockwise from straight up
/// for corner 0, and a 6 × 6 marker square on every corner. Runs whether or not it is enabled.
/// </summary>
public class PolygonDraw : BaseMeshEffect
{
    private const byte MarkerAlpha = 153;
    private const float MarkerHalf = 3f;

    /// <summary>Distance per unit of value.</summary>
    [SavedField] public float radius_x_100 = 2f;

    [SavedField] public int sideCount = 6;

    /// <summary>Colour at the centre.</summary>
    [SavedField] public Color inColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>Colour reached at value 100, and the markers' colour.</summary>
    [SavedField] public Color outColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>One value per corner; needs at least <see cref="sideCount"/> entries.</summary>
    [SavedField] public int[] abiValues = [50, 50, 50, 50, 50, 50];

    // Reused across rebuilds.
    private readonly List<InterfaceVertex> _vertexList = new();

    /// <summary>Sets the first six values; the array must hold six. Nothing is written when it does not.</summary>
    public void RefreshValues(int a, int b, int c, int d, int e, int f)
    {
        if (abiValues is null || abiValues.Length < 6)
            throw new IndexOutOfRangeException($"RefreshValues needs six values, the chart holds {abiValues?.Length ?? 0}; nothing was changed.");
        abiValues[0] = a;
        abiValues[1] = b;
        abiValues[2] = c;
        abiValues[3] = d;
        abiValues[4] = e;
        abiValues[5] = f;
        SetDirty();
    }

    /// <summary>Replaces the values by a copy of <paramref name="values"/>, so later changes to the caller's array do not leak in.</summary>
    public void UpdateView(int[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        abiValues = (int[])values.Clone();
        SetDirty();
    }

    private void SetDirty()
    {
        var g = graphic;
        if (Object.IsAlive(g)) g!.SetVerticesDirty();
    }

    public override void ModifyMesh(VertexHelper vh)
    {
        // Checked before the mesh is touched, so a bad setting leaves the last good chart standing.
        if (sideCount < 0)
            throw new ArgumentOutOfRangeException(nameof(sideCount), sideCount, "A chart cannot have a negative number of sides.");
        int have = abiValues?.Length ?? 0;
        if (have < sideCount)
            throw new IndexOutOfRangeException($"A chart of {sideCount} sides needs {sideCount} values, it holds {have}.");

        var points = new Vector3[sideCount];
        float step = 360f / Math.Max(1, sideCount);
        for (int i = 0; i < sideCount; i++)
        {
            float theta = step * (i + 0.5f) * FloatMath.Deg2Rad;
            var d = new Vector3(-MathF.Sin(theta), MathF.Cos(theta), 0);
            points[i] = d * abiValues![i] * radius_x_100;
        }

        _vertexList.Clear();
        Color32 centre = inColor;
        var marker = new Color32(((Color32)outColor).r, ((Color32)outColor).g, ((Color32)outColor).b, MarkerAlpha);
        for (int i = 0; i < sideCount; i++)
        {
            float t = Math.Clamp(abiValues![i] / 100f, 0f, 1f);
            Color32 edge = inColor + (outColor - inColor) * t;
            var p = points[i];
            Add(Vector3.zero, centre);
            Add(p, edge);
            Add(points[(i + 1) % sideCount], edge);
            Add(p + new Vector3(-MarkerHalf, MarkerHalf, 0), marker);
            Add(p + new Vector3(MarkerHalf, MarkerHalf, 0), marker);
            Add(p + new Vector3(MarkerHalf, -MarkerHalf, 0), marker);
            Add(p + new Vector3(MarkerHalf, -MarkerHalf, 0), marker);
            Add(p + new Vector3(-MarkerHalf, -MarkerHalf, 0), marker);
            Add(p + new Vector3(-MarkerHalf, MarkerHalf, 0), marker);
        }
        vh.Clear();
        vh.AddUIVertexTriangleStream(_vertexList);
    }

    private void Add(Vector3 position, Color32 color) => _vertexList.Add(new InterfaceVertex { position = position, color = color });
}
