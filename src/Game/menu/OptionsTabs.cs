using System.Numerics;
using Outpost.Engine;

/// <summary>
/// The options screen's tab strip: one page of rows shows at a time. A tab is chosen by pointer, by the
/// menu's tab keys (Q/E, the pad's shoulders) while the screen is on top, or by the focus ring on the
/// strip. The screen opens on the tab the player last used in this run, in the menu and in a level alike.
/// </summary>
public sealed class OptionsTabs : Component
{
    public static readonly string[] Captions = { "AUDIO", "VIDEO", "CONTROLS", "ACCESSIBILITY", "GAME" };
    public const int Audio = 0, Video = 1, Controls = 2, Accessibility = 3, Game = 4;

    public Button[] tabs = Array.Empty<Button>();
    public GameObject[] pages = Array.Empty<GameObject>();
    /// <summary>The bar under the chosen tab.</summary>
    public GameObject[] marks = Array.Empty<GameObject>();
    public Color idle, chosen;
    public const float Height = 52f, ChosenHeight = 60f;

    private int _shown = -1;

    /// <summary>The tab shown now, and the one the next opening shows.</summary>
    public static int Last
    {
        get => Math.Clamp(GameSession.Current.optionsTab, 0, Captions.Length - 1);
        private set => GameSession.Current.optionsTab = value;
    }

    public int Current => _shown;

    protected override void OnEnable()
    {
        Show(Last);
        // Opened with the keys or the pad: the ring starts on the tab, one arrow from its rows.
        if (World.Events.Focus.Navigating) World.Events.Focus.Set(tabs[_shown]);
    }

    protected override void Update()
    {
        var keys = ActionMap.Current;
        var by = (keys.Pressed(GameAction.TabNext) ? 1 : 0) - (keys.Pressed(GameAction.TabPrevious) ? 1 : 0);
        // Only while nothing lies over the strip: a question, the CONTROLS panel or a popup has the keys then.
        if (by == 0 || !OnTop()) return;
        Choose((_shown + by + tabs.Length) % tabs.Length);
        if (World.Events.Focus.Navigating || World.Events.Focus.Current != null) World.Events.Focus.Set(tabs[_shown]);
    }

    /// <summary>
    /// Down from the strip goes to the shown page's top row, its leftmost button, wherever that row's
    /// control stands against the tab; the nearest-below rule would skip past rows set off to the right.
    /// </summary>
    public bool EnterPage(UiFocus focus)
    {
        if (_shown < 0 || focus.Current is not { } from || Array.IndexOf(tabs, from) < 0) return false;
        Button? best = null;
        var bestAt = Vector2.Zero;
        Topmost(pages[_shown].Transform, ref best, ref bestAt);
        if (best == null) return false;
        focus.Set(best);
        return true;
    }

    private static void Topmost(Transform t, ref Button? best, ref Vector2 bestAt)
    {
        foreach (var child in t.Children)
        {
            if (!child.GameObject.ActiveSelf) continue;
            if (child.GameObject.GetComponent<Button>() is { Interactable: true } b && child is RectTransform rt)
            {
                var at = rt.CanvasRect.Center;
                if (best == null || at.Y > bestAt.Y + 1f || (MathF.Abs(at.Y - bestAt.Y) <= 1f && at.X < bestAt.X)) (best, bestAt) = (b, at);
            }
            Topmost(child, ref best, ref bestAt);
        }
    }

    /// <summary>A tab chosen by the player: a click, and its page shows.</summary>
    public void Choose(int tab)
    {
        SoundController.Sound?.Click();
        Show(tab);
    }

    private void Show(int tab)
    {
        tab = Math.Clamp(tab, 0, pages.Length - 1);
        Last = tab;
        _shown = tab;
        for (var i = 0; i < pages.Length; i++)
        {
            var on = i == tab;
            if (pages[i].ActiveSelf != on) pages[i].SetActive(on);
            tabs[i].GetComponent<Image>()!.Color = on ? chosen : idle;
            // The chosen tab stands a little taller: the screen's main button, where a first arrow puts the ring.
            var rt = (RectTransform)tabs[i].Transform;
            rt.SizeDelta = new Vector2(rt.SizeDelta.X, on ? ChosenHeight : Height);
            if (i < marks.Length && marks[i].ActiveSelf != on) marks[i].SetActive(on);
        }
    }

    private bool OnTop()
    {
        var strip = tabs[_shown];
        var at = ((RectTransform)strip.Transform).ScreenRect.Center;
        for (var t = World.Events.HitTest(at)?.Transform; t != null; t = t.Parent)
            if (t == strip.Transform) return true;
        return false;
    }
}

/// <summary>
/// A slider over whole steps. Pressed or dragged, it takes the step under the pointer; with the focus
/// on it, the menu's left and right move it a step. It shows whatever the store holds, clamped, so a
/// value written elsewhere (its - and + buttons, a bad stored number) is what the knob says.
/// </summary>
public sealed class OptionSlider : Component, IPointerDownHandler, IDragHandler
{
    public int min, max;
    public Func<int> read = () => 0;
    public Action<int> write = _ => { };
    /// <summary>Told after each change the player makes, to write the value's caption.</summary>
    public Action? changed;
    public RectTransform fill = null!;
    public RectTransform knob = null!;

    private int _shown = int.MinValue;

    public int Value => Math.Clamp(read(), min, max);

    public void OnPointerDown(PointerEventData data) => SetAt(data.Position.X);

    public void OnDrag(PointerEventData data) => SetAt(data.Position.X);

    /// <summary>One step up or down, as the arrows and the - and + buttons move it.</summary>
    public void Step(int by) => Set(Value + by);

    public void Set(int value)
    {
        value = Math.Clamp(value, min, max);
        if (value == Value) return;
        SoundController.Sound?.Click();
        write(value);
        changed?.Invoke();
        Show();
    }

    private void SetAt(float screenX)
    {
        var rect = ((RectTransform)Transform).ScreenRect;
        var t = rect.Size.X <= 0 ? 0f : Math.Clamp((screenX - rect.Min.X) / rect.Size.X, 0f, 1f);
        Set(min + (int)MathF.Round(t * (max - min)));
    }

    protected override void LateUpdate()
    {
        if (Value != _shown) Show();
    }

    private void Show()
    {
        _shown = Value;
        var share = max > min ? (_shown - min) / (float)(max - min) : 0f;
        var width = ((RectTransform)Transform).SizeDelta.X;
        fill.SizeDelta = new Vector2(width * share, fill.SizeDelta.Y);
        knob.AnchoredPosition = new Vector2(width * share, 0);
    }

    /// <summary>Where the knob stands along the track, 0 at the left end and 1 at the right.</summary>
    public float KnobShare => knob.AnchoredPosition.X / MathF.Max(1f, ((RectTransform)Transform).SizeDelta.X);
}
