using Outpost.Engine;

/// <summary>How the mouse aims in a level: dragging with the left button held, or moving the mouse alone.</summary>
public enum AimMode { None = 0, Drag = 1, MouseLook = 2 }

/// <summary>
/// The player's stored aim mode. Nothing stored means drag, the touch style every level was tuned
/// for, so a store that never chose (a test's, the auto-player's) aims exactly as before.
/// </summary>
public static class AimModes
{
    public const string Key = "desktop.aimMode";

    /// <summary>What the store holds; anything but a known mode reads as none.</summary>
    public static AimMode Stored
    {
        get => Settings.GetInt(Key, 0) switch { 1 => AimMode.Drag, 2 => AimMode.MouseLook, _ => AimMode.None };
        set => Settings.SetInt(Key, (int)value);
    }

    /// <summary>The mode in force.</summary>
    public static AimMode Current => Stored == AimMode.MouseLook ? AimMode.MouseLook : AimMode.Drag;

    /// <summary>
    /// Whether a level asks a profile with no stored choice which mode it wants. Only the window
    /// turns this on; a headless run never sees the question unless it asks to.
    /// </summary>
    public static bool AskWhenUnset
    {
        get => GameSession.Current.askAimMode;
        set => GameSession.Current.askAimMode = value;
    }

    public static string Caption(AimMode mode) => mode == AimMode.MouseLook ? "MOUSE-LOOK" : "DRAG";
}

/// <summary>
/// The question a fresh profile gets before its first level: two buttons, mouse-look first. The
/// level waits, time stopped, until one is picked; the answer is kept and never asked again.
/// </summary>
public sealed class AimModeQuestion : Component
{
    public GameObject panel = null!;
    public HealthUpdate hu = null!;

    /// <summary>Whether the question is up.</summary>
    public bool Asking => panel.ActiveSelf;

    /// <summary>Called as the level starts, after its controller has set up the HUD.</summary>
    public void AskIfUnset()
    {
        var ask = AimModes.AskWhenUnset && AimModes.Stored == AimMode.None;
        panel.SetActive(ask);
        if (!ask) return;
        hu.PauseBtn.SetActive(false);
        Time.TimeScale = 0;
    }

    public void PickMouseLook() => Pick(AimMode.MouseLook);
    public void PickDrag() => Pick(AimMode.Drag);

    private void Pick(AimMode mode)
    {
        SoundController.Sound!.Click();
        AimModes.Stored = mode;
        Log.Info($"Aim: {AimModes.Caption(mode)} chosen");
        panel.SetActive(false);
        hu.PauseBtn.SetActive(true);
        Time.TimeScale = 1;
    }
}
