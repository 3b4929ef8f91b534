using Engine.Input;

namespace Engine.Core;

/// <summary>The phases of one frame, in order.</summary>
public enum FramePhase
{
    Input,
    /// <summary>After the fixed updates of one physics step; contacts are delivered here.</summary>
    PhysicsStep,
    Update,
    Routines,
    LateUpdate,
    Layout,
    Render,
    EndOfFrame,
    Present,
    Destroy,
}
