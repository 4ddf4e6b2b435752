using Outpost.Engine;

/// <summary>
/// The desktop's own settings, under keys of their own. Each key reads 0 when absent, so the defaults
/// are the zero values: windowed, normal sensitivity, aim not inverted, pausing when the window loses focus.
/// </summary>
public static class DesktopPrefs
{
    public const string FullScreenKey = "desktop.fullScreen";
    /// <summary>Mouse sensitivity in steps of 10 % away from 100 %.</summary>
    public const string SensitivityKey = "desktop.mouseSensitivityStep";
    public const string InvertAimKey = "desktop.invertVerticalAim";
    public const string RunUnfocusedKey = "desktop.keepRunningUnfocused";

    public const int MinSensitivityStep = -7, MaxSensitivityStep = 10;

    public static bool FullScreen
    {
        get => Settings.GetInt(FullScreenKey, 0) == 1;
        set => Settings.SetInt(FullScreenKey, value ? 1 : 0);
    }

    public static int SensitivityStep
    {
        get => Math.Clamp(Settings.GetInt(SensitivityKey, 0), MinSensitivityStep, MaxSensitivityStep);
        set => Settings.SetInt(SensitivityKey, Math.Clamp(value, MinSensitivityStep, MaxSensitivityStep));
    }

    /// <summary>The factor the mouse's drags are scaled by: 0.3 to 2.</summary>
    public static float MouseSensitivity => 1f + SensitivityStep * 0.1f;

    public static bool InvertVerticalAim
    {
        get => Settings.GetInt(InvertAimKey, 0) == 1;
        set => Settings.SetInt(InvertAimKey, value ? 1 : 0);
    }

    public static bool PauseOnFocusLoss
    {
        get => Settings.GetInt(RunUnfocusedKey, 0) != 1;
        set => Settings.SetInt(RunUnfocusedKey, value ? 0 : 1);
    }

    /// <summary>The full-screen key, in the menus and in a level alike; the window follows the setting.</summary>
    public static void FollowFullScreenKey(ActionMap keys)
    {
        if (keys.Pressed(GameAction.FullScreen)) FullScreen = !FullScreen;
    }
}

/// <summary>The options screen's desktop rows: each button flips or steps its setting and its text says the new value.</summary>
public sealed class DesktopSettingsPanel : Component
{
    public Text fullScreen = null!, sensitivity = null!, invertAim = null!, pauseOnFocusLoss = null!, aimMode = null!;
    public Text master = null!, music = null!, effects = null!, voices = null!;

    protected override void Start() => Show();

    // The full-screen key changes full screen too, while the panel may be up.
    protected override void LateUpdate()
    {
        var text = OnOff(DesktopPrefs.FullScreen);
        if (fullScreen.Content != text) fullScreen.Content = text;
    }

    public void ToggleFullScreen()
    {
        SoundController.Sound!.Click();
        DesktopPrefs.FullScreen = !DesktopPrefs.FullScreen;
        Show();
    }

    public void SensitivityDown() => StepSensitivity(-1);
    public void SensitivityUp() => StepSensitivity(1);

    private void StepSensitivity(int by)
    {
        SoundController.Sound!.Click();
        DesktopPrefs.SensitivityStep += by;
        Show();
    }

    public void ToggleInvertAim()
    {
        SoundController.Sound!.Click();
        DesktopPrefs.InvertVerticalAim = !DesktopPrefs.InvertVerticalAim;
        Show();
    }

    public void TogglePauseOnFocusLoss()
    {
        SoundController.Sound!.Click();
        DesktopPrefs.PauseOnFocusLoss = !DesktopPrefs.PauseOnFocusLoss;
        Show();
    }

    public void ToggleAimMode()
    {
        SoundController.Sound!.Click();
        AimModes.Stored = AimModes.Current == AimMode.MouseLook ? AimMode.Drag : AimMode.MouseLook;
        Show();
    }

    /// <summary>Moves one volume a step; the player hears the new level at once.</summary>
    public void StepVolume(string key, int by)
    {
        AudioVolumes.Set(key, AudioVolumes.Get(key) + by * AudioVolumes.Step);
        // Music and master are heard on the track already playing; effects and voices need a sample.
        if (key == AudioVolumes.VoicesKey) DialogueController.Dialogue!.Sample();
        else SoundController.Sound!.Click();
        Show();
    }

    public void Show()
    {
        master.Content = Percent(AudioVolumes.Master);
        music.Content = Percent(AudioVolumes.Music);
        effects.Content = Percent(AudioVolumes.Effects);
        voices.Content = Percent(AudioVolumes.Voices);
        aimMode.Content = AimModes.Caption(AimModes.Current);
        fullScreen.Content = OnOff(DesktopPrefs.FullScreen);
        sensitivity.Content = Percent((int)MathF.Round(DesktopPrefs.MouseSensitivity * 100));
        invertAim.Content = OnOff(DesktopPrefs.InvertVerticalAim);
        pauseOnFocusLoss.Content = OnOff(DesktopPrefs.PauseOnFocusLoss);
    }

    private static string OnOff(bool on) => on ? "ON" : "OFF";

    private static string Percent(int value) => Texts.Number(value) + " %";
}
