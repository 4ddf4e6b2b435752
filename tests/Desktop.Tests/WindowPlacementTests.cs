using Outpost.Desktop;

namespace Desktop.Tests;

public sealed class WindowPlacementTests
{
    private static readonly (int, int, int, int) Monitor = (0, 0, 1920, 1080);

    [Theory]
    // Saved on this monitor: back where it was.
    [InlineData(1600, 900, 100, 60, 1600, 900, 100, 60)]
    // Saved on a 4K monitor: fitted inside this one, its shape kept, centred as its old place is off it.
    [InlineData(3840, 2160, 2000, 100, 1728, 972, 96, 54)]
    // Wider than the monitor only.
    [InlineData(2400, 800, 0, 0, 1728, 576, 0, 0)]
    // Below the smallest playable size: raised to it.
    [InlineData(100, 50, 10, 10, 640, 360, 10, 10)]
    // Dragged off the left edge and above the top: centred.
    [InlineData(1280, 720, -1250, 100, 1280, 720, 320, 180)]
    [InlineData(1280, 720, 100, -40, 1280, 720, 320, 180)]
    public void ASavedWindowOpensWithinReachOnTheMonitor(int w, int h, int x, int y, int ew, int eh, int ex, int ey)
    {
        Assert.Equal((ew, eh, ex, ey), WindowPlacement.Fit((w, h, x, y), Monitor));
    }

    [Fact]
    public void ASecondMonitorsOriginIsHonouredAndNothingUsableKeepsTheDefault()
    {
        // A place on a monitor to the right of the first stays.
        Assert.Equal((1280, 720, 2100, 50), WindowPlacement.Fit((1280, 720, 2100, 50), (1920, 0, 2560, 1440)));
        // No saved place: centred.
        Assert.Equal((1280, 720, 320, 180), WindowPlacement.Fit((1280, 720, null, null), Monitor));
        Assert.Null(WindowPlacement.Fit(null, Monitor));
        Assert.Null(WindowPlacement.Fit((0, 720, 0, 0), Monitor));
        Assert.Null(WindowPlacement.Fit((-5, -5, 0, 0), Monitor));
        Assert.Null(WindowPlacement.Fit((1280, 720, 0, 0), (0, 0, 0, 0)));
    }
}
