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
