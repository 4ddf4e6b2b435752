using System.Numerics;
using System.Reflection;

namespace Outpost.Engine;

/// <summary>
/// Pointer presses, moves and releases from the host, delivered in the next frame's input phase to
/// the topmost graphic under the pointer (and up its parents to the first handler).
/// </summary>
public sealed class PointerEvents
{
    private enum Kind : byte { Down, Move, Up, HoldDown }

    private readonly record struct Queued(Kind Kind, int Id, Vector2 Position, Vector2 Delta);

    private sealed class Press
    {
        public GameObject? DownTarget;
        public GameObject? ClickTarget;
        public GameObject? DragTarget;
        public Vector2 Position;
    }

    // Presses are reused: a click costs the heap nothing.
    private readonly Stack<Press> _spare = new();

    private Press NewPress(GameObject? down, GameObject? click, GameObject? drag, Vector2 at)
    {
        var p = _spare.Count > 0 ? _spare.Pop() : new Press();
        (p.DownTarget, p.ClickTarget, p.DragTarget, p.Position) = (down, click, drag, at);
        return p;
    }

    private void Recycle(Press p)
    {
        (p.DownTarget, p.ClickTarget, p.DragTarget) = (null, null, null);
        _spare.Push(p);
    }

    private readonly World _world;
    private List<Queued> _queue = new();
    private List<Queued> _batch = new();
    private readonly List<Component> _receivers = new(4);
    private bool _sending;
    private readonly Dictionary<int, Press> _pressed = new();
    private readonly List<Graphic> _order = new();
    private readonly PointerEventData _data = new();

    internal PointerEvents(World world)
    {
        _world = world;
        Focus = new UiFocus(this);
    }

    /// <summary>The button the arrows and the pad's D-pad move between.</summary>
    public UiFocus Focus { get; }

    internal World World => _world;

    public void PointerDown(int id, Vector2 screen) => _queue.Add(new Queued(Kind.Down, id, screen, Vector2.Zero));
    public void PointerMove(int id, Vector2 screen, Vector2 delta) => _queue.Add(new Queued(Kind.Move, id, screen, delta));
    public void PointerUp(int id, Vector2 screen) => _queue.Add(new Queued(Kind.Up, id, screen, Vector2.Zero));

    /// <summary>
    /// The control that a host's hold key presses wherever the pointer is (the scene sets it). A
    /// keyboard stand-in for a second finger must land on this one control and never on whatever
    /// happens to lie under the mouse.
    /// </summary>
    public GameObject? HoldControl { get; set; }

    /// <summary>
    /// Presses <see cref="HoldControl"/> as pointer <paramref name="id"/>, at its centre, if nothing
    /// covers it there (a pause or end panel over it takes the press, as a finger's would, and
    /// nothing is pressed). Release it with <see cref="PointerUp"/> like any press.
    /// </summary>
    public void HoldDown(int id) => _queue.Add(new Queued(Kind.HoldDown, id, Vector2.Zero, Vector2.Zero));

    public bool IsPressed(int id) => _pressed.ContainsKey(id);

    /// <summary>Pointer presses dispatched so far, the hold key's aside: a press and release inside one frame count too.</summary>
    public long Presses { get; private set; }

    /// <summary>Drops events queued for the next frame.</summary>
    internal void DropQueued() => _queue.Clear();

    /// <summary>
    /// Drops queued events and lets go of every press: each pressed target hears its release (a held
    /// fire button stops), and nothing counts as a click.
    /// </summary>
    internal void CancelAll()
    {
        _queue.Clear();
        if (_pressed.Count == 0) return;
        foreach (var (id, press) in _pressed)
        {
            _data.PointerId = id;
            _data.Position = press.Position;
            _data.Delta = Vector2.Zero;
            _data.PressTarget = press.DownTarget ?? press.ClickTarget;
            Send<IPointerUpHandler>(press.DownTarget, static (h, d) => h.OnPointerUp(d));
        }
        foreach (var press in _pressed.Values) Recycle(press);
        _pressed.Clear();
    }

    /// <summary>The topmost raycast-target graphic under a screen point, or null.</summary>
    public GameObject? HitTest(Vector2 screen)
    {
        UiOrder.Collect(_world, _order, raycastOnly: true);
        for (var i = _order.Count - 1; i >= 0; i--)
        {
            var g = _order[i];
            if (g.Transform is RectTransform rt && rt.ScreenRect.Contains(screen)) return g.GameObject;
        }
        return null;
    }

    internal void Dispatch()
    {
        if (_queue.Count == 0) return;
        // Handlers may queue more events; those wait for the next frame.
        (_batch, _queue) = (_queue, _batch);
        foreach (var e in _batch)
        {
            _data.PointerId = e.Id;
            _data.Position = e.Position;
            _data.Delta = e.Delta;
            switch (e.Kind)
            {
                case Kind.HoldDown:
                {
                    var control = HoldControl;
                    if (control == null || control.IsDestroyed || !control.ActiveInHierarchy || control.Transform is not RectTransform crt)
                    {
                        Replace(e.Id, NewPress(null, null, null, Vector2.Zero));
                        break;
                    }
                    var at = crt.ScreenRect.Center;
                    var handler = Handler<IPointerDownHandler>(HitTest(at));
                    var press = NewPress(handler == control ? control : null, null, null, at);
                    Replace(e.Id, press);
                    _data.Position = at;
                    _data.PressTarget = press.DownTarget;
                    Send<IPointerDownHandler>(press.DownTarget, static (h, d) => h.OnPointerDown(d));
                    break;
                }
                case Kind.Down:
                {
                    Presses++;
                    // A pointer at work: the ring would only be in its way.
                    Focus.Clear();
                    var hit = HitTest(e.Position);
                    var press = NewPress(Handler<IPointerDownHandler>(hit), Handler<IPointerClickHandler>(hit), Handler<IDragHandler>(hit), e.Position);
                    Replace(e.Id, press);
                    _data.PressTarget = press.DownTarget ?? press.ClickTarget;
                    Send<IPointerDownHandler>(press.DownTarget, static (h, d) => h.OnPointerDown(d));
                    break;
                }
                case Kind.Move:
                    if (_pressed.TryGetValue(e.Id, out var moving))
                    {
                        _data.PressTarget = moving.DownTarget ?? moving.ClickTarget;
                        Send<IDragHandler>(moving.DragTarget, static (h, d) => h.OnDrag(d));
                    }
                    break;
                case Kind.Up:
                    if (_pressed.Remove(e.Id, out var press2))
                    {
                        _data.PressTarget = press2.DownTarget ?? press2.ClickTarget;
                        Send<IPointerUpHandler>(press2.DownTarget, static (h, d) => h.OnPointerUp(d));
                        var releasedOn = Handler<IPointerClickHandler>(HitTest(e.Position));
                        if (releasedOn != null && releasedOn == press2.ClickTarget)
                            Send<IPointerClickHandler>(releasedOn, static (h, d) => h.OnPointerClick(d));
                        Recycle(press2);
                    }
                    break;
            }
        }
        _batch.Clear();
    }

    private void Replace(int id, Press press)
    {
        if (_pressed.Remove(id, out var old)) Recycle(old);
        _pressed[id] = press;
    }

    internal static GameObject? Handler<T>(GameObject? hit) where T : class
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var list = t.GameObject.ComponentList;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is T && list[i].IsActiveAndEnabled) return t.GameObject;
        }
        return null;
    }

    private void Send<T>(GameObject? target, Action<T, PointerEventData> send) where T : class
    {
        if (target == null || target.IsDestroyed) return;
        // Handlers may add or remove components: walk a copy. A handler that sends again gets its own.
        var receivers = _sending ? new List<Component>() : _receivers;
        var outer = _sending;
        _sending = true;
        try
        {
            receivers.Clear();
            receivers.AddRange(target.ComponentList);
            foreach (var c in receivers)
            {
                if (c is not T h || !c.IsActiveAndEnabled) continue;
                try { send(h, _data); }
                catch (Exception ex) { Log.Exception($"{c.GetType().Name} pointer handler on '{target.Name}'", ex); }
            }
        }
        finally
        {
            receivers.Clear();
            _sending = outer;
        }
    }
}

/// <summary>
/// The one button that has the focus, moved by direction and clicked by a confirm key, for play
/// without a pointer. Only a button a pointer could click now can hold it: shown, interactable and on
/// top at its centre, so a panel or popup in front keeps the focus among its own buttons. A button in a
/// scroll view counts while the view is on top, and is scrolled into view when it takes the focus.
/// </summary>
public sealed class UiFocus
{
    // Past this share of the distance sideways a button counts as further off than one straight ahead.
    private const float SidewaysWeight = 2f;

    private readonly PointerEvents _events;
    private readonly List<Graphic> _order = new(64);
    private readonly List<Button> _candidates = new(32);
    private Button? _button;

    internal UiFocus(PointerEvents events) => _events = events;

    /// <summary>The focused button while it can still be clicked; null when nothing has the focus.</summary>
    public Button? Current => _button != null && Reachable(_button) ? _button : null;

    /// <summary>Gives the focus to a button, as a panel does to its first choice when it opens.</summary>
    public void Set(Button? button)
    {
        _button = button;
        if (button != null) Reveal(button);
    }

    /// <summary>The player moves through the menus with keys or a pad: the focus follows them to the next panel.</summary>
    public bool Navigating { get; private set; }

    /// <summary>A pointer took over: no focus, and none comes back until an arrow asks for it.</summary>
    public void Clear()
    {
        _button = null;
        Navigating = false;
    }

    /// <summary>
    /// While the player navigates, a focus that went away with its panel lands on the main button of
    /// what now lies on top, so the ring is there before the next arrow.
    /// </summary>
    public void Follow()
    {
        if (!Navigating || Current != null) return;
        Collect();
        if (_candidates.Count > 0) Set(First());
    }

    /// <summary>
    /// Moves the focus to the nearest reachable button whose centre lies in <paramref name="direction"/>
    /// (screen axes, y up) from the focused one's; with nothing focused, focuses the screen's main (biggest) button.
    /// Returns whether the focus changed.
    /// </summary>
    public bool Move(Vector2 direction)
    {
        Navigating = true;
        Collect();
        if (_candidates.Count == 0) return false;
        var from = Current;
        if (from == null)
        {
            Set(First());
            return true;
        }
        var at = Centre(from);
        var dir = Vector2.Normalize(direction);
        // Within 45 degrees of the arrow first; only when nothing lies there, anywhere on its side.
        Button? best = null, beside = null;
        float bestScore = float.MaxValue, besideScore = float.MaxValue;
        foreach (var b in _candidates)
        {
            if (b == from) continue;
            var d = Centre(b) - at;
            var ahead = Vector2.Dot(d, dir);
            if (ahead < 1f) continue;
            var sideways = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            var score = ahead + SidewaysWeight * sideways;
            if (sideways <= ahead && score < bestScore) (best, bestScore) = (b, score);
            if (score < besideScore) (beside, besideScore) = (b, score);
        }
        best ??= beside;
        if (best == null) return false;
        Set(best);
        return true;
    }

    /// <summary>Clicks the focused button; false when nothing has the focus.</summary>
    public bool Confirm()
    {
        Navigating = true;
        var b = Current;
        if (b == null) return false;
        b.Click();
        return true;
    }

    // The biggest button is the screen's main choice (PLAY, a level, RESUME); among equals the top left one.
    private Button? First()
    {
        Button? best = null;
        var bestArea = 0f;
        foreach (var b in _candidates)
        {
            var area = Area(b);
            if (best == null || area > bestArea * 1.01f) { (best, bestArea) = (b, area); continue; }
            if (area < bestArea * 0.99f) continue;
            Vector2 c = Centre(b), bc = Centre(best);
            if (c.Y > bc.Y + 1f || MathF.Abs(c.Y - bc.Y) <= 1f && c.X < bc.X) best = b;
        }
        return best;
    }

    private static float Area(Button b)
    {
        var size = ((RectTransform)b.Transform).ScreenRect.Size;
        return size.X * size.Y;
    }

    private void Collect()
    {
        _candidates.Clear();
        UiOrder.Collect(_events.World, _order, raycastOnly: true);
        for (var i = 0; i < _order.Count; i++)
        {
            var b = _order[i].GameObject.GetComponent<Button>();
            if (b != null && !_candidates.Contains(b) && Reachable(b)) _candidates.Add(b);
        }
        _order.Clear();
    }

    private bool Reachable(Button b)
    {
        if (b.Destroyed || b.GameObject.IsDestroyed || !b.IsActiveAndEnabled || !b.Interactable) return false;
        if (b.Transform is not RectTransform rt) return false;
        var view = b.GameObject.GetComponentInParent<ScrollView>();
        if (view != null && view.Transform is RectTransform vrt)
        {
            // Scrolled out of sight is still reachable: the focus scrolls it back.
            var top = _events.HitTest(vrt.ScreenRect.Center);
            for (var t = top?.Transform; t != null; t = t.Parent)
                if (t == vrt) return true;
            return false;
        }
        var screen = _events.World.Screen;
        var centre = rt.ScreenRect.Center;
        if (centre.X < 0 || centre.Y < 0 || centre.X > screen.Width || centre.Y > screen.Height) return false;
        return PointerEvents.Handler<IPointerClickHandler>(_events.HitTest(centre)) == b.GameObject;
    }

    private static Vector2 Centre(Button b) => ((RectTransform)b.Transform).ScreenRect.Center;

    private static void Reveal(Button b)
    {
        if (b.GameObject.GetComponentInParent<ScrollView>() is { } view && b.Transform is RectTransform rt) view.BringIntoView(rt);
    }
}

/// <summary>The order in which screen UI is drawn: canvases by sort order, then the hierarchy depth first.</summary>
public static class UiOrder
{
    public static void Collect(World world, List<Graphic> into, bool raycastOnly = false)
    {
        into.Clear();
        var canvases = world.CanvasScratch;
        canvases.Clear();
        // The world's few canvases, not every part of every enemy, twice a frame.
        var all = world.Canvases;
        for (var i = 0; i < all.Count; i++)
        {
            var canvas = all[i];
            var o = canvas.GameObject;
            if (canvas.Destroyed || o.IsDestroyed || canvas.Mode != CanvasMode.ScreenOverlay || !canvas.IsActiveAndEnabled) continue;
            // An object's first canvas is its canvas; one inside another canvas is drawn with that one.
            if (o.GetComponent<Canvas>() != canvas) continue;
            if (o.Transform.Parent != null && o.Transform.Parent.GameObject.GetComponentInParent<Canvas>() != null) continue;
            canvases.Add(canvas);
        }
        // By sort order, then by the objects' creation order (an insertion sort: List.Sort is not stable).
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && After(canvases[j], c)) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
        foreach (var c in canvases) Walk(c.Transform, into, raycastOnly);
        canvases.Clear();
    }

    private static bool After(Canvas a, Canvas b) =>
        a.SortOrder > b.SortOrder || a.SortOrder == b.SortOrder && a.GameObject.CreationOrder > b.GameObject.CreationOrder;

    private static void Walk(Transform t, List<Graphic> into, bool raycastOnly)
    {
        if (!t.GameObject.ActiveSelf) return;
        var list = t.GameObject.ComponentList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Graphic g && g.Enabled && !g.Destroyed && (!raycastOnly || g.RaycastTarget)) into.Add(g);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i], into, raycastOnly);
    }
}

/// <summary>Scene bindings of a control to a public method by name, as a designer wires them.</summary>
public static class Bind
{
    /// <summary>Binds a click of <paramref name="button"/> to <paramref name="method"/> on <paramref name="target"/> with fixed arguments.</summary>
    public static bool Click(Button button, Component target, string method, params object?[] args)
    {
        var call = Resolve(target, method, args);
        if (call == null) return false;
        button.AddListener(call);
        return true;
    }

    /// <summary>Binds press and release of a control; methods may take the pointer's data or nothing.</summary>
    public static bool PointerDown(PointerTrigger trigger, Component target, string method) => BindPointer(trigger.Down, target, method);
    public static bool PointerUp(PointerTrigger trigger, Component target, string method) => BindPointer(trigger.Up, target, method);

    private static bool BindPointer(List<Action<PointerEventData>> into, Component target, string method)
    {
        var withData = target.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public, new[] { typeof(PointerEventData) });
        if (withData != null)
        {
            var d = (Action<PointerEventData>)Delegate.CreateDelegate(typeof(Action<PointerEventData>), target, withData);
            into.Add(d);
            return true;
        }
        var call = Resolve(target, method, Array.Empty<object?>());
        if (call == null) return false;
        into.Add(_ => call());
        return true;
    }

    private static Action? Resolve(Component target, string method, object?[] args)
    {
        var types = Array.ConvertAll(args, a => a?.GetType() ?? typeof(object));
        var m = target.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public, types);
        if (m == null)
        {
            Log.Error($"Binding: {target.GetType().Name} has no public method '{method}' taking {args.Length} argument(s)");
            return null;
        }
        if (args.Length == 0 && m.ReturnType == typeof(void))
            return (Action)Delegate.CreateDelegate(typeof(Action), target, m);
        return () => m.Invoke(target, args);
    }
}
