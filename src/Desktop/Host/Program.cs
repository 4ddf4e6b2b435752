using System.Diagnostics;
using Outpost.Engine;
using Outpost.Engine.Ads;
using Raylib_cs;

namespace Outpost.Desktop;

public static class Program
{
    private const string Title = "Outpost Gunner";

    public static int Main()
    {
        Log.OpenFile(UserPaths.LogFile);
        Log.Info($"Outpost Gunner starting; log {UserPaths.LogFile}");
        ReleaseInfo.Starting();
        Settings.Store = SqliteSettingsStore.Open(UserPaths.SettingsFile);
        try
        {
            Run();
            return 0;
        }
        catch (Exception e)
        {
            Log.Error($"Fatal: {e}");
            return 1;
        }
        finally
        {
            // The reminder's timer commands must reach the service manager before the process goes.
            ((LocalNotifications.Current as ProbedNotifications)?.Found as DesktopNotifications)?.Flush(TimeSpan.FromSeconds(3));
            Settings.Store.Dispose();
            Log.CloseFile();
        }
    }

    private static void Run()
    {
        // Work for other cores while this thread waits on the window: started here rather than sooner, their type
        // loading and process starts would contend with the settings' opening instead.
        _ = SoundBank.MakeInBackground(SoundCache.BankFile, ReleaseInfo.Version);
        SceneMaterials.MakeInBackground();
        LocalNotifications.Current = new ProbedNotifications(DesktopNotifications.ForThisMachine);
        NativeHeap.KeepBlocks();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The display options pick the window's samples, vsync, mode, size and frame cap.
        DisplayWindow.Open(Title);
        ReleaseInfo.WindowOpened();
        Log.Info($"Window: {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, OpenGL {Rlgl.GetVersion()}");
        // Escape belongs to the game (pause, back), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        DrawQueue.Install();
        StartupSplash.Show();
        Clipboard.Current = new RaylibClipboard();

        try
        {
            Loop();
        }
        finally
        {
            // No window, no clipboard: a late copy must not reach into a closed raylib.
            Clipboard.Current = new RecordingClipboard();
            DrawQueue.Remove();
            DisplayWindow.Close();
            Raylib.CloseWindow();
        }
    }

    private static void Loop()
    {
        using var sound = new SoundDeviceOpening();
        var world = new World();
        World.Current = world;
        SyncScreen(world);
        GameScenes.Register(world.Scenes);
        world.Scenes.LoadNow(StartScene(world.Scenes));

        using var scene = new SceneRenderer();
        using var ui = new UiRenderer();
        using var warmup = new ShaderWarmup(world);
        var input = new InputMapper(new RaylibInputDevice());
        var screenshot = Screenshot.FromEnvironment(Environment.GetEnvironmentVariable);
        var stats = new FrameStats { StillWorld = scene.TakeLayerCounts };
        var work = new Stopwatch();
        var soak = SceneSoak.FromEnvironment(Environment.GetEnvironmentVariable);
        // Only a player at the window is asked how to aim; headless runs, the soak's tour and a scene started
        // directly for checking or timing (OUTPOST_START_SCENE) keep the drag, so nothing holds them up.
        AimModes.AskWhenUnset = soak == null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("OUTPOST_START_SCENE"));
        var loadsSeen = world.Scenes.LoadCount;

        while (!Raylib.WindowShouldClose() && !App.QuitRequested)
        {
            work.Restart();
            SyncScreen(world);
            var ads = AdMediation.Shared;
            // Hover and wheel act on the menus directly, so they wait while an ad holds the game.
            if (!world.HeldByAd) DesktopSettings.BeforeFrame(world, input.CursorHeld);
            input.Feed(world);
            FollowCursor(input.CursorHeld);
            // The ad's own controls take the click; what the game hears under an ad is the world's rule.
            if (AdOverlay.Covering(ads) && input.LeftPress is { } click)
                AdOverlay.HandleClick(ads, click, world.Screen.Width, world.Screen.Height);
            world.Frame(screenshot.FrameSeconds(Raylib.GetFrameTime()));
            if (world.Scenes.LoadCount != loadsSeen)
            {
                loadsSeen = world.Scenes.LoadCount;
                CollectAfterLoad();
            }
            sound.Mirror?.Sync(world);

            Raylib.BeginDrawing();
            warmup.BeforeDraw(world, scene, ui);
            scene.Draw(world);
            // No flush between the scene and the HUD: every flush wakes each of the software renderer's threads,
            // and that costs more processor than the overlap it buys.
            ui.Draw(world);
            AdOverlay.Draw(ads, ui, world.Screen.Width, world.Screen.Height);
            DrawSaveProblem(ui, world);
            ui.EndOverlays();
            var workSeconds = work.Elapsed.TotalSeconds;
            Raylib.EndDrawing();
            DrawQueue.AfterFrame();

            stats.Add(Raylib.GetFrameTime(), workSeconds);
            if (screenshot.AfterFrame()) break;
            if (soak != null && soak.AfterFrame(world)) break;
        }

        Log.Info("Outpost Gunner closing");
    }

    private static bool _cursorHeld;

    // Mouse-look hides the cursor and keeps it in the window; every menu and panel gives it back.
    private static void FollowCursor(bool held)
    {
        if (held == _cursorHeld) return;
        _cursorHeld = held;
        if (held) Raylib.DisableCursor();
        else Raylib.EnableCursor();
        Log.Info(Raylib.IsCursorHidden() ? "Input: cursor hidden and held for mouse-look" : "Input: cursor free");
    }

    private const double SaveProblemSeconds = 15;
    private static string? _shownProblem;
    private static double _problemSince;

    /// <summary>Tells the player, for a while after it first arises, that progress will not be kept.</summary>
    private static void DrawSaveProblem(UiRenderer ui, World world)
    {
        var problem = Settings.SaveProblem;
        if (problem == null) return;
        if (!ReferenceEquals(problem, _shownProblem))
        {
            _shownProblem = problem;
            _problemSince = world.Clock.RealTime;
        }
        if (world.Clock.RealTime - _problemSince > SaveProblemSeconds) return;
        var scale = MathF.Min(world.Screen.Width / 1280f, world.Screen.Height / 720f);
        Raylib.DrawRectangle(0, 0, world.Screen.Width, (int)(44 * scale), new Raylib_cs.Color(90, 20, 16, 230));
        ui.DrawCentred(problem, new System.Numerics.Vector2(world.Screen.Width / 2f, 22 * scale), 22 * scale, Raylib_cs.Color.White, bold: true);
    }

    // A scene build leaves the old scene's garbage behind and grows the collector's budget; one compacting
    // collection inside the load's own hitch brings the heap back to its level, so long play does not drift.
    // The C heap likewise keeps the free blocks the old scene's meshes and heaviest frames left; handing them
    // back here keeps one heavy level from raising memory for the rest of the run.
    private static void CollectAfterLoad()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    /// <summary>Scene 0 unless OUTPOST_START_SCENE names another, for checking one scene by eye.</summary>
    private static int StartScene(SceneManager scenes)
    {
        var asked = Environment.GetEnvironmentVariable("OUTPOST_START_SCENE");
        if (string.IsNullOrEmpty(asked)) return 0;
        if (int.TryParse(asked, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var index) && scenes.Has(index))
            return index;
        Log.Error($"OUTPOST_START_SCENE={asked} is not a scene; starting with scene 0");
        return 0;
    }

    private static void SyncScreen(World world)
    {
        world.Screen.Width = Raylib.GetRenderWidth();
        world.Screen.Height = Raylib.GetRenderHeight();
    }
}
