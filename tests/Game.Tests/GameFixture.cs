using System.Numerics;
using Outpost.Engine;

namespace Game.Tests;

/// <summary>Each case starts like a fresh process: an empty store, fresh game state and no singletons.</summary>
public abstract class GameFixture
{
    protected GameFixture()
    {
        Log.ToConsole = false;
        Log.ClearMemory();
        Settings.Store = new MemorySettingsStore();
        Rng.Seed(1);
        ResetProcessState();
        Host = new HeadlessHost(1f / 60f);
    }

    protected HeadlessHost Host { get; }
    protected World World => Host.World;

    /// <summary>Re-runs the static initialisation from whatever the store holds now.</summary>
    protected static void ResetProcessState()
    {
        AutoPlayer.Campaign.ResetProcessState();
        AdsTestSupport.ResetStatics();
        ServicesTestSupport.ResetStatics();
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
