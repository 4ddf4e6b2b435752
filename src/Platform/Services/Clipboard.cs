namespace Outpost.Engine;

/// <summary>The system clipboard, as far as the game writes to it.</summary>
public interface IClipboard
{
    void SetText(string text);
}

/// <summary>The clipboard the game talks to; the desktop host puts the system's in place, headless runs keep a recorder.</summary>
public static class Clipboard
{
    public static IClipboard Current
    {
        get => EngineSession.Current.Clipboard;
        set => EngineSession.Current.Clipboard = value ?? throw new ArgumentNullException(nameof(value));
    }
}

/// <summary>Keeps what was copied, in order; the last entry is what a paste would give.</summary>
public sealed class RecordingClipboard : IClipboard
{
    private readonly List<string> _copied = new();

    public IReadOnlyList<string> Copied => _copied;

    public string? Text => _copied.Count == 0 ? null : _copied[^1];

    public void SetText(string text) => _copied.Add(text ?? "");
}
