using Outpost.Engine;

namespace Game.Tests;

public sealed class KillFeedTests : GameFixture
{
    [Fact]
    public void LatestKillNamesItsKindAndGoesAfterItsTime()
    {
        MonumentManager.time = 10_000;
        var pc = BuildLevel();
        Host.Step();
        var feed = pc.killFeed!;
        Assert.Equal("", feed.line.Content);

        feed.Show(EnemyKind.Soldier);
        Host.Advance(1.0);
        Assert.Equal("SOLDIER DOWN", feed.line.Content);
        // A new kill replaces the line and starts its time over.
        feed.Show(EnemyKind.Truck);
        Host.Advance(1.0);
        Assert.Equal("TRUCK DESTROYED", feed.line.Content);
        Host.Advance(0.6);
        Assert.Equal("", feed.line.Content);
    }

    [Fact]
    public void EveryKindHasItsOwnLine()
    {
        Assert.Equal(Enum.GetValues<EnemyKind>().Length, KillFeed.Lines.Length);
        Assert.All(KillFeed.Lines, l => Assert.False(string.IsNullOrWhiteSpace(l)));
        // The end panel counts kills under these names: each must be how its kind's line begins.
        Assert.All(Enum.GetValues<EnemyKind>(), k => Assert.StartsWith(KillFeed.Names[(int)k] + " ", KillFeed.Lines[(int)k]));
    }
}
