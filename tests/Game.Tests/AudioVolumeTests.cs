using Outpost.Engine;

namespace Game.Tests;

/// <summary>The four volumes of the settings panel: what the store holds, what the mixer gets, and the rows' buttons.</summary>
public sealed class AudioVolumeTests : GameFixture
{
    private void LoadMenu()
    {
        GameScenes.Register(World.Scenes);
        World.Scenes.LoadNow(LevelCatalog.MenuScene);
        Host.Step();
    }

    private void OpenSettings()
    {
        LoadMenu();
        World.FindObjectOfType<MainMenuController>()!.openSettings();
        Host.Step();
    }

    private string Shown(string value) => World.Find(value)!.GetComponent<Text>()!.Content;

    // Whatever number the store holds, the game uses and shows the nearest step of 5 within 0..100.
    [Theory]
    [InlineData(null, 100)]
    [InlineData(85, 85)]
    [InlineData(7, 5)]
    [InlineData(8, 10)]
    [InlineData(2, 0)]
    [InlineData(-40, 0)]
    [InlineData(1000, 100)]
    [InlineData(int.MinValue, 0)]
    [InlineData(int.MaxValue, 100)]
    public void AnyStoredNumberIsClampedToAStepAndReachesTheMixerAtLaunch(int? stored, int percent)
    {
        var keys = new[] { AudioVolumes.MasterKey, AudioVolumes.MusicKey, AudioVolumes.EffectsKey, AudioVolumes.VoicesKey };
        if (stored is { } v) foreach (var key in keys) Settings.SetInt(key, v);
        LoadMenu();
        var mixer = AudioMixer.Current;
        Assert.Equal(percent / 100f, mixer.Master, 4);
        Assert.Equal(percent / 100f, mixer.Music, 4);
        Assert.Equal(percent / 100f, mixer.Effects, 4);
        Assert.Equal(percent / 100f, mixer.Voices, 4);

        World.FindObjectOfType<MainMenuController>()!.openSettings();
        Host.Step();
        foreach (var value in new[] { "masterValue", "musicVolumeValue", "effectsVolumeValue", "voicesVolumeValue" })
            Assert.Equal($"{percent} %", Shown(value));
    }

    [Fact]
    public void ButtonsStepByFiveStopAtTheEndsAndAreKeptForTheNextStart()
    {
        OpenSettings();
        Tap("masterDown");
        Tap("masterDown");
        Tap("masterDown");
        Assert.Equal("85 %", Shown("masterValue"));
        Assert.Equal((85, 0.85f), (Settings.GetInt("audio.master", -1), AudioMixer.Current.Master));

        Tap("musicVolumeUp"); // already full
        Assert.Equal(("100 %", 100), (Shown("musicVolumeValue"), Settings.GetInt("audio.music", -1)));
        for (var i = 0; i < 21; i++) Tap("musicVolumeDown");
        Assert.Equal(("0 %", 0f), (Shown("musicVolumeValue"), AudioMixer.Current.Music));
        Tap("musicVolumeUp");
        Assert.Equal("5 %", Shown("musicVolumeValue"));
        // The music's own volume (the menu's full or a level's low) is left as it was.
        Assert.Equal(1f, MusicController.Music!.audiosource.Volume);

        ResetProcessState();
        Assert.Equal(1f, AudioMixer.Current.Master); // a new process starts with a clean mixer...
        World.Scenes.LoadNow(LevelCatalog.MenuScene);
        Host.Step();
        Assert.Equal((0.85f, 0.05f), (AudioMixer.Current.Master, AudioMixer.Current.Music)); // ...and the scene reads the store
    }

    // The player hears the level being set: effects by a click, voices by a radio line, and the lines do not pile up.
    [Fact]
    public void EffectsAndVoicesPlayASampleAtTheirNewLevel()
    {
        OpenSettings();
        var click = SoundController.Sound!.audiosource;
        var radio = DialogueController.Dialogue!.audiosource;
        Assert.Equal((AudioGroup.Effects, AudioGroup.Voices, AudioGroup.Music),
            (click.Group, radio.Group, MusicController.Music!.audiosource.Group));
        var (clicks, lines) = (click.TotalPlays, radio.TotalPlays);

        Tap("effectsVolumeDown");
        Assert.Equal((clicks + 1, lines), (click.TotalPlays, radio.TotalPlays));

        Tap("voicesVolumeDown");
        Tap("voicesVolumeDown");
        Assert.Equal((clicks + 1, lines + 2), (click.TotalPlays, radio.TotalPlays));
        Assert.Single(radio.Plays);
        Assert.Equal(0.9f, AudioMixer.Current.Voices, 4);
    }

    [Fact]
    public void ALevelStartedDirectlyReadsTheStoredVolumes()
    {
        Settings.SetInt(AudioVolumes.EffectsKey, 40);
        BuildLevel();
        Host.Step();
        Assert.Equal(0.4f, AudioMixer.Current.Effects, 4);
    }
}
