/*
 * Byte-sized tag for a wait; a default value reads as NextFrame.
 */
namespace Engine;

internal enum RoutineWait : byte
{
    NextFrame,
    ScaledTime,
    RealTime,
    EndOfFrame,
    Request,
    Routine,
    Task,
    Custom,
}
