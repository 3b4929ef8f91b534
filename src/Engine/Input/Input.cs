/*
 * Forwards static input queries to the InputState of the current player, so callers need no player
 * reference. The class stores nothing itself: its members go through State, which asks
 * Player.RequireCurrent() again on each access. An answer therefore depends on which player is
 * current at the moment of the call.
 */
namespace Engine.Input;

/// <summary>The current player's input of this frame.</summary>
public static class Input
{
    private static InputState State => Player.RequireCurrent().Input;

    public static Vector3 mousePosition
    {
        get
        {
            var p = State.mousePosition;
            return new Vector3(p.x, p.y, 0);
        }
    }

    public static Vector2 mouseScrollDelta => State.mouseScrollDelta;
    public static bool mousePresent => State.mousePresent;
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);
    public static bool GetKey(int key) => State.GetKey(key);
    public static bool GetKeyDown(int key) => State.GetKeyDown(key);
    public static bool GetKeyUp(int key) => State.GetKeyUp(key);
    /// <summary>
    /// Also true while one of the three mouse buttons is held; a touch standing in for the left
    /// button does not count.
    /// </summary>
    public static bool anyKey => State.anyKey;

    /// <summary>The characters typed this frame.</summary>
    public static string inputString => State.inputString;

    public static int touchCount => State.touchCount;
    public static Touch GetTouch(int index) => State.GetTouch(index);
    public static bool touchSupported => State.touchSupported;

    public static Touch[] touches
    {
        get
        {
            // State is read once, so the count and the touches come from the same player. The
            // array is new on each call, so changing it leaves the input untouched.
            var s = State;
            var list = new Touch[s.touchCount];
            for (int i = 0; i < list.Length; i++) list[i] = s.GetTouch(i);
            return list;
        }
    }

    /// <summary>Whether the first touch also reads as the left mouse button and the mouse position.</summary>
    public static bool simulateMouseWithTouches
    {
        get => State.simulateMouseWithTouches;
        set => State.simulateMouseWithTouches = value;
    }
}
