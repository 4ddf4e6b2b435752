using System.Numerics;
using Outpost.Engine;

namespace Platform.Tests;

/// <summary>The focus moved by arrows between the buttons a pointer could click now, and clicked by confirm.</summary>
public sealed class FocusTests : EngineFixture
{
    //  A . . . B
    //  . C . . .
    //  D . . . E . . F(disabled)
    private static readonly (string Name, Vector2 Centre)[] Layout =
    {
        ("A", new(100, 500)), ("B", new(400, 500)), ("C", new(230, 380)),
        ("D", new(100, 200)), ("E", new(400, 200)), ("F", new(700, 200)),
    };

    private readonly Dictionary<string, Button> _buttons = new();
    private readonly List<string> _clicks = new();
    private GameObject _canvas = null!;

    private void Build()
    {
        _canvas = World.CreateUI("canvas");
        _canvas.AddComponent<Canvas>();
        foreach (var (name, centre) in Layout) _buttons[name] = AddButton(_canvas, name, centre);
        _buttons["F"].Interactable = false;
    }

    private Button AddButton(GameObject parent, string name, Vector2 centre)
    {
        var go = World.CreateUI(name, parent.Transform);
        go.RectTransform.Place(Vector2.Zero, centre - new Vector2(50, 30), new Vector2(100, 60), Vector2.Zero);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.AddListener(() => _clicks.Add(name));
        return b;
    }

    private static Vector2 Arrow(string d) => d switch
    {
        "up" => Vector2.UnitY,
        "down" => -Vector2.UnitY,
        "left" => -Vector2.UnitX,
        _ => Vector2.UnitX,
    };

    [Theory]
    [InlineData("A", "right", "B")]
    [InlineData("A", "down", "D")] // straight down beats the nearer button off to the side
    [InlineData("A", "up", "A")] // nothing above: the focus stays
    [InlineData("B", "left", "A")]
    [InlineData("B", "down", "E")]
    [InlineData("C", "right", "B")] // E lies more below than right of C
    [InlineData("C", "down", "D")]
    [InlineData("D", "up", "A")]
    [InlineData("E", "left", "D")]
    [InlineData("E", "right", "E")] // F cannot be clicked
    [InlineData("E", "up", "B")]
    public void TheArrowMovesTheFocusToTheNearestButtonThatWay(string from, string arrow, string to)
    {
        Build();
        World.Events.Focus.Set(_buttons[from]);
        World.Events.Focus.Move(Arrow(arrow));
        Assert.Equal(to, World.Events.Focus.Current?.GameObject.Name);
    }

    [Fact]
    public void APanelInFrontKeepsTheFocusAmongItsOwnButtons()
    {
        Build();
        World.Events.Focus.Set(_buttons["A"]);
        // A popup over the left half: its cover takes the pointer there, so A, C and D cannot be reached.
        var popup = World.CreateUI("popup", _canvas.Transform);
        popup.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 720), Vector2.Zero);
        popup.AddComponent<Image>();
        var yes = AddButton(popup, "yes", new Vector2(150, 300));
        Assert.Null(World.Events.Focus.Current);

        World.Events.Focus.Move(Arrow("left")); // with nothing focused: the top left of what can be reached
        Assert.Equal("B", World.Events.Focus.Current?.GameObject.Name);
        World.Events.Focus.Move(Arrow("left")); // A lies straight that way, under the popup
        Assert.Same(yes, World.Events.Focus.Current);

        popup.SetActive(false);
        World.Events.Focus.Move(Arrow("left"));
        Assert.Equal("A", World.Events.Focus.Current?.GameObject.Name);
    }

    [Fact]
    public void ConfirmClicksTheFocusedButtonAndAPointerPressDropsTheFocus()
    {
        Build();
        Assert.False(World.Events.Focus.Confirm());
        World.Events.Focus.Set(_buttons["E"]);
        Assert.True(World.Events.Focus.Confirm());
        Assert.Equal(new[] { "E" }, _clicks);

        World.Events.PointerDown(0, new Vector2(100, 500));
        Host.Step();
        Assert.Null(World.Events.Focus.Current);
        Assert.False(World.Events.Focus.Confirm());
        Assert.Equal(new[] { "E" }, _clicks);
    }
}
