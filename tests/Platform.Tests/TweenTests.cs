/*
 * Checks easing curves and the tweens that move, fill, colour, zoom and rotate objects over time.
 * Each test starts a tween through World.Tweens, advances the host, and reads the target's
 * property, the completion callback or the count of live tweens. Tweens follow game time unless
 * switched to real time, and end by finishing or by being killed.
 */
using System.Numerics;
using Outpost.Engine;

namespace Platform.Tests;

public sealed class TweenTests : EngineFixture
{
    /// <summary>
    /// Worked values: OutQuad is 1 - 0.5² = 0.75, InCirc is 1 - √(1 - 0.25) ≈ 0.13397, and
    /// InOutSine at 0.25 is (1 - cos 45°) / 2 ≈ 0.14645.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InCirc, 1f, 1f)]
    [InlineData(Ease.OutQuad, 0f, 0f)]
    public void EasingCurves(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Apply(ease, t), 5);

    [Fact]
    public void MoveEndsExactlyOnTargetAndCallsCompletionOnce()
    {
        var t = Make("box").Transform;
        var done = 0;
        World.Tweens.Move(t, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        Host.Advance(0.5);
        Assert.InRange(t.Position.X, 4.9f, 5.1f);
        Host.Advance(0.6);
        // The total of 1.1 s overshoots the duration, yet the position must equal the target
        // exactly, with no overshoot or rounding left over.
        Assert.Equal(new Vector3(10, 0, 0), t.Position);
        Assert.Equal(1, done);
        Assert.Equal(0, World.Tweens.Count);
    }

    [Fact]
    public void ZeroSecondTweenCompletesAtTheNextTweenUpdate()
    {
        var img = World.CreateUI("gauge").AddComponent<Image>();
        img.FillAmount = 1;
        var stopped = false;
        // The fill already equals its target and the duration is zero, so only the callback can
        // show that the tween ran. It must wait for an update and not fire inside this call.
        World.Tweens.Fill(img, 1, 0).OnComplete(() => stopped = true);
        Assert.False(stopped);
        Host.Step();
        Assert.True(stopped);
    }

    [Fact]
    public void KilledTweenStopsWhereItIsWithoutCompletion()
    {
        var t = Make("heli", new Vector3(0, 8, 0)).Transform;
        var done = false;
        var tween = World.Tweens.MoveY(t, 0, 2f).SetEase(Ease.InCirc).OnComplete(() => done = true);
        Host.Advance(1);
        // Killed halfway through its two seconds, so the height is neither the start nor the
        // target value.
        tween.Kill();
        var y = t.Position.Y;
        Host.Advance(2);
        Assert.Equal(y, t.Position.Y);
        Assert.False(done);
        Assert.False(tween.IsActive);
        tween.Kill(); // a stale handle does nothing
    }

    [Fact]
    public void EndlessColourLoopRestartsFromItsStartAndKillAllOfTargetEndsIt()
    {
        var icon = World.CreateUI("icon").AddComponent<Image>();
        icon.Color = new Color(1, 1, 1, 0.42f);
        // Without a count the loop has no end. Only green and blue change, falling from 1 to 0, so
        // green shows how far a pass has got.
        World.Tweens.Color(icon, new Color(1, 0, 0, 0.42f), 1f).SetLoops();
        Host.Advance(0.99);
        Assert.True(icon.Color.G < 0.05f);
        // At about 1.04 s the second pass has barely begun, so green must have jumped back near 1
        // instead of staying at 0 or climbing back slowly.
        Host.Advance(0.05);
        Assert.True(icon.Color.G > 0.8f, $"restarted near white, got {icon.Color}");
        World.Tweens.KillAll(icon);
        var c = icon.Color;
        Host.Advance(0.5);
        Assert.Equal(c, icon.Color);
    }

    [Fact]
    public void GameTimeTweensHoldWhilePausedAndRealTimeOnesRun()
    {
        var cam = Make("cam").AddComponent<Camera>();
        cam.FieldOfView = 40;
        var local = Make("panel", new Vector3(0, -700, 0)).Transform;
        World.Tweens.LocalMoveY(local, 0, 1f);
        // The move was created while time still ran, and freezing the scale afterwards must hold
        // it at exactly -700.
        Time.TimeScale = 0;
        World.Tweens.FieldOfView(cam, 30, 1f).SetRealTime();
        Host.Advance(1.1);
        Assert.Equal(30f, cam.FieldOfView);
        Assert.Equal(-700f, local.LocalPosition.Y);
    }

    [Fact]
    public void RotationTweenReachesTheTargetRotation()
    {
        var t = Make("cam").Transform;
        var target = Transform.Euler(10, 45);
        World.Tweens.Rotate(t, target, 0.5f);
        Host.Advance(0.55);
        // For unit quaternions the dot product is the cosine of half the angle between them, so
        // this allows about half a degree.
        Assert.True(Quaternion.Dot(t.Rotation, target) > 0.99999f);
    }
}
