/*
 * Checks a Texture2D's pixel layout, PNG encoding and decoding, reads outside its bounds and
 * update counter. Most tests start from the same 2 x 2 sample, whose four pixels all differ, so a
 * flipped row or column would show. Pixel arrays run from the bottom row up, while PNG rows run
 * from the top down, so encoding and loading each have to turn the rows over.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class Texture2DTests
{
    private static readonly Color32 Red = new(255, 0, 0, 255), Green = new(0, 255, 0, 128), Blue = new(0, 0, 255, 255);

    // 2 x 2: bottom row red, green; top row blue, clear.
    private static Texture2D Sample()
    {
        var t = new Texture2D(2, 2);
        t.SetPixels32([Red, Green, Blue, new Color32(0, 0, 0, 0)]);
        t.Apply();
        return t;
    }

    [Fact]
    public void Row_zero_is_the_bottom_row_and_png_files_start_with_the_top_row()
    {
        var t = Sample();
        Assert.Equal(Red, t.GetPixel32(0, 0));
        Assert.Equal(Blue, t.GetPixel32(0, 1));

        // Decoded by another library, since a flip missing from both EncodeToPNG and LoadImage
        // would cancel out in a round trip.
        var png = t.EncodeToPNG();
        var decoded = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        // The first pixel of the file is the upper-left one: blue.
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, decoded.Data[..4]);
        // Two pixels of 4 bytes make a row, so byte 8 begins the file's second row, which is the
        // texture's bottom one.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, decoded.Data[8..12]);
    }

    [Fact]
    public void Png_round_trip_keeps_pixels_and_size_and_bumps_the_version()
    {
        var source = Sample();
        // Starts at another size, so LoadImage has to replace the dimensions as well as the
        // pixels.
        var copy = new Texture2D(7, 3);
        uint before = copy.updateCount;
        Assert.True(copy.LoadImage(source.EncodeToPNG()));
        Assert.Equal(2, copy.width);
        Assert.Equal(2, copy.height);
        Assert.Equal(source.GetPixels32(), copy.GetPixels32());
        Assert.NotEqual(before, copy.updateCount);
    }

    /// <summary>
    /// Covers no bytes, bytes without a PNG signature, and a valid signature that ends inside the
    /// first chunk. Each must return false, not throw.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 })] // a cut-off PNG
    public void Undecodable_data_returns_false_and_keeps_the_texture(byte[] data)
    {
        var t = Sample();
        Assert.False(t.LoadImage(data));
        Assert.Equal(2, t.width);
        Assert.Equal(Red, t.GetPixel32(0, 0));
    }

    [Fact]
    public void Reads_outside_follow_the_wrap_mode_and_writes_need_the_right_size()
    {
        var t = Sample();
        t.wrapMode = TextureWrapMode.Repeat;
        // Repeat wraps each axis by its size: 3 mod 2 = 1 and 2 mod 2 = 0, which is green.
        Assert.Equal(Green, t.GetPixel32(3, 2));
        t.wrapMode = TextureWrapMode.Clamp;
        // Clamp moves each axis to the nearest edge: 9 becomes 1 and -4 becomes 0, green again.
        Assert.Equal(Green, t.GetPixel32(9, -4));
        // A 2 x 2 texture needs exactly 4 pixels.
        Assert.Throws<ArgumentException>(() => t.SetPixels32(new Color32[3]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(0, 4));
    }

    [Fact]
    public void Pixel_writes_reach_the_gpu_only_after_apply()
    {
        var t = Sample();
        uint v = t.updateCount;
        t.SetPixel(1, 1, Color.white);
        // SetPixel alone leaves the counter as it was; Apply is what announces the change.
        Assert.Equal(v, t.updateCount);
        t.Apply();
        Assert.NotEqual(v, t.updateCount);
    }
}
