/*
 * Exercises the interface layer, input and audio through a headless host. Layout cases compare
 * rectangles in canvas and screen pixels; pointer and key cases feed events first and then step
 * the host, since input takes effect in a frame. Audio cases advance simulated time and count the
 * plays still running. Counter and PauseListener are small components that record the calls they
 * receive, so that a case can compare them in order.
 */
using System.Numerics;
using Outpost.Engine;

namespace Platform.Tests;

/// <summary>
/// Serves both as a pointer target and as a binding target: Hit and Ping are public because
/// Bind.Click finds them by name.
/// </summary>
public sealed class Counter : Component, IPointerDownHandler, IPointerUpHandler
{
    public readonly List<string> Journal = new();
    public void OnPointerDown(PointerEventData data) => Journal.Add($"down{data.PointerId}");
    public void OnPointerUp(PointerEventData data) => Journal.Add($"up{data.PointerId}");
    public void Hit(int n) => Journal.Add($"hit{n}");
    public void Ping() => Journal.Add("ping");
}

public sealed class InterfaceTests : EngineFixture
{
    private GameObject Canvas()
    {
        var root = World.CreateUI("canvas");
        root.AddComponent<Canvas>();
        return root;
    }

    /// <summary>
    /// Anchor and pivot are both the bottom-left corner, so pos is where the box's lower left
    /// corner lies in its parent. Boxes added later to the same parent lie in front of earlier
    /// ones, which the pointer cases depend on.
    /// </summary>
    private (GameObject Obj, Image Img) Box(GameObject parent, string name, Vector2 pos, Vector2 size)
    {
        var go = World.CreateUI(name, parent.Transform);
        go.RectTransform.Place(new Vector2(0, 0), pos, size, Vector2.Zero);
        return (go, go.AddComponent<Image>());
    }

    [Fact]
    public void RectanglesLayOutFromAnchorsAndScaleWithTheWindow()
    {
        var canvas = Canvas();
        var panel = World.CreateUI("panel", canvas.Transform);
        panel.RectTransform.Stretch(10);
        var corner = World.CreateUI("corner", panel.Transform);
        corner.RectTransform.Place(new Vector2(1, 1), new Vector2(-5, -5), new Vector2(100, 50));
        // A margin of 10 on each side leaves 1260 by 700 of a 1280 by 720 canvas. The panel's top
        // right is then (1270, 710); the corner box ends 5 short of it at (1265, 705), and taking
        // off its size gives (1165, 655).
        Assert.Equal(new Rect(new Vector2(10, 10), new Vector2(1260, 700)), panel.RectTransform.CanvasRect);
        Assert.Equal(new Rect(new Vector2(1165, 655), new Vector2(100, 50)), corner.RectTransform.CanvasRect);

        // Twice the size in both directions, so screen rectangles double while canvas units stay
        // as they were: 1165 becomes 2330 and 655 becomes 1310.
        World.Screen.Width = 2560;
        World.Screen.Height = 1440;
        Assert.Equal(new Rect(new Vector2(2330, 1310), new Vector2(200, 100)), corner.RectTransform.ScreenRect);
        Span<Vector2> corners = stackalloc Vector2[4];
        corner.RectTransform.GetLocalCorners(corners);
        // Local corners are measured from the pivot in unscaled units. The pivot here is the top
        // right, so corner 0, the bottom left, is (-100, -50) and corner 2 is zero.
        Assert.Equal(new Vector2(-100, -50), corners[0]);
        Assert.Equal(Vector2.Zero, corners[2]);
    }

    [Fact]
    public void ScreenPositionKeepsDepthAndMovesThePivotThere()
    {
        var canvas = Canvas();
        var cross = World.CreateUI("crosshair", canvas.Transform);
        cross.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40));
        // Half the canvas size, so the setter has to convert between screen and canvas pixels for
        // the position to read back unchanged.
        World.Screen.Width = 640;
        World.Screen.Height = 360;
        cross.RectTransform.ScreenPosition = new Vector3(100, 50, 42);
        Assert.Equal(new Vector3(100, 50, 42), cross.RectTransform.ScreenPosition);
    }

    [Fact]
    public void PointerGoesToTheTopmostWidgetAndAClickNeedsPressAndReleaseOnIt()
    {
        var canvas = Canvas();
        var (under, _) = Box(canvas, "under", new Vector2(0, 0), new Vector2(200, 200));
        var underButton = under.AddComponent<Button>();
        var (over, _) = Box(canvas, "fire", new Vector2(50, 50), new Vector2(50, 50));
        var fire = over.AddComponent<Counter>();
        var clicks = 0;
        underButton.AddListener(() => clicks++);

        // (60, 60) lies inside both boxes; only the front one may hear of it, and the button
        // beneath must not count a click.
        World.Events.PointerDown(1, new Vector2(60, 60));
        World.Events.PointerUp(1, new Vector2(60, 60));
        // (10, 10) lies outside the front box, so this press belongs to the button.
        World.Events.PointerDown(0, new Vector2(10, 10));
        World.Events.PointerUp(0, new Vector2(150, 150)); // released elsewhere on the button: still a click
        World.Events.PointerDown(0, new Vector2(10, 10));
        World.Events.PointerUp(0, new Vector2(500, 500)); // dragged off: no click
        Host.Step();
        Assert.Equal(new[] { "down1", "up1" }, fire.Journal);
        Assert.Equal(1, clicks);

        // The same press and release as a valid click, so only the Interactable flag can keep the
        // count at 1.
        underButton.Interactable = false;
        World.Events.PointerDown(0, new Vector2(10, 10));
        World.Events.PointerUp(0, new Vector2(10, 10));
        Host.Step();
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData("uncovered", "down1 up1")]
    [InlineData("covered", "")]    // a panel over the control takes the press, as a finger's would
    [InlineData("inactive", "")]
    [InlineData("unset", "")]
    public void HoldKeyPressesTheHoldControlWhereverThePointerIs(string situation, string journal)
    {
        var canvas = Canvas();
        var (under, _) = Box(canvas, "switch", new Vector2(0, 0), new Vector2(100, 100));
        var clicked = 0;
        under.AddComponent<Button>().AddListener(() => clicked++);
        var (fireObj, _) = Box(canvas, "fire", new Vector2(300, 0), new Vector2(100, 100));
        var fire = fireObj.AddComponent<Counter>();
        // Spans x from 250 to 550 and so covers the fire box at 300 to 400, while the switch at 0
        // to 100 stays free.
        if (situation == "covered") Box(canvas, "panel", new Vector2(250, 0), new Vector2(300, 300));
        if (situation == "inactive") fireObj.SetActive(false);
        // The hold key has no target until this is set; the unset case leaves it out and expects
        // no press.
        if (situation != "unset") World.Events.HoldControl = fireObj;

        // The pointer lies over another button the whole time; it is neither pressed nor clicked.
        World.Events.HoldDown(1);
        Host.Step();
        // The release goes to the control that took the press, although this point lies over the
        // switch.
        World.Events.PointerUp(1, new Vector2(50, 50));
        Host.Step();
        Assert.Equal(journal, string.Join(" ", fire.Journal));
        Assert.Equal(0, clicked);
    }

    [Fact]
    public void BindingsCallPublicMethodsAndAMissingOneIsLogged()
    {
        var canvas = Canvas();
        var (obj, _) = Box(canvas, "b", Vector2.Zero, new Vector2(10, 10));
        var button = obj.AddComponent<Button>();
        var target = Make("t").AddComponent<Counter>();
        Assert.True(Bind.Click(button, target, nameof(Counter.Hit), 2));
        Assert.True(Bind.Click(button, target, nameof(Counter.Ping)));
        // The failure is reported when binding, by the return value and the log, and the two
        // bindings made before it still run on the click.
        Assert.False(Bind.Click(button, target, "Nope"));
        button.Click();
        Assert.Equal(new[] { "hit2", "ping" }, target.Journal);
        Assert.True(Log.Contains(LogLevel.Error, "Counter has no public method 'Nope'"));
    }

    [Fact]
    public void FillAmountsAreClamped()
    {
        var img = World.CreateUI("bar").AddComponent<Image>();
        img.FillAmount = 1.7f;
        Assert.Equal(1f, img.FillAmount);
        // A slightly negative amount, as rounding in a subtraction can leave, reads back as
        // exactly zero.
        img.FillAmount = -0.002f;
        Assert.Equal(0f, img.FillAmount);
    }

    [Fact]
    public void TouchesAndKeysReachTheNextFrame()
    {
        World.Input.SetTouches(new[] { new Touch(0, new Vector2(5, 5), new Vector2(3, -2)) });
        World.Input.SetKey(Key.R, true);
        Host.Step();
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(new Vector2(3, -2), Input.GetTouch(0).DeltaPosition);
        Assert.True(Input.GetKeyDown(Key.R));
        // No new touch data is fed before this step: the touch and the key persist, while the
        // movement and the key-down edge last one frame.
        Host.Step();
        Assert.Equal(Vector2.Zero, Input.GetTouch(0).DeltaPosition); // still held, not moving
        Assert.True(Input.GetKey(Key.R));
        Assert.False(Input.GetKeyDown(Key.R));
        World.Input.ClearTouches();
        World.Input.SetKey(Key.R, false);
        Host.Step();
        Assert.Equal(0, Input.TouchCount);
        Assert.True(Input.GetKeyUp(Key.R));
    }

    // Key events fed before the first frame, then what each frame shows of R: "D" went down, "U" came up,
    // "H" held at the frame's end, "-" nothing; a frame's letters in that order.
    [Theory]
    [InlineData("v^", "DU -")]                     // a tap between two frames is one tap
    [InlineData("v^v^v^", "DU DU DU -")]           // three taps: one a frame, none lost
    [InlineData("v", "DH H")]
    [InlineData("vv^", "DU -")]                    // a repeated press says nothing new
    [InlineData("v^v", "DU DH H")]
    [InlineData("^", "- -")]                       // a release of a key not down is nothing
    public void KeyEventsActOncePerFrameInTheirOrder(string events, string frames)
    {
        // The whole string is fed before any step, so the input has to queue what does not fit
        // into one frame.
        foreach (var e in events)
            if (e == 'v') World.Input.KeyDown(Key.R); else World.Input.KeyUp(Key.R);
        var seen = new List<string>();
        // The expected text also sets how many frames run: "DU DU DU -" steps four times, the last
        // to show that nothing is left over.
        foreach (var _ in frames.Split(' '))
        {
            Host.Step();
            // A tap that begins and ends within one frame gives D and U without H, because H tells
            // the state at the frame's end.
            var f = (Input.GetKeyDown(Key.R) ? "D" : "") + (Input.GetKeyUp(Key.R) ? "U" : "") + (Input.GetKey(Key.R) ? "H" : "");
            seen.Add(f == "" ? "-" : f);
        }
        Assert.Equal(frames, string.Join(" ", seen));
    }

    [Fact]
    public void AKeyHeldThenTappedAgainInOneFrameComesUpThenDownNextFrame()
    {
        // E must already be down when the next frame begins, so that the release comes first and
        // the new press has to wait.
        World.Input.KeyDown(Key.E);
        Host.Step();
        World.Input.KeyUp(Key.E);
        World.Input.KeyDown(Key.E);
        World.Input.KeyDown(Key.Q); // behind the deferred press, so it waits with it
        Host.Step();
        // E reads as up for this whole frame. Q is not yet down, since letting it pass the waiting
        // press would swap the order of the two keys.
        Assert.Equal((true, false, false), (Input.GetKeyUp(Key.E), Input.GetKey(Key.E), Input.GetKeyDown(Key.Q)));
        Host.Step();
        Assert.Equal((true, true, true), (Input.GetKeyDown(Key.E), Input.GetKey(Key.E), Input.GetKeyDown(Key.Q)));
    }

    [Fact]
    public void OneShotsOverlapPlayOnWhileMutedAndEndAfterTheirLength()
    {
        var src = Make("sfx").AddComponent<AudioSource>();
        var click = new AudioClip("click", new float[4410], 44100); // 0.1 s
        src.Mute = true;
        src.PlayOneShot(click);
        // The first play runs from 0 to 0.1 s and the second from 0.05 to 0.15 s. At 0.11 s only
        // the second is left, and at 0.21 s none.
        Host.Advance(0.05);
        src.PlayOneShot(click);
        Assert.Equal(2, src.Plays.Count);
        Assert.True(src.IsPlaying);
        Host.Advance(0.06);
        Assert.Single(src.Plays);
        Host.Advance(0.1);
        Assert.False(src.IsPlaying);
        src.PlayOneShot(click);
        src.Stop();
        Assert.False(src.IsPlaying);
        // Counts plays started, so neither running out nor Stop lowers it.
        Assert.Equal(3, src.TotalPlays);
    }

    [Fact]
    public void LoopingMainClipRestartsOnPlayAndNeverEndsByItself()
    {
        var src = Make("music").AddComponent<AudioSource>(s =>
        {
            // 22050 samples at 22050 per second last one second, so the three seconds below would
            // end the clip if it did not loop.
            s.Clip = new AudioClip("loop", new float[22050], 22050);
            s.Loop = true;
        });
        src.Play();
        Host.Advance(3);
        Assert.Single(src.Plays);
        // The count stays at one through a restart, so the id is what shows that the old play was
        // replaced by a new one.
        var first = src.Plays[0].Id;
        src.Play();
        Assert.Single(src.Plays);
        Assert.NotEqual(first, src.Plays[0].Id);
    }
}

public sealed class PauseListener : Component
{
    /// <summary>
    /// Keeps the flags in the order they arrive: true for pausing, false for resuming.
    /// </summary>
    public readonly List<bool> Notices = new();
    protected override void OnApplicationPause(bool paused) => Notices.Add(paused);
}

public sealed class ScrollAndPauseTests : EngineFixture
{
    [Fact]
    public void ScrollPositionSlidesTheContentAndDragsStayInRange()
    {
        var canvas = World.CreateUI("canvas");
        canvas.AddComponent<Canvas>();
        var view = World.CreateUI("levels", canvas.Transform);
        view.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 100), Vector2.Zero);
        view.AddComponent<Image>();
        var content = World.CreateUI("content", view.Transform);
        // Content of 1400 in a view of 400 leaves 1000 pixels of travel, so position 0.5 puts the
        // content at -500.
        content.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(1400, 100), Vector2.Zero);
        var scroll = view.AddComponent<ScrollView>(s => s.Content = content.RectTransform);

        scroll.HorizontalNormalizedPosition = 0.5f;
        Assert.Equal(-500f, content.RectTransform.AnchoredPosition.X);
        // Out of range on purpose: it is held at 1, the far end, which is also where the drag
        // below starts.
        scroll.HorizontalNormalizedPosition = 3f;
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition);

        World.Events.PointerDown(0, new Vector2(200, 50));
        // The pointer itself moves by 100, but the delta passed is 500, and the delta is what
        // scrolls: from -1000 to -500, which is 0.5 again.
        World.Events.PointerMove(0, new Vector2(300, 50), new Vector2(500, 0)); // drag right: back towards the start
        Host.Step();
        Assert.Equal(0.5f, scroll.HorizontalNormalizedPosition, 4);
    }

    [Fact]
    public void PauseNoticesReachActiveComponents()
    {
        var on = Make("on").AddComponent<PauseListener>();
        var off = Make("off").AddComponent<PauseListener>();
        // Deactivated before the notices are sent, so this listener must stay empty.
        off.GameObject.SetActive(false);
        World.NotifyApplicationPause(true);
        World.NotifyApplicationPause(false);
        Assert.Equal(new[] { true, false }, on.Notices);
        Assert.Empty(off.Notices);
        // The second notice ends the pause, so the flag has to be down again.
        Assert.False(App.IsPaused);
    }
}
