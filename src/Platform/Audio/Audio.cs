namespace Outpost.Engine;

/// <summary>Mono PCM samples in -1..1.</summary>
public sealed class AudioClip
{
    private float[]? _samples;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        _samples = samples ?? throw new ArgumentNullException(nameof(samples));
        SampleRate = sampleRate;
    }

    private AudioClip(string name, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        SampleRate = sampleRate;
    }

    /// <summary>
    /// A clip whose samples are still being made elsewhere: until <see cref="Fill"/> it has no length and is not
    /// heard, so a one-shot asked for early is dropped and a loop starts once the samples arrive.
    /// </summary>
    public static AudioClip Pending(string name, int sampleRate) => new(name, sampleRate);

    public string Name { get; }
    public bool IsReady => Volatile.Read(ref _samples) != null;
    /// <summary>The samples; empty while the clip is pending.</summary>
    public float[] Samples => Volatile.Read(ref _samples) ?? [];
    public int SampleRate { get; }
    public double Length => Samples.Length / (double)SampleRate;

    /// <summary>Gives a pending clip its samples, once; safe from any thread.</summary>
    public void Fill(float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (Interlocked.CompareExchange(ref _samples, samples, null) != null)
            throw new InvalidOperationException($"{this} already has its samples");
    }

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s)";
}

/// <summary>Which of the player's volume controls a source answers to.</summary>
public enum AudioGroup { Effects, Music, Voices }

/// <summary>
/// The player's volumes, 0..1: a source is heard at its own volume times its group's times the master.
/// One per session, so the game's setting reaches every source, in every scene, at once.
/// </summary>
public sealed class AudioMixer
{
    private float _master = 1f, _music = 1f, _effects = 1f, _voices = 1f;

    public static AudioMixer Current => EngineSession.Current.Mixer;

    public float Master { get => _master; set => _master = Unit(value); }
    public float Music { get => _music; set => _music = Unit(value); }
    public float Effects { get => _effects; set => _effects = Unit(value); }
    public float Voices { get => _voices; set => _voices = Unit(value); }

    /// <summary>The factor a source of <paramref name="group"/> is scaled by.</summary>
    public float Gain(AudioGroup group) => _master * group switch
    {
        AudioGroup.Music => _music,
        AudioGroup.Voices => _voices,
        _ => _effects,
    };

    private static float Unit(float v) => float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);
}

/// <summary>One play of a clip on a source.</summary>
public readonly record struct AudioPlay(long Id, AudioClip Clip, double StartedAt, float VolumeScale, bool Loops);

/// <summary>
/// Plays clips: one-shots that overlap, and a main clip played from its start. Plays last as long as
/// their clip in real time; muted plays run on silently and still count as playing.
/// </summary>
public sealed class AudioSource : Component
{
    private static long _nextId;
    private readonly List<AudioPlay> _plays = new(8);
    private long _mainPlay;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public float Volume { get; set; } = 1f;
    public AudioGroup Group { get; set; }
    public bool PlayOnAwake { get; set; }

    /// <summary>Every play ever started on this source; tests and the host read it.</summary>
    public long TotalPlays { get; private set; }
    public AudioClip? LastPlayed { get; private set; }

    /// <summary>Plays that have not ended yet.</summary>
    public IReadOnlyList<AudioPlay> Plays
    {
        get
        {
            Prune();
            return _plays;
        }
    }

    public bool IsPlaying
    {
        get
        {
            Prune();
            return _plays.Count > 0;
        }
    }

    protected override void Awake()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        Start(clip, volumeScale, loops: false);
    }

    /// <summary>Plays <see cref="Clip"/> from its start, ending the main play if there is one.</summary>
    public void Play()
    {
        if (Clip == null) return;
        var main = _mainPlay;
        _plays.RemoveAll(p => p.Id == main);
        _mainPlay = Start(Clip, 1f, Loop);
    }

    public void Stop() => _plays.Clear();

    private long Start(AudioClip clip, float volumeScale, bool loops)
    {
        Prune();
        var id = Interlocked.Increment(ref _nextId);
        _plays.Add(new AudioPlay(id, clip, World.Clock.RealTime, volumeScale, loops));
        TotalPlays++;
        LastPlayed = clip;
        return id;
    }

    private void Prune()
    {
        if (_plays.Count == 0) return;
        var now = World.Clock.RealTime;
        for (var i = _plays.Count - 1; i >= 0; i--)
        {
            var p = _plays[i];
            if (!p.Loops && now - p.StartedAt >= p.Clip.Length) _plays.RemoveAt(i);
        }
    }

    /// <summary>Seconds into the clip that a play has reached, wrapped for loops.</summary>
    public static double PlayPosition(in AudioPlay play, double now)
    {
        var t = now - play.StartedAt;
        return play.Loops && play.Clip.Length > 0 ? t % play.Clip.Length : t;
    }
}
