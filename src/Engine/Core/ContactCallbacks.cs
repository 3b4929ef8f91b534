namespace Engine.Core;

/// <summary>The contact callbacks a behaviour type overrides, as flags so one test picks the receivers.</summary>
[Flags]
internal enum ContactCallbacks
{
    None = 0,
    TriggerEnter2D = 1 << 0,
    TriggerStay2D = 1 << 1,
    TriggerExit2D = 1 << 2,
    CollisionEnter2D = 1 << 3,
    CollisionStay2D = 1 << 4,
    CollisionExit2D = 1 << 5,
    TriggerEnter = 1 << 6,
    TriggerStay = 1 << 7,
    TriggerExit = 1 << 8,
}
