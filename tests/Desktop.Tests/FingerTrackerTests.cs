using System.Numerics;
using Outpost.Desktop;
using Outpost.Engine;

namespace Desktop.Tests;

public sealed class FingerTrackerTests
{
    // One frame: aim button, fire control, mouse delta (y up); then the touches ("id:Phase") and signals ("Kind id") expected.
    public sealed record Frame(bool Aim, bool Fire, float Dx, string Touches, string Signals);

    public static TheoryData<string, Frame[]> Sequences => new()
    {
        {
            "press, drag, hold still, release",
            [
                new(true, false, 0, "0:Began", "Down 0"),
                new(true, false, 5, "0:Moved", "Move 0"),
                new(true, false, 0, "0:Stationary", ""),
                new(false, false, 0, "0:Ended", "Up 0"),
                new(false, false, 0, "", ""),
            ]
        },
        {
            "fire held while aiming: the fire finger never moves",
            [
                new(true, false, 0, "0:Began", "Down 0"),
                new(true, true, 4, "0:Moved 1:Began", "Move 0,Down 1"),
                new(true, true, 4, "0:Moved 1:Stationary", "Move 0"),
                new(true, false, 0, "0:Stationary 1:Ended", "Up 1"),
            ]
        },
        {
            "the mouse finger is listed first whichever went down first",
            [
                new(false, true, 0, "1:Began", "Down 1"),
                new(true, true, 0, "0:Began 1:Stationary", "Down 0"),
                new(true, false, 0, "0:Stationary 1:Ended", "Up 1"),
                new(true, true, 0, "0:Stationary 1:Began", "Down 1"),
            ]
        },
        {
            "the press frame carries no movement",
            [
                new(true, false, 30, "0:Began", "Down 0"),
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void MouseStatesBecomeTouchesAndPointerEvents(string name, Frame[] frames)
    {
        var tracker = new FingerTracker();
        var at = new Vector2(100, 200);
        for (var i = 0; i < frames.Length; i++)
        {
            var f = frames[i];
            tracker.Update(f.Aim, f.Fire, at, new Vector2(f.Dx, 0));
            var touches = string.Join(" ", tracker.Touches.ToArray().Select(t => $"{t.FingerId}:{t.Phase}"));
            var signals = string.Join(",", tracker.Signals.Select(s => $"{s.Kind} {s.Id}"));
            Assert.True(f.Touches == touches, $"{name}, frame {i}: touches '{touches}', expected '{f.Touches}'");
            Assert.True(f.Signals == signals, $"{name}, frame {i}: signals '{signals}', expected '{f.Signals}'");
        }
    }

    // One frame's presses ("+0") and releases ("-1") of fingers in their order, after a frame that left
    // finger 0 held or not; then the touches and signals that frame gives.
    [Theory]
    [InlineData(false, "+0 -0", "", "Down 0,Up 0")]                  // a quick click: it clicks, but never touches
    [InlineData(false, "+1 -1 +1 -1", "", "Down 1,Up 1,Down 1,Up 1")] // two taps of the hold key: two presses
    [InlineData(true, "-0 +0", "0:Began", "Up 0,Down 0")]            // let go and pressed again: a new finger
    [InlineData(true, "-0", "0:Ended", "Up 0")]
    [InlineData(true, "+0", "0:Stationary", "")]                     // a press of a finger already down says nothing
    public void PressesAndReleasesInsideOneFrameEachBecomeASignal(bool heldBefore, string events, string touches, string signals)
    {
        var tracker = new FingerTracker();
        var at = new Vector2(100, 200);
        tracker.Update(heldBefore, false, at, Vector2.Zero);
        tracker.BeginFrame(at, Vector2.Zero);
        foreach (var e in events.Split(' '))
        {
            var finger = e[1] - '0';
            if (e[0] == '+') tracker.Press(finger, at); else tracker.Release(finger, at);
        }
        tracker.EndFrame(at, Vector2.Zero);
        Assert.Equal(touches, string.Join(" ", tracker.Touches.ToArray().Select(t => $"{t.FingerId}:{t.Phase}")));
        Assert.Equal(signals, string.Join(",", tracker.Signals.Select(s => $"{s.Kind} {s.Id}")));
    }

    [Fact]
    public void OnlyTheAimingFingerCarriesTheMouseDelta()
    {
        var tracker = new FingerTracker();
        tracker.Update(true, true, new Vector2(10, 10), Vector2.Zero);
        tracker.Update(true, true, new Vector2(13, 6), new Vector2(3, -4));
        var touches = tracker.Touches.ToArray();
        Assert.Equal(new Vector2(3, -4), touches.Single(t => t.FingerId == 0).DeltaPosition);
        Assert.Equal(Vector2.Zero, touches.Single(t => t.FingerId == 1).DeltaPosition);
        Assert.Equal(new Vector2(3, -4), tracker.Signals.Single(s => s.Kind == PointerSignalKind.Move).Delta);
    }

    [Fact]
    public void DragScaleShrinksTheAimingFingerButNotThePointerDrag()
    {
        var tracker = new FingerTracker { DragScale = InputMapper.FingerPixelsPerWindowWidth / 1280f };
        tracker.Update(true, false, new Vector2(0, 10), Vector2.Zero);
        tracker.Update(true, false, new Vector2(1280, 10), new Vector2(1280, 0));
        // A drag across the window is 98 degrees of yaw at 5 degrees per finger pixel.
        Assert.Equal(98f, tracker.Touches[0].DeltaPosition.X * 5f, 3);
        Assert.Equal(1280f, tracker.Signals.Single().Delta.X);
    }

    // Focus and minimised per frame; "p"/"r" where a pause or resume notice is due, "-" where none is.
    [Theory]
    [InlineData("F- F- f- F-", "- - p r")]
    [InlineData("f- f- F- f-", "- - - p")]   // never focused yet: not a loss of focus
    [InlineData("fM fM f- F-", "p - r -")]   // minimised always pauses
    [InlineData("F- FM F- f-", "- p r p")]
    public void PauseNoticesFollowFocusAndMinimising(string frames, string expected)
    {
        var tracker = new PauseTracker();
        var seen = new List<string>();
        foreach (var f in frames.Split(' '))
        {
            var changed = tracker.Update(f[0] == 'F', f[1] == 'M');
            seen.Add(!changed ? "-" : tracker.Paused ? "p" : "r");
        }
        Assert.Equal(expected, string.Join(" ", seen));
    }
}
