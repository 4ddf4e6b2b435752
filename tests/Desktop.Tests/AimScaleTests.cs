using System.Numerics;
using Outpost.Desktop;
using Outpost.Engine;

namespace Desktop.Tests;

public sealed class AimScaleTests
{
    // The host turns mouse pixels into finger pixels with Game's own aim numbers. Measured on a real turret,
    // a drag across half the window must take the front position from one yaw limit to halfway to the other:
    // change Game's range or degrees per drag pixel and the mouse must follow, not drift.
    [Theory]
    [InlineData(1280, 1f)]
    [InlineData(1920, 1f)]
    [InlineData(1280, 0.5f)]
    public void MouseDragsTurnTheTurretByGameOwnDegreesPerDragPixel(int windowWidth, float sensitivity)
    {
        EngineSession.StartFresh();
        Log.ToConsole = false;
        Settings.Store = new MemorySettingsStore();
        var host = new HeadlessHost(1f / 60f);
        host.World.Scenes.Register(1, "level", w => LevelScene.Build(w, new LevelDesign(1, "aim")));
        host.World.Scenes.LoadNow(1);
        var turret = host.World.FindObjectOfType<PlayerControls>()!.Transform;
        host.Step();
        var fingers = new FingerTracker { DragScale = InputMapper.DragScale(windowWidth, sensitivity) };

        // Mouse pixels through the desktop's finger mapping, then still until the turret has caught up.
        float Drag(float mouseX)
        {
            foreach (var (held, dx) in new[] { (true, 0f), (true, mouseX), (false, 0f) })
            {
                fingers.Update(held, false, new Vector2(640, 360), new Vector2(dx, 0));
                host.World.Input.SetTouches(fingers.Touches);
                host.Step();
            }
            for (var i = 0; i < 40; i++) host.Step();
            var f = turret.Forward;
            return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        }

        var low = Drag(-4f * windowWidth / sensitivity);
        var high = Drag(4f * windowWidth / sensitivity);
        Assert.True(high - low > 60f, $"the front position sweeps {low}..{high}");
        Assert.Equal((low + high) / 2f, Drag(-0.5f * windowWidth / sensitivity), 2);
        Assert.Equal(low + (high - low) / 4f, Drag(-0.25f * windowWidth / sensitivity), 2);
    }
}
