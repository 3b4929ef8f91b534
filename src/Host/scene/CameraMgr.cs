using Engine.Rendering;
using Utils;

/// <summary>
/// Holds the scene camera and the interface camera for the helpers that project between them. A camera
/// that has gone with its scene reads as missing (null), never as a dead object.
/// </summary>
public class CameraMgr : MonoSingleton<CameraMgr>
{
    [SavedField] private Camera? _sceneCamera;
    [SavedField] private Camera? _uiCamera;

    public Camera? sceneCamera
    {
        get => _sceneCamera == null ? null : _sceneCamera;
        set => _sceneCamera = value;
    }

    public Camera? uiCamera
    {
        get => _uiCamera == null ? null : _uiCamera;
        set => _uiCamera = value;
    }
}
