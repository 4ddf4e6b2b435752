using System.Numerics;
using Outpost.Desktop;

namespace Desktop.Tests;

public sealed class BillboardSizeTests
{
    // At the level's 40° view, 1 m of distance is 0.728 m of view height; a quarter of it is 0.182 m.
    [Theory]
    [InlineData(3f, 100f, 40f, 3f)]      // a dust puff on a distant enemy looks as it always did
    [InlineData(3f, 17f, 40f, 3f)]       // just beyond where the cap starts
    [InlineData(3f, 5f, 40f, 0.910f)]    // a puff on a crate in front of the barrel
    [InlineData(2f, 0.5f, 40f, 0.091f)]  // sparks at the lens
    [InlineData(3f, 0f, 40f, 0f)]        // at the eye itself nothing is drawn
    [InlineData(3f, 5f, 90f, 2.5f)]      // a wider view allows a larger disc at the same distance
    public void ADiscNeverSpansMoreThanAQuarterOfTheView(float size, float distance, float fov, float expected)
    {
        var capped = Billboards.CappedSize(size, distance, fov);
        Assert.Equal(expected, capped, 0.002f);
        var share = capped / (2f * distance * MathF.Tan(fov * MathF.PI / 360f));
        if (distance > 0) Assert.True(share <= Billboards.MaxScreenShare + 1e-4f, $"covers {share:P0} of the view");
    }

    // A missile's smoke ball (radius up to 1.25 m) passing the lens fades out; at range it is untouched.
    [Theory]
    [InlineData(1.25f, 60f, 1f)]
    [InlineData(1.25f, 14f, 1f)]    // a quarter of the view: still whole
    [InlineData(1.25f, 9.2f, 0.5f)] // between a quarter and a half: partly faded
    [InlineData(1.25f, 6f, 0f)]     // over half the view: gone
    [InlineData(1.25f, 0f, 0f)]     // the eye inside it
    [InlineData(6f, 300f, 1f)]      // a large ball far off
    public void AMeshSweepingPastTheLensFadesOut(float radius, float distance, float expected)
    {
        var view = new Frustum(Vector3.Zero, Quaternion.Identity, 40f, 16f / 9f, 1000f);
        var fade = Billboards.NearFade(view.ScreenShare(new Vector3(0, 0, -distance), radius));
        Assert.Equal(expected, fade, 0.03f);
    }
}
