/*
 * Selects the test that decides when a suspended routine resumes.
 */
namespace Engine.Core;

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
