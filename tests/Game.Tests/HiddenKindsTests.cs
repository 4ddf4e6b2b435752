/*
 * Checks that hiding an enemy kind changes what is drawn and nothing else. The switch's text is
 * first read into a set of tags, or null when off; then the same small battle is played twice from
 * the same random seed, once with all shown and once with soldiers hidden, and the two outcomes
 * are compared.
 */
using System.Numerics;
using Outpost.Engine;

namespace Game.Tests;

/// <summary>The check switch that stops drawing chosen enemy kinds for the contrast captures.</summary>
public sealed class HiddenKindsTests : GameFixture
{
    /// <summary>
    /// Blank text counts as unset and gives null, but "none" gives a set holding that word. Spaces
    /// round a tag and empty entries between commas are dropped.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("  ", null)]
    [InlineData("none", "none")]
    [InlineData("soldier, truck,,", "soldier|truck")]
    public void TheSwitchNamesTagsOrIsOff(string? value, string? tags)
    {
        // The lookup is passed in, so the real environment is not touched, and it answers to the
        // switch's own variable name only. Sorting makes the joined text independent of the set's
        // order.
        var read = HiddenKinds.FromEnvironment(name => name == HiddenKinds.Variable ? value : null);
        Assert.Equal(tags, read == null ? null : string.Join("|", read.Order()));
    }

    private static readonly EnemyPlacement[] Field =
    {
        new(EnemyKind.Soldier, new Vector3(-10, 0, 70), new Vector3(-6, 0, 40), 1),
        new(EnemyKind.Truck, new Vector3(10, 0, 80), new Vector3(8, 0, 45), 1),
    };

    /// <summary>
    /// Health the base lost in the latest Play. The next Play overwrites it, so a caller comparing
    /// two runs must copy it in between.
    /// </summary>
    private float _damage;

    /// <summary>
    /// Seeds the generator before the level is built and hides the kinds before the first frame, so
    /// both runs start alike. Then 480 frames, 8 seconds, are played. With one enemy per tag,
    /// sorting by tag lines the two results up.
    /// </summary>
    private List<(string Tag, Vector3 At, float Health, bool Drawn)> Play(IReadOnlySet<string>? hidden)
    {
        Rng.Seed(1);
        MonumentManager.time = 600;
        BuildLevel(Field);
        foreach (var e in World.FindObjectsOfType<EnemyUnit>()) HiddenKinds.Apply(e.GameObject, hidden);
        var before = MonumentManager.health;
        Host.Step(60 * 8);
        _damage = before - MonumentManager.health;
        return World.FindObjectsOfType<EnemyUnit>()
            .Select(e => (e.GameObject.Tag, e.Transform.Position, e.health,
                Drawn(e.Transform)))
            .OrderBy(e => e.Tag).ToList();
    }

    // Any of its meshes left on, its shots' tracers aside.
    private static bool Drawn(Transform t) =>
        (t.GameObject.GetComponent<MeshRenderer>() is { Enabled: true } && t.GameObject.GetComponent<Tracer>() == null)
        || t.Children.Any(Drawn);

    /// <summary>
    /// Positions, health and damage must match exactly, with no tolerance. The check that damage is
    /// above zero keeps the comparison from passing on a battle in which nobody fired.
    /// </summary>
    [Fact]
    public void HiddenKindsDrawNothingButWalkAndFightExactlyAsTheyWould()
    {
        var shown = Play(null);
        var damage = _damage;
        var hidden = Play(new HashSet<string> { "soldier" });

        Assert.Equal(shown.Select(e => (e.Tag, e.At, e.Health)), hidden.Select(e => (e.Tag, e.At, e.Health)));
        Assert.True(damage > 0, "the enemies fired at the base");
        Assert.Equal(damage, _damage);
        Assert.Equal([("soldier", true), ("truck", true)], shown.Select(e => (e.Tag, e.Drawn)));
        Assert.Equal([("soldier", false), ("truck", true)], hidden.Select(e => (e.Tag, e.Drawn)));
    }
}
