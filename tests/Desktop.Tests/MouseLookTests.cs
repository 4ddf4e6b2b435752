using System.Numerics;
using Outpost.Desktop;
using Outpost.Engine;
using Raylib_cs;

namespace Desktop.Tests;

// Mouse-look through the same mapping and level as the drag: the cursor held only while a level is played.
public sealed partial class InputMapperTests
{
    /// <summary>The turret's yaw, degrees.</summary>
    private static float Yaw(PlayerControls pc)
    {
        var f = pc.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    /// <summary>How far 40 mouse counts to the right turn the turret, dragged or in mouse-look, in a view zoomed to <paramref name="fieldOfView"/>.</summary>
    private static float TurnOf40Counts(AimMode mode, float fieldOfView)
    {
        var test = new InputMapperTests();
        if (mode != AimMode.None) AimModes.Stored = mode;
        var pc = test.Level();
        Camera.Main!.FieldOfView = fieldOfView;
        var before = Yaw(pc);
        var drag = mode != AimMode.MouseLook;
        if (drag) test._device.Buttons.Add(new ButtonEvent(MouseButton.Left, true, test._device.Mouse));
        test.Frame();
        test._device.Delta = new Vector2(40, 0);
        test.Frame();
        if (drag) test._device.Buttons.Add(new ButtonEvent(MouseButton.Left, false, test._device.Mouse));
        test.Frame(60);
        Assert.Equal(fieldOfView, Camera.Main!.FieldOfView);
        return Yaw(pc) - before;
    }

    [Theory]
    [InlineData(PlayerControls.RestingFieldOfView)]
    [InlineData(Fire.ZoomIn)]
    public void MouseLookCountsTurnTheTurretAsADragOfTheSameLength(float fieldOfView)
    {
        var dragged = TurnOf40Counts(AimMode.None, fieldOfView);
        var looked = TurnOf40Counts(AimMode.MouseLook, fieldOfView);
        Assert.True(dragged > 1f, $"the drag turned {dragged} degrees");
        Assert.Equal(dragged, looked, 3);
    }

    // With nothing stored the mouse aims only while dragged, and the left button presses only what lies under it.
    [Fact]
    public void WithNoStoredChoiceTheMouseStillDrags()
    {
        var pc = Level();
        var target = EnemyOnAim(pc);
        var before = Yaw(pc);
        _device.Delta = new Vector2(300, 0);
        _device.Click(MouseButton.Left, new Vector2(200, 200));
        Frame(30);
        Assert.Equal((before, 100f, false), (Yaw(pc), target.health, _mapper.CursorHeld));
    }

    // A quick click fires one shot wherever the hidden pointer is; held, the gun keeps firing; the wheel switches weapon.
    [Fact]
    public void InMouseLookTheLeftButtonFiresAndTheWheelSwitchesWeapon()
    {
        AimModes.Stored = AimMode.MouseLook;
        var pc = Level();
        var target = EnemyOnAim(pc);
        _device.Click(MouseButton.Left, new Vector2(200, 200));
        Frame();
        Assert.Equal(99f, target.health);
        Frame(90);
        Assert.Equal((99f, -1), (target.health, pc.pressedID));

        _device.Buttons.Add(new ButtonEvent(MouseButton.Left, true, _device.Mouse));
        Frame(60);
        _device.Buttons.Add(new ButtonEvent(MouseButton.Left, false, _device.Mouse));
        Frame(30);
        Assert.True(target.health < 97f, $"held fire left {target.health} health");
        Assert.Equal(-1, pc.pressedID);

        _device.Wheel = -1;
        Frame();
        Assert.True(pc.rpgEnabled);
        _device.Wheel = 1;
        Frame();
        Assert.False(pc.rpgEnabled);
    }

    // The cursor is held while the level is played and free in its pause, its end and in the menu.
    [Fact]
    public void TheCursorIsHeldInPlayAndFreeInEveryPanel()
    {
        AimModes.Stored = AimMode.MouseLook;
        GameScenes.Register(World.Scenes);
        World.Scenes.LoadNow(LevelCatalog.MenuScene);
        Frame(2);
        Assert.False(_mapper.CursorHeld);

        Level();
        var hu = World.FindObjectOfType<HealthUpdate>()!;
        var seen = new List<(bool Paused, bool Held)>();
        for (var tap = 0; tap < 2; tap++)
        {
            seen.Add((hu.PauseGUI.ActiveSelf, _mapper.CursorHeld));
            _device.Tap(KeyboardKey.Escape);
            Frame(2);
        }
        seen.Add((hu.PauseGUI.ActiveSelf, _mapper.CursorHeld));
        Assert.Equal(new[] { (false, true), (true, false), (false, true) }, seen);

        // Moving the mouse while paused turns nothing.
        _device.Tap(KeyboardKey.Escape);
        Frame(2);
        var yaw = Yaw(hu.pc);
        _device.Delta = new Vector2(200, 0);
        Frame(20);
        Assert.Equal(yaw, Yaw(hu.pc));

        _device.Tap(KeyboardKey.Escape);
        Frame(2);
        MonumentManager.totalEnemies = 0;
        Frame(2);
        Assert.Equal("MISSION SUCCESSFUL", hu.gameoverTitle.Content);
        Assert.False(_mapper.CursorHeld);
    }

    // In the window a fresh profile is asked before its level: time waits, the cursor is free, and the
    // answer clicked is kept and never asked again.
    [Theory]
    [InlineData("aimMouseLookBtn", AimMode.MouseLook, true)]
    [InlineData("aimDragBtn", AimMode.Drag, false)]
    public void AFreshProfileIsAskedOnceAndTheAnswerIsKept(string button, AimMode picked, bool held)
    {
        AimModes.AskWhenUnset = true;
        Level();
        var question = World.Find("aimQuestion")!;
        Assert.Equal((true, 0f, false), (question.ActiveSelf, Time.TimeScale, _mapper.CursorHeld));

        _device.Click(MouseButton.Left, WindowPoint(button));
        Frame(2);
        Assert.Equal((false, 1f, held), (question.ActiveSelf, Time.TimeScale, _mapper.CursorHeld));
        Assert.Equal((int)picked, Settings.GetInt(AimModes.Key, 0));

        World.Scenes.LoadNow(1);
        Frame(2);
        Assert.False(World.FindObjectOfType<HealthUpdate>()!.aimQuestion!.Asking);
        Assert.Equal(1f, Time.TimeScale);
    }
}
