using System.Numerics;

namespace Outpost.Engine;

/// <summary>A picture by name: the host looks it up among the game's textures, or draws a plain shape.</summary>
public sealed record Sprite(string Name, int Width = 64, int Height = 64)
{
    /// <summary>Pixels to draw in place of a plain shape; pictures downloaded or painted at run time carry them.</summary>
    public Texture? Texture { get; init; }

    public override string ToString() => $"Sprite '{Name}'";
}

/// <summary>Anything drawn on a canvas; the topmost one under a pointer receives its events.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;
}

public enum FillMethod : byte { Horizontal, Vertical, Radial360 }

public enum ImageShape : byte { Rectangle, RoundedRectangle, Circle, Ring }

public sealed class Image : Graphic
{
    private float _fill = 1f;

    public Sprite? Picture { get; set; }
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;
    /// <summary>Filled images show only this share of themselves.</summary>
    public bool Filled { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}

public enum TextAlign : byte { Left, Center, Right }

public sealed class Text : Graphic
{
    public string Content { get; set; } = "";
    public float FontSize { get; set; } = 28f;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }

    public Text() => RaycastTarget = false;
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData data);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData data);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData data);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData data);
}

public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    /// <summary>Screen pixels, y up.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public GameObject? PressTarget { get; internal set; }
}

/// <summary>A clickable control: a press and a release over it call its listeners, in the order added.</summary>
public sealed class Button : Component, IPointerClickHandler
{
    private List<Action> _listeners = new();

    public bool Interactable { get; set; } = true;
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.7f);

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>A copied button starts with the template's listeners but keeps its own list from then on.</summary>
    internal void OwnListenersAfterCopy() => _listeners = new List<Action>(_listeners);

    /// <summary>Calls the listeners as a click would; does nothing while not interactable.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Log.Exception($"Button '{GameObject.Name}' listener", e); }
        }
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData data) => Click();
}

/// <summary>Press and release bindings for controls that act while held (the fire button).</summary>
public sealed class PointerTrigger : Component, IPointerDownHandler, IPointerUpHandler
{
    public List<Action<PointerEventData>> Down { get; } = new();
    public List<Action<PointerEventData>> Up { get; } = new();

    public void OnPointerDown(PointerEventData data)
    {
        foreach (var a in Down) a(data);
    }

    public void OnPointerUp(PointerEventData data)
    {
        foreach (var a in Up) a(data);
    }
}

/// <summary>Horizontal scroll area: <see cref="Content"/> slides inside the object's own rectangle.</summary>
public sealed class ScrollView : Component, IDragHandler
{
    private float _position;

    public RectTransform? Content { get; set; }

    /// <summary>0 shows the content's left end, 1 its right end.</summary>
    public float HorizontalNormalizedPosition
    {
        get => _position;
        set
        {
            _position = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    public void OnDrag(PointerEventData data)
    {
        if (Content == null) return;
        var scale = Content.Canvas?.ScaleFactor ?? 1f;
        var overflow = Content.Size.X - ((RectTransform)Transform).Size.X;
        if (overflow <= 0) return;
        HorizontalNormalizedPosition -= data.Delta.X / scale / overflow;
    }

    /// <summary>Scrolls the least way that shows <paramref name="item"/>, a part of the content, from end to end.</summary>
    public void BringIntoView(RectTransform item)
    {
        if (Content == null) return;
        var view = ((RectTransform)Transform).CanvasRect;
        var overflow = Content.Size.X - view.Size.X;
        if (overflow <= 0) return;
        var rect = item.CanvasRect;
        var shift = rect.Min.X < view.Min.X ? rect.Min.X - view.Min.X
            : rect.Max.X > view.Max.X ? rect.Max.X - view.Max.X
            : 0f;
        if (shift != 0) HorizontalNormalizedPosition += shift / overflow;
    }

    private void Apply()
    {
        if (Content == null) return;
        var overflow = MathF.Max(0f, Content.Size.X - ((RectTransform)Transform).Size.X);
        Content.AnchoredPosition = new Vector2(-overflow * _position, Content.AnchoredPosition.Y);
    }

    protected override void Start() => Apply();
}
