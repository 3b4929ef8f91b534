/*
 * Names the stages of a contact that ContactTracker queues and delivers.
 */
namespace Engine.Core;

internal enum ContactPhase : byte
{
    Enter,
    Stay,
    Exit,
}
