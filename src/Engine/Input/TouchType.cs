namespace Engine.Input;

/// <summary>What reported a touch: a finger on the screen, a remote pad (not a screen point), or a pen.</summary>
public enum TouchType
{
    Direct = 0,
    Indirect = 1,
    Stylus = 2,
}
