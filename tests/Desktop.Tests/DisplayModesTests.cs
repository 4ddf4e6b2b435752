using Outpost.Desktop;

namespace Desktop.Tests;

/// <summary>The sizes the WINDOW SIZE row offers for a monitor, which raylib tells only its current mode of.</summary>
public sealed class DisplayModesTests
{
    [Theory]
    [InlineData(1280, 720, "1280x720")]
    // A monitor of an unusual size offers its own mode too, in order of area.
    [InlineData(1400, 1050, "1024x768 1280x720 1280x800 1366x768 1400x1050")]
    [InlineData(1920, 1080, "1024x768 1280x720 1280x800 1366x768 1440x900 1600x900 1680x1050 1920x1080")]
    [InlineData(800, 600, "800x600")]
    [InlineData(0, 0, "")]
    public void AMonitorOffersItsOwnModeAndTheCommonSizesThatFitOnIt(int width, int height, string expected)
    {
        var modes = DisplayWindow.ModesOf(width, height);
        Assert.Equal(expected, string.Join(" ", modes.Select(m => $"{m.Width}x{m.Height}")));
    }
}
