using System.Diagnostics;
using System.Numerics;
using Outpost.Engine;

namespace Bench;

/// <summary>
/// Headless frame-cost benchmark. Each scenario prints one line:
/// scenario=NAME frames=N median_us=X p99_us=Y alloc_bytes_per_frame=Z
/// </summary>
public static class Program
{
    private const int WarmupFrames = 2000;
    // Outlasts warm-up and measurement (about 200 s of frames) while staying a level's length, as the HUD's
    // countdown of a real level does.
    private const float LongRound = 1000;
    private const int MeasuredFrames = 10_000;

    public static void Main(string[] args)
    {
        Log.ToConsole = false;
        var only = args.Length > 0 ? args[0] : null;
        foreach (var (name, build) in Scenarios)
        {
            if (only != null && only != name) continue;
            Run(name, build);
        }
    }

    private static readonly (string Name, Action<World> Build)[] Scenarios =
    {
        ("routines_tweens_100", BuildRoutinesAndTweens),
        ("level_idle", BuildLevel),
        ("level_heaviest", BuildHeaviest),
        ("level_radar_60", BuildRadarLevel),
        ("level_gun_firing", BuildFiringLevel),
        ("level_heaviest_autoplayer", BuildAutoPlayed),
        ("level_desktop_input", BuildDesktopInput),
        ("level_rebound_keys", BuildReboundKeys),
        ("level_mouse_look", BuildMouseLook),
        ("level_pad", BuildPad),
        ("video_rows", BuildVideoRows),
        ("menu_options", BuildOptions),
    };

    // The video rows shown on a panel while the window's side reads the options each frame, as it does to
    // follow them. (A change redraws a row's text: that is a click's cost, not a frame's.)
    private static void BuildVideoRows(World world)
    {
        Settings.Store = new MemorySettingsStore();
        var host = new HeadlessVideoHost();
        var ui = SceneKit.Canvas(world, "OptionsCanvas");
        var panel = SceneKit.Panel(world, "videoTab", ui.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, MainMenuScene.PanelSize, MainMenuScene.PanelColor);
        var y = 236f;
        VideoOptionsRows.Add(world, panel.Transform, ref y, host);
        _beforeFrame = () =>
        {
            world.Screen.UiScale = VideoOptions.UiScale / 100f;
            _ = (VideoOptions.Mode, VideoOptions.Size, VideoOptions.VSync, VideoOptions.FrameCap);
        };
    }


    // The menu's options screen held open, its tabs walked round by the E key every two seconds: the
    // strip, the pages shown and hidden, the slider and the rows' looks each frame.
    private static void BuildOptions(World world)
    {
        Settings.Store = new MemorySettingsStore();
        GameScenes.Register(world.Scenes);
        world.Scenes.LoadNow(LevelCatalog.MenuScene);
        var frames = 0;
        _beforeFrame = () =>
        {
            // Opened once the menu has woken, as the player's SETTINGS opens it.
            if (frames++ == 1) world.FindObjectOfType<MainMenuController>()!.openSettings();
            if (frames % 120 == 0) world.Input.KeyDown(Key.E);
            else if (frames % 120 == 1) world.Input.KeyUp(Key.E);
            if (frames % 120 == 2 && world.FindObjectOfType<OptionsTabs>() == null) throw new InvalidOperationException("options screen not shown");
        };
    }

    // The level through a recorded pad: the right stick sweeping the aim, the left stick tilting in and
    // out of its D-pad directions, B held now and then, a finger resting on the right trigger short of
    // its threshold; the stick drags the aim finger every frame. (Squeezing it fires, and the gun's
    // routines are the firing's figure: about 80 B a squeeze.)
    private static void BuildPad(World world)
    {
        BuildLevel(world);
        var mapper = new Outpost.Desktop.InputMapper(new RecordedPad());
        _beforeFrame = () => mapper.Feed(world);
    }

    // The level played through the desktop's input mapping: the mouse drags the aim, and a quick click
    // and a tap of Q land between two frames, as from a real window. (A press of the fire button costs
    // the game its new routines, whoever presses it: that is the firing's figure, not the mapping's.)
    private static void BuildDesktopInput(World world)
    {
        BuildLevel(world);
        var device = new ScriptedDevice();
        var mapper = new Outpost.Desktop.InputMapper(device);
        _beforeFrame = () => mapper.Feed(world);
    }

    private static Action? _beforeFrame;

    // The level in mouse-look: the cursor held, the mouse moving every frame with no button, the aim
    // finger fed from it and the level asked each frame whether it is still in play.
    private static void BuildMouseLook(World world)
    {
        BuildLevel(world);
        AimModes.Stored = AimMode.MouseLook;
        var mapper = new Outpost.Desktop.InputMapper(new ScriptedDevice(clicks: false));
        var frames = 0;
        HealthUpdate? level = null;
        _beforeFrame = () =>
        {
            // The clock is held back: a level that ran out of time is not in play, and frees the cursor.
            level ??= world.FindObjectOfType<HealthUpdate>();
            if (level != null) level.time = LongRound;
            mapper.Feed(world);
            // The level's controller starts in the first frame; from then on the cursor stays held.
            if (++frames > 2 && !mapper.CursorHeld) throw new InvalidOperationException("mouse-look not in force");
        };
    }

    // The heaviest level played by the good auto-player through touches and button presses: the cost
    // of the player's input path on top of the level, and whether the auto-player allocates per frame.
    // Its base cannot fall and the enemies keep coming back, so it keeps playing.
    private static void BuildAutoPlayed(World world)
    {
        BuildHeaviest(world);
        MonumentManager.soldiers = MonumentManager.trucks1 = MonumentManager.trucks2 = MonumentManager.heli = int.MaxValue;
        MonumentManager.rocketsAvailable = int.MaxValue;
        var pilot = (AutoPlayer.Pilot?)null;
        _beforeFrame = () => (pilot ??= new AutoPlayer.Pilot(world, AutoPlayer.Skill.Good, 1)).Frame(1f / 60f);
    }

    // The first level with 60 enemy-tagged objects circling the base, each with a radar marker that
    // fades, hides and comes back as its orbit crosses the radar's rims.
    private static void BuildRadarLevel(World world)
    {
        Settings.Store = new MemorySettingsStore();
        MonumentManager.time = LongRound;
        world.Scenes.Register(1, "level", w =>
        {
            LevelScene.Build(w, LevelCatalog.FirstLevel);
            string[] tags = ["soldier", "robot", "fsoldier", "truck", "heli", "jet"];
            for (var i = 0; i < 60 - LevelCatalog.FirstLevel.Enemies.Count; i++)
            {
                var go = w.Create($"blip{i}");
                go.Tag = tags[i % tags.Length];
                go.AddComponent<Orbit>(o => { o.radius = 20 + i * 3.5f; o.speed = 0.2f + i % 5 * 0.1f; });
            }
        });
        world.Scenes.LoadNow(1);
    }

    // The level with the gun held on a target that never dies: a shot every 0.3 s, each with its
    // ray, hit, tracer, impact puff, flash and hit marker, so the allocation figure is the cost of shooting.
    private static void BuildFiringLevel(World world)
    {
        BuildLevel(world);
        world.Create("gunner").AddComponent<HeldTrigger>();
    }

    // The level through the desktop's input mapping with rebound keys: every key and pad button read
    // each frame, a key pressed and held a few frames, a pad button held half the time, each control
    // event asking the bindings whether fire is held, and the level's actions and key hints looking at
    // the table every frame. What a pressed action does (a switch, the gun) is measured elsewhere.
    private static void BuildReboundKeys(World world)
    {
        BuildLevel(world);
        var keys = ActionMap.Current;
        keys.Rebind(GameAction.SwitchWeapon, 0, Key.T);
        keys.Rebind(GameAction.Fire, 0, Key.F);
        var mapper = new Outpost.Desktop.InputMapper(new HeldKeysDevice());
        _beforeFrame = () =>
        {
            mapper.Feed(world);
            if (keys.Names(GameAction.Fire) != "F / RMB") throw new InvalidOperationException("fire binding lost");
        };
    }

    // A whole level scene with its HUD, aim ray, trailing camera and countdown, the player idle.
    private static void BuildLevel(World world)
    {
        Settings.Store = new MemorySettingsStore();
        MonumentManager.time = LongRound;
        world.Scenes.Register(1, "level", w => LevelScene.Build(w, new LevelDesign(1, "bench")));
        world.Scenes.LoadNow(1);
    }

    // The heaviest level of the table (the most enemies standing at once: mission 3's 15 terrorists,
    // 6 trucks of each model, 6 helicopters and 3 jets) walking, flying and firing, with the HUD. The
    // base cannot fall and the jets never run out of passes, so the load stays steady.
    private static void BuildHeaviest(World world)
    {
        Settings.Store = new MemorySettingsStore();
        MonumentManager.time = LongRound;
        MonumentManager.jet = int.MaxValue;
        MonumentManager.totalEnemies = float.MaxValue;
        var level = LevelCatalog.HeaviestLevel;
        world.Scenes.Register(level.Scene, level.Name, w => LevelScene.Build(w, level));
        world.Scenes.LoadNow(level.Scene);
        MonumentManager.health = float.MaxValue;
    }

    private static void Run(string name, Action<World> build)
    {
        _beforeFrame = null;
        var host = new HeadlessHost(1f / 60f);
        host.Build(build);
        // Long enough in wall time for the JIT to finish tiering up the hot paths.
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 1500)
        {
            for (var i = 0; i < WarmupFrames; i++)
            {
                _beforeFrame?.Invoke();
                host.World.Frame(host.FrameSeconds);
            }
        }

        var ticks = new long[MeasuredFrames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            _beforeFrame?.Invoke();
            host.World.Frame(host.FrameSeconds);
            ticks[i] = Stopwatch.GetTimestamp() - t0;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Array.Sort(ticks);
        double Us(long t) => t * 1_000_000.0 / Stopwatch.Frequency;
        var median = Us(ticks[MeasuredFrames / 2]);
        var p99 = Us(ticks[(int)(MeasuredFrames * 0.99)]);
        Console.WriteLine(FormattableString.Invariant(
            $"scenario={name} frames={MeasuredFrames} median_us={median:0.00} p99_us={p99:0.00} alloc_bytes_per_frame={allocated / (double)MeasuredFrames:0.##}"));
    }

    // 100 objects, each with a routine that waits game seconds and single frames, a delayed call
    // that reschedules itself, and an endless tween.
    private static void BuildRoutinesAndTweens(World world)
    {
        for (var i = 0; i < 100; i++)
        {
            var go = world.Create($"unit{i}");
            go.Transform.Position = new Vector3(i, 0, 0);
            go.AddComponent<Patrol>();
            world.Tweens.MoveY(go.Transform, 3f, 1f + i % 7 * 0.1f).SetEase(Ease.InOutSine).SetLoops();
        }
    }
}

/// <summary>
/// A window that holds still: 1280x720, focused, the mouse centred and idle, nothing pressed, no pad.
/// Each recorded device below plays its part over this by overriding what it uses.
/// </summary>
internal abstract class StillDevice : Outpost.Desktop.IInputDevice
{
    protected int Frame { get; private set; }

    public virtual void BeginFrame() => Frame++;

    public float RenderWidth => 1280;
    public float RenderHeight => 720;
    public Vector2 MousePosition => new(640, 360);
    public virtual Vector2 MouseDelta => Vector2.Zero;
    public bool Focused => true;
    public bool Minimised => false;
    public float MouseWheel => 0;

    public virtual bool NextButtonEvent(out Outpost.Desktop.ButtonEvent e)
    {
        e = default;
        return false;
    }

    public virtual Raylib_cs.KeyboardKey NextKeyPressed() => Raylib_cs.KeyboardKey.Null;
    public virtual bool IsKeyDown(Raylib_cs.KeyboardKey key) => false;
    public virtual bool PadAvailable => false;
    public virtual bool IsPadButtonDown(Raylib_cs.GamepadButton button) => false;
    public virtual float PadAxis(Raylib_cs.GamepadAxis axis) => 0f;
}

/// <summary>
/// A mouse and keyboard on a one-second loop: the left button held and dragging, let go, a quick click
/// whose press and release land between the same two frames, a tap of Q, and held again.
/// </summary>
internal sealed class ScriptedDevice(bool clicks = true) : StillDevice
{
    private readonly Outpost.Desktop.ButtonEvent[] _events = new Outpost.Desktop.ButtonEvent[2];
    private int _eventCount;
    private int _nextEvent;
    private bool _tap;

    public override void BeginFrame()
    {
        base.BeginFrame();
        var t = Frame % 60;
        _nextEvent = _eventCount = 0;
        if (!clicks) return;
        if (t == 0 || t == 50) Add(true);
        if (t == 40 || t == 50) Add(false);
        _tap = t == 55;
    }

    private void Add(bool pressed) => _events[_eventCount++] = new(Raylib_cs.MouseButton.Left, pressed, MousePosition);

    public override Vector2 MouseDelta => new(Frame / 120 % 2 == 0 ? 3 : -3, Frame / 90 % 2 == 0 ? 1 : -1);

    public override bool NextButtonEvent(out Outpost.Desktop.ButtonEvent e)
    {
        var more = _nextEvent < _eventCount;
        e = more ? _events[_nextEvent++] : default;
        return more;
    }

    public override Raylib_cs.KeyboardKey NextKeyPressed()
    {
        if (!_tap) return Raylib_cs.KeyboardKey.Null;
        _tap = false;
        return Raylib_cs.KeyboardKey.Q;
    }
}

/// <summary>A keyboard and pad: Z pressed and held for three frames in forty, the pad's left stick held half the time.</summary>
internal sealed class HeldKeysDevice : StillDevice
{
    private bool _pressGiven;

    public override Raylib_cs.KeyboardKey NextKeyPressed()
    {
        if (Frame % 40 != 0 || _pressGiven)
        {
            _pressGiven = false;
            return Raylib_cs.KeyboardKey.Null;
        }
        _pressGiven = true;
        return Raylib_cs.KeyboardKey.Z;
    }

    public override bool IsKeyDown(Raylib_cs.KeyboardKey key) => key == Raylib_cs.KeyboardKey.Z && Frame % 40 < 3;

    public override bool PadAvailable => true;

    public override bool IsPadButtonDown(Raylib_cs.GamepadButton button) => button == Raylib_cs.GamepadButton.LeftThumb && Frame % 120 < 60;
}

/// <summary>A pad plugged in: sticks sweeping round, the right trigger half way to its threshold two seconds in five, B held now and then.</summary>
internal sealed class RecordedPad : StillDevice
{
    public override bool PadAvailable => true;

    public override bool IsPadButtonDown(Raylib_cs.GamepadButton button) => button == Raylib_cs.GamepadButton.RightFaceRight && Frame % 90 < 10;

    public override float PadAxis(Raylib_cs.GamepadAxis axis)
    {
        var t = Frame / 60f;
        return axis switch
        {
            Raylib_cs.GamepadAxis.RightX => MathF.Sin(t),
            Raylib_cs.GamepadAxis.RightY => 0.5f * MathF.Cos(t * 0.7f),
            Raylib_cs.GamepadAxis.LeftX => MathF.Sin(t * 2f),
            Raylib_cs.GamepadAxis.RightTrigger => Frame % 300 < 120 ? 0.3f : 0f,
            _ => 0f,
        };
    }
}

internal sealed class Orbit : Component
{
    public float radius;
    public float speed;
    private float _angle;

    protected override void Update()
    {
        _angle += speed * Time.DeltaTime;
        Transform.Position = new Vector3(MathF.Sin(_angle) * radius, 0, MathF.Cos(_angle) * radius);
    }
}

internal sealed class Patrol : Component
{
    private int _shots;
    private int _frames;

    protected override void Start()
    {
        StartRoutine(Fire());
        StartRoutine(Spin());
        Invoke(nameof(Tick), 0.5f);
    }

    private IEnumerator<Wait> Fire()
    {
        while (true)
        {
            _shots++;
            yield return Wait.Seconds(0.3f);
        }
    }

    private IEnumerator<Wait> Spin()
    {
        while (true)
        {
            _frames++;
            Transform.RotateLocal(Vector3.UnitZ, 320f * Time.DeltaTime);
            yield return Wait.NextFrame;
        }
    }

    public void Tick() => Invoke(nameof(Tick), 0.5f);
}

/// <summary>Once the turret has settled, stands a tireless soldier on the aim and starts the gun for good.</summary>
internal sealed class HeldTrigger : Component
{
    private bool _firing;

    protected override void Update()
    {
        if (_firing || Time.GameTime < 2) return;
        _firing = true;
        var pc = FindObjectOfType<PlayerControls>()!;
        var cam = Camera.Main!;
        var origin = cam.ScreenToWorldPoint(((RectTransform)pc.crosshr.Transform).ScreenPosition);
        // A real soldier, copied from its kind's template and standing at its own firing point.
        var template = EnemyKinds.Of(EnemyKind.Soldier).BuildTemplate(World);
        var at = origin + cam.Forward * 30 - template.GetComponent<Collider>()!.Center;
        var target = World.Instantiate(template, at, Quaternion.Identity);
        var post = World.Create("target-pos");
        post.Transform.Position = at;
        target.GetComponent<IEnemy>()!.Deploy(new EnemyOrders(Find("monument")!, post, 1, 5));
        target.GetComponent<Soldier>()!.health = float.MaxValue;
        target.SetActive(true);
        pc.SpinBarrel();
    }
}
