namespace Engine.Rendering;

/// <summary>
/// A GPU colour target (with an optional depth buffer) that a camera can draw into
/// (<see cref="Camera.targetTexture"/>) and that widgets can show. It has no CPU pixels; read it
/// back with <see cref="Texture2D.ReadPixels"/> while it is <see cref="active"/>. The backend
/// creates the GPU target on first use.
/// </summary>
public sealed class RenderTexture : Texture
{
    private int _width, _height;
    private bool _created;

    public RenderTexture(int width, int height, int depth) : this(width, height, depth, RenderTextureFormat.Default) { }

    public RenderTexture(int width, int height, int depth, RenderTextureFormat format)
    {
        if (width < 1 || height < 1 || width > Texture2D.MaxSize || height > Texture2D.MaxSize)
            throw new ArgumentOutOfRangeException(nameof(width), $"A render texture is 1 to {Texture2D.MaxSize} pixels on each side, not {width} x {height}.");
        if (depth is not (0 or 16 or 24 or 32))
            throw new ArgumentOutOfRangeException(nameof(depth), depth, "The depth buffer has 0, 16, 24 or 32 bits.");
        _width = width;
        _height = height;
        this.depth = depth;
        this.format = format;
        MarkUpdated();
    }

    public override int width => _width;
    public override int height => _height;

    /// <summary>Bits of the depth buffer: 0, 16, 24 or 32.</summary>
    public int depth { get; }

    public RenderTextureFormat format { get; }

    public int antiAliasing { get; set; } = 1;

    public bool useMipMap { get; set; }

    /// <summary>The render texture that pixel reads come from; null reads the screen. Per player.</summary>
    public static RenderTexture? active
    {
        get
        {
            var rt = World.Current?.RenderIfMade?.activeRenderTexture;
            return Object.IsAlive(rt) ? rt : null;
        }
        set
        {
            World.Require().Render.activeRenderTexture = value;
        }
    }

    public bool Create()
    {
        ThrowIfDestroyed();
        _created = true;
        return true;
    }

    public bool IsCreated() => _created && !_destroyed;

    /// <summary>Frees the GPU target; it is made again (empty) when next used.</summary>
    public void Release()
    {
        _created = false;
        MarkUpdated();
    }

    public void DiscardContents() { }

    /// <summary>A temporary texture; here simply a new one, freed with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBuffer = 0, RenderTextureFormat format = RenderTextureFormat.Default) =>
        new(width, height, depthBuffer, format);

    public static void ReleaseTemporary(RenderTexture? temp)
    {
        if (!IsAlive(temp)) return;
        temp!.Release();
        if (World.Current is not null) Destroy(temp);
    }

    protected override void OnObjectDestroyed()
    {
        _created = false;
        MarkUpdated();
    }
}
