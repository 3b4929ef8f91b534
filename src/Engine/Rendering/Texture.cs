namespace Engine.Rendering;

/// <summary>
/// Base of images the renderer can sample. <see cref="updateCount"/> changes whenever the content
/// meant for the GPU changes, so a backend uploads again only when it moved.
/// </summary>
public abstract class Texture : Object
{
    private FilterMode _filterMode = FilterMode.Bilinear;
    private TextureWrapMode _wrapMode = TextureWrapMode.Clamp;

    public abstract int width { get; }
    public abstract int height { get; }

    public FilterMode filterMode
    {
        get => _filterMode;
        set { if (_filterMode != value) { _filterMode = value; updateCount++; } }
    }

    public TextureWrapMode wrapMode
    {
        get => _wrapMode;
        set { if (_wrapMode != value) { _wrapMode = value; updateCount++; } }
    }

    public int anisoLevel { get; set; } = 1;

    public Vector2 texelSize => new(1f / width, 1f / height);

    /// <summary>Bumped by every change the GPU copy must follow (pixels applied, size, sampling).</summary>
    public uint updateCount { get; protected set; }

    internal void MarkUpdated() => updateCount++;
}
