using System.Numerics;
using Outpost.Engine;

namespace Game.Tests;

/// <summary>Each case starts like a fresh process: an empty store, fresh game state and no singletons.</summary>
public abstract class GameFixture
{
    protected GameFixture()
    {
        EngineSession.StartFresh();
        Log.ToConsole = false;
        Rng.Seed(1);
        AutoPlayer.Campaign.ResetProcessState();
        Host = new HeadlessHost(1f / 60f);
    }

    protected HeadlessHost Host { get; }
    protected World World => Host.World;

    /// <summary>The program started again on this machine: game state from whatever the store holds now, no singletons.</summary>
    protected static void ResetProcessState()
    {
        EngineSession.Restart();
        AutoPlayer.Campaign.ResetProcessState();
    }

    /// <summary>A press and a release on the centre of a shown object, a frame each, as the window's mouse delivers them.</summary>
    protected void Tap(string name)
    {
        var target = World.Find(name) ?? throw new InvalidOperationException($"'{name}' is not shown");
        Assert.True(target.ActiveInHierarchy, $"'{name}' is hidden");
        var at = target.RectTransform.ScreenRect.Center;
        World.Events.PointerDown(0, at);
        Host.Step();
        World.Events.PointerUp(0, at);
        Host.Step();
    }

    /// <summary>A key held for one frame and let go the next.</summary>
    protected void Press(Key key)
    {
        World.Input.SetKey(key, true);
        Host.Step();
        World.Input.SetKey(key, false);
        Host.Step();
    }

    /// <summary>A level scene with the given enemies, built and woken.</summary>
    protected PlayerControls BuildLevel(params EnemyPlacement[] enemies)
    {
        World.Scenes.Register(1, "level", w => LevelScene.Build(w, new LevelDesign(1, "test") { Enemies = enemies }));
        World.Scenes.LoadNow(1);
        return World.FindObjectOfType<PlayerControls>()!;
    }

    protected void Touch(params Vector2[] moves)
    {
        var touches = new Touch[moves.Length];
        for (var i = 0; i < moves.Length; i++) touches[i] = new Touch(i, new Vector2(100 + 50 * i, 100), moves[i]);
        World.Input.SetTouches(touches);
    }
}
