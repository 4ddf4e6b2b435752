/// <summary>
/// Small, allocation-light building blocks for the procedural sounds. Everything is deterministic:
/// noise comes from a seeded generator so a clip sounds the same on every run and machine.
/// </summary>
internal static class Synth
{
    public const float TwoPi = MathF.PI * 2f;
    public const int DefaultRate = 22050;

    /// <summary>Xorshift generator; <see cref="System.Random"/> is avoided because its sequence is not guaranteed across runtimes.</summary>
    public struct Noise
    {
        private uint _state;

        public Noise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

        /// <summary>Uniform in -1..1.</summary>
        public float Next()
        {
            var x = _state;
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            _state = x;
            return (x >> 8) * (2f / (1 << 24)) - 1f;
        }

        /// <summary>Uniform in 0..1.</summary>
        public float Next01() => (Next() + 1f) * 0.5f;
    }

    /// <summary>One-pole filter; cheap and stable at any cutoff, which matters for swept cutoffs.</summary>
    public struct OnePole
    {
        private float _low;

        public static float Coefficient(float cutoffHz, int sampleRate) =>
            1f - MathF.Exp(-TwoPi * Math.Clamp(cutoffHz, 1f, sampleRate * 0.49f) / sampleRate);

        public float LowPass(float x, float coefficient) => _low += coefficient * (x - _low);

        public float HighPass(float x, float coefficient) => x - LowPass(x, coefficient);
    }

    /// <summary>Two-pole resonant band-pass (state-variable form) so the centre can move per sample.</summary>
    public struct BandPass
    {
        private float _low, _band;

        public float Process(float x, float centreHz, float q, int sampleRate = DefaultRate)
        {
            var f = 2f * MathF.Sin(MathF.PI * Math.Clamp(centreHz, 20f, sampleRate * 0.2f) / sampleRate);
            var damp = 1f / Math.Max(q, 0.5f);
            _low += f * _band;
            var high = x - _low - damp * _band;
            _band += f * high;
            return _band;
        }
    }

    public static float[] Alloc(double seconds, int sampleRate) => new float[Math.Max(1, (int)Math.Round(seconds * sampleRate))];

    public static float Sine(float phase) => MathF.Sin(TwoPi * phase);

    /// <summary>Naive saw in -1..1; aliasing is masked by the filters it always passes through.</summary>
    public static float Saw(float phase) => 2f * (phase - MathF.Floor(phase)) - 1f;

    public static float Square(float phase, float duty = 0.5f) => phase - MathF.Floor(phase) < duty ? 1f : -1f;

    public static float Triangle(float phase)
    {
        var p = phase - MathF.Floor(phase);
        return p < 0.5f ? 4f * p - 1f : 3f - 4f * p;
    }

    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>Exponential decay with time constant <paramref name="tau"/> seconds.</summary>
    public static float Decay(float t, float tau) => t < 0f ? 0f : MathF.Exp(-t / tau);

    /// <summary>Linear attack then exponential decay; the attack avoids clicks at note starts.</summary>
    public static float AttackDecay(float t, float attack, float tau) =>
        t < 0f ? 0f : t < attack ? t / attack : MathF.Exp(-(t - attack) / tau);

    /// <summary>Attack, sustain at 1, release over the last <paramref name="release"/> seconds of <paramref name="length"/>.</summary>
    public static float Gate(float t, float length, float attack, float release)
    {
        if (t < 0f || t >= length) return 0f;
        var a = attack > 0f ? Math.Min(1f, t / attack) : 1f;
        var r = release > 0f ? Math.Min(1f, (length - t) / release) : 1f;
        return a * r;
    }

    /// <summary>Exponential glide from <paramref name="from"/> to <paramref name="to"/> with time constant <paramref name="tau"/>.</summary>
    public static float Glide(float t, float from, float to, float tau) => to + (from - to) * MathF.Exp(-t / tau);

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> at <paramref name="offset"/>, clipped to the target.</summary>
    public static void Mix(float[] target, float[] source, int offset, float gain = 1f)
    {
        var start = Math.Max(0, offset);
        var end = Math.Min(target.Length, offset + source.Length);
        for (var i = start; i < end; i++) target[i] += source[i - offset] * gain;
    }

    /// <summary>Adds with wrap-around so tails past the end land at the start: this is what makes a loop seamless.</summary>
    public static void MixLooped(float[] target, float[] source, int offset, float gain = 1f)
    {
        var n = target.Length;
        var at = ((offset % n) + n) % n;
        for (var i = 0; i < source.Length; i++)
        {
            target[at] += source[i] * gain;
            if (++at == n) at = 0;
        }
    }

    public static float Peak(float[] samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = Math.Max(peak, MathF.Abs(s));
        return peak;
    }

    public static float Rms(float[] samples)
    {
        if (samples.Length == 0) return 0f;
        double sum = 0;
        foreach (var s in samples) sum += s * (double)s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>; silence stays silence.</summary>
    public static float[] Normalise(float[] samples, float peak)
    {
        var max = Peak(samples);
        if (max < 1e-9f) return samples;
        var k = peak / max;
        for (var i = 0; i < samples.Length; i++) samples[i] *= k;
        return samples;
    }

    /// <summary>Short linear fades so one-shots never start or stop on a step.</summary>
    public static float[] FadeEdges(float[] samples, int sampleRate, float fadeIn = 0.001f, float fadeOut = 0.01f)
    {
        var inLen = Math.Min(samples.Length, (int)(fadeIn * sampleRate));
        var outLen = Math.Min(samples.Length, (int)(fadeOut * sampleRate));
        for (var i = 0; i < inLen; i++) samples[i] *= i / (float)inLen;
        for (var i = 0; i < outLen; i++) samples[samples.Length - 1 - i] *= i / (float)outLen;
        return samples;
    }

    /// <summary>Soft clip; gives the gun and crunch sounds some grit while keeping them in range.</summary>
    public static float Drive(float x, float amount) => MathF.Tanh(x * amount) / MathF.Tanh(amount);
}
