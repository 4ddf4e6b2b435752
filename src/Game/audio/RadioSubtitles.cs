using System.Numerics;
using Outpost.Engine;
using static SceneKit;

/// <summary>Which accessibility aids the player has switched on; absent keys keep the game as it always was.</summary>
public static class AccessPrefs
{
    /// <summary>Stored as "off": subtitles are on for a player who never opened the settings.</summary>
    public const string SubtitlesOffKey = "access.subtitlesOff";

    public static bool Subtitles
    {
        get => Settings.GetInt(SubtitlesOffKey, 0) != 1;
        set => Settings.SetInt(SubtitlesOffKey, value ? 0 : 1);
    }

    /// <summary>Absent or 0: shakes and flashes at full strength.</summary>
    public const string CalmEffectsKey = "access.calmEffects";

    public static bool CalmEffects
    {
        get => Settings.GetInt(CalmEffectsKey, 0) == 1;
        set => Settings.SetInt(CalmEffectsKey, value ? 1 : 0);
    }

    /// <summary>What camera shakes and bright flashes are scaled by: a quarter when calm.</summary>
    public static float EffectScale => CalmEffects ? CalmScale : 1f;

    public const float CalmScale = 0.25f;
}

/// <summary>
/// The radio line now playing, written at the bottom centre with its gunner's number, for as long as
/// its clip lasts. The radio talks in real time, so a paused game keeps the line up while it plays.
/// </summary>
public sealed class RadioSubtitles : Component
{
    /// <summary>What each voice slot says, in the order of <see cref="SoundBank.VoiceFiles"/>; gunners go by their position keys.</summary>
    public static readonly string[] Lines =
    {
        "GUNNER 3: Defend the base!", "GUNNER 3: Hold the line!", "GUNNER 3: Need backup!", "GUNNER 3: Heavy fire!",
        "GUNNER 1: Enemy contact!", "GUNNER 1: Keep firing!", "GUNNER 1: Incoming!", "GUNNER 1: Reloading!",
        "GUNNER 2: They're everywhere!", "GUNNER 2: Cover me!", "GUNNER 2: Base under attack!", "GUNNER 2: Hold your ground!",
    };

    public GameObject box = null!;
    public Text line = null!;

    private long _seenPlays;
    private float _left;

    protected override void Start()
    {
        // Lines played before this level (the menu's volume sample) are not this level's to caption.
        _seenPlays = DialogueController.Dialogue?.audiosource.TotalPlays ?? 0;
        box.SetActive(false);
    }

    protected override void Update()
    {
        var dialogue = DialogueController.Dialogue;
        if (dialogue == null) return;
        var source = dialogue.audiosource;
        if (source.TotalPlays != _seenPlays)
        {
            _seenPlays = source.TotalPlays;
            var slot = Array.IndexOf(dialogue.SoundClips, source.LastPlayed);
            if (slot >= 0 && slot < Lines.Length && AccessPrefs.Subtitles)
            {
                line.Content = Lines[slot];
                _left = (float)source.LastPlayed!.Length;
                box.SetActive(true);
            }
        }

        if (_left <= 0f) return;
        _left -= Time.UnscaledDeltaTime;
        // A line cut short (the radio stopped) takes its caption with it.
        if (_left <= 0f || !source.IsPlaying)
        {
            _left = 0f;
            box.SetActive(false);
        }
    }

    /// <summary>
    /// A strip at the foot of the screen between the REPAIR/SHIELD buttons and the weapon switch, over the
    /// gun itself: the field's enemies stand on the horizon above it, so the line never hides one.
    /// </summary>
    public static RadioSubtitles Build(World w, GameObject hud)
    {
        var bottom = new Vector2(0.5f, 0);
        var strip = Panel(w, "subtitleBox", hud.Transform, bottom, new Vector2(0, 16), new Vector2(460, 46), new Color(0, 0, 0, 0.6f), pivot: bottom);
        strip.RaycastTarget = false;
        var text = Label(w, "subtitleText", strip.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(450, 40), "", 26);
        return hud.AddComponent<RadioSubtitles>(s =>
        {
            s.box = strip.GameObject;
            s.line = text;
        });
    }
}

/// <summary>The settings rows of the accessibility aids.</summary>
public sealed class AccessRows : Component
{
    public Text subtitles = null!, fireMode = null!, calm = null!;

    protected override void Start() => Show();

    public void ToggleSubtitles()
    {
        SoundController.Sound!.Click();
        AccessPrefs.Subtitles = !AccessPrefs.Subtitles;
        Show();
    }

    public void ToggleFireMode()
    {
        SoundController.Sound!.Click();
        FireLatch.Toggle = !FireLatch.Toggle;
        Show();
    }

    public void ToggleCalmEffects()
    {
        SoundController.Sound!.Click();
        AccessPrefs.CalmEffects = !AccessPrefs.CalmEffects;
        Show();
    }

    public void Show()
    {
        calm.Content = AccessPrefs.CalmEffects ? "ON" : "OFF";
        subtitles.Content = AccessPrefs.Subtitles ? "ON" : "OFF";
        fireMode.Content = FireLatch.Toggle ? "TOGGLE" : "HOLD";
    }
}
