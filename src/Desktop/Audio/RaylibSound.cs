using Outpost.Engine;
using Raylib_cs;

namespace Outpost.Desktop;

/// <summary>
/// Raylib voices: one sound per clip, decoded once from an in-memory WAV, and pooled aliases of it so
/// that plays of the same clip overlap instead of restarting each other.
/// </summary>
internal sealed class RaylibSound : ISoundBackend, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _bases = new();
    private readonly Dictionary<AudioClip, Stack<int>> _free = new();
    private readonly List<(Sound Sound, AudioClip Clip, bool IsAlias)> _voices = new();
    private readonly HashSet<AudioClip> _failed = new();

    private RaylibSound() { }

    /// <summary>Opens the device; null when there is none, after saying so once in the log.</summary>
    public static RaylibSound? Open()
    {
        // The device probe prints dozens of native lines without a sound card; they become one line of ours.
        var ready = NativeOutput.Capture(() =>
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Info);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            return Raylib.IsAudioDeviceReady();
        }, out var printed);
        var lines = printed.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (ready)
        {
            Log.Info($"Audio: playing through {Detail(lines, "Backend:", "default device")}, {Detail(lines, "Sample rate:", "unknown")} Hz");
            return new RaylibSound();
        }
        var why = lines.FirstOrDefault(l => l.Contains("cannot find card", StringComparison.OrdinalIgnoreCase))
            ?? lines.FirstOrDefault(l => l.StartsWith("WARNING", StringComparison.Ordinal)) ?? "no device answered";
        Log.Info($"Audio: no audio device available; running silent ({why})");
        return null;
    }

    // raylib's trace says "INFO:     > Backend:       miniaudio / PulseAudio" and the like.
    private static string Detail(string[] lines, string label, string otherwise)
    {
        foreach (var line in lines)
        {
            var at = line.IndexOf(label, StringComparison.Ordinal);
            if (at >= 0) return line[(at + label.Length)..].Trim();
        }
        return otherwise;
    }

    public int Acquire(AudioClip clip)
    {
        if (_free.TryGetValue(clip, out var pool) && pool.Count > 0) return pool.Pop();
        if (!_bases.TryGetValue(clip, out var baseSound))
        {
            if (_failed.Contains(clip) || !TryLoad(clip, out baseSound)) return -1;
            _bases[clip] = baseSound;
            _voices.Add((baseSound, clip, false));
            return _voices.Count - 1;
        }
        _voices.Add((Raylib.LoadSoundAlias(baseSound), clip, true));
        return _voices.Count - 1;
    }

    private bool TryLoad(AudioClip clip, out Sound sound)
    {
        var wave = Raylib.LoadWaveFromMemory(".wav", WavEncoder.Encode(clip.Samples, clip.SampleRate));
        sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (Raylib.IsSoundValid(sound)) return true;
        Log.Error($"Audio: cannot load {clip}");
        _failed.Add(clip);
        return false;
    }

    public void Play(int voice) => Raylib.PlaySound(_voices[voice].Sound);
    public void Stop(int voice) => Raylib.StopSound(_voices[voice].Sound);
    public bool IsPlaying(int voice) => Raylib.IsSoundPlaying(_voices[voice].Sound);
    public void SetVolume(int voice, float volume) => Raylib.SetSoundVolume(_voices[voice].Sound, volume);

    public void Release(int voice)
    {
        var clip = _voices[voice].Clip;
        if (!_free.TryGetValue(clip, out var pool)) _free[clip] = pool = new Stack<int>();
        pool.Push(voice);
    }

    public void Dispose()
    {
        // Aliases share their base's samples, so they go first.
        foreach (var v in _voices) if (v.IsAlias) Raylib.UnloadSoundAlias(v.Sound);
        foreach (var v in _voices) if (!v.IsAlias) Raylib.UnloadSound(v.Sound);
        _voices.Clear();
        Raylib.CloseAudioDevice();
    }
}
