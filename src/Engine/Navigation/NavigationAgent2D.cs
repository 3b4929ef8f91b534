namespace Engine.Navigation;

/// <summary>
/// Walks its object over a navigation mesh in the world's x-y plane: world (x, y) is mesh (x, z), and the
/// object's z is left as it is. Setting a destination computes the path at once; each frame the agent
/// then moves <see cref="speed"/> × scaled delta time along it and stops at its end, where it tells
/// <see cref="onArrival"/>.
/// </summary>
public sealed class NavigationAgent2D : LifecycleBehaviour
{
    /// <summary>World units per second.</summary>
    public float speed = 3.5f;

    /// <summary>The agent stops this far short of the path's end.</summary>
    public float stoppingDistance;

    /// <summary>The areas the agent walks on (bit n lets area n in).</summary>
    public int areaMask = NavigationMesh.AllAreas;

    private NavigationMesh? _mesh;
    private readonly NavigationPath _path = new();
    private readonly NavigationPath _next = new();
    private int _nextCorner;
    private Vector2? _destination;
    // A destination was accepted and its end not told yet; a warp or reset drops it untold.
    private bool _arrivalDue;

    /// <summary>
    /// Told once each time the agent comes to the end of a path it was sent along (also when the path
    /// was already over where it stood), in the frame's update; a new destination set meanwhile starts a
    /// new wait. <see cref="Warp"/> and <see cref="ResetPath"/> stop it untold. The call goes through the
    /// player's event queue, so script handlers run with the frame's batched handlers.
    /// </summary>
    public Action<NavigationAgent2D>? onArrival;

    /// <summary>The mesh the agent walks on: the one set here, else the world's current mesh.</summary>
    public NavigationMesh? navigationMesh
    {
        get => _mesh ?? World.NavigationIfMade?.Current;
        set
        {
            _mesh = value;
            ResetPath();
        }
    }

    public Vector2 position
    {
        get
        {
            var p = transform.position;
            return new Vector2(p.x, p.y);
        }
    }

    /// <summary>Whether the agent is following a path.</summary>
    public bool hasPath => _path.cornerCount > 0 && _nextCorner < _path.cornerCount;

    /// <summary>The status of the path being followed, or of the last one computed for a destination.</summary>
    public NavigationPathStatus pathStatus => _path.status;

    /// <summary>The destination the agent accepted (the end of its path); its position when it has none.</summary>
    public Vector2 destination => _destination ?? position;

    /// <summary>A copy of the path being followed (world corners in <see cref="NavigationPath.corners2D"/>).</summary>
    public NavigationPath path
    {
        get
        {
            var copy = new NavigationPath();
            copy.Begin();
            for (int i = 0; i < _path.cornerCount; i++) copy.Add(_path.GetCorner(i));
            copy.Finish(_path.status);
            return copy;
        }
    }

    /// <summary>What is left of the path, from the agent's position.</summary>
    public float remainingDistance
    {
        get
        {
            if (!hasPath) return 0f;
            var here = position;
            float sum = 0f;
            for (int i = _nextCorner; i < _path.cornerCount; i++)
            {
                var c = Flat(_path.GetCorner(i));
                sum += Vector2.Distance(here, c);
                here = c;
            }
            return sum;
        }
    }

    /// <summary>Whether the agent stands on a triangle of its areas.</summary>
    public bool isOnNavMesh =>
        navigationMesh is { } mesh && mesh.SamplePosition2D(position, OnMeshTolerance, areaMask, out _);

    private const float OnMeshTolerance = 1e-3f;

    /// <summary>
    /// Computes the path to <paramref name="target"/> and starts following it; false (and the current path
    /// kept) when no path can be made. A partial path is followed to the reachable point nearest the target.
    /// </summary>
    public bool SetDestination(Vector2 target)
    {
        // The search fills a path the agent keeps, so a new destination allocates nothing once warm.
        var next = _next;
        if (!CalculatePath(target, next)) return false;
        _path.Begin();
        for (int i = 0; i < next.cornerCount; i++) _path.Add(next.GetCorner(i));
        _path.Finish(next.status);
        // Corner 0 is where the agent stands.
        _nextCorner = 1;
        _destination = Flat(_path.end);
        _arrivalDue = true;
        return true;
    }

    /// <summary>Fills <paramref name="result"/> with the path from the agent to <paramref name="target"/>; the agent does not move.</summary>
    public bool CalculatePath(Vector2 target, NavigationPath result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (navigationMesh is not { } mesh)
        {
            result.Begin();
            result.Finish(NavigationPathStatus.Invalid);
            return false;
        }
        return mesh.CalculatePath2D(position, target, areaMask, result);
    }

    /// <summary>
    /// Puts the agent on the mesh point nearest to <paramref name="point"/> (within
    /// <see cref="NavigationMesh.QueryRadius"/>) and drops its path; false, and the agent left where it
    /// is, when no mesh point is that near.
    /// </summary>
    public bool Warp(Vector2 point)
    {
        if (navigationMesh is not { } mesh || !mesh.SamplePosition2D(point, NavigationMesh.QueryRadius, areaMask, out var hit))
            return false;
        ResetPath();
        MoveTo(hit.position2D);
        return true;
    }

    /// <summary>Stops following the path; the destination becomes the agent's position.</summary>
    public void ResetPath()
    {
        _path.ClearCorners();
        _nextCorner = 0;
        _destination = null;
        _arrivalDue = false;
    }

    /// <summary>Whether the straight way to <paramref name="target"/> stays on the mesh; the hit is where it leaves it.</summary>
    public bool Raycast(Vector2 target, out NavigationHit hit)
    {
        if (navigationMesh is not { } mesh)
        {
            hit = NavigationHit.None;
            hit.hit = true;
            return true;
        }
        return mesh.Raycast2D(position, target, areaMask, out hit);
    }

    protected override void Update()
    {
        if (hasPath) Walk();
        if (_arrivalDue && !hasPath)
        {
            // Cleared first: the handler may send the agent on at once.
            _arrivalDue = false;
            World.Player.RaiseEvent(onArrival, this);
        }
    }

    private void Walk()
    {
        float step = speed * World.Player.Time.deltaTime;
        if (!(step > 0f)) return;
        var here = position;
        float left = remainingDistance - stoppingDistance;
        if (left <= step)
        {
            // Within reach of the end (less the stopping distance) this frame: stand there and stop.
            MoveTo(left <= 0f ? here : Along(here, left));
            _nextCorner = _path.cornerCount;
            return;
        }
        MoveTo(Along(here, step));
    }

    private Vector2 Along(Vector2 here, float distance)
    {
        while (_nextCorner < _path.cornerCount)
        {
            var c = Flat(_path.GetCorner(_nextCorner));
            float d = Vector2.Distance(here, c);
            if (d >= distance) return here + (c - here) * (distance / Math.Max(d, 1e-12f));
            distance -= d;
            here = c;
            _nextCorner++;
        }
        return here;
    }

    private void MoveTo(Vector2 p)
    {
        var t = transform;
        t.position = new Vector3(p.x, p.y, t.position.z);
    }

    private static Vector2 Flat(Vector3 meshPoint) => new(meshPoint.x, meshPoint.z);
}
