namespace Engine.Navigation;

/// <summary>
/// The triangles of one area mask, in triangle order, and an alias table over their surface, so a
/// triangle picked in proportion to its surface costs two draws whatever the triangle count.
/// </summary>
internal sealed class AreaSampler
{
    public readonly int[] Triangles;
    private readonly float[] _keep;
    private readonly int[] _alias;

    public AreaSampler(NavigationMesh mesh, int areaMask)
    {
        var list = new List<int>();
        for (int t = 0; t < mesh.triangleCount; t++)
            if (NavigationMesh.AreaInMask(mesh.AreaOf(t), areaMask)) list.Add(t);
        Triangles = list.ToArray();

        int n = Triangles.Length;
        _keep = new float[n];
        _alias = new int[n];
        double total = 0;
        foreach (int t in Triangles) total += mesh.SurfaceOf(t);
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
            _keep[s] = (float)scaled[s];
            _alias[s] = l;
            scaled[l] -= 1.0 - scaled[s];
            if (scaled[l] < 1.0) { large.Pop(); small.Push(l); }
        }
        foreach (int i in large) { _keep[i] = 1f; _alias[i] = i; }
        foreach (int i in small) { _keep[i] = 1f; _alias[i] = i; }
    }

    public bool TryPick(Random random, out int triangle)
    {
        int n = Triangles.Length;
        if (n == 0)
        {
            triangle = -1;
            return false;
        }
        int i = random.Next(n);
        triangle = Triangles[random.NextSingle() < _keep[i] ? i : _alias[i]];
        return true;
    }
}
