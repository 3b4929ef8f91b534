using Engine.Rendering;

namespace Engine.Rendering;

/// <summary>
/// Draws the renderers of the layers in <see cref="cullingMask"/> into the screen or
/// <see cref="targetTexture"/>. Cameras draw in ascending <see cref="depth"/>. It looks along its
/// transform's +z; screen points are pixels from the bottom-left of the target with z the distance
/// in front of the camera in world units.
/// </summary>
public sealed class Camera : LifecycleBehaviour
{
    public const string MainCameraTag = "MainCamera";

    private float _aspect = -1;

    private protected override void OnAttached(World world)
    {
        var render = world.Render;
        render.Cameras.Add(this);
        sequence = render.NextSequence();
    }

    internal int sequence { get; private set; }

    [field: SavedField]

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;
    [field: SavedField]
    public Color backgroundColor { get; set; } = new(0.19215687f, 0.3019608f, 0.4745098f, 0f);
    [field: SavedField]
    public float depth { get; set; }
    [field: SavedField]
    public int cullingMask { get; set; } = -1;
    [field: SavedField]
    public int eventMask { get; set; } = -1;
    [field: SavedField]
    public bool orthographic { get; set; }
    [field: SavedField]
    public float orthographicSize { get; set; } = 5f;
    [field: SavedField]
    public float fieldOfView { get; set; } = 60f;
    [field: SavedField]
    public float nearClipPlane { get; set; } = 0.3f;
    [field: SavedField]
    public float farClipPlane { get; set; } = 1000f;
    [field: SavedField]
    public bool allowHDR { get; set; }
    [field: SavedField]
    public bool allowMSAA { get; set; }
    [field: SavedField]
    public int targetDisplay { get; set; }
    [field: SavedField]
    public RenderTexture? targetTexture { get; set; }

    /// <summary>The viewport in normalised target coordinates (0..1 each way).</summary>
    [field: SavedField]
    public Rect rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Width over height; set it to override, <see cref="ResetAspect"/> to follow the viewport again.</summary>
    public float aspect
    {
        get
        {
            if (_aspect > 0) return _aspect;
            var r = pixelRect;
            return r.height > 0 ? r.width / r.height : 1f;
        }
        set => _aspect = value;
    }

    public void ResetAspect() => _aspect = -1;

    /// <summary>Size of what the camera draws into: its target texture, else the screen.</summary>
    internal Vector2 targetSize
    {
        get
        {
            var t = targetTexture;
            if (Object.IsAlive(t)) return new Vector2(t!.width, t.height);
            var screen = World.Player.Backend;
            return new Vector2(screen.ScreenWidth, screen.ScreenHeight);
        }
    }

    /// <summary>The viewport in target pixels.</summary>
    public Rect pixelRect
    {
        get
        {
            var size = targetSize;
            var r = rect;
            float x0 = FloatMath.Clamp01(r.xMin), y0 = FloatMath.Clamp01(r.yMin);
            float x1 = FloatMath.Clamp01(r.xMax), y1 = FloatMath.Clamp01(r.yMax);
            return new Rect(x0 * size.x, y0 * size.y, (x1 - x0) * size.x, (y1 - y0) * size.y);
        }
        set
        {
            var size = targetSize;
            if (size.x <= 0 || size.y <= 0) return;
            rect = new Rect(value.x / size.x, value.y / size.y, value.width / size.x, value.height / size.y);
        }
    }

    public int pixelWidth => (int)pixelRect.width;
    public int pixelHeight => (int)pixelRect.height;

    /// <summary>World to view space: the camera at the origin looking down -z (scale ignored).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var cameraToWorldNoFlip = Matrix4x4.TRS(t.position, t.rotation, Vector3.one);
            return Matrix4x4.Scale(new Vector3(1, 1, -1)) * cameraToWorldNoFlip.inverse;
        }
    }

    public Matrix4x4 cameraToWorldMatrix => worldToCameraMatrix.inverse;

    public Matrix4x4 projectionMatrix
    {
        get
        {
            float a = aspect;
            if (orthographic)
                return Matrix4x4.Ortho(-orthographicSize * a, orthographicSize * a, -orthographicSize, orthographicSize, nearClipPlane, farClipPlane);
            return Matrix4x4.Perspective(fieldOfView, a, nearClipPlane, farClipPlane);
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var view = worldToCameraMatrix.MultiplyPoint3x4(position);
        var clip = projectionMatrix * new Vector4(view.x, view.y, view.z, 1);
        float w = clip.w == 0 ? 1e-7f : clip.w;
        return new Vector3((clip.x / w + 1) * 0.5f, (clip.y / w + 1) * 0.5f, -view.z);
    }

    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    public Vector3 ViewportToScreenPoint(Vector3 position)
    {
        var r = pixelRect;
        return new Vector3(r.x + position.x * r.width, r.y + position.y * r.height, position.z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        var r = pixelRect;
        return new Vector3(r.width == 0 ? 0 : (position.x - r.x) / r.width, r.height == 0 ? 0 : (position.y - r.y) / r.height, position.z);
    }

    /// <summary>The world point at viewport (x, y) and z world units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        float nx = position.x * 2 - 1, ny = position.y * 2 - 1, d = position.z;
        Vector3 view;
        if (orthographic)
        {
            view = new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, -d);
        }
        else
        {
            float tan = MathF.Tan(fieldOfView * FloatMath.Deg2Rad * 0.5f);
            view = new Vector3(nx * d * tan * aspect, ny * d * tan, -d);
        }
        return cameraToWorldMatrix.MultiplyPoint3x4(view);
    }

    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

    /// <summary>The ray from the near plane through a screen point.</summary>
    public Ray ScreenPointToRay(Vector3 position) => ViewportPointToRay(ScreenToViewportPoint(position));

    public Ray ViewportPointToRay(Vector3 position)
    {
        var near = ViewportToWorldPoint(new Vector3(position.x, position.y, nearClipPlane));
        if (orthographic) return new Ray(near, transform.forward);
        var far = ViewportToWorldPoint(new Vector3(position.x, position.y, nearClipPlane + 1));
        return new Ray(near, far - near);
    }

    /// <summary>Draws this camera once now, into its target. Without a drawing backend it does nothing.</summary>
    public void Render()
    {
        ThrowIfDestroyed();
        World.Player.RenderCamera(this);
    }

    /// <summary>The current player's enabled camera tagged "MainCamera" (the first made), or null.</summary>
    public static Camera? main => MainOf(World.Current?.RenderIfMade);

    /// <summary>The enabled camera tagged "MainCamera" of one render world (the first made), or null.</summary>
    internal static Camera? MainOf(RenderWorld? render)
    {
        if (render is null) return null;
        var list = render.Cameras;
        RenderWorld.Prune(list);
        foreach (var c in list)
            if (c.isActiveAndEnabled && c.gameObject.tag == MainCameraTag) return c;
        return null;
    }

    /// <summary>The enabled cameras, in drawing order (depth, then creation).</summary>
    public static Camera[] allCameras
    {
        get
        {
            var render = World.Current?.RenderIfMade;
            return render is null ? Array.Empty<Camera>() : render.ActiveCamerasInOrder().ToArray();
        }
    }

    public static int allCamerasCount => allCameras.Length;

    public static int GetAllCameras(Camera[] cameras)
    {
        ArgumentNullException.ThrowIfNull(cameras);
        var all = allCameras;
        int n = Math.Min(all.Length, cameras.Length);
        Array.Copy(all, cameras, n);
        return n;
    }
}
