using Outpost.Engine;

namespace Platform.Tests;

public sealed class UiOrderTests
{
    public UiOrderTests() => EngineSession.StartFresh();

    // Draw order decides what covers what on screen and which control takes a tap.
    [Fact]
    public void CanvasesDrawBySortOrderThenByWhenTheirObjectsWereMade()
    {
        var w = new HeadlessHost().World;
        GameObject Panel(string name, Transform? parent = null)
        {
            var o = w.CreateUI(name, parent);
            o.AddComponent<Image>();
            return o;
        }
        var early = Panel("early");
        var popup = Panel("popup");
        popup.AddComponent<Canvas>(c => c.SortOrder = 5);
        var late = Panel("late");
        late.AddComponent<Canvas>();
        Panel("inLate", late.Transform);
        // Drawn with the canvas it sits in, not as a canvas of its own.
        var nested = Panel("nested", late.Transform);
        nested.AddComponent<Canvas>(c => c.SortOrder = 99);
        // Made first, given its canvas last: still the first of equal sort order.
        early.AddComponent<Canvas>();
        var hidden = Panel("hidden");
        hidden.AddComponent<Canvas>();
        hidden.SetActive(false);
        var gone = Panel("gone");
        gone.AddComponent<Canvas>(c => c.SortOrder = -1);
        w.Destroy(gone);
        w.Step(1 / 60f);

        var order = new List<Graphic>();
        UiOrder.Collect(w, order);

        Assert.Equal(["early", "late", "inLate", "nested", "popup"], order.Select(g => g.GameObject.Name));
    }
}
