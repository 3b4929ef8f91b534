using Engine.Backends;

namespace Engine.Tests.Backends;

/// <summary>The queue between the frame clock and a sound device: order across the wrap, whole blocks only, the oldest dropped when full.</summary>
public sealed class FrameQueueTests
{
    private static float[] Frames(int from, int count) => Enumerable.Range(from, count).SelectMany(i => new[] { i, -i }).Select(v => (float)v).ToArray();

    [Fact]
    public void Frames_come_out_in_order_across_the_wrap_and_only_in_whole_blocks()
    {
        var q = new FrameQueue(5);
        var block = new float[3 * 2];
        q.Push(Frames(0, 4));
        Assert.True(q.TryPop(block));
        Assert.Equal(Frames(0, 3), block);
        q.Push(Frames(4, 3)); // wraps
        Assert.True(q.TryPop(block));
        Assert.Equal(Frames(3, 3), block);
        Assert.False(q.TryPop(block));
        Assert.Equal(1, q.Count);
        Assert.Equal(0, q.Dropped);
    }

    [Theory]
    [InlineData(4, 3)] // a push that overfills a partly full queue
    [InlineData(0, 9)] // a push longer than the queue
    public void A_full_queue_keeps_the_newest_frames(int before, int pushed)
    {
        var q = new FrameQueue(5);
        q.Push(Frames(0, before));
        q.Push(Frames(before, pushed));
        var block = new float[5 * 2];
        Assert.True(q.TryPop(block));
        Assert.Equal(Frames(before + pushed - 5, 5), block);
        Assert.Equal(before + pushed - 5, q.Dropped);
    }
}
