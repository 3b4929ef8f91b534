/*
 * Checks removal from a list by moving the last element into the gap, which avoids shifting the
 * rest but does not keep the order.
 */
namespace Host.Tests.helpers;

public sealed class ListExtensionTests
{
    /// <summary>
    /// Removing b from a b c d puts d in its place and shortens the list: a d c. Removing d itself
    /// moves nothing.
    /// </summary>
    [Theory]
    [InlineData("b", true, "a d c")]
    [InlineData("d", true, "a b c")]
    [InlineData("a", true, "d b c")]
    [InlineData("x", false, "a b c d")]
    public void FastRemove_fills_the_gap_with_the_last_element(string item, bool removed, string expected)
    {
        var list = new List<string> { "a", "b", "c", "d" };
        Assert.Equal(removed, list.FastRemove(item));
        Assert.Equal(expected, string.Join(' ', list));
    }

    /// <summary>
    /// The 7 at index 0 is replaced by the last element, 2, while the 7 at index 2 stays.
    /// </summary>
    [Fact]
    public void FastRemove_takes_the_first_equal_element()
    {
        var list = new List<int> { 7, 1, 7, 2 };
        Assert.True(list.FastRemove(7));
        Assert.Equal([2, 1, 7], list);
        var single = new List<int> { 7 };
        Assert.True(single.FastRemove(7));
        Assert.Empty(single);
    }

    [Theory]
    [InlineData(-1, false, "a b c d")]
    [InlineData(0, true, "d b c")]
    [InlineData(1, true, "a d c")]
    [InlineData(3, true, "a b c")]
    public void FastRemoveAt_refuses_a_negative_index(int index, bool removed, string expected)
    {
        var list = new List<string> { "a", "b", "c", "d" };
        Assert.Equal(removed, list.FastRemoveAt(index));
        Assert.Equal(expected, string.Join(' ', list));
    }

    /// <summary>
    /// The exception must come before any write, or the list would be left half changed.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    public void FastRemoveAt_beyond_the_end_fails_and_keeps_the_list(int index)
    {
        var list = new List<string> { "a", "b", "c", "d" };
        Assert.Throws<ArgumentOutOfRangeException>(() => list.FastRemoveAt(index));
        Assert.Equal("a b c d", string.Join(' ', list));
    }
}
