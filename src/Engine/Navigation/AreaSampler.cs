using System.Runtime.InteropServices;

namespace Engine.Navigation;

/// <summary>
/// The triangles of one area mask, in triangle order, and an alias table over their surface, so a
/// triangle picked in proportion to its surface costs two draws whatever the triangle count. Each slot
/// carries its triangle's corners, so a draw reads one or two slots and nothing else of the mesh: on a
/// large mesh that is what keeps a draw as fast as on a small one.
/// </summary>
internal sealed class AreaSampler
{
    [StructLayout(LayoutKind.Sequential)]
    private struct Slot
    {
        public float Keep;
        public int Alias;
        public Vector3 A, B, C;
    }

    public readonly int Mask;
    public readonly int[] Triangles;
    public readonly IReadOnlyList<int> TrianglesView;
    private readonly Slot[] _slots;

    public AreaSampler(NavigationMesh mesh, int areaMask)
    {
        Mask = areaMask;
        var list = new List<int>();
        for (int t = 0; t < mesh.triangleCount; t++)
            if (NavigationMesh.AreaInMask(mesh.AreaOf(t), areaMask)) list.Add(t);
        Triangles = list.ToArray();
        TrianglesView = Array.AsReadOnly(Triangles);

        int n = Triangles.Length;
        _slots = new Slot[n];
        double total = 0;
        for (int i = 0; i < n; i++)
        {
            mesh.GetTriangle(Triangles[i], out _slots[i].A, out _slots[i].B, out _slots[i].C);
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
        (a, b, c) = (slot.A, slot.B, slot.C);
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
