/*
 * Checks that AudioMirror turns the state of the world's audio sources into calls on a sound
 * device. FakeSound stands in for the device and keeps what it was told, so a test changes a
 * source, the mixer or the settings, runs Frame, and then reads the journal or a voice's volume.
 * Frame steps the world before it syncs the mirror, so a change is heard only after a Frame. Voice
 * numbers count up from 0, which is why most tests look at voice 0.
 */
using Outpost.Desktop;
using Outpost.Engine;

namespace Desktop.Tests;

/// <summary>A device that records what it is told and plays each voice for as long as the test says.</summary>
internal sealed class FakeSound : ISoundBackend
{
    /// <summary>
    /// Holds starts and stops only, in call order; acquiring, releasing and volume changes leave no
    /// entry.
    /// </summary>
    public readonly List<string> Journal = new();
    /// <summary>
    /// The position in this list is the voice number, and entries are never removed, so a number
    /// keeps its clip for good.
    /// </summary>
    public readonly List<AudioClip> Voices = new();
    public readonly Dictionary<int, float> Volume = new();
    /// <summary>
    /// A voice stays here until Stop is called or a test takes it out; the fake never ends a clip
    /// by itself.
    /// </summary>
    public readonly HashSet<int> Playing = new();
    private readonly Stack<int> _free = new();

    public int Acquire(AudioClip clip)
    {
        // Only the voice released last is considered, and only for the same clip. With voice 0
        // free for the blip, asking for the blip again returns 0 and adds nothing; another clip
        // would get voice 1.
        if (_free.Count > 0 && Voices[_free.Peek()] == clip) return _free.Pop();
        Voices.Add(clip);
        return Voices.Count - 1;
    }

    public void Play(int voice) { Journal.Add($"play {voice}"); Playing.Add(voice); }
    public void Stop(int voice) { Journal.Add($"stop {voice}"); Playing.Remove(voice); }
    public void Release(int voice) => _free.Push(voice);
    public bool IsPlaying(int voice) => Playing.Contains(voice);
    public void SetVolume(int voice, float volume) => Volume[voice] = volume;
}

public sealed class AudioMirrorTests
{
    private readonly HeadlessHost _host;
    private readonly FakeSound _device = new();
    private readonly AudioMirror _mirror;
    private readonly AudioSource _source;
    /// <summary>
    /// 6000 samples at 60000 a second.
    /// </summary>
    private readonly AudioClip _clip = new("blip", new float[6000], 60000); // 0.1 s

    public AudioMirrorTests()
    {
        EngineSession.StartFresh();
        _host = new HeadlessHost();
        Log.ToConsole = false;
        _mirror = new AudioMirror(_device);
        _source = _host.World.Create("speaker").AddComponent<AudioSource>();
    }

    private void Frame(int frames = 1)
    {
        // The mirror syncs after every step, not once at the end, so it sees each state in
        // between, as it would in a running game.
        for (var i = 0; i < frames; i++)
        {
            _host.Step();
            _mirror.Sync(_host.World);
        }
    }

    [Fact]
    public void AOneShotPlaysOnceAndItsVoiceIsReusedAfterIt()
    {
        _source.PlayOneShot(_clip);
        Frame();
        Frame(); // still the same play: no second start
        Assert.Equal(new[] { "play 0" }, _device.Journal);
        // The fake still reports the voice as playing, so the stop that follows has to come from
        // the mirror noticing that the play has run its time.
        Frame(10); // past the clip's end
        Assert.Equal(new[] { "play 0", "stop 0" }, _device.Journal);
        Assert.Equal(0, _mirror.VoiceCount);
        _source.PlayOneShot(_clip);
        Frame();
        // A voice that had not been released would make this "play 1", since the fake would have
        // to add a new one.
        Assert.Equal("play 0", _device.Journal[^1]);
    }

    [Fact]
    public void OverlappingPlaysGetVoicesOfTheirOwn()
    {
        _source.PlayOneShot(_clip);
        Frame();
        // One frame is shorter than the 0.1 s clip, so the first play is still sounding when the
        // second begins.
        _source.PlayOneShot(_clip);
        Frame();
        Assert.Equal(new[] { "play 0", "play 1" }, _device.Journal);
        Assert.Equal(2, _mirror.VoiceCount);
    }

    [Theory]
    [InlineData(1f, 1f, false, 1f)]
    [InlineData(0.5f, 0.5f, false, 0.25f)]
    [InlineData(0.8f, 1f, true, 0f)]
    [InlineData(1f, 3f, false, 1f)]
    public void VolumeIsSourceTimesPlayUnlessMuted(float volume, float scale, bool mute, float expected)
    {
        _source.Volume = volume;
        _source.Mute = mute;
        _source.PlayOneShot(_clip, scale);
        Frame();
        // A scale of 3 on a full source is capped at 1, while 0.5 x 0.5 gives 0.25. The lookup
        // throws if no volume was ever set, so the muted case also proves that a muted play still
        // gets its voice.
        Assert.Equal(expected, _device.Volume[0], 4);
    }

    [Fact]
    public void VolumeChangesReachAPlayingVoice()
    {
        _source.PlayOneShot(_clip);
        Frame();
        _source.Mute = true;
        Frame();
        Assert.Equal(0f, _device.Volume[0]);
    }

    [Fact]
    public void LoopsAreRetriggeredAndStopWithTheSource()
    {
        _source.Clip = _clip;
        _source.Loop = true;
        _source.Play();
        Frame();
        // The source still counts as playing while the device says the voice is silent; that
        // mismatch is what makes the mirror start voice 0 again, with no stop in between.
        _device.Playing.Clear(); // the device reached the clip's end
        Frame();
        Assert.Equal(new[] { "play 0", "play 0" }, _device.Journal);
        _source.Stop();
        Frame();
        Assert.Equal("stop 0", _device.Journal[^1]);
    }

    [Fact]
    public void ADestroyedSourceFallsSilent()
    {
        _source.PlayOneShot(_clip);
        Frame();
        // Nothing calls Stop on the source, so the mirror must find by itself that the owner of a
        // sounding voice is gone.
        _host.World.Destroy(_source.GameObject);
        Frame();
        Assert.Equal(new[] { "play 0", "stop 0" }, _device.Journal);
    }

    // Heard = the source's volume x its group's x the master; a mute silences whatever the volumes say.
    [Theory]
    [InlineData(AudioGroup.Music, 0.5f, 0.5f, 0.2f, 0.2f, false, 0.25f)]
    [InlineData(AudioGroup.Music, 0.5f, 1f, 1f, 1f, false, 0.5f)]
    [InlineData(AudioGroup.Effects, 1f, 0.5f, 0.6f, 0.2f, false, 0.6f)]
    [InlineData(AudioGroup.Voices, 0.5f, 0.1f, 0.1f, 0.8f, false, 0.4f)]
    [InlineData(AudioGroup.Effects, 0f, 1f, 1f, 1f, false, 0f)]
    [InlineData(AudioGroup.Music, 1f, 1f, 1f, 1f, true, 0f)]
    public void EachGroupIsHeardAtItsVolumeTimesTheMaster(AudioGroup group, float master, float music, float effects, float voices, bool mute, float expected)
    {
        // The rows give the groups different volumes where it matters, so reading the wrong group
        // shows up: for Effects, 1 x 0.6 x 0.8 is 0.48, whereas the music volume would give 0.4.
        var mixer = AudioMixer.Current;
        (mixer.Master, mixer.Music, mixer.Effects, mixer.Voices) = (master, music, effects, voices);
        _source.Group = group;
        _source.Volume = 0.8f;
        _source.Mute = mute;
        _source.PlayOneShot(_clip);
        Frame();
        // The source's own 0.8 is left out of the table and multiplied in here: the first row is
        // 0.5 x 0.5 x 0.8 = 0.2.
        Assert.Equal(expected * 0.8f, _device.Volume[0], 4);
    }

    [Fact]
    public void AVolumeMovedWhileALoopPlaysIsHeardOnThatPlay()
    {
        _source.Group = AudioGroup.Music;
        _source.Clip = _clip;
        _source.Loop = true;
        _source.Play();
        Frame();
        AudioMixer.Current.Music = 0.5f;
        Frame();
        Assert.Equal(0.5f, _device.Volume[0], 4);
        AudioMixer.Current.Master = 0.5f;
        Frame();
        Assert.Equal((0.25f, 1), (_device.Volume[0], _device.Journal.Count)); // the same voice, never restarted
    }

    // The game's own wiring: the menu's track on the fake device as the settings move and the MUSIC switch mutes it.
    [Fact]
    public void TheMenuTrackFollowsTheMusicAndMasterVolumesAndTheMusicSwitchWins()
    {
        GameScenes.Register(_host.World.Scenes);
        _host.World.Scenes.LoadNow(LevelCatalog.MenuScene);
        Frame(2);
        // The list position doubles as the voice number. If the menu had not started its track
        // this would be -1, and the volume lookup below would throw.
        var track = _device.Voices.IndexOf(SoundBank.MusicLoop);
        Assert.Equal(1f, _device.Volume[track], 4);

        // The settings are in per cent: 50 and 50 are heard as 0.5 x 0.5 = 0.25.
        AudioVolumes.Music = 50;
        AudioVolumes.Master = 50;
        Frame();
        Assert.Equal(0.25f, _device.Volume[track], 4);

        var toggles = _host.World.FindObjectOfType<SoundMusicButtonControll>()!;
        toggles.BMusic();
        // Raising the volume while the switch is off must not bring the sound back. The new value
        // still counts: once switched on again, the track plays at 1 x 0.5 = 0.5, as the master is
        // still at 50.
        AudioVolumes.Music = 100;
        Frame();
        Assert.Equal(0f, _device.Volume[track]);
        toggles.BMusic();
        Frame();
        Assert.Equal(0.5f, _device.Volume[track], 4);
    }

    [Fact]
    public void AClipStillBeingMadeIsHeardOnceReadyIfItsPlayHasNotEnded()
    {
        var music = AudioClip.Pending("music", 60000);
        var click = AudioClip.Pending("click", 60000);
        _source.Clip = music;
        _source.Loop = true;
        _source.Play();
        var effects = _host.World.Create("effects").AddComponent<AudioSource>();
        effects.PlayOneShot(click);
        Frame(3);
        // Plays of unfilled clips are held back entirely: no voice is even acquired, so the music
        // can still become voice 0 below.
        Assert.Empty(_device.Journal);
        Assert.Empty(_device.Voices);

        // The music loops, so its play is still running and starts now. The click's 0.01 s passed
        // during the three frames, so it is dropped rather than played late.
        music.Fill(new float[60000]); // 1 s
        click.Fill(new float[600]); // 0.01 s: over long before it was ready
        Frame();

        Assert.Equal(new[] { "play 0" }, _device.Journal);
        Assert.Equal(new[] { music }, _device.Voices);
    }
}
