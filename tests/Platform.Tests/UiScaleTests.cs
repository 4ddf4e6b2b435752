using System.Numerics;
using Outpost.Engine;

namespace Platform.Tests;

/// <summary>The player's UI scale: drawn sizes and pointer hits change together, and the layout stays on screen.</summary>
public sealed class UiScaleTests : EngineFixture
{
    [Theory]
    // width, height, UI scale, the canvas's layout size, screen pixels per canvas unit
    [InlineData(1280, 720, 1f, 1280, 720, 1f)]
    [InlineData(1280, 720, 0.75f, 1280, 720, 0.75f)]
    [InlineData(2560, 1440, 0.75f, 1280, 720, 1.5f)]
    // Larger than the reference layout can hold: it stays whole on the screen.
    [InlineData(1280, 720, 1.5f, 1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f, 1280, 720, 1.5f)]
    // A canvas whose layout needs less room may grow up to it.
    [InlineData(1280, 720, 1.5f, 900, 500, 1.422222f)]
    [InlineData(1280, 720, 1.25f, 900, 500, 1.25f)]
    public void TheScaleMultipliesTheWindowsFitButNeverPushesTheLayoutOffScreen(int width, int height, float uiScale, float layoutW, float layoutH, float factor)
    {
        var canvas = World.CreateUI("canvas").AddComponent<Canvas>(c => c.LayoutSize = new Vector2(layoutW, layoutH));
        World.Screen.Width = width;
        World.Screen.Height = height;
        World.Screen.UiScale = uiScale;
        Assert.Equal(factor, canvas.ScaleFactor, 4);
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(0f, 0.25f)]
    [InlineData(-3f, 0.25f)]
    [InlineData(100f, 4f)]
    public void AScreenScaleThatMeansNothingIsKeptUsable(float asked, float kept)
    {
        World.Screen.UiScale = asked;
        Assert.Equal(kept, World.Screen.UiScale);
    }

    [Fact]
    public void APressLandsOnTheButtonWhereItIsDrawnAtTheNewScale()
    {
        var canvas = World.CreateUI("canvas");
        canvas.AddComponent<Canvas>();
        var box = World.CreateUI("button", canvas.Transform);
        box.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 0), new Vector2(100, 50));
        box.AddComponent<Image>();
        var clicks = 0;
        box.AddComponent<Button>().AddListener(() => clicks++);
        void Tap(Vector2 at)
        {
            World.Events.PointerDown(0, at);
            Host.Step();
            World.Events.PointerUp(0, at);
            Host.Step();
        }

        World.Screen.UiScale = 0.75f;
        // Drawn 300 x 0.75 right of the centre now, and smaller.
        Assert.Equal(640 + 225, box.RectTransform.ScreenRect.Center.X, 3);
        Assert.Equal(new Vector2(75, 37.5f), box.RectTransform.ScreenRect.Size);
        Tap(new Vector2(940, 360)); // where it was at full size
        Assert.Equal(0, clicks);
        Tap(new Vector2(900, 370));
        Assert.Equal(1, clicks);
    }
}
