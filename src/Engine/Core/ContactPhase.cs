namespace Engine;

internal enum ContactPhase : byte
{
    Enter,
    Stay,
    Exit,
}
