using Outpost.Engine;

namespace Platform.Tests;

public sealed class RandomTests : EngineFixture
{
    private static int[] Draws(int count, Func<int> draw) => Enumerable.Range(0, count).Select(_ => draw()).ToArray();

    [Fact]
    public void TheGameSourceRepeatsFromItsSeedAndCosmeticDrawsNeverShiftIt()
    {
        var first = new World(42);
        World.Current = first;
        var expected = Draws(20, () => Rng.Range(0, 1000));

        var second = new World(42);
        World.Current = second;
        var mixed = new List<int>();
        for (var i = 0; i < 20; i++)
        {
            second.CosmeticRandom.Range(0f, 1f);
            mixed.Add(Rng.Range(0, 1000));
        }
        Assert.Equal(expected, mixed);

        var other = new World(43);
        Assert.NotEqual(expected, Draws(20, () => other.GameRandom.Range(0, 1000)));
    }

    [Fact]
    public void SeedingReachesTheRunningWorldAndTheWorldsMadeAfter()
    {
        Rng.Seed(7);
        var now = Draws(10, () => Rng.Range(0, 1000));
        var later = new HeadlessHost();
        Assert.Equal(now, Draws(10, () => later.World.GameRandom.Range(0, 1000)));
        Assert.Equal(5, Rng.Range(5, 5)); // an empty range gives its lower end
    }
}
