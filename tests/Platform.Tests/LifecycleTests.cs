using Outpost.Engine;

namespace Platform.Tests;

public sealed class LifecycleTests : EngineFixture
{
    [Fact]
    public void CallsComeInLifecycleOrderAndPerFrameOnlyWhileActiveAndEnabled()
    {
        var journal = new List<string>();
        var go = Make("a");
        var r = go.AddComponent<Recorder>(x => x.Journal = journal);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, journal);

        Host.Step(2);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate", "r.Update", "r.LateUpdate" }, journal);

        journal.Clear();
        r.Enabled = false;
        Host.Step();
        go.SetActive(false); // already disabled: no second OnDisable
        r.Enabled = true;
        Host.Step();
        go.SetActive(true);
        Host.Step();
        Assert.Equal(new[] { "r.OnDisable", "r.OnEnable", "r.Update", "r.LateUpdate" }, journal);

        journal.Clear();
        Component.Destroy(go);
        Host.Step();
        Assert.Equal(new[] { "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy" }, journal);
        Assert.True(go.IsDestroyed);
        Assert.Null(World.Find("a"));
    }

    [Fact]
    public void BuiltObjectsWakeAfterTheBuilderHasSetTheirValues()
    {
        var journal = new List<string>();
        World.Build(() =>
        {
            var r = Make("a").AddComponent<Recorder>();
            r.Journal = journal;
            r.Label = "designer";
        });
        Assert.Equal(new[] { "designer.Awake", "designer.OnEnable" }, journal);
    }

    [Fact]
    public void InactiveObjectWakesOnFirstActivationAndItsChildrenFollowTheParent()
    {
        var journal = new List<string>();
        var parent = Make("parent");
        parent.SetActive(false);
        var child = Make("child", parent: parent.Transform);
        child.AddComponent<Recorder>(x => x.Journal = journal);
        Host.Step();
        Assert.Empty(journal);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Null(World.Find("child"));

        parent.SetActive(true);
        Host.Step();
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate" }, journal);
        Assert.Same(child, World.Find("child"));
    }

    [Fact]
    public void LookupsSeeActiveObjectsOnly()
    {
        var a = Make("same").AddComponent<Recorder>();
        var b = Make("same").AddComponent<Recorder>();
        a.GameObject.SetActive(false);
        Assert.Same(b.GameObject, World.Find("same"));
        Assert.Equal(new[] { b }, World.FindObjectsOfType<Recorder>());

        // The filling form clears what the caller's list held before.
        var into = new List<Component> { a };
        World.FindObjectsOfType(into);
        Assert.Equal(new Component[] { b.GameObject.Transform, b }, into);
    }

    [Fact]
    public void ComponentThatThrowsIsLoggedAndTheFrameGoesOn()
    {
        var journal = new List<string>();
        Make("bad").AddComponent<Thrower>();
        Make("good").AddComponent<Recorder>(x => x.Journal = journal);
        Host.Step(2);
        Assert.Contains("r.LateUpdate", journal);
        Assert.True(Log.Contains(LogLevel.Error, "Thrower.Update on 'bad' threw: System.InvalidOperationException: boom"));
        Assert.Contains(Log.Lines, l => l.Message.Contains("at Platform.Tests.Thrower.Update", StringComparison.Ordinal));
    }

    [Fact]
    public void DelayedDestroyWaitsGameTimeAndChildrenGoWithTheParent()
    {
        var parent = Make("p");
        var child = Make("c", parent: parent.Transform);
        Component.Destroy(parent, 0.5f);
        Host.Advance(0.45);
        Assert.False(child.IsDestroyed);
        Host.Advance(0.1);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(child, World.Objects);
    }

    [Fact]
    public void CopiesOfATemplatePointIntoTheCopyAndWake()
    {
        var template = Make("enemy");
        var gun = Make("gun", parent: template.Transform);
        var link = template.AddComponent<Link>(x => { x.Target = gun; x.Outside = template; });
        gun.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);

        var copy = World.Instantiate(template);
        var copied = copy.GetComponent<Link>()!;
        Assert.NotSame(link, copied);
        Assert.Equal("gun", copied.Target!.Name);
        Assert.NotSame(gun, copied.Target);
        Assert.Same(copy.Transform, copied.Target.Transform.Parent);
        Assert.Same(copy, copied.Outside); // the root maps to the copy's root
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copied.Target.Transform.LocalPosition);
        Assert.Equal(1, link.Awakes);
        Assert.Equal(2, copied.Awakes); // the template's count is copied, then the copy wakes
    }
}

public sealed class Thrower : Component
{
    protected override void Update() => throw new InvalidOperationException("boom");
}

public sealed class Link : Component
{
    public GameObject? Target;
    public GameObject? Outside;
    public int Awakes;

    protected override void Awake() => Awakes++;
}
