using Outpost.Engine;

/// <summary>
/// The player's four volumes in percent, 0 to 100 in steps of 5, kept under keys of their own and
/// pushed to the mixer as they change. Absent keys read 100; any other stored number is clamped and
/// rounded to the nearest step. The MUSIC and SOUND toggles stay as mutes beside them.
/// </summary>
public static class AudioVolumes
{
    public const string MasterKey = "audio.master";
    public const string MusicKey = "audio.music";
    public const string EffectsKey = "audio.effects";
    public const string VoicesKey = "audio.voices";

    public const int Step = 5, Full = 100;

    public static int Master { get => Read(MasterKey); set => Write(MasterKey, value); }
    public static int Music { get => Read(MusicKey); set => Write(MusicKey, value); }
    public static int Effects { get => Read(EffectsKey); set => Write(EffectsKey, value); }
    public static int Voices { get => Read(VoicesKey); set => Write(VoicesKey, value); }

    public static int Get(string key) => key switch
    {
        MasterKey or MusicKey or EffectsKey or VoicesKey => Read(key),
        _ => throw new ArgumentException($"not a volume: {key}", nameof(key)),
    };

    public static void Set(string key, int percent)
    {
        _ = Get(key);
        Write(key, percent);
    }

    /// <summary>The nearest allowed percentage to any number.</summary>
    public static int Normalize(int percent) =>
        (int)Math.Round(Math.Clamp(percent, 0, Full) / (double)Step, MidpointRounding.AwayFromZero) * Step;

    /// <summary>Puts the stored volumes into the mixer; every scene does it as it is built.</summary>
    public static void Apply()
    {
        var mixer = AudioMixer.Current;
        mixer.Master = Master / 100f;
        mixer.Music = Music / 100f;
        mixer.Effects = Effects / 100f;
        mixer.Voices = Voices / 100f;
    }

    private static int Read(string key) => Normalize(Settings.GetInt(key, Full));

    private static void Write(string key, int percent)
    {
        Settings.SetInt(key, Normalize(percent));
        Apply();
    }
}
