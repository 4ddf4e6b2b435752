namespace Outpost.Engine;

/// <summary>What the application offers the game: opening addresses, quitting, its identity, pause state.</summary>
public static class App
{
    public const string DefaultIdentifier = "com.outpostgunner.desktop";

    public static string Identifier
    {
        get => EngineSession.Current.Identifier;
        set => EngineSession.Current.Identifier = value;
    }

    public static bool QuitRequested
    {
        get => EngineSession.Current.QuitRequested;
        private set => EngineSession.Current.QuitRequested = value;
    }

    /// <summary>True while the window is unfocused or minimised.</summary>
    public static bool IsPaused
    {
        get => EngineSession.Current.IsPaused;
        internal set => EngineSession.Current.IsPaused = value;
    }

    /// <summary>Opens an absolute http or https address in the system's browser; anything else is refused and logged.</summary>
    public static bool OpenUrl(string? address) => UrlOpener.Open(address);

    public static void Quit()
    {
        Log.Info("App: quit requested");
        QuitRequested = true;
    }

}

/// <summary>
/// The game's random numbers, drawn from the current world's game source (<see cref="World.GameRandom"/>),
/// so a headless run repeats from the world's seed.
/// </summary>
public static class Rng
{
    /// <summary>A seed every world made from now on starts from; null lets each world pick its own.</summary>
    internal static int? SeedForNewWorlds => EngineSession.Current.SeedForNewWorlds;

    private static RandomSource Source
    {
        get
        {
            var session = EngineSession.Current;
            return session.World?.GameRandom ?? session.FallbackRandom;
        }
    }

    /// <summary>Reseeds the current world's game source, and the worlds made after this call.</summary>
    public static void Seed(int seed)
    {
        var session = EngineSession.Current;
        session.SeedForNewWorlds = seed;
        session.FallbackRandom.Reseed(seed);
        session.World?.GameRandom.Reseed(seed);
    }

    /// <summary>A whole number from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);

    public static float Range(float min, float max) => Source.Range(min, max);

    /// <summary>Replaces the current world's game source, so a test can script the draws.</summary>
    public static void Use(Random random) => Source.Use(random);
}
