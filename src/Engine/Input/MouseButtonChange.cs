namespace Engine.Input;

/// <summary>One press or release of mouse button <see cref="Button"/> (0 left, 1 right, 2 middle), in the order it happened.</summary>
public readonly record struct MouseButtonChange(int Button, bool Pressed);
