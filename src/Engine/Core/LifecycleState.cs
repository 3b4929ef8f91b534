namespace Engine.Core;

/// <summary>How far a behaviour has come through its lifecycle.</summary>
internal enum LifecycleState : byte
{
    Created,
    Awakened,
    Started,
    Destroyed,
}
