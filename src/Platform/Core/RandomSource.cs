namespace Outpost.Engine;

/// <summary>A seedable stream of random numbers; a world owns one for the game and one for cosmetics.</summary>
public sealed class RandomSource
{
    private Random _random;

    public RandomSource(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>The seed the stream last started from.</summary>
    public int Seed { get; private set; }

    /// <summary>Starts the stream again from <paramref name="seed"/>: the same seed gives the same draws.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>Replaces the stream, so a test can script the draws.</summary>
    public void Use(Random random) => _random = random ?? throw new ArgumentNullException(nameof(random));

    /// <summary>A whole number from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>A number from 0 up to but not including 1.</summary>
    public float Value => (float)_random.NextDouble();
}
