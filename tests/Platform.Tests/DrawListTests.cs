using Outpost.Engine;

namespace Platform.Tests;

public sealed class DrawListTests : EngineFixture
{
    // See-through parts blend over one another in the order the host meets them: the lists must keep the
    // order of a walk of the scene, however late a component joined its object.
    [Fact]
    public void ListsHoldWhatAWalkOfTheSceneMeetsInItsOrder()
    {
        var early = World.Create("early");
        var late = World.Create("late");
        late.AddComponent<MeshRenderer>();
        early.AddComponent<MeshRenderer>();
        early.AddComponent<ParticleEffect>();
        var child = World.Create("child", late.Transform);
        child.AddComponent<MeshRenderer>();
        child.AddComponent<BlobShadow>();
        var template = World.Create("template");
        template.AddComponent<GroundLight>();
        template.AddComponent<MeshRenderer>();
        World.Create("part", template.Transform).AddComponent<MeshRenderer>();
        template.SetActive(false);
        World.Instantiate(template, early.Transform).Name = "copy";
        late.AddComponent<SceneLook>();
        early.AddComponent<Canvas>(c => c.Mode = CanvasMode.World);
        early.AddComponent<StaticBatch>();
        var gone = World.Create("gone");
        gone.AddComponent<MeshRenderer>();
        World.Destroy(gone);
        World.DestroyComponent(late.AddComponent<ParticleEffect>());
        World.Step(1 / 60f);

        var lists = World.DrawLists;
        Assert.Equal(["early", "late", "child", "template", "part", "copy", "part"], lists.Meshes.Select(m => m.Name));
        Assert.Equal(Walk<MeshRenderer>(), lists.Meshes);
        Assert.Equal(Walk<StaticBatch>(), lists.StillBatches);
        Assert.Equal(Walk<ParticleEffect>(), lists.Particles);
        Assert.Equal(Walk<BlobShadow>(), lists.Shadows);
        Assert.Equal(Walk<GroundLight>(), lists.GroundLights);
        Assert.Equal(Walk<Canvas>(), lists.Canvases);
        Assert.Same(late.GetComponent<SceneLook>(), lists.Look);

        // An inactive look is no look, as a lookup by kind would say.
        late.SetActive(false);
        Assert.Null(lists.Look);
    }

    private List<T> Walk<T>() where T : Component =>
        World.Objects.Where(o => !o.IsDestroyed).SelectMany(o => o.Components).OfType<T>().Where(c => !c.IsDestroyed).ToList();
}
