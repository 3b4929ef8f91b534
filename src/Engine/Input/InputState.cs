namespace Engine;

/// <summary>
/// Pointer and key state of the current frame, filled by the backend. The mouse is pointer -1
/// (left), -2 (right), -3 (middle); positions are pixels from the bottom-left corner.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[3];
    private readonly bool[] _down = new bool[3];
    private readonly bool[] _up = new bool[3];
    private readonly HashSet<int> _keysDown = new(), _keysHeld = new(), _keysUp = new();

    public Vector2 mousePosition { get; private set; }
    public Vector2 mouseScrollDelta { get; private set; }
    public bool mousePresent { get; set; } = true;

    /// <summary>Clears the one-frame edges; called by the backend before it reports this frame's events.</summary>
    public void BeginFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        _keysDown.Clear();
        _keysUp.Clear();
        mouseScrollDelta = default;
    }

    public void SetMousePosition(float x, float y) => mousePosition = new Vector2(x, y);

    public void SetScroll(float x, float y) => mouseScrollDelta = new Vector2(x, y);

    public void SetMouseButton(int button, bool held)
    {
        if ((uint)button > 2) return;
        if (held && !_held[button]) _down[button] = true;
        if (!held && _held[button]) _up[button] = true;
        _held[button] = held;
    }

    public void SetKey(int key, bool held)
    {
        if (held && _keysHeld.Add(key)) _keysDown.Add(key);
        if (!held && _keysHeld.Remove(key)) _keysUp.Add(key);
    }

    public bool GetMouseButton(int button) => (uint)button <= 2 && _held[button];
    public bool GetMouseButtonDown(int button) => (uint)button <= 2 && _down[button];
    public bool GetMouseButtonUp(int button) => (uint)button <= 2 && _up[button];
    public bool GetKey(int key) => _keysHeld.Contains(key);
    public bool GetKeyDown(int key) => _keysDown.Contains(key);
    public bool GetKeyUp(int key) => _keysUp.Contains(key);
    public bool anyKey => _keysHeld.Count > 0 || _held[0] || _held[1] || _held[2];
}
