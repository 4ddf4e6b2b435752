using Outpost.Engine;

namespace Platform.Tests;

/// <summary>Particle scatter comes from the order effects are made, never from what else the process happened to hash.</summary>
public sealed class ParticleSeedTests
{
    public ParticleSeedTests() => EngineSession.StartFresh();

    private static int[] SeedsOfAScene()
    {
        var w = new HeadlessHost().World;
        var template = w.Create("sparks");
        var effects = new List<ParticleEffect> { template.AddComponent<ParticleEffect>() };
        // Unrelated objects hashed in between, as a log line or a lookup might.
        for (var i = 0; i < 5; i++) _ = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(w.Create("noise" + i));
        effects.Add(w.Create("smoke").AddComponent<ParticleEffect>());
        effects.Add(w.Instantiate(template).GetComponent<ParticleEffect>()!);
        return effects.Select(e => e.Seed).ToArray();
    }

    [Fact]
    public void ASceneBuiltTwiceScattersAlikeAndEachEffectItsOwnWay()
    {
        var first = SeedsOfAScene();
        Assert.Equal(first, SeedsOfAScene());
        Assert.Equal(first.Length, first.Distinct().Count()); // a pooled copy does not repeat its template
    }
}
