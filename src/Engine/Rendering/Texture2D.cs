using System.Runtime.InteropServices;
using StbImageSharp;
using StbImageWriteSharp;

namespace Engine.Rendering;

/// <summary>
/// A texture with CPU pixels in RGBA32. Pixel rows are stored bottom-up: row 0 is the BOTTOM row
/// of the image and (x, y) = (0, 0) is its lower-left pixel, matching uv (0, 0). Decoding and
/// encoding flip rows to and from the top-down order of image files. Pixel writes reach the GPU
/// only after <see cref="Apply"/>. Main thread only.
/// </summary>
public sealed class Texture2D : Texture
{
    /// <summary>Largest accepted side, in pixels; larger images are refused rather than allocated.</summary>
    public const int MaxSize = 16384;

    private static Texture2D? s_white, s_black, s_clear;

    private int _width, _height;
    private Color32[] _pixels;

    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32, true) { }

    public Texture2D(int width, int height, TextureFormat textureFormat, bool mipChain)
    {
        CheckSize(width, height);
        _width = width;
        _height = height;
        _pixels = new Color32[width * height];
        format = textureFormat;
        this.mipChain = mipChain;
        wrapMode = TextureWrapMode.Repeat;
        MarkUpdated();
    }

    public override int width => _width;
    public override int height => _height;
    public TextureFormat format { get; private set; }
    public bool mipChain { get; }
    public int mipmapCount => mipChain ? 1 + (int)MathF.Floor(MathF.Log2(Math.Max(_width, _height))) : 1;
    public bool isReadable => true;

    /// <summary>A shared 4 x 4 opaque white texture (what an image without a sprite samples).</summary>
    public static Texture2D whiteTexture => s_white ??= Filled(new Color32(255, 255, 255, 255), "WhiteTexture");
    public static Texture2D blackTexture => s_black ??= Filled(new Color32(0, 0, 0, 255), "BlackTexture");
    public static Texture2D clearTexture => s_clear ??= Filled(new Color32(0, 0, 0, 0), "ClearTexture");

    private static Texture2D Filled(Color32 c, string name)
    {
        var t = new Texture2D(4, 4, TextureFormat.RGBA32, false) { name = name };
        Array.Fill(t._pixels, c);
        t.MarkUpdated();
        return t;
    }

    private static void CheckSize(int width, int height)
    {
        if (width < 1 || height < 1 || width > MaxSize || height > MaxSize)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture is 1 to {MaxSize} pixels on each side, not {width} x {height}.");
    }

    /// <summary>The pixel array itself (bottom-up rows), for the renderer; not a copy.</summary>
    internal Color32[] pixelData => _pixels;

    private int Index(int x, int y) => Wrap(y, _height) * _width + Wrap(x, _width);

    private int Wrap(int v, int size)
    {
        if ((uint)v < (uint)size) return v;
        switch (wrapMode)
        {
            case TextureWrapMode.Repeat:
                v %= size;
                return v < 0 ? v + size : v;
            case TextureWrapMode.Mirror:
            {
                int period = size * 2;
                int m = v % period;
                if (m < 0) m += period;
                return m < size ? m : period - 1 - m;
            }
            case TextureWrapMode.MirrorOnce:
                v = v < 0 ? -v - 1 : v;
                return Math.Min(v, size - 1);
            default:
                return Math.Clamp(v, 0, size - 1);
        }
    }

    /// <summary>The pixel at (x, y), y counted from the bottom; outside coordinates follow <see cref="Texture.wrapMode"/>.</summary>
    public Color GetPixel(int x, int y) => _pixels[Index(x, y)];

    public Color32 GetPixel32(int x, int y) => _pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color color) => _pixels[Index(x, y)] = color;

    public void SetPixel32(int x, int y, Color32 color) => _pixels[Index(x, y)] = color;

    /// <summary>Bilinear sample at normalised coordinates (v = 0 is the bottom edge).</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float fx = u * _width - 0.5f, fy = v * _height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Color a = GetPixel(x0, y0), b = GetPixel(x0 + 1, y0), c = GetPixel(x0, y0 + 1), d = GetPixel(x0 + 1, y0 + 1);
        return Color.LerpUnclamped(Color.LerpUnclamped(a, b, tx), Color.LerpUnclamped(c, d, tx), ty);
    }

    /// <summary>A copy of all pixels, bottom row first.</summary>
    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();

    public Color[] GetPixels()
    {
        var result = new Color[_pixels.Length];
        for (int i = 0; i < result.Length; i++) result[i] = _pixels[i];
        return result;
    }

    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        var result = new Color[blockWidth * blockHeight];
        for (int row = 0; row < blockHeight; row++)
            for (int col = 0; col < blockWidth; col++)
                result[row * blockWidth + col] = _pixels[(y + row) * _width + x + col];
        return result;
    }

    /// <summary>Replaces all pixels; <paramref name="colors"/> holds width x height entries, bottom row first.</summary>
    public void SetPixels32(Color32[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != _pixels.Length)
            throw new ArgumentException($"{colors.Length} pixels given for a {_width} x {_height} texture ({_pixels.Length} needed).", nameof(colors));
        Array.Copy(colors, _pixels, colors.Length);
    }

    public void SetPixels32(int x, int y, int blockWidth, int blockHeight, Color32[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        CheckBlock(x, y, blockWidth, blockHeight);
        if (colors.Length < blockWidth * blockHeight)
            throw new ArgumentException($"{colors.Length} pixels given for a {blockWidth} x {blockHeight} block.", nameof(colors));
        for (int row = 0; row < blockHeight; row++)
            Array.Copy(colors, row * blockWidth, _pixels, (y + row) * _width + x, blockWidth);
    }

    public void SetPixels(Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != _pixels.Length)
            throw new ArgumentException($"{colors.Length} pixels given for a {_width} x {_height} texture ({_pixels.Length} needed).", nameof(colors));
        for (int i = 0; i < colors.Length; i++) _pixels[i] = colors[i];
    }

    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        CheckBlock(x, y, blockWidth, blockHeight);
        if (colors.Length < blockWidth * blockHeight)
            throw new ArgumentException($"{colors.Length} pixels given for a {blockWidth} x {blockHeight} block.", nameof(colors));
        for (int row = 0; row < blockHeight; row++)
            for (int col = 0; col < blockWidth; col++)
                _pixels[(y + row) * _width + x + col] = colors[row * blockWidth + col];
    }

    private void CheckBlock(int x, int y, int w, int h)
    {
        if (x < 0 || y < 0 || w < 0 || h < 0 || x + w > _width || y + h > _height)
            throw new ArgumentException($"The block ({x}, {y}, {w}, {h}) is outside the {_width} x {_height} texture.");
    }

    /// <summary>Replaces the pixels with raw RGBA32 bytes, bottom row first.</summary>
    public void LoadRawTextureData(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length != _pixels.Length * 4)
            throw new ArgumentException($"{data.Length} bytes given for a {_width} x {_height} RGBA32 texture ({_pixels.Length * 4} needed).", nameof(data));
        MemoryMarshal.Cast<byte, Color32>(data).CopyTo(_pixels);
    }

    /// <summary>The pixels as RGBA32 bytes, bottom row first.</summary>
    public byte[] GetRawTextureData() => MemoryMarshal.AsBytes(_pixels.AsSpan()).ToArray();

    /// <summary>Marks the pixels for upload; the GPU copy follows before the next draw.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        ThrowIfDestroyed();
        MarkUpdated();
    }

    /// <summary>Changes the size; the pixels become transparent black.</summary>
    public bool Reinitialize(int width, int height)
    {
        CheckSize(width, height);
        _width = width;
        _height = height;
        _pixels = new Color32[width * height];
        MarkUpdated();
        return true;
    }

    public bool Reinitialize(int width, int height, TextureFormat format, bool hasMipMap)
    {
        Reinitialize(width, height);
        this.format = format;
        return true;
    }

    public bool Resize(int width, int height) => Reinitialize(width, height);

    /// <summary>
    /// Replaces size and pixels with a decoded PNG or JPG (also BMP, TGA, GIF's first frame) and
    /// applies them. Undecodable or oversized data returns false and leaves the texture as it was.
    /// </summary>
    public bool LoadImage(byte[] data, bool markNonReadable = false)
    {
        ThrowIfDestroyed();
        if (data is null || data.Length == 0)
        {
            Debug.LogWarning("Texture2D.LoadImage: no image data.");
            return false;
        }
        ImageResult image;
        try
        {
            using (var probe = new MemoryStream(data, false))
            {
                var info = ImageInfo.FromStream(probe);
                if (info is null)
                {
                    Debug.LogWarning("Texture2D.LoadImage: the data is not an image in a known format.");
                    return false;
                }
                if (info.Value.Width < 1 || info.Value.Height < 1 || info.Value.Width > MaxSize || info.Value.Height > MaxSize)
                {
                    Debug.LogWarning($"Texture2D.LoadImage: an image of {info.Value.Width} x {info.Value.Height} is larger than {MaxSize} pixels per side.");
                    return false;
                }
            }
            image = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogWarning("Texture2D.LoadImage: the image cannot be decoded: " + e.Message);
            return false;
        }

        int w = image.Width, h = image.Height;
        var pixels = new Color32[w * h];
        var src = MemoryMarshal.Cast<byte, Color32>(image.Data.AsSpan(0, w * h * 4));
        for (int row = 0; row < h; row++)
            src.Slice((h - 1 - row) * w, w).CopyTo(pixels.AsSpan(row * w, w));
        _width = w;
        _height = h;
        _pixels = pixels;
        format = TextureFormat.RGBA32;
        MarkUpdated();
        return true;
    }

    /// <summary>PNG bytes of the pixels (RGBA, top row first as image files have it).</summary>
    public byte[] EncodeToPNG()
    {
        ThrowIfDestroyed();
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(TopDownBytes(), _width, _height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>JPG bytes of the pixels (alpha dropped); quality 1 to 100.</summary>
    public byte[] EncodeToJPG(int quality = 75)
    {
        ThrowIfDestroyed();
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(TopDownBytes(), _width, _height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream, Math.Clamp(quality, 1, 100));
        return stream.ToArray();
    }

    private byte[] TopDownBytes()
    {
        var bytes = new byte[_pixels.Length * 4];
        var dst = MemoryMarshal.Cast<byte, Color32>(bytes.AsSpan());
        for (int row = 0; row < _height; row++)
            _pixels.AsSpan(row * _width, _width).CopyTo(dst.Slice((_height - 1 - row) * _width, _width));
        return bytes;
    }

    /// <summary>
    /// Copies a block of the screen (or of <see cref="RenderTexture.active"/>) into this texture at
    /// (destX, destY); coordinates count from the bottom-left. Read at the end of the frame to get
    /// what was drawn. Without a drawing backend the block reads as transparent black.
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY, bool recalculateMipMaps = true)
    {
        ThrowIfDestroyed();
        int sx = (int)source.x, sy = (int)source.y, w = (int)source.width, h = (int)source.height;
        w = Math.Min(w, _width - destX);
        h = Math.Min(h, _height - destY);
        if (w <= 0 || h <= 0 || destX < 0 || destY < 0) return;
        // A texture belongs to no player: it reads what the current player drew.
        var player = Player.Current;
        var block = player is null ? new Color32[w * h] : Rendering.PixelReader.Read(player, RenderTexture.active, sx, sy, w, h);
        SetPixels32(destX, destY, w, h, block);
    }

    protected internal override Object CloneAsset()
    {
        var copy = new Texture2D(_width, _height, format, mipChain)
        {
            name = name,
            filterMode = filterMode,
            wrapMode = wrapMode,
            anisoLevel = anisoLevel,
        };
        Array.Copy(_pixels, copy._pixels, _pixels.Length);
        copy.MarkUpdated();
        return copy;
    }
}
