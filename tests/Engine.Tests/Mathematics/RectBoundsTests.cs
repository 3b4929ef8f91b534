/*
 * Checks the rectangle and box types, above all which edges count as inside and what stays fixed
 * when one property is set. Rect leaves its upper edges out and needs shared interior to overlap,
 * while Bounds counts its faces in both tests. Rects with negative sizes are tried with and
 * without the flag that accepts them.
 */
namespace Engine.Tests;

public class RectBoundsTests
{
    [Fact]
    public void SettingAnEdgeMovesOnlyThatEdge()
    {
        var r = new Rect(10f, 20f, 100f, 50f);
        // The right edge stays at 10 + 100 = 110, so moving the left one to 30 cuts the width to
        // 80.
        r.xMin = 30f;
        Assert.Equal(new Rect(30f, 20f, 80f, 50f), r);
        r.yMax = 100f;
        Assert.Equal(new Rect(30f, 20f, 80f, 80f), r);
        // Setting min keeps the opposite corner at (110, 100), so the size changes.
        r.min = new Vector2(0f, 0f);
        Assert.Equal(Rect.MinMaxRect(0f, 0f, 110f, 100f), r);
        // Setting center keeps the size and moves the corner to minus half of it, (-55, -50).
        r.center = new Vector2(0f, 0f);
        Assert.Equal(new Rect(-55f, -50f, 110f, 100f), r);
        Assert.Equal(new Vector2(110f, 100f), r.size);
    }

    [Theory]
    [InlineData(5f, 5f, true)]
    [InlineData(0f, 0f, true)]      // lower edges are inside
    [InlineData(10f, 5f, false)]    // upper edges are outside
    [InlineData(5f, 10f, false)]
    [InlineData(-0.01f, 5f, false)]
    public void ContainsTakesLowerEdgesOnly(float px, float py, bool inside)
    {
        var r = new Rect(0f, 0f, 10f, 10f);
        Assert.Equal(inside, r.Contains(new Vector2(px, py)));
        Assert.Equal(inside, r.Contains(new Vector3(px, py, 99f)));

        // This covers the same square from its far corner. Without the flag it contains nothing;
        // with it the answers match the plain rect, edges included.
        var inverted = new Rect(10f, 10f, -10f, -10f);
        Assert.False(inverted.Contains(new Vector2(px, py)));
        Assert.Equal(inside, inverted.Contains(new Vector3(px, py, 0f), true));
    }

    [Theory]
    [InlineData(5f, 5f, true)]
    [InlineData(10f, 0f, false)]     // touching edges
    [InlineData(-10f, -10f, false)]  // touching corners
    [InlineData(9.5f, -9.5f, true)]
    public void OverlapsNeedsSharedInterior(float ox, float oy, bool overlaps)
    {
        var a = new Rect(0f, 0f, 10f, 10f);
        var b = new Rect(ox, oy, 10f, 10f);
        Assert.Equal(overlaps, a.Overlaps(b));
        Assert.Equal(overlaps, b.Overlaps(a));
        // The same square as b, started from its far corner with negative sizes.
        var bInverted = new Rect(ox + 10f, oy + 10f, -10f, -10f);
        Assert.False(a.Overlaps(bInverted));
        Assert.Equal(overlaps, a.Overlaps(bInverted, true));
    }

    [Fact]
    public void NormalizedPointsRoundTrip()
    {
        var r = new Rect(-20f, 10f, 80f, 40f);
        foreach (var n in new[] { new Vector2(0f, 0f), new Vector2(0.25f, 0.75f), new Vector2(1f, 1f) })
            Assert.Equal(n, Rect.PointToNormalized(r, Rect.NormalizedToPoint(r, n)));
        // Points outside are clamped on each axis: x is left of the rect and gives 0, y is above
        // it and gives 1.
        Assert.Equal(new Vector2(0f, 1f), Rect.PointToNormalized(r, new Vector2(-100f, 100f)));
        // The zero width would divide by zero, so x gives 0 while y is still 1 / 2.
        Assert.Equal(new Vector2(0f, 0.5f), Rect.PointToNormalized(new Rect(0f, 0f, 0f, 2f), new Vector2(5f, 1f)));
    }

    [Fact]
    public void RectOffsetAddAndRemoveAreInverse()
    {
        var o = new RectOffset(1, 2, 3, 4);
        Assert.Equal(3, o.horizontal);
        Assert.Equal(7, o.vertical);
        var r = new Rect(10f, 10f, 20f, 20f);
        // The 1 and the 4 move the lower edges, to x = 9 and y = 6; the sizes grow by the sums, 3
        // and 7.
        Assert.Equal(new Rect(9f, 6f, 23f, 27f), o.Add(r));
        Assert.Equal(r, o.Remove(o.Add(r)));
    }

    [Fact]
    public void BoundsGrowAndTestWithFacesIncluded()
    {
        var b = new Bounds(Vector3.zero, new Vector3(2f, 2f, 2f));
        Assert.True(b.Contains(new Vector3(1f, -1f, 0f)));
        Assert.False(b.Contains(new Vector3(1.01f, 0f, 0f)));

        // Growing moves one face and so the center: x now runs from -1 to 3, with center 1 and
        // size 4.
        b.Encapsulate(new Vector3(3f, 0f, 0f));
        Assert.True(b.min.Equals(new Vector3(-1f, -1f, -1f)));
        Assert.True(b.max.Equals(new Vector3(3f, 1f, 1f)));
        Assert.True(b.center.Equals(new Vector3(1f, 0f, 0f)));
        Assert.True(b.size.Equals(new Vector3(4f, 2f, 2f)));

        b.Encapsulate(new Bounds(new Vector3(0f, 5f, 0f), Vector3.one));
        Assert.True(b.max.Equals(new Vector3(3f, 5.5f, 1f)));

        // Its x range starts at 3, exactly on the face of b; the next box starts at 4.01 and
        // leaves a gap.
        var touching = new Bounds(new Vector3(4f, 0f, 0f), new Vector3(2f, 2f, 2f));
        Assert.True(b.Intersects(touching));
        Assert.False(b.Intersects(new Bounds(new Vector3(4.01f + 1f, 0f, 0f), new Vector3(2f, 2f, 2f))));
        Assert.True(b.ClosestPoint(new Vector3(10f, 0f, 0f)).Equals(new Vector3(3f, 0f, 0f)));
    }
}
