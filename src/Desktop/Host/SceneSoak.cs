using System.Globalization;
using Outpost.Engine;

namespace Outpost.Desktop;

/// <summary>
/// Test switches for long-play memory. OUTPOST_SOAK_LOADS=N loads a level (OUTPOST_SOAK_SCENE, default
/// the first) and the menu in turn, one load every OUTPOST_SOAK_FRAMES frames (default 20), logs resident
/// memory after the first and every 25th load, and quits after the Nth. OUTPOST_SOAK_TOUR=N walks N rounds
/// over every menu panel and every level of the three missions through the menu's own buttons (see
/// <see cref="Tour"/>), logs memory after each round, and quits after the last.
/// Both close ads as soon as they may be closed.
/// </summary>
internal sealed class SceneSoak
{
    private const int ReportEvery = 25;
    private readonly int _framesPerStep;
    private readonly IEnumerator<int> _script;
    private int _wait;
    private long _firstResident = -1;

    private SceneSoak(int framesPerStep, Func<SceneSoak, IEnumerator<int>> script)
    {
        _framesPerStep = framesPerStep;
        _script = script(this);
    }

    public static SceneSoak? FromEnvironment(Func<string, string?> environment)
    {
        var frames = Positive(environment("OUTPOST_SOAK_FRAMES")) ?? 20;
        if (Positive(environment("OUTPOST_SOAK_TOUR")) is { } rounds)
        {
            Log.Info($"Soak: {rounds} rounds over every menu panel and every level, {frames} frames a step");
            return Touring(rounds, frames);
        }
        if (Positive(environment("OUTPOST_SOAK_LOADS")) is not { } loads) return null;
        var scene = Positive(environment("OUTPOST_SOAK_SCENE")) ?? 1;
        Log.Info($"Soak: {loads} scene loads of scene {scene} and the menu, one every {frames} frames");
        return new SceneSoak(frames, s => s.Loads(loads, scene));
    }

    internal static SceneSoak Touring(int rounds, int framesPerStep) => new(framesPerStep, s => s.Tour(rounds));

    private static int? Positive(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : null;

    private World World => World.Current;

    /// <summary>True once the last step has been measured.</summary>
    public bool AfterFrame(World world)
    {
        if (world.BoundAds is { CanCloseOverlay: true } ads) ads.Close();
        // Nothing moves on under an ad: the player could not click through it either.
        if (world.HeldByAd || --_wait > 0) return false;
        if (!_script.MoveNext()) return true;
        _wait = _script.Current;
        return false;
    }

    private IEnumerator<int> Loads(int loads, int scene)
    {
        for (var done = 1; done <= loads; done++)
        {
            World.Scenes.Load(done % 2 == 1 ? scene : 0);
            yield return _framesPerStep;
            if (done == 1 || done % ReportEvery == 0 || done == loads) Report($"after load {done} ({World.Scenes.ActiveName})");
        }
    }

    /// <summary>
    /// One round: for each of the thirty levels, from a freshly loaded menu, the settings and the store and back,
    /// then the mission chooser, the mission's list, the level's button, the field depot and the list's play
    /// button; in the level, the gun held, the three positions, the launcher, the pause panel and its way
    /// back to the menu. Locked level buttons are opened for the run only; nothing is bought or stored.
    /// </summary>
    private IEnumerator<int> Tour(int rounds)
    {
        var step = _framesPerStep;
        for (var round = 1; round <= rounds; round++)
        {
            foreach (var design in LevelCatalog.AllLevels)
            {
                if (!design.SceneBuilt) continue;
                if (World.Scenes.ActiveIndex != LevelCatalog.MenuScene)
                {
                    World.Scenes.Load(LevelCatalog.MenuScene);
                    yield return step;
                }
                foreach (var (button, wait) in MenuWalk(design))
                {
                    if (!Click(button)) Log.Error($"Soak: no button '{button}' to press on the way to level {design.Number}");
                    yield return wait ? step : 1;
                }
                // The play button starts a background load a few frames long.
                for (var i = 0; i < 120 && World.Scenes.ActiveIndex != design.Scene; i++) yield return 1;
                if (World.Scenes.ActiveIndex != design.Scene)
                {
                    Log.Error($"Soak: level {design.Number} did not load; loading it directly");
                    World.Scenes.Load(design.Scene);
                    yield return 1;
                }
                foreach (var wait in Play(step)) yield return wait;
            }
            Report($"after round {round}");
        }
    }

    private static IEnumerable<(string Button, bool Wait)> MenuWalk(LevelDesign design)
    {
        var m = design.Mission;
        yield return ("settingsBtn", true);
        yield return ("backBtn", false);
        yield return ("storeBtn", true);
        yield return ("backBtn", false);
        yield return ("playBtn", true);
        yield return ($"mission{m}Btn", true);
        yield return ($"level{design.Number}", true);
        yield return ($"storeBtn{m}", true);
        yield return ("backBtn", false);
        yield return ($"depotBtn{m}", true);
        yield return ("depotClose", false);
        yield return (m == 3 ? "playButton2" : "playButton1", false);
    }

    private IEnumerable<int> Play(int step)
    {
        yield return step;
        var pc = World.FindObjectOfType<PlayerControls>();
        var hold = FingerTracker.FireFinger;
        World.Events.HoldDown(hold);
        yield return step * 3;
        World.Events.PointerUp(hold, default);
        foreach (var icon in pc is null ? [] : new[] { pc.ig.gun2, pc.ig.gun3, pc.ig.gun1 })
        {
            icon.GetComponent<Button>()?.Click();
            yield return step;
        }
        Click("weaponBtn");
        yield return 1;
        World.Events.HoldDown(hold);
        yield return 2;
        World.Events.PointerUp(hold, default);
        yield return step;
        Click("weaponBtn");
        yield return 1;
        Click("pauseBtn");
        yield return step;
        Click("pauseMenuBtn");
        yield return step;
    }

    /// <summary>Clicks the active button of that name as the player's tap would; a locked level button is opened for the run.</summary>
    private bool Click(string name)
    {
        if (World.Find(name)?.GetComponent<Button>() is not { } button) return false;
        if (name.StartsWith("level", StringComparison.Ordinal)) button.Interactable = true;
        button.Click();
        return true;
    }

    private void Report(string when)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var memory = MemoryUse.Now();
        if (_firstResident < 0) _firstResident = memory.Resident;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Soak: {when} ({World.Scenes.ActiveName}) {memory} ({(memory.Resident - _firstResident) / 1048576.0:+0.0;-0.0} MB resident since the first report), {World.Objects.Count} objects"));
    }
}
