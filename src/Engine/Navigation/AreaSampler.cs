using System.Runtime.InteropServices;

namespace Engine.Navigation;

/// <summary>
/// The triangles of one area mask, in triangle order, and an alias table over their surface, so a
/// triangle picked in proportion to its surface costs two draws whatever the triangle count. A slot holds
/// its triangle's vertex indices beside the table's entry, 20 bytes in all: a draw reads one slot and three
/// vertices, and keeping the slots small is what keeps a draw on a large mesh near one on a small mesh.
/// </summary>
internal sealed class AreaSampler
{
    [StructLayout(LayoutKind.Sequential)]
    private struct Slot
    {
        public float Keep;
        public int Alias;
        public int Ia, Ib, Ic;
    }

    private readonly Vector3[] _vertices;

    public readonly int Mask;
    public readonly int[] Triangles;
    public readonly IReadOnlyList<int> TrianglesView;
    private readonly Slot[] _slots;

    public AreaSampler(NavigationMesh mesh, int areaMask)
    {
        Mask = areaMask;
        _vertices = mesh.RawVertices;
        var list = new List<int>();
        for (int t = 0; t < mesh.triangleCount; t++)
            if (NavigationMesh.AreaInMask(mesh.AreaOf(t), areaMask)) list.Add(t);
        Triangles = list.ToArray();
        TrianglesView = Array.AsReadOnly(Triangles);

        int n = Triangles.Length;
        _slots = new Slot[n];
        double total = 0;
        var indices = mesh.RawIndices;
        for (int i = 0; i < n; i++)
        {
            int t3 = Triangles[i] * 3;
            (_slots[i].Ia, _slots[i].Ib, _slots[i].Ic) = (indices[t3], indices[t3 + 1], indices[t3 + 2]);
            total += mesh.SurfaceOf(Triangles[i]);
            (_slots[i].Keep, _slots[i].Alias) = (1f, i);
        }
        if (n == 0 || total <= 0) return;

        // Vose's method: scaled weights average 1; each short slot is topped up from one long slot.
        var scaled = new double[n];
        var small = new Stack<int>();
        var large = new Stack<int>();
        for (int i = 0; i < n; i++)
        {
            scaled[i] = mesh.SurfaceOf(Triangles[i]) * n / total;
            (scaled[i] < 1.0 ? small : large).Push(i);
        }
        while (small.Count > 0 && large.Count > 0)
        {
            int s = small.Pop(), l = large.Peek();
            _slots[s].Keep = (float)scaled[s];
            _slots[s].Alias = l;
            scaled[l] -= 1.0 - scaled[s];
            if (scaled[l] < 1.0) { large.Pop(); small.Push(l); }
        }
        // What is left over is 1 but for rounding: those slots keep their own triangle.
    }

    public int Count => _slots.Length;

    /// <summary>The corners of the <paramref name="index"/>-th triangle of the mask, in index order.</summary>
    public void Corners(int index, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        ref readonly var slot = ref _slots[index];
        (a, b, c) = (_vertices[slot.Ia], _vertices[slot.Ib], _vertices[slot.Ic]);
    }

    /// <summary>A triangle of the mask picked in proportion to its surface, as an index among the mask's triangles.</summary>
    public bool TryPick(Random random, out int index)
    {
        int n = _slots.Length;
        if (n == 0)
        {
            index = -1;
            return false;
        }
        int i = random.Next(n);
        index = random.NextSingle() < _slots[i].Keep ? i : _slots[i].Alias;
        return true;
    }
}
