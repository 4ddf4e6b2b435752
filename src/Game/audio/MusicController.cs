/*
 * Keeps one music player alive across scene changes: the first instance to wake claims the
 * session-wide Music slot, and a later one destroys its own game object, while the remaining
 * methods only set the clip, volume or mute state of audiosource.
 */
using Outpost.Engine;

/// <summary>The one background-music player; it carries the track from the menu into the levels.</summary>
public sealed class MusicController : Component
{
    public static MusicController? Music { get => GameSession.Current.music; set => GameSession.Current.music = value; }

    public AudioClip[] MusicClips = Array.Empty<AudioClip>();
    public AudioSource audiosource = null!;
    public float lowVolumeValue = 0.15f;

    protected override void Awake()
    {
        if (Music == null)
        {
            GameObject.DontDestroyOnLoad();
            Music = this;
        }
        else if (Music != this)
        {
            Destroy(GameObject);
        }
    }

    public void BG_menu()
    {
        // An empty list clears the clip instead of failing on index 0.
        audiosource.Clip = MusicClips.Length > 0 ? MusicClips[0] : null;
        audiosource.Play();
    }

    public void fullVolume() => audiosource.Volume = 1f;

    public void lowVolume() => audiosource.Volume = lowVolumeValue;

    public void MusicON() => audiosource.Mute = false;

    public void MusicOFF() => audiosource.Mute = true;
}
