using Outpost.Desktop;

namespace Desktop.Tests;

public sealed class DrawQueueTests
{
    [Theory]
    [InlineData(DrawQueue.FirstQuads, false, DrawQueue.FirstQuads)]
    [InlineData(DrawQueue.FirstQuads, true, DrawQueue.FirstQuads * 2)]
    [InlineData(DrawQueue.MostQuads / 2, true, DrawQueue.MostQuads)]
    [InlineData(DrawQueue.MostQuads, true, DrawQueue.MostQuads)]
    [InlineData(DrawQueue.MostQuads, false, DrawQueue.MostQuads)]
    [InlineData(0, true, 2)]
    public void Buffers_double_after_a_run_reaches_the_mark_and_never_shrink_or_pass_the_ceiling(int quads, bool reached, int next) =>
        Assert.Equal(next, DrawQueue.NextQuads(quads, reached));

    // Past the middle, so a steady scene does not grow on runs that fit, and short of the end, which raylib's
    // own flush of a full buffer would reach first.
    [Theory]
    [InlineData(DrawQueue.FirstQuads)]
    [InlineData(DrawQueue.MostQuads)]
    public void The_mark_lies_in_the_buffers_last_half_short_of_its_end(int quads)
    {
        var vertices = quads * 4;
        Assert.InRange(DrawQueue.MarkVertex(quads), vertices / 2, vertices - 5);
    }
}
