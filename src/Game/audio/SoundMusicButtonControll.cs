/*
 * Applies the stored music and sound settings to the button pictures and the audio players. Start
 * brings both in line with the store, and BMusic and BSound each flip one setting, storing the new
 * value and updating picture and players together. The players are reached through static
 * references used without a null check, so they must be set before Start runs.
 */
using Outpost.Engine;

/// <summary>The music and sound on/off toggles; the stored setting is their only state.</summary>
public sealed class SoundMusicButtonControll : Component
{
    public Image Sound = null!;
    public Image Music = null!;
    public Sprite ON = null!;
    public Sprite OFF = null!;

    protected override void Start() => SetButtonState();

    public void SetButtonState()
    {
        // The stored number means "off": 1 is muted, and 0 or a missing entry is on, so a fresh
        // store starts with music playing.
        var musicOff = Settings.GetInt(StoredKeys.Music, 0) == 1;
        Music.Picture = musicOff ? OFF : ON;
        if (musicOff) MusicController.Music!.MusicOFF();
        else MusicController.Music!.MusicON();

        var soundOff = Settings.GetInt(StoredKeys.Sound, 0) == 1;
        Sound.Picture = soundOff ? OFF : ON;
        SetSound(!soundOff);
    }

    public void BMusic()
    {
        if (Settings.GetInt(StoredKeys.Music, 0) == 1)
        {
            Music.Picture = ON;
            Settings.SetInt(StoredKeys.Music, 0);
            MusicController.Music!.MusicON();
        }
        else
        {
            Music.Picture = OFF;
            Settings.SetInt(StoredKeys.Music, 1);
            MusicController.Music!.MusicOFF();
        }
        SoundController.Sound!.Click();
    }

    public void BSound()
    {
        if (Settings.GetInt(StoredKeys.Sound, 0) == 1)
        {
            Settings.SetInt(StoredKeys.Sound, 0);
            Sound.Picture = ON;
            SetSound(true);
        }
        else
        {
            Settings.SetInt(StoredKeys.Sound, 1);
            Sound.Picture = OFF;
            SetSound(false);
        }
        // Played after the switch, so turning sound on gives an audible click, while turning it
        // off leaves the click on an already muted source.
        SoundController.Sound!.Click();
    }

    /// <summary>
    /// Effects, weapon sounds and voices sit on separate sources, so one sound setting has to mute
    /// or unmute all three.
    /// </summary>
    private static void SetSound(bool on)
    {
        if (on)
        {
            SoundController.Sound!.SoundON();
            SoundControllerFire.Sound!.SoundON();
            DialogueController.Dialogue!.SoundON();
        }
        else
        {
            SoundController.Sound!.SoundOFF();
            SoundControllerFire.Sound!.SoundOFF();
            DialogueController.Dialogue!.SoundOFF();
        }
    }
}
