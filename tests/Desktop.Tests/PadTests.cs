using System.Numerics;
using Outpost.Desktop;
using Outpost.Engine;
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>
/// The pad as the mapping reads it, from recorded stick, trigger and button states: no pad is needed.
/// </summary>
public sealed class PadTests
{
    // Tilt in, shaped aim out: nothing inside the dead zone, a square rise past it, the rim at 1.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.1f, 0f, 0f, 0f)]
    [InlineData(0.12f, -0.12f, 0f, 0f)] // 0.17 of the throw, diagonally: still at rest
    [InlineData(0.18f, 0f, 0f, 0f)]
    [InlineData(0.59f, 0f, 0.25f, 0f)] // half way from the dead zone's edge to the rim: a quarter
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(0.6f, 0.8f, 0.6f, 0.8f)] // full tilt on a slant keeps its direction
    [InlineData(1.2f, 0f, 1f, 0f)] // a pad that overshoots its rim
    [InlineData(float.NaN, 0f, 0f, 0f)]
    public void TheStickIsShapedByItsDeadZoneAndCurve(float x, float y, float wantX, float wantY)
    {
        var shaped = PadControls.Shape(new Vector2(x, y));
        Assert.Equal(wantX, shaped.X, 3);
        Assert.Equal(wantY, shaped.Y, 3);
    }

    // A trigger holds past half its pull and lets go only below 0.4, so a finger resting at the edge does not chatter.
    [Theory]
    [InlineData(0f, false, false)]
    [InlineData(0.5f, false, false)]
    [InlineData(0.51f, false, true)]
    [InlineData(0.45f, true, true)]
    [InlineData(0.4f, true, false)]
    [InlineData(1f, true, true)]
    public void ATriggerHoldsPastItsThreshold(float pull, bool wasHeld, bool held) =>
        Assert.Equal(held, PadControls.Held(pull, wasHeld, PadControls.TriggerPress, PadControls.TriggerRelease));

    [Fact]
    public void TheRightStickAimsAsADragWouldAndPressesNothing()
    {
        var t = new InputMapperTests();
        var pc = t.Level();
        var yaw = pc.TargetYaw;
        var presses = t.World.Events.Presses;
        t.Device.Axes[GamepadAxis.RightX] = 1f;
        t.Frame(10);
        // Full tilt: the stick's degrees a second at sensitivity 1, for ten frames of 1/60 s, at the view's zoom.
        var turned = PadControls.DegreesPerSecond * 10f / 60f * InputMapper.ZoomScale(Camera.Main!.FieldOfView);
        Assert.True(turned > 20f, $"{Camera.Main!.FieldOfView}");
        Assert.Equal(yaw + turned, pc.TargetYaw, 1);
        var pitch = pc.TargetPitch;
        t.Device.Axes[GamepadAxis.RightX] = 0.1f; // a stick resting off centre, inside the dead zone
        t.Device.Axes[GamepadAxis.RightY] = 0.1f;
        t.Frame(30);
        Assert.Equal(yaw + turned, pc.TargetYaw, 1);
        Assert.Equal(pitch, pc.TargetPitch);
        t.Device.Axes[GamepadAxis.RightX] = 0f;
        t.Device.Axes[GamepadAxis.RightY] = -1f; // pushed up raises the aim
        t.Frame(4);
        Assert.Equal(yaw + turned, pc.TargetYaw, 1);
        Assert.True(pc.TargetPitch < pitch, $"pitch {pc.TargetPitch} from {pitch}");
        Assert.Equal(presses, t.World.Events.Presses);
    }

    [Fact]
    public void TheRightTriggerFiresAsItsOwnFingerWhileTheStickAims()
    {
        var t = new InputMapperTests();
        var pc = t.Level();
        var target = t.EnemyOnAim(pc);
        t.Device.Axes[GamepadAxis.RightTrigger] = 0.3f; // resting a finger on it
        t.Frame(20);
        Assert.Equal(100f, target.health);
        t.Device.Axes[GamepadAxis.RightTrigger] = 0.9f;
        t.Frame();
        Assert.Equal(FingerTracker.FireFinger, pc.pressedID);
        Assert.Equal(99f, target.health);
        var yaw = pc.TargetYaw;
        t.Device.Axes[GamepadAxis.RightX] = -1f;
        t.Frame(3);
        Assert.True(pc.TargetYaw < yaw, "the stick still aims while the trigger fires");
        t.Device.Axes[GamepadAxis.RightTrigger] = 0f;
        t.Frame();
        Assert.Equal(-1, pc.pressedID);
    }

    // Each pad control, pressed for a frame and let go, does its action in the level.
    [Theory]
    [InlineData("Y", "weapon")]
    [InlineData("LT", "weapon")]
    [InlineData("X", "repair")]
    [InlineData("B", "shield")]
    [InlineData("START", "pause")]
    [InlineData("RB", "position 2")]
    [InlineData("D-RIGHT", "position 2")]
    [InlineData("LB", "position 3")]
    [InlineData("D-LEFT", "position 3")]
    public void EachPadControlDoesItsAction(string control, string action)
    {
        var t = new InputMapperTests();
        var pc = t.Level();
        var hu = t.World.FindObjectOfType<HealthUpdate>()!;
        MonumentManager.health = 200;
        MonumentManager.repairsAvailable = 1;
        MonumentManager.shieldsAvailable = 1;
        t.Device.Plugged = true;
        t.Frame();
        Press(t.Device, control, true);
        t.Frame();
        Press(t.Device, control, false);
        t.Frame();
        switch (action)
        {
            case "weapon": Assert.True(pc.rpgEnabled); break;
            case "repair": Assert.Equal(1000f, MonumentManager.health); break;
            case "shield": Assert.Equal(500f, MonumentManager.shield); break;
            case "pause":
                Assert.True(hu.PauseGUI.ActiveSelf);
                Assert.Equal(0f, Time.TimeScale);
                break;
            default: Assert.Equal(action[^1] - '0', pc.ig.activeGun); break;
        }
    }

    private static void Press(RecordedDevice d, string control, bool down)
    {
        if (control == "LT")
        {
            d.Axes[GamepadAxis.LeftTrigger] = down ? 1f : 0f;
            return;
        }
        var button = control switch
        {
            "Y" => GamepadButton.RightFaceUp,
            "X" => GamepadButton.RightFaceLeft,
            "B" => GamepadButton.RightFaceRight,
            "START" => GamepadButton.MiddleRight,
            "RB" => GamepadButton.RightTrigger1,
            "LB" => GamepadButton.LeftTrigger1,
            "D-RIGHT" => GamepadButton.LeftFaceRight,
            _ => GamepadButton.LeftFaceLeft,
        };
        if (down) d.Pad.Add(button);
        else d.Pad.Remove(button);
    }

    [Fact]
    public void APadPulledOutMidLevelPausesItAndLetsGoOfTheTrigger()
    {
        var t = new InputMapperTests();
        var pc = t.Level();
        var hu = t.World.FindObjectOfType<HealthUpdate>()!;
        t.Device.Axes[GamepadAxis.RightTrigger] = 1f;
        t.Frame(5);
        Assert.Equal(FingerTracker.FireFinger, pc.pressedID);
        t.Device.Plugged = false;
        t.Frame(2);
        Assert.True(hu.PauseGUI.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(-1, pc.pressedID);
    }

    // The HUD names the pad's buttons from the pad's first touch until a key or the mouse is used again.
    [Fact]
    public void HintsNameThePadsButtonsWhileThePadIsInUse()
    {
        var t = new InputMapperTests();
        t.Level();
        string Fire() => t.World.Find("fireKeys")!.GetComponent<Text>()!.Content;
        string Weapon() => t.World.Find("weaponTitle")!.GetComponent<Text>()!.Content;
        Assert.Equal("SPACE / RMB", Fire());

        t.Device.Plugged = true;
        t.Frame(3);
        Assert.Equal("SPACE / RMB", Fire()); // a pad merely plugged in changes nothing
        t.Device.Axes[GamepadAxis.RightX] = 0.8f;
        t.Frame();
        Assert.Equal("PAD RT", Fire());
        Assert.Equal("WEAPON  [PAD Y / PAD LT]", Weapon());
        t.Device.Axes[GamepadAxis.RightX] = 0f;
        t.Frame(3);
        Assert.Equal("PAD RT", Fire());

        t.Device.Tap(KeyboardKey.R);
        t.Frame();
        Assert.Equal("SPACE / RMB", Fire());
        Assert.Equal("WEAPON  [Q]", Weapon());
        t.Device.Pad.Add(GamepadButton.RightFaceLeft);
        t.Frame();
        Assert.Equal("PAD RT", Fire());
        t.Device.Delta = new Vector2(5, 0);
        t.Frame();
        Assert.Equal("SPACE / RMB", Fire());
    }
}
