/*
 * Checks the tables that turn window controls into engine keys, and how an action then reads an
 * array of key states. The table tests read RaylibControls alone; the last one starts a fresh
 * session first, because it rebinds keys on the current ActionMap.
 */
using Outpost.Desktop;
using Outpost.Engine;
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>Raylib's keys and buttons as the engine's: every key the game can bind has a source in the window.</summary>
public sealed class RaylibControlsTests
{
    [Fact]
    public void EveryBindableKeyComesFromOneRaylibControlAndEachControlFeedsOneKey()
    {
        // A set, because several controls may feed one key: One and Kp1 both give Num1.
        var reported = RaylibControls.Keyboard.Select(k => k.To).Concat(RaylibControls.Mouse.Select(m => m.To)).Concat(RaylibControls.Pad.Select(p => p.To)).Concat(RaylibControls.Triggers.Select(t => t.To)).ToHashSet();
        foreach (var key in Enum.GetValues<Key>().Where(k => k != Key.None))
            Assert.True(reported.Contains(key), $"{key} never reaches the game");
        // Only the From side must be free of repeats; a control listed twice would make the
        // distinct count smaller than the length.
        Assert.Equal(RaylibControls.Keyboard.Length, RaylibControls.Keyboard.Select(k => k.From).Distinct().Count());
        Assert.Equal(RaylibControls.Pad.Length, RaylibControls.Pad.Select(p => p.From).Distinct().Count());
        Assert.All(RaylibControls.Mouse, m => Assert.True(m.To.IsMouse()));
        Assert.All(RaylibControls.Pad, p => Assert.True(p.To.IsPad()));
    }

    [Theory]
    [InlineData(KeyboardKey.One, Key.Num1)]
    [InlineData(KeyboardKey.Kp1, Key.Num1)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.F11, Key.F11)]
    [InlineData(KeyboardKey.Grave, Key.Grave)]
    [InlineData(KeyboardKey.PrintScreen, Key.None)]
    public void KeysMapByWhatTheyMean(KeyboardKey from, Key to) => Assert.Equal(to, RaylibControls.ToKey(from));

    [Fact]
    public void TheFireFingerFollowsTheFireBindings()
    {
        EngineSession.StartFresh();
        var keys = ActionMap.Current;
        var down = new bool[Keys.Count];
        down[(int)Key.MouseRight] = true;
        Assert.True(keys.AnyDown(GameAction.Fire, down));
        // Slot 1 is where MouseRight sits after a fresh start, so the same array stops firing once
        // it is replaced.
        keys.Rebind(GameAction.Fire, 1, Key.MouseSide);
        Assert.False(keys.AnyDown(GameAction.Fire, down));
        down[(int)Key.MouseSide] = true;
        Assert.True(keys.AnyDown(GameAction.Fire, down));
        keys.Capturing = true; // the controls panel waits for a key
        // MouseSide is still down in the array, so Capturing alone turns the answer to false.
        Assert.False(keys.AnyDown(GameAction.Fire, down));
    }
}
