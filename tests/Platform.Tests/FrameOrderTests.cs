/*
 * Pins down the order of work inside one frame by having components, callbacks and a scene load
 * write to one shared journal, which is then compared whole. Phases does the writing, and its
 * subclasses differ only in their update order. Spawner covers the harder case of a component that
 * is added while the update phase is already running.
 */
using System.Numerics;
using Outpost.Engine;

namespace Platform.Tests;

/// <summary>Journals every phase it takes part in; the order attribute comes from the subclasses.</summary>
public class Phases : Component, IPointerDownHandler
{
    /// <summary>
    /// Has no usable default: the AddComponent callback must set it, since Start already writes to
    /// it.
    /// </summary>
    public List<string> Journal = null!;
    public string Label = "";

    public void OnPointerDown(PointerEventData data) => Journal.Add("pointer");
    protected override void Start() => Journal.Add($"{Label}.Start");
    protected override void Update() => Journal.Add($"{Label}.Update");
    protected override void LateUpdate() => Journal.Add($"{Label}.LateUpdate");
    protected override void OnDestroy() => Journal.Add($"{Label}.OnDestroy");

    public void Delayed() => Journal.Add("delayed");

    public IEnumerator<Wait> Waiter()
    {
        // Resumes in the next frame's routine phase, so a routine started between two steps writes
        // its entry during the second.
        yield return Wait.NextFrame;
        Journal.Add("routine");
    }
}

[UpdateOrder(-5)]
public sealed class EarlyPhases : Phases { }

[UpdateOrder(5)]
public sealed class LatePhases : Phases { }

public sealed class FrameOrderTests : EngineFixture
{
    [Fact]
    public void OneFrameRunsEveryPhaseInOrderAndOrderedComponentsInsideEachPhase()
    {
        var journal = new List<string>();
        Phases Add<T>(string label, GameObject? on = null) where T : Phases, new()
        {
            var go = on ?? World.CreateUI(label);
            return go.AddComponent<T>(p => { p.Journal = journal; p.Label = label; });
        }

        var button = CanvasWithBox("button", new Vector2(100, 100));
        // Added in the reverse of the order they must run in; equal orders keep the order they woke in.
        var late = Add<LatePhases>("late");
        // Placed on the button's box so that the press at (50, 50), inside its 100 by 100 area,
        // has a handler to reach.
        var plainA = Add<Phases>("plainA", button);
        var plainB = Add<Phases>("plainB");
        var early = Add<EarlyPhases>("early");
        // Gets the Start calls and the first updates out of the way, so the journal holds one
        // ordinary frame.
        Host.Step();
        journal.Clear();

        // The requests below are made in a different order from the one they take effect in, so
        // the journal reflects the frame's phases and not the order of these calls.
        World.Events.PointerDown(0, new Vector2(50, 50));
        plainB.StartRoutine(plainB.Waiter());
        plainA.Invoke(nameof(Phases.Delayed), 0f);
        // The duration is shorter than one 1/60 s frame, so the tween finishes in its first update
        // and writes one entry.
        Tweener.Value(plainA, 0f, 1f, 0.001f, _ => journal.Add("tween"));
        // Destruction waits for the end of the frame: late still gets its Update and LateUpdate
        // before its OnDestroy.
        Component.Destroy(late.GameObject);
        World.Scenes.Register(7, "next", _ => journal.Add("scene load"));
        World.Scenes.Load(7);
        Host.Step();

        Assert.Equal(new[]
        {
            "pointer",
            "early.Update", "plainA.Update", "plainB.Update", "late.Update",
            "routine", "delayed", "tween",
            "early.LateUpdate", "plainA.LateUpdate", "plainB.LateUpdate", "late.LateUpdate",
            "late.OnDestroy",
            // The load tears down the rest of the scene before it builds the next one.
            "plainA.OnDestroy", "plainB.OnDestroy", "early.OnDestroy",
            "scene load",
        }, journal);
    }

    [Fact]
    public void AComponentMadeInsideThePerFramePhaseRunsInItsPlaceFromTheNextFrame()
    {
        var journal = new List<string>();
        World.CreateUI("spawner").AddComponent<Spawner>(p => { p.Journal = journal; p.Label = "spawner"; });
        Host.Step(2);
        // An early newcomer slotted in ahead mid-phase must not make the spawner run twice.
        Assert.Equal(new[]
        {
            "spawner.Start", "spawner.Update", "spawner.LateUpdate",
            "early.Start", "early.Update", "spawner.Update", "early.LateUpdate", "spawner.LateUpdate",
        }, journal);
    }
}

public sealed class Spawner : Phases
{
    private bool _spawned;

    protected override void Update()
    {
        // Writes the entry before spawning, so a second run in the same frame would show up as a
        // second entry.
        base.Update();
        if (_spawned) return;
        _spawned = true;
        World.CreateUI("early").AddComponent<EarlyPhases>(p => { p.Journal = Journal; p.Label = "early"; });
    }
}
