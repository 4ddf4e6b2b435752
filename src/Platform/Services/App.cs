namespace Outpost.Engine;

/// <summary>What the application offers the game: opening addresses, quitting, its identity, pause state.</summary>
public static class App
{
    public const string DefaultIdentifier = "com.outpostgunner.desktop";

    public static string Identifier { get; set; } = DefaultIdentifier;

    public static bool QuitRequested { get; private set; }

    /// <summary>True while the window is unfocused or minimised.</summary>
    public static bool IsPaused { get; internal set; }

    /// <summary>Opens an absolute http or https address in the system's browser; anything else is refused and logged.</summary>
    public static bool OpenUrl(string? address) => UrlOpener.Open(address);

    public static void Quit()
    {
        Log.Info("App: quit requested");
        QuitRequested = true;
    }

    internal static void ResetForTests()
    {
        QuitRequested = false;
        IsPaused = false;
        Identifier = DefaultIdentifier;
    }
}

/// <summary>Random numbers for the game; tests seed it for repeatable runs.</summary>
public static class Rng
{
    private static Random _random = new();

    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>A whole number from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public static float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>Replaces the source, so a test can script the draws.</summary>
    public static void Use(Random random) => _random = random ?? throw new ArgumentNullException(nameof(random));
}
