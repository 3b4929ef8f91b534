namespace Engine.Navigation;

/// <summary>
/// The working state of one path query: A* over the triangle adjacency graph, each triangle entered at
/// the middle of the edge crossed, then the funnel pass that pulls the corridor's path taut. Arrays are
/// sized to the mesh once and marked per query, so a query allocates nothing but its corners.
/// </summary>
internal sealed class PathSearch
{
    private readonly NavigationMesh _mesh;
    private readonly float[] _cost;
    private readonly int[] _parent;
    private readonly int[] _seen;        // query stamp: the triangle's cost is valid for this query
    private readonly int[] _done;        // query stamp: the triangle is closed
    private readonly Vector3[] _entry;
    private readonly int[] _heapSlot;
    private readonly int[] _heap;
    private readonly float[] _heapKey;
    private int _heapCount;
    private int _stamp;
    private readonly List<int> _visited = new();
    private readonly List<int> _corridor = new();
    private readonly List<Vector3> _left = new(), _right = new();
    private readonly List<int> _leftVertex = new(), _rightVertex = new();
    // The funnel's corners and the mesh vertex each stands on (-1 for the start and the end).
    private readonly List<Vector3> _out = new();
    private readonly List<int> _outVertex = new();

    public PathSearch(NavigationMesh mesh)
    {
        _mesh = mesh;
        int n = mesh.triangleCount;
        _cost = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _done = new int[n];
        _entry = new Vector3[n];
        _heapSlot = new int[n];
        _heap = new int[n];
        _heapKey = new float[n];
    }

    public NavigationPathStatus Run(NavigationHit from, Vector3 target, int areaMask, bool planar, NavigationPath path)
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_done);
            _stamp = 1;
        }
        _visited.Clear();
        _heapCount = 0;

        int goal = -1;
        var goalPoint = target;
        if (_mesh.SamplePositionFor(target, planar, areaMask, out var to))
        {
            goal = to.triangle;
            goalPoint = to.position;
        }

        var vertices = _mesh.RawVertices;
        var indices = _mesh.RawIndices;
        var neighbours = _mesh.RawNeighbours;
        var areas = _mesh.RawAreas;
        int start = from.triangle;
        Open(start, -1, 0f, from.position, Heuristic(from.position, goalPoint, planar));
        int reached = -1;
        while (_heapCount > 0)
        {
            int t = Pop();
            _done[t] = _stamp;
            _visited.Add(t);
            if (t == goal)
            {
                reached = t;
                break;
            }
            int i3 = t * 3;
            var entry = _entry[t];
            float cost = _cost[t];
            for (int k = 0; k < 3; k++)
            {
                int next = neighbours[i3 + k];
                if (next < 0 || _done[next] == _stamp || ((areaMask >> areas[next]) & 1) == 0) continue;
                var mid = CrossingPoint(entry, goalPoint, vertices[indices[i3 + k]], vertices[indices[i3 + (k == 2 ? 0 : k + 1)]]);
                float g = cost + Distance(entry, mid, planar);
                if (_seen[next] == _stamp && g >= _cost[next]) continue;
                Open(next, t, g, mid, g + Heuristic(mid, goalPoint, planar));
            }
        }

        var status = NavigationPathStatus.Complete;
        var end = goalPoint;
        if (reached < 0)
        {
            // The target is off the mesh or out of reach: end at the reachable point nearest to it.
            status = NavigationPathStatus.Partial;
            float best = float.PositiveInfinity;
            foreach (int t in _visited)
            {
                var q = _mesh.ClosestPoint(t, target, planar, out float d);
                if (d < best || (d == best && t < reached)) (best, reached, end) = (d, t, q);
            }
        }

        _corridor.Clear();
        for (int t = reached; t >= 0; t = _parent[t]) _corridor.Add(t);
        _corridor.Reverse();
        Funnel(from.position, end);
        Shortcut(areaMask);
        foreach (var corner in _out) path.Add(corner);
        return status;
    }

    private static float Distance(Vector3 a, Vector3 b, bool planar)
    {
        if (!planar) return Vector3.Distance(a, b);
        float dx = a.x - b.x, dz = a.z - b.z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>
    /// Where the straight way from <paramref name="from"/> towards <paramref name="goal"/> crosses the edge
    /// pq, clamped onto the edge: costs measured through these points follow the shortest way far more
    /// closely than edge middles do, so the corridor A* picks is the one the shortest path lies in.
    /// </summary>
    private static Vector3 CrossingPoint(Vector3 from, Vector3 goal, Vector3 p, Vector3 q)
    {
        float ex = q.x - p.x, ez = q.z - p.z;
        float dx = goal.x - from.x, dz = goal.z - from.z;
        float denom = dx * ez - dz * ex;
        float s;
        if (MathF.Abs(denom) < 1e-12f)
        {
            // Parallel: the end of the edge nearer to the goal.
            float len2 = ex * ex + ez * ez;
            s = len2 > 0f ? ((goal.x - p.x) * ex + (goal.z - p.z) * ez) / len2 : 0.5f;
        }
        else
            s = (dx * (from.z - p.z) - dz * (from.x - p.x)) / denom;
        s = Math.Clamp(s, 0f, 1f);
        return p + (q - p) * s;
    }

    // A little over the straight distance: among the many nearly equal ways across open ground the search
    // follows the one heading for the goal instead of widening on all of them (a quarter of the triangles
    // visited on open meshes); the funnel pass then pulls the corridor taut, so paths stay within about
    // a percent of the shortest.
    private const float HeuristicWeight = 1.05f;

    private static float Heuristic(Vector3 a, Vector3 goal, bool planar) => Distance(a, goal, planar) * HeuristicWeight;

    // ---- funnel ---------------------------------------------------------------------------------

    private void Funnel(Vector3 start, Vector3 end)
    {
        _left.Clear();
        _right.Clear();
        _leftVertex.Clear();
        _rightVertex.Clear();
        _left.Add(start);
        _right.Add(start);
        _leftVertex.Add(-1);
        _rightVertex.Add(-1);
        var indices = _mesh.RawIndices;
        for (int i = 0; i + 1 < _corridor.Count; i++)
        {
            int t = _corridor[i], k = _mesh.EdgeTowards(t, _corridor[i + 1]);
            int pv = indices[t * 3 + k], qv = indices[t * 3 + (k + 1) % 3];
            var p = _mesh.Vertex(t, k);
            var q = _mesh.Vertex(t, (k + 1) % 3);
            var centre = (_mesh.Vertex(t, 0) + _mesh.Vertex(t, 1) + _mesh.Vertex(t, 2)) / 3f;
            // Facing the edge from inside the triangle: q is on the left when it lies left of centre→p.
            if (Geometry.Side(centre, p, q) > 0f) { _left.Add(q); _right.Add(p); _leftVertex.Add(qv); _rightVertex.Add(pv); }
            else { _left.Add(p); _right.Add(q); _leftVertex.Add(pv); _rightVertex.Add(qv); }
        }
        _left.Add(end);
        _right.Add(end);
        _leftVertex.Add(-1);
        _rightVertex.Add(-1);

        _out.Clear();
        _outVertex.Clear();
        _out.Add(start);
        _outVertex.Add(-1);
        var apex = start;
        var left = start;
        var right = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < _left.Count; i++)
        {
            var pl = _left[i];
            var pr = _right[i];

            if (Geometry.Side(apex, right, pr) >= 0f)
            {
                if (Same(apex, right) || Geometry.Side(apex, left, pr) < 0f)
                {
                    right = pr;
                    rightIndex = i;
                }
                else
                {
                    // The right side crossed the left one: the left point is a corner.
                    _out.Add(left);
                    _outVertex.Add(_leftVertex[leftIndex]);
                    apex = left;
                    apexIndex = leftIndex;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            if (Geometry.Side(apex, left, pl) <= 0f)
            {
                if (Same(apex, left) || Geometry.Side(apex, right, pl) > 0f)
                {
                    left = pl;
                    leftIndex = i;
                }
                else
                {
                    _out.Add(right);
                    _outVertex.Add(_rightVertex[rightIndex]);
                    apex = right;
                    apexIndex = rightIndex;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        _out.Add(end);
        _outVertex.Add(-1);
    }

    /// <summary>
    /// Drops corners that the shortest way would not turn at. The funnel gives the shortest way through
    /// the corridor the search chose; on open ground that corridor may pass a vertex on its far side, and
    /// the path then turns at a vertex with walkable ground all round it, which a shortest path never
    /// does. Such a corner goes when a ray cast walks the straight line past it across linked triangles of
    /// the mask, so no shortcut crosses a wall; corners at a wall's vertices are kept without a cast.
    /// </summary>
    private void Shortcut(int areaMask)
    {
        int write = 1;
        for (int read = 1; read < _out.Count - 1; read++)
        {
            int v = _outVertex[read];
            if (v >= 0 && _mesh.IsOpenVertex(v, areaMask) && !_mesh.Raycast(_out[write - 1], _out[read + 1], areaMask, out _))
                continue;
            _out[write] = _out[read];
            _outVertex[write] = v;
            write++;
        }
        _out[write] = _out[^1];
        _outVertex[write] = -1;
        write++;
        _out.RemoveRange(write, _out.Count - write);
        _outVertex.RemoveRange(write, _outVertex.Count - write);
    }

    private static bool Same(Vector3 a, Vector3 b)
    {
        float dx = a.x - b.x, dz = a.z - b.z;
        return dx * dx + dz * dz < 1e-12f;
    }

    // ---- binary heap keyed by estimated total cost -----------------------------------------------

    private void Open(int t, int parent, float cost, Vector3 entry, float key)
    {
        _cost[t] = cost;
        _parent[t] = parent;
        _entry[t] = entry;
        if (_seen[t] == _stamp)
        {
            int slot = _heapSlot[t];
            _heapKey[slot] = key;
            Up(slot);
            return;
        }
        _seen[t] = _stamp;
        int s = _heapCount++;
        _heap[s] = t;
        _heapKey[s] = key;
        _heapSlot[t] = s;
        Up(s);
    }

    private int Pop()
    {
        int top = _heap[0];
        _heapCount--;
        if (_heapCount > 0)
        {
            Move(_heapCount, 0);
            Down(0);
        }
        return top;
    }

    private void Move(int from, int to)
    {
        _heap[to] = _heap[from];
        _heapKey[to] = _heapKey[from];
        _heapSlot[_heap[to]] = to;
    }

    private void Up(int s)
    {
        int t = _heap[s];
        float key = _heapKey[s];
        while (s > 0)
        {
            int parent = (s - 1) >> 1;
            if (_heapKey[parent] <= key) break;
            Move(parent, s);
            s = parent;
        }
        _heap[s] = t;
        _heapKey[s] = key;
        _heapSlot[t] = s;
    }

    private void Down(int s)
    {
        int t = _heap[s];
        float key = _heapKey[s];
        while (true)
        {
            int child = 2 * s + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && _heapKey[child + 1] < _heapKey[child]) child++;
            if (_heapKey[child] >= key) break;
            Move(child, s);
            s = child;
        }
        _heap[s] = t;
        _heapKey[s] = key;
        _heapSlot[t] = s;
    }
}
