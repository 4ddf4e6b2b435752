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
        ("level_keys", BuildKeyedLevel),
    };

    private static Action? _beforeFrame;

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

    // The level with the window's key feed: every key's state handed over each frame, the fire finger
    // read through the bindings (held half the time), a key tapped, and the level's actions and key
    // hints looking at the rebound table every frame. What the actions do once pressed (a weapon or
    // position switch) is measured with the level, not here.
    private static void BuildKeyedLevel(World world)
    {
        BuildLevel(world);
        var keys = ActionMap.Current;
        keys.Rebind(GameAction.SwitchWeapon, 0, Key.T);
        keys.Rebind(GameAction.Fire, 0, Key.F);
        var fed = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        var down = new bool[Keys.Count];
        var frame = 0;
        _beforeFrame = () =>
        {
            frame++;
            Array.Clear(down);
            down[(int)Key.F] = frame % 120 < 60;
            down[(int)Key.Z] = frame % 40 < 3;
            if (keys.AnyDown(GameAction.Fire, down) != down[(int)Key.F]) throw new InvalidOperationException("fire binding lost");
            foreach (var k in fed) world.Input.SetKey(k, down[(int)k]);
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
            for (var i = 0; i < WarmupFrames; i++)
            {
                _beforeFrame?.Invoke();
                host.World.Frame(host.FrameSeconds);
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
