/*
 * Checks the UI layout arithmetic on one sample box against hand-worked numbers, with y going up
 * in layout space and down on a 720-row screen.
 */
using System.Numerics;
using Outpost.Desktop;
using Outpost.Engine;

namespace Desktop.Tests;

public sealed class UiLayoutTests
{
    private static readonly Rect Box = new(new Vector2(100, 50), new Vector2(200, 40));

    /// <summary>
    /// A radial fill keeps the whole box whatever its amount, as its share is an angle.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 100, 50, 50, 40)]
    [InlineData(FillMethod.Vertical, 0.5f, 100, 50, 200, 20)]
    [InlineData(FillMethod.Horizontal, 0f, 100, 50, 0, 40)]
    [InlineData(FillMethod.Radial360, 0.3f, 100, 50, 200, 40)]
    public void FillsGrowFromTheLeftOrTheBottom(FillMethod method, float amount, float x, float y, float w, float h) =>
        Assert.Equal(new Rect(new Vector2(x, y), new Vector2(w, h)), UiLayout.FilledShare(Box, method, amount));

    /// <summary>
    /// The box's top is 50 + 40 = 90 above the bottom, so its first screen row is 630.
    /// </summary>
    [Fact]
    public void RectanglesFlipToTopDownScreenRows() =>
        Assert.Equal((100f, 720f - 90f, 200f, 40f), UiLayout.ToScreen(Box, 720));

    /// <summary>
    /// Centred text starts at 100 + (200 - 60) / 2 = 170.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.Left, 100)]
    [InlineData(TextAlign.Center, 170)]
    [InlineData(TextAlign.Right, 240)]
    public void TextIsAlignedAcrossAndCentredDown(TextAlign align, float x)
    {
        var origin = UiLayout.TextOrigin(Box, new Vector2(60, 20), align, 720);
        Assert.Equal(new Vector2(x, 630 + 10), origin);
    }

    /// <summary>
    /// The end is -90 + 360 * amount.
    /// </summary>
    [Theory]
    [InlineData(0f, -90f, -90f)]
    [InlineData(0.25f, -90f, 0f)]
    [InlineData(1f, -90f, 270f)]
    public void RadialFillsSweepClockwiseFromTheTop(float amount, float start, float end) =>
        Assert.Equal((start, end), UiLayout.RadialSweep(amount));
}
