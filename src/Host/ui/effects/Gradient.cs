using Engine.UI;

/// <summary>
/// Recolours every quad of its widget with a gradient of two or more colours, cutting each quad into
/// one band per colour step. The widget's own vertex colours are replaced, not multiplied. Bands are
/// handed back as quads (four vertices, triangles 1-2-3 and 3-4-1), so effects after this one still
/// find quad q at vertices 4q .. 4q+3.
/// </summary>
public class Gradient : BaseMeshEffect
{
    public enum EGradientDir
    {
        TopToBottom = 0,
        BottomToTop = 1,
        LeftToRight = 2,
        RightToLeft = 3,
    }

    [SavedField] private EGradientDir m_GradientDir = EGradientDir.TopToBottom;

    [SavedField] private Color32[] m_ColorArray = [new Color32(0, 0, 0, 255), new Color32(255, 255, 255, 255)];

    // Reused across rebuilds and emptied after each one.
    private readonly List<InterfaceVertex> m_VertexCache = new();
    private readonly List<InterfaceVertex> m_VertexList = new();

    public EGradientDir GradientDir
    {
        get => m_GradientDir;
        set
        {
            m_GradientDir = value;
            SetDirty();
        }
    }

    /// <summary>The colours from the start edge to the far edge; null reads as no colours.</summary>
    public Color32[] ColorArray
    {
        get => m_ColorArray;
        set
        {
            m_ColorArray = value ?? [];
            SetDirty();
        }
    }

    private void SetDirty()
    {
        var g = graphic;
        if (Object.IsAlive(g)) g!.SetVerticesDirty();
    }

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActive()) return;
        var colors = m_ColorArray ?? [];
        if (colors.Length == 2 && vh.HoldsQuads())
        {
            // Two colours keep every quad's shape: recolour its corners in place, the same mesh the
            // band cut gives, without copying the stream out and back.
            Recolour(vh, colors[0], colors[1]);
            return;
        }
        vh.GetUIVertexStream(m_VertexCache);
        try
        {
            switch (m_GradientDir)
            {
                case EGradientDir.TopToBottom: ApplyGradient_TopToBottom(m_VertexCache); break;
                case EGradientDir.BottomToTop: ApplyGradient_BottomToTop(m_VertexCache); break;
                case EGradientDir.LeftToRight: ApplyGradient_LeftToRight(m_VertexCache); break;
                case EGradientDir.RightToLeft: ApplyGradient_RightToLeft(m_VertexCache); break;
            }
            vh.Clear();
            var quad = new InterfaceVertex[4];
            for (int i = 0; i + 5 < m_VertexList.Count; i += 6)
            {
                // Entries 1, 2, 3, 3, 4, 1 of a band: corners 1 to 4 are entries 0, 1, 2 and 4.
                quad[0] = m_VertexList[i];
                quad[1] = m_VertexList[i + 1];
                quad[2] = m_VertexList[i + 2];
                quad[3] = m_VertexList[i + 4];
                vh.AddUIVertexQuad(quad);
            }
        }
        finally
        {
            m_VertexCache.Clear();
            m_VertexList.Clear();
        }
    }

    private void Recolour(VertexHelper vh, Color32 start, Color32 far)
    {
        // Corners 1 to 4 of quad q are vertices 4q .. 4q+3; the start edge's two corners per direction.
        var (a, b) = m_GradientDir switch
        {
            EGradientDir.TopToBottom => (0, 1),
            EGradientDir.BottomToTop => (3, 2),
            EGradientDir.LeftToRight => (0, 3),
            _ => (1, 2),
        };
        for (int v = 0; v < vh.currentVertCount; v += 4)
        {
            for (int c = 0; c < 4; c++) vh.SetColor(v + c, c == a || c == b ? start : far);
        }
    }

    private void ApplyGradient_TopToBottom(List<InterfaceVertex> vertexCache) => Apply(vertexCache, EGradientDir.TopToBottom);

    private void ApplyGradient_BottomToTop(List<InterfaceVertex> vertexCache) => Apply(vertexCache, EGradientDir.BottomToTop);

    private void ApplyGradient_LeftToRight(List<InterfaceVertex> vertexCache) => Apply(vertexCache, EGradientDir.LeftToRight);

    private void ApplyGradient_RightToLeft(List<InterfaceVertex> vertexCache) => Apply(vertexCache, EGradientDir.RightToLeft);

    private void Apply(List<InterfaceVertex> cache, EGradientDir dir)
    {
        var colors = m_ColorArray ?? [];
        int n = colors.Length, count = cache.Count;
        if (count < 6 || n < 2) return;
        for (int q = 0; q < count / 6; q++)
        {
            var c1 = cache[6 * q];
            var c2 = cache[6 * q + 1];
            var c3 = cache[6 * q + 2];
            var c4 = cache[6 * q + 4];
            var (sa, sb, fa, fb) = dir switch
            {
                EGradientDir.TopToBottom => (c1, c2, c4, c3),
                EGradientDir.BottomToTop => (c4, c3, c1, c2),
                EGradientDir.LeftToRight => (c1, c4, c2, c3),
                _ => (c2, c3, c1, c4),
            };
            var pa = CalcVertex(sa, colors[0]);
            var pb = CalcVertex(sb, colors[0]);
            for (int j = 0; j <= n - 2; j++)
            {
                InterfaceVertex qa, qb;
                if (j < n - 2)
                {
                    float r = (float)(n - 2 - j) / (n - 1);
                    qa = CalcVertex(fa, sa, r, colors[j + 1]);
                    qb = CalcVertex(fb, sb, r, colors[j + 1]);
                }
                else
                {
                    qa = CalcVertex(fa, colors[n - 1]);
                    qb = CalcVertex(fb, colors[n - 1]);
                }
                switch (dir)
                {
                    case EGradientDir.TopToBottom: Band(pa, pb, qb, qa); break;
                    case EGradientDir.BottomToTop: Band(qa, qb, pb, pa); break;
                    case EGradientDir.LeftToRight: Band(pa, qa, qb, pb); break;
                    default: Band(qa, pa, pb, qb); break;
                }
                pa = qa;
                pb = qb;
            }
        }
    }

    // Appends a band in the corner order of its input quad: 1, 2, 3, 3, 4, 1.
    private void Band(in InterfaceVertex v1, in InterfaceVertex v2, in InterfaceVertex v3, in InterfaceVertex v4)
    {
        m_VertexList.Add(v1);
        m_VertexList.Add(v2);
        m_VertexList.Add(v3);
        m_VertexList.Add(v3);
        m_VertexList.Add(v4);
        m_VertexList.Add(v1);
    }

    private static InterfaceVertex CalcVertex(InterfaceVertex vertexA, InterfaceVertex vertexB, float ratio, Color32 color) => new()
    {
        position = vertexA.position + (vertexB.position - vertexA.position) * ratio,
        normal = vertexA.normal + (vertexB.normal - vertexA.normal) * ratio,
        tangent = vertexA.tangent + (vertexB.tangent - vertexA.tangent) * ratio,
        uv0 = vertexA.uv0 + (vertexB.uv0 - vertexA.uv0) * ratio,
        uv1 = vertexA.uv1 + (vertexB.uv1 - vertexA.uv1) * ratio,
        color = color,
    };

    private static InterfaceVertex CalcVertex(InterfaceVertex vertex, Color32 color)
    {
        vertex.color = color;
        return vertex;
    }
}
