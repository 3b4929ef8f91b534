/*
 * Names the platforms with explicit values, so reordering members changes none.
 */
namespace Engine.Platform;

public enum RuntimePlatform
{
    OSXPlayer = 1,
    WindowsPlayer = 2,
    IPhonePlayer = 8,
    Android = 11,
    LinuxPlayer = 13,
}
