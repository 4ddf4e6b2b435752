using System.Numerics;
using Outpost.Engine;

namespace Game.Tests;

/// <summary>A game fixture that also catches every address the game asks the system to open.</summary>
public abstract class ServicesFixture : GameFixture, IDisposable
{
    private readonly Func<string, IReadOnlyList<string>, bool> _realLaunch;

    protected ServicesFixture()
    {
        _realLaunch = UrlOpener.Launch;
        UrlOpener.Launch = (_, arguments) =>
        {
            lock (Opened) Opened.Add(arguments[^1]);
            return true;
        };
    }

    /// <summary>Addresses handed to the system's browser, in order.</summary>
    protected List<string> Opened { get; } = new();

    public virtual void Dispose() => UrlOpener.Launch = _realLaunch;

    /// <summary>Presses and releases the pointer over the middle of <paramref name="target"/>, as a player's click.</summary>
    protected void Tap(Component target)
    {
        var at = ((RectTransform)target.Transform).ScreenRect.Center;
        World.Events.PointerDown(0, at);
        World.Events.PointerUp(0, at);
        Host.Step();
    }

    protected static bool Logged(LogLevel level, string fragment) => Log.Contains(level, fragment);

    protected static List<string> Errors() => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
}
