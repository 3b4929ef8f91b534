using Engine.Platform;
using Engine.Rendering;
using Engine.UI;

namespace Utils;

/// <summary>
/// Renders <see cref="targetCamera"/> into a screen-sized texture shown by the raw image on its object.
/// The texture is made anew when the window changes size, and the one it owns is freed with it.
/// </summary>
public class ScreenTexture : LifecycleBehaviour
{
    public Camera? targetCamera;

    private RenderTexture? _texture;
    private RawImage? _image;

    /// <summary>The texture made for the current screen size, or none before the start.</summary>
    public RenderTexture? texture => _texture;

    protected override void Start()
    {
        if (targetCamera == null) throw new InvalidOperationException($"ScreenTexture on '{name}' needs a target camera.");
        _image = GetComponent<RawImage>();
        if (_image == null) throw new InvalidOperationException($"ScreenTexture on '{name}' needs a raw image on its object.");
        Replace();
    }

    protected override void LateUpdate()
    {
        if (_texture == null) return;
        if (_texture!.width != ScreenWidth || _texture.height != ScreenHeight) Replace();
    }

    protected override void OnDestroy() => Free(_texture);

    private static int ScreenWidth => Math.Max(1, Screen.width);
    private static int ScreenHeight => Math.Max(1, Screen.height);

    private void Replace()
    {
        var old = _texture;
        _texture = new RenderTexture(ScreenWidth, ScreenHeight, 24, RenderTextureFormat.ARGBHalf) { name = name + " screen" };
        if (targetCamera != null) targetCamera!.targetTexture = _texture;
        if (_image != null) _image!.texture = _texture;
        Free(old);
    }

    // Only what this component handed out is taken back: a camera or image pointed elsewhere keeps its texture.
    private void Free(RenderTexture? texture)
    {
        if (!Object.IsAlive(texture)) return;
        if (targetCamera != null && ReferenceEquals(targetCamera!.targetTexture, texture)) targetCamera.targetTexture = null;
        if (_image != null && ReferenceEquals(_image!.texture, texture)) _image.texture = null;
        texture!.Release();
        if (Player.Current is not null) Object.Destroy(texture);
        if (ReferenceEquals(_texture, texture)) _texture = null;
    }
}
