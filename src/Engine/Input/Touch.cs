namespace Engine.Input;

/// <summary>One finger's state in a frame. Positions are pixels from the bottom-left corner.</summary>
public struct Touch
{
    /// <summary>The finger's number, from 0; it is also the interface pointer id of the touch.</summary>
    public int fingerId { get; set; }
    public Vector2 position { get; set; }
    public Vector2 rawPosition { get; set; }
    /// <summary>Movement since the last frame.</summary>
    public Vector2 deltaPosition { get; set; }
    public float deltaTime { get; set; }
    public int tapCount { get; set; }
    public TouchPhase phase { get; set; }
    public TouchType type { get; set; }
    public float pressure { get; set; }
    public float maximumPossiblePressure { get; set; }
    public float radius { get; set; }
    public float radiusVariance { get; set; }
}
