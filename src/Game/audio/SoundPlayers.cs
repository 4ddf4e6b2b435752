using Outpost.Engine;

/// <summary>
/// Shared by the three effect and voice players: one instance per process, kept across scene loads;
/// a later copy removes itself when it is created.
/// </summary>
public abstract class SoundPlayer<TSelf> : Component where TSelf : SoundPlayer<TSelf>
{
    public AudioClip[] SoundClips = Array.Empty<AudioClip>();
    public AudioSource audiosource = null!;

    protected abstract TSelf? Current { get; set; }

    protected override void Awake()
    {
        if (Current == null)
        {
            GameObject.DontDestroyOnLoad();
            Current = (TSelf)this;
        }
        else if (Current != this)
        {
            Destroy(GameObject);
        }
    }

    public void SoundON() => audiosource.Mute = false;

    public void SoundOFF() => audiosource.Mute = true;

    /// <summary>One overlapping play of a slot at full volume; a slot the list lacks plays nothing.</summary>
    protected void PlaySlot(int slot)
    {
        if ((uint)slot < (uint)SoundClips.Length) audiosource.PlayOneShot(SoundClips[slot], 1f);
    }
}

/// <summary>Interface clicks and kill effects.</summary>
public sealed class SoundController : SoundPlayer<SoundController>
{
    public static SoundController? Sound { get => GameSession.Current.sound; set => GameSession.Current.sound = value; }

    protected override SoundController? Current { get => Sound; set => Sound = value; }

    public void Click() => PlaySlot(0);
    public void Explosion() => PlaySlot(1);
    public void HitPlayer() => PlaySlot(2);
    public void HitShield() => PlaySlot(3);
    public void SoldierDead() => PlaySlot(4);
    public void Fire() => PlaySlot(5);
    public void RPGFire() => PlaySlot(6);
    public void NoAmo() => PlaySlot(7);

    public bool isPlayingSound() => audiosource.IsPlaying;
    public void stopSound() => audiosource.Stop();
}

/// <summary>The turret's weapon sounds, on a source of their own so they can be stopped alone.</summary>
public sealed class SoundControllerFire : SoundPlayer<SoundControllerFire>
{
    public static SoundControllerFire? Sound { get => GameSession.Current.soundFire; set => GameSession.Current.soundFire = value; }

    protected override SoundControllerFire? Current { get => Sound; set => Sound = value; }

    public void Fire() => PlaySlot(0);
    public void RPGFire() => PlaySlot(1);
    public void NoAmo() => PlaySlot(2);
    public void LaserFire() => PlaySlot(3);

    public bool isPlayingSound() => audiosource.IsPlaying;
    public void stopSound() => audiosource.Stop();
}

/// <summary>Radio voice lines of the three gunners: slots 0-3 the woman, 4-7 the first man, 8-11 the second.</summary>
public sealed class DialogueController : SoundPlayer<DialogueController>
{
    public static DialogueController? Dialogue { get => GameSession.Current.dialogue; set => GameSession.Current.dialogue = value; }

    protected override DialogueController? Current { get => Dialogue; set => Dialogue = value; }

    // The argument is the slot itself; anything outside the gunner's block plays its first line.
    public void PlayFemaleSound(int value) => PlaySlot(value is >= 0 and <= 3 ? value : 0);
    public void PlayMaleSound1(int value) => PlaySlot(value is >= 4 and <= 7 ? value : 4);
    public void PlayMaleSound2(int value) => PlaySlot(value is >= 8 and <= 11 ? value : 8);

    public void Defend() => PlaySlot(0);
    public void Hold() => PlaySlot(1);
    public void Backup() => PlaySlot(2);
    public void HeaveyFire() => PlaySlot(3);

    /// <summary>A line for the voices volume to be heard by; a new one cuts the last short.</summary>
    public void Sample()
    {
        audiosource.Stop();
        Backup();
    }
}
