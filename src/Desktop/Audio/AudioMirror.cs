using Outpost.Engine;

namespace Outpost.Desktop;

/// <summary>What the mirror needs from a sound device; voices are small integer handles.</summary>
internal interface ISoundBackend
{
    /// <summary>A stopped voice that can play <paramref name="clip"/>, or -1 if the clip cannot be played.</summary>
    int Acquire(AudioClip clip);
    void Play(int voice);
    void Stop(int voice);
    /// <summary>Hands a stopped voice back for reuse.</summary>
    void Release(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);
}

/// <summary>
/// Keeps the device in step with the engine's audio sources: a voice per live play, started when
/// the play appears, stopped when it vanishes, its volume set every frame, loops re-triggered.
/// </summary>
internal sealed class AudioMirror
{
    private sealed class Voice
    {
        public int Handle;
        public long Seen;
    }

    private readonly ISoundBackend _backend;
    private readonly Dictionary<long, Voice> _voices = new();
    private readonly List<long> _gone = new();
    private long _frame;

    public AudioMirror(ISoundBackend backend) => _backend = backend;

    public int VoiceCount => _voices.Count;

    public void Sync(World world)
    {
        _frame++;
        var mixer = AudioMixer.Current;
        var sources = world.Sounds;
        var now = world.Clock.RealTime;
        for (var s = 0; s < sources.Count; s++)
        {
            var source = sources[s];
            // An inactive source's plays run on in the engine but are not heard, as when muted.
            if (source.IsDestroyed || !source.IsActiveAndEnabled) continue;
            var plays = source.Plays;
            for (var i = 0; i < plays.Count; i++)
            {
                var play = plays[i];
                if (!_voices.TryGetValue(play.Id, out var voice))
                {
                    // A clip still being made is not heard yet; a one-shot that ended before it was ready never starts late.
                    if (!play.Clip.IsReady || !play.Loops && AudioSource.PlayPosition(play, now) >= play.Clip.Length) continue;
                    var handle = _backend.Acquire(play.Clip);
                    if (handle < 0) continue;
                    voice = new Voice { Handle = handle };
                    _voices.Add(play.Id, voice);
                    SetVolume(voice, source, play, mixer);
                    _backend.Play(handle);
                }
                else
                {
                    SetVolume(voice, source, play, mixer);
                    if (play.Loops && !_backend.IsPlaying(voice.Handle)) _backend.Play(voice.Handle);
                }
                voice.Seen = _frame;
            }
        }

        foreach (var (id, voice) in _voices)
            if (voice.Seen != _frame) _gone.Add(id);
        foreach (var id in _gone)
        {
            var handle = _voices[id].Handle;
            _backend.Stop(handle);
            _backend.Release(handle);
            _voices.Remove(id);
        }
        _gone.Clear();
    }

    // Set every frame, so a volume the player moves is heard on the plays already sounding.
    private void SetVolume(Voice voice, AudioSource source, in AudioPlay play, AudioMixer mixer) =>
        _backend.SetVolume(voice.Handle, source.Mute ? 0f : Math.Clamp(source.Volume * play.VolumeScale, 0f, 1f) * mixer.Gain(source.Group));
}
