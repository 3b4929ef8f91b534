namespace Engine.Input;

/// <summary>
/// Pointer and key state of the current frame, filled by the backend. The mouse is pointer -1
/// (left), -2 (right), -3 (middle); touches are pointers from 0 (their finger id). Positions are
/// pixels from the bottom-left corner. Edges (down, up, a touch's Began and Ended) last one frame.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[3];
    private readonly bool[] _down = new bool[3];
    private readonly bool[] _up = new bool[3];
    private readonly List<MouseButtonChange> _mouseChanges = new();
    private readonly HashSet<int> _keysDown = new(), _keysHeld = new(), _keysUp = new();
    private readonly List<Touch> _touches = new();
    private Vector2 _mousePosition;
    private readonly System.Text.StringBuilder _typed = new();

    /// <summary>The mouse position, or the first touch's while touches stand in for the mouse.</summary>
    public Vector2 mousePosition => SimulatedTouch(out var t) ? t.position : _mousePosition;
    public Vector2 mouseScrollDelta { get; private set; }
    public bool mousePresent { get; set; } = true;

    /// <summary>Whether the first touch also reads as the left mouse button and the mouse position.</summary>
    public bool simulateMouseWithTouches { get; set; } = true;

    public bool touchSupported { get; set; }

    public int touchCount => _touches.Count;

    /// <summary>
    /// Starts a frame's reports: clears the one-frame edges, drops touches that ended, and turns the
    /// others stationary until they are reported moved again.
    /// </summary>
    public void BeginFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        _mouseChanges.Clear();
        _keysDown.Clear();
        _keysUp.Clear();
        mouseScrollDelta = default;
        _typed.Clear();
        for (int i = _touches.Count - 1; i >= 0; i--)
        {
            var t = _touches[i];
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _touches.RemoveAt(i);
                continue;
            }
            t.phase = TouchPhase.Stationary;
            t.deltaPosition = default;
            _touches[i] = t;
        }
    }

    /// <summary>The characters typed this frame, in order (text input, not key presses).</summary>
    public string inputString => _typed.ToString();

    /// <summary>Reports characters typed this frame.</summary>
    public void AddInputString(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _typed.Append(text);
    }

    public void SetMousePosition(float x, float y) => _mousePosition = new Vector2(x, y);

    public void SetScroll(float x, float y) => mouseScrollDelta = new Vector2(x, y);

    /// <summary>
    /// Reports a button's state. Each change is kept in order for the frame, so a press and release
    /// between two frames (a quick click, a touchpad tap), or several of them, are all seen.
    /// </summary>
    public void SetMouseButton(int button, bool held)
    {
        if ((uint)button > 2 || held == _held[button]) return;
        if (held) _down[button] = true;
        else _up[button] = true;
        _held[button] = held;
        _mouseChanges.Add(new MouseButtonChange(button, held));
    }

    /// <summary>The presses and releases of mouse buttons reported this frame, in order.</summary>
    public int mouseButtonChangeCount => _mouseChanges.Count;

    public MouseButtonChange GetMouseButtonChange(int index)
    {
        if ((uint)index >= (uint)_mouseChanges.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_mouseChanges.Count} mouse button changes this frame.");
        return _mouseChanges[index];
    }

    public void SetKey(int key, bool held)
    {
        if (held && _keysHeld.Add(key)) _keysDown.Add(key);
        if (!held && _keysHeld.Remove(key)) _keysUp.Add(key);
    }

    /// <summary>
    /// Reports a finger for this frame, replacing the earlier report of the same finger id. A finger
    /// that ended or was cancelled is dropped at the start of the next frame.
    /// </summary>
    public void SetTouch(Touch touch)
    {
        if (touch.fingerId < 0) throw new ArgumentOutOfRangeException(nameof(touch), touch.fingerId, "Finger ids start at 0 (negative ids are the mouse).");
        for (int i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].fingerId != touch.fingerId) continue;
            _touches[i] = touch;
            return;
        }
        _touches.Add(touch);
    }

    /// <summary>Reports a finger by id, position and phase; the movement is measured from its last report.</summary>
    public void SetTouch(int fingerId, Vector2 position, TouchPhase phase)
    {
        var delta = Vector2.zero;
        foreach (var t in _touches)
            if (t.fingerId == fingerId && phase != TouchPhase.Began) delta = position - t.position;
        SetTouch(new Touch { fingerId = fingerId, position = position, rawPosition = position, deltaPosition = delta, phase = phase, tapCount = 1 });
    }

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touches.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_touches.Count} touches this frame.");
        return _touches[index];
    }

    public bool GetMouseButton(int button) =>
        (uint)button <= 2 && (_held[button] || (button == 0 && SimulatedTouch(out var t) && t.phase is not (TouchPhase.Ended or TouchPhase.Canceled)));

    public bool GetMouseButtonDown(int button) =>
        (uint)button <= 2 && (_down[button] || (button == 0 && SimulatedTouch(out var t) && t.phase == TouchPhase.Began));

    public bool GetMouseButtonUp(int button) =>
        (uint)button <= 2 && (_up[button] || (button == 0 && SimulatedTouch(out var t) && t.phase is TouchPhase.Ended or TouchPhase.Canceled));

    public bool GetKey(int key) => _keysHeld.Contains(key);
    public bool GetKeyDown(int key) => _keysDown.Contains(key);
    public bool GetKeyUp(int key) => _keysUp.Contains(key);
    public bool anyKey => _keysHeld.Count > 0 || _held[0] || _held[1] || _held[2];

    private bool SimulatedTouch(out Touch touch)
    {
        if (simulateMouseWithTouches && _touches.Count > 0)
        {
            touch = _touches[0];
            return true;
        }
        touch = default;
        return false;
    }
}
