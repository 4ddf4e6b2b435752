using System.Numerics;
using Outpost.Desktop;
using Outpost.Engine;
using Raylib_cs;
using Key = Outpost.Engine.Key;

namespace Desktop.Tests;

/// <summary>
/// Mouse and keyboard as the window gathers them between two frames: button presses and releases in
/// order, the key presses raylib queues, and the keys still down when the frame is read.
/// </summary>
internal sealed class RecordedDevice : IInputDevice
{
    public Vector2 Mouse = new(640, 360);
    public Vector2 Delta;
    public float Wheel;
    public readonly List<ButtonEvent> Buttons = new();
    public readonly List<KeyboardKey> Presses = new();
    public readonly HashSet<KeyboardKey> Down = new();
    private ButtonEvent[] _buttons = [];
    private KeyboardKey[] _presses = [];
    private Vector2 _delta;
    private int _nextButton, _nextPress;

    /// <summary>A press and its release before the frame is read, as a quick click or a touchpad tap gives.</summary>
    public void Click(MouseButton button, Vector2 at)
    {
        Mouse = at;
        Buttons.Add(new ButtonEvent(button, true, at));
        Buttons.Add(new ButtonEvent(button, false, at));
    }

    /// <summary>A key pressed and let go before the frame is read.</summary>
    public void Tap(KeyboardKey key) => Presses.Add(key);

    public void BeginFrame()
    {
        (_buttons, _presses, _delta, MouseWheel) = (Buttons.ToArray(), Presses.ToArray(), Delta, Wheel);
        Wheel = 0;
        Buttons.Clear();
        Presses.Clear();
        Delta = Vector2.Zero;
        _nextButton = _nextPress = 0;
    }

    public float RenderWidth => 1280;
    public float RenderHeight => 720;
    public Vector2 MousePosition => Mouse;
    public Vector2 MouseDelta => _delta;
    public float MouseWheel { get; private set; }
    public bool Focused => true;
    public bool Minimised => false;

    public bool NextButtonEvent(out ButtonEvent e)
    {
        var more = _nextButton < _buttons.Length;
        e = more ? _buttons[_nextButton++] : default;
        return more;
    }

    public KeyboardKey NextKeyPressed() => _nextPress < _presses.Length ? _presses[_nextPress++] : KeyboardKey.Null;

    public bool IsKeyDown(KeyboardKey key) => Down.Contains(key);

    public readonly HashSet<GamepadButton> Pad = new();

    public bool IsPadButtonDown(GamepadButton button) => Pad.Contains(button);

    /// <summary>Sticks and triggers as the pad reads them; a pad counts as plugged in once it is touched.</summary>
    public readonly Dictionary<GamepadAxis, float> Axes = new();
    public bool? Plugged;

    public bool PadAvailable => Plugged ?? (Pad.Count > 0 || Axes.Count > 0);
    public float PadAxis(GamepadAxis axis) => Axes.GetValueOrDefault(axis);
}

public sealed partial class InputMapperTests
{
    private readonly HeadlessHost _host;
    private readonly RecordedDevice _device = new();
    internal RecordedDevice Device => _device;
    private readonly InputMapper _mapper;

    public InputMapperTests()
    {
        // A session of its own, so cases run side by side; the host's world belongs to it.
        EngineSession.StartFresh();
        Log.ToConsole = false;
        _host = new HeadlessHost(1f / 60f);
        _mapper = new InputMapper(_device);
    }

    internal World World => _host.World;

    /// <summary>One window frame: the mapping reads the device, then the world runs.</summary>
    internal void Frame(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            _mapper.Feed(World);
            _host.Step();
        }
    }

    /// <summary>Where an object's centre lies in the window's pixels (y down).</summary>
    private Vector2 WindowPoint(string name)
    {
        var at = World.Find(name)!.RectTransform.ScreenRect.Center;
        return new Vector2(at.X, World.Screen.Height - at.Y);
    }

    internal PlayerControls Level()
    {
        MonumentManager.totalEnemies = 10;
        World.Scenes.Register(1, "level", w => LevelScene.Build(w, new LevelDesign(1, "input")));
        World.Scenes.LoadNow(1);
        Frame(120); // the turret and its trailing camera at rest
        return World.FindObjectOfType<PlayerControls>()!;
    }

    [Theory]
    [InlineData("playBtn", "MISSION")]
    [InlineData("storeBtn", "STORE")]
    public void AClickInsideOneFrameOpensTheMenuPanel(string button, string title)
    {
        GameScenes.Register(World.Scenes);
        World.Scenes.LoadNow(LevelCatalog.MenuScene);
        Frame(2);
        _device.Click(MouseButton.Left, WindowPoint(button));
        Frame();
        Assert.Equal(title, World.FindObjectOfType<MainMenuController>()!.title.Content);
    }

    // Each way the desktop fires, pressed and let go between two frames: one shot, and the gun stops.
    [Theory]
    [InlineData("left button on the fire button")]
    [InlineData("right button")]
    [InlineData("space")]
    public void AFireClickInsideOneFrameFiresExactlyOneShot(string how)
    {
        var pc = Level();
        var target = EnemyOnAim(pc);
        switch (how)
        {
            case "space": _device.Tap(KeyboardKey.Space); break;
            case "right button": _device.Click(MouseButton.Right, new Vector2(200, 200)); break;
            default: _device.Click(MouseButton.Left, WindowPoint("fireBtn")); break;
        }
        Frame();
        Assert.Equal(99f, target.health);
        Frame(90);
        Assert.Equal((99f, -1, true), (target.health, pc.pressedID, pc.stopFireSound));
    }

    [Fact]
    public void AKeyTappedInsideOneFrameActsOnce()
    {
        var pc = Level();
        _device.Tap(KeyboardKey.Q);
        Frame();
        Assert.True(pc.rpgEnabled);
        Frame(3);
        Assert.True(pc.rpgEnabled);
        // Two taps between the same two frames: each switches, one frame after the other.
        _device.Tap(KeyboardKey.Q);
        _device.Tap(KeyboardKey.Q);
        Frame();
        Assert.False(pc.rpgEnabled);
        Frame();
        Assert.True(pc.rpgEnabled);
    }

    // Escape taps the given number of frames apart (3 frames is 50 ms): each one pauses or resumes,
    // and taps that land between the same two frames act in the frames that follow.
    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    public void EveryEscapeTapActs(int framesApart)
    {
        Level();
        var hu = World.FindObjectOfType<HealthUpdate>()!;
        var seen = new List<bool>();
        for (var tap = 0; tap < 3; tap++)
        {
            _device.Tap(KeyboardKey.Escape);
            if (framesApart == 0) continue;
            Frame(framesApart);
            seen.Add(hu.PauseGUI.ActiveSelf);
        }
        for (var i = 0; framesApart == 0 && i < 3; i++)
        {
            Frame();
            seen.Add(hu.PauseGUI.ActiveSelf);
        }
        Assert.Equal(new[] { true, false, true }, seen);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void MouseCountsTurnTheViewByTheSameOnScreenAmountZoomedOrNot()
    {
        var atRest = PictureShift(PlayerControls.RestingFieldOfView);
        var zoomed = PictureShift(Fire.ZoomIn);
        Assert.True(atRest > 20f, $"the picture moved {atRest} px");
        Assert.Equal(1f, zoomed / atRest, 2);
    }

    /// <summary>How far, in pixels, 40 mouse counts to the right move what lay at the centre of a view zoomed to <paramref name="fieldOfView"/>.</summary>
    private static float PictureShift(float fieldOfView)
    {
        var test = new InputMapperTests();
        test.Level();
        var cam = Camera.Main!;
        cam.FieldOfView = fieldOfView;
        var mark = cam.Transform.Position + cam.Forward * 50f;
        var before = cam.WorldToScreenPoint(mark).X;
        test._device.Buttons.Add(new ButtonEvent(MouseButton.Left, true, test._device.Mouse));
        test.Frame();
        test._device.Delta = new Vector2(40, 0);
        test.Frame();
        test._device.Buttons.Add(new ButtonEvent(MouseButton.Left, false, test._device.Mouse));
        test.Frame(90);
        Assert.Equal(fieldOfView, cam.FieldOfView);
        return before - cam.WorldToScreenPoint(mark).X;
    }

    [Fact]
    public void TheQuickClickThatClosesAnAdReachesNothingUnderIt()
    {
        var sdk = new Outpost.Engine.Ads.AdMediation();
        sdk.Init("test", Outpost.Engine.Ads.AdMediation.BannerUnit, Outpost.Engine.Ads.AdMediation.InterstitialUnit, Outpost.Engine.Ads.AdMediation.RewardedVideoUnit);
        sdk.SetInterstitialReady(true);
        sdk.ShowInterstitial();
        sdk.FinishCountdown();
        var close = AdLayout.For(1280, 720, sdk.BannerPosition).Close.Centre;
        // A button of the game right under the ad's close control.
        var canvas = World.CreateUI("canvas");
        canvas.AddComponent<Canvas>();
        var under = World.CreateUI("under", canvas.Transform);
        under.RectTransform.Place(Vector2.Zero, new Vector2(close.X, 720 - close.Y), new Vector2(80, 80), new Vector2(0.5f, 0.5f));
        under.AddComponent<Outpost.Engine.Image>();
        var clicks = 0;
        under.AddComponent<Button>().AddListener(() => clicks++);

        // As the window loop does it: the mapping reads the frame, then the ad takes its click.
        _device.Click(MouseButton.Left, close);
        _mapper.Feed(World);
        AdOverlay.HandleClick(sdk, _mapper.LeftPress!.Value, 1280, 720);
        _host.Step();
        Assert.False(AdOverlay.Covering(sdk));
        Assert.Equal(0, clicks);

        _device.Click(MouseButton.Left, close);
        Frame();
        Assert.Equal(1, clicks);
    }

    // The controls go through the bindings: a rebound key fires and switches, the old ones do nothing,
    // and the mouse's other buttons and the pad's buttons are keys like any other.
    [Fact]
    public void ReboundControlsActAndTheOldOnesDoNot()
    {
        var pc = Level();
        var target = EnemyOnAim(pc);
        var keys = ActionMap.Current;
        keys.Rebind(GameAction.Fire, 0, Key.F);
        keys.Rebind(GameAction.Fire, 1, Key.MouseSide);
        keys.Rebind(GameAction.SwitchWeapon, 0, Key.MouseMiddle);

        _device.Tap(KeyboardKey.Space);
        _device.Click(MouseButton.Right, new Vector2(200, 200));
        Frame(30);
        Assert.Equal(100f, target.health);
        _device.Tap(KeyboardKey.F);
        Frame(30);
        Assert.Equal(99f, target.health);
        _device.Click(MouseButton.Side, new Vector2(200, 200));
        Frame(30);
        Assert.Equal(98f, target.health);

        _device.Tap(KeyboardKey.Q);
        Frame();
        Assert.False(pc.rpgEnabled);
        _device.Click(MouseButton.Middle, new Vector2(200, 200));
        Frame();
        Assert.True(pc.rpgEnabled);
        _device.Pad.Add(GamepadButton.RightFaceUp); // the pad's Y, weapon switch by default
        Frame();
        Assert.False(pc.rpgEnabled);
        _device.Pad.Clear();
        Frame();
        Assert.False(pc.rpgEnabled);
    }

    /// <summary>A robot of 100 health whose hit box sits on the aim ray, standing where it is.</summary>
    internal Robot EnemyOnAim(PlayerControls pc)
    {
        var cam = Camera.Main!;
        var origin = cam.ScreenToWorldPoint(((RectTransform)pc.crosshr.Transform).ScreenPosition);
        var template = EnemyKinds.Of(EnemyKind.Robot).BuildTemplate(World);
        var at = origin + cam.Forward * 30 - template.GetComponent<Collider>()!.Center;
        var copy = World.Instantiate(template, at, Quaternion.Identity);
        var post = World.Create("robot-pos");
        post.Transform.Position = copy.Transform.Position;
        copy.GetComponent<IEnemy>()!.Deploy(new EnemyOrders(World.Find("monument")!, post, 1, 5));
        copy.SetActive(true);
        Frame();
        var robot = copy.GetComponent<Robot>()!;
        robot.health = 100;
        return robot;
    }
}
