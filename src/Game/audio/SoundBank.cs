/*
 * Supplies the game's sounds as clips that are created lazily and then shared. Each synthesised
 * clip field registers a render method with one ClipBank, and its property hands out the clip,
 * rendered on the spot or still pending once MakeInBackground has run. That call passes
 * Fingerprint to the bank, so a cache made by different synthesis code is refused, and then loads
 * the recorded voices; AwaitMade blocks until both are done. Effect renderers sum noise and
 * oscillators sample by sample, while MakeMusic mixes whole instrument notes into one looping
 * buffer.
 */
using Outpost.Engine;
using static Synth;

/// <summary>
/// Every sound the game plays. Effects, weapons and music are synthesised, on first use or, once the window asks,
/// all together in the background (see <see cref="MakeInBackground"/>); the gunners' radio lines are recorded
/// files in assets/voices (made by tools/make-voices.sh).
/// </summary>
public static class SoundBank
{
    /// <summary>
    /// Samples per second for each synthesised clip. It converts seconds to buffer positions, sets
    /// the filter coefficients and is stored in the cache file, so changing it forces a new
    /// synthesis.
    /// </summary>
    public const int SampleRate = 22050;
    /// <summary>
    /// The block size of VoiceFiles: Voice multiplies the gunner by it, so each gunner needs
    /// exactly this many consecutive names there.
    /// </summary>
    public const int VoicesPerGunner = 4;
    public const int MusicBpm = 105;
    /// <summary>
    /// MakeMusic reads one Chords entry for each bar, so raising this above the eight entries of
    /// that table would index past its end.
    /// </summary>
    public const int MusicBars = 8;

    /// <summary>File names under assets/voices: slots 0-3 the woman, 4-7 the first man, 8-11 the second.</summary>
    internal static readonly string[] VoiceFiles =
    {
        "w-defend-the-base", "w-hold-the-line", "w-need-backup", "w-heavy-fire",
        "m1-enemy-contact", "m1-keep-firing", "m1-incoming", "m1-reloading",
        "m2-theyre-everywhere", "m2-cover-me", "m2-base-under-attack", "m2-hold-your-ground",
    };

    // Before the clips below: static fields are set in the order they stand.
    private static readonly ClipBank Bank = new(SampleRate);

    /// <summary>
    /// Setting these fields only registers the render methods and synthesises nothing. That is why
    /// the music clip can be declared here although the Chords and Melody tables it reads are
    /// initialised further down. The order of registration is also the order of clips in the cache
    /// file.
    /// </summary>
    private static readonly Lazy<AudioClip> ClickClip = Make("Click", MakeClick);
    private static readonly Lazy<AudioClip> ExplosionClip = Make("Explosion", MakeExplosion);
    private static readonly Lazy<AudioClip> HitPlayerClip = Make("HitPlayer", MakeHitPlayer);
    private static readonly Lazy<AudioClip> HitShieldClip = Make("HitShield", MakeHitShield);
    private static readonly Lazy<AudioClip> SoldierDeadClip = Make("SoldierDead", MakeSoldierDead);
    private static readonly Lazy<AudioClip> FireClip = Make("Fire", () => Shot(11, 1f, 0.22f));
    private static readonly Lazy<AudioClip> RpgFireClip = Make("RPGFire", () => Rocket(21, 1.1f, 0.6f));
    private static readonly Lazy<AudioClip> NoAmoClip = Make("NoAmo", MakeNoAmo);
    private static readonly Lazy<AudioClip> GunBurstClip = Make("GunBurst", MakeGunBurst);
    /// <summary>
    /// Built by the same method as RPGFire, but longer and with the ignition pop at full strength
    /// instead of 0.6.
    /// </summary>
    private static readonly Lazy<AudioClip> RocketLaunchClip = Make("RocketLaunch", () => Rocket(31, 1.4f, 1f));
    private static readonly Lazy<AudioClip> EmptyClickClip = Make("EmptyClick", MakeEmptyClick);
    private static readonly Lazy<AudioClip> LaserClip = Make("Laser", MakeLaser);
    private static readonly Lazy<AudioClip> BaseWarningClip = Make("BaseWarning", MakeBaseWarning);
    private static readonly Lazy<AudioClip> OverheatClip = Make("Overheat", MakeOverheat);
    private static readonly Lazy<AudioClip> MusicClip = Make("MusicLoop", MakeMusic);
    /// <summary>
    /// The voices stay outside the bank, so they are neither cached nor fingerprinted. All twelve
    /// files are read together the first time one is needed.
    /// </summary>
    private static readonly Lazy<AudioClip[]> VoiceClips = new(LoadVoices);

    public static AudioClip Click => ClickClip.Value;
    public static AudioClip Explosion => ExplosionClip.Value;
    public static AudioClip HitPlayer => HitPlayerClip.Value;
    public static AudioClip HitShield => HitShieldClip.Value;
    public static AudioClip SoldierDead => SoldierDeadClip.Value;
    public static AudioClip Fire => FireClip.Value;
    public static AudioClip RPGFire => RpgFireClip.Value;
    public static AudioClip NoAmo => NoAmoClip.Value;

    public static AudioClip GunBurst => GunBurstClip.Value;
    public static AudioClip RocketLaunch => RocketLaunchClip.Value;
    public static AudioClip EmptyClick => EmptyClickClip.Value;
    public static AudioClip Laser => LaserClip.Value;
    public static AudioClip BaseWarning => BaseWarningClip.Value;
    public static AudioClip Overheat => OverheatClip.Value;

    /// <summary>An exact number of bars whose note tails wrap to its start, so looping it has no seam.</summary>
    public static AudioClip MusicLoop => MusicClip.Value;

    /// <summary>A fresh array each call so a caller cannot reorder the shared one.</summary>
    public static AudioClip[] Effects => new[] { Click, Explosion, HitPlayer, HitShield, SoldierDead, Fire, RPGFire, NoAmo };

    /// <summary>
    /// A new array on each read. Building it touches all four clips, so without a background run
    /// the first read synthesises them on the calling thread.
    /// </summary>
    public static AudioClip[] Weapons => new[] { GunBurst, RocketLaunch, EmptyClick, Laser };

    /// <summary>
    /// The clone protects the slot order that Voice relies on; the clips inside are still the
    /// shared ones.
    /// </summary>
    public static AudioClip[] Voices => (AudioClip[])VoiceClips.Value.Clone();

    /// <summary>Line <paramref name="line"/> (0-3) of gunner <paramref name="gunner"/> (0 the woman, 1 and 2 the men).</summary>
    public static AudioClip Voice(int gunner, int line)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(gunner);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(gunner, 2);
        ArgumentOutOfRangeException.ThrowIfNegative(line);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(line, VoicesPerGunner);
        return VoiceClips.Value[gunner * VoicesPerGunner + line];
    }

    /// <summary>
    /// Resolved from the program's own folder, so the working directory the game is started from
    /// does not matter.
    /// </summary>
    internal static string VoicesFolder => Path.Combine(AppContext.BaseDirectory, "assets", "voices");

    /// <summary>
    /// Every clip field goes through here during static initialisation, so the bank's list is
    /// complete before any method can start a background run over it.
    /// </summary>
    private static Lazy<AudioClip> Make(string name, Func<float[]> render) => Bank.Add(name, render);

    /// <summary>
    /// Makes every synthesised clip on worker threads from now on, reading them from <paramref name="cacheFile"/>
    /// when this version wrote it with the same synth, and writing it otherwise. The clips handed out meanwhile are
    /// pending: silent until made. The radio lines are read on the same worker.
    /// </summary>
    public static Task MakeInBackground(string? cacheFile, string version) =>
        _making = Bank.MakeInBackground(cacheFile, version, Fingerprint).ContinueWith(_ => VoiceClips.Value, TaskScheduler.Default);

    /// <summary>
    /// Null until MakeInBackground is called; AwaitMade then returns at once and clips are rendered
    /// on first use. The continuation stored here runs however the bank's own task ends, so a fault
    /// seen by waiting on it comes from loading the voices.
    /// </summary>
    private static Task? _making;

    /// <summary>
    /// Waits for a bank being made in the background. A level is built on whole clips: their lengths pace the gun's
    /// bursts and the radio's subtitles from its first frame, so a level plays the same however fast the bank was made.
    /// </summary>
    public static void AwaitMade() => _making?.Wait();

    /// <summary>
    /// A hash of everything the synthesised clips depend on: the code of the bank and of the synthesiser (their
    /// methods' bytecode, lambdas included), the note tables and the rates. Any change to a sound changes it.
    /// </summary>
    internal static byte[] Fingerprint()
    {
        // Collects text and raw bytecode in one stream and hashes it at the end. The order of
        // writing is part of the result, so each step below has to run in the same order at every
        // start.
        using var bytes = new MemoryStream();
        // The line break keeps neighbouring entries apart: "1" then "23" must not hash like "12"
        // then "3".
        void Add(string text) => bytes.Write(System.Text.Encoding.UTF8.GetBytes(text + "\n"));
        // The clip count is included, so adding or removing a registered clip changes the hash as
        // well.
        Add(FormattableString.Invariant($"{SampleRate} {MusicBpm} {MusicBars} {Bank.Count}"));
        // The tables are hashed by value, so changing one note is enough to refuse the old cache.
        foreach (var (root, pad) in Chords) Add(FormattableString.Invariant($"{root}:{string.Join(',', pad)}"));
        foreach (var note in Melody) Add(FormattableString.Invariant($"{note}"));
        // Nested types are walked because the lambdas that carry seeds and durations, such as the
        // one for Fire, are compiled into them.
        foreach (var type in new[] { typeof(SoundBank), typeof(Synth) }.SelectMany(t => t.GetNestedTypes(System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public).Prepend(t)))
        {
            const System.Reflection.BindingFlags All = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic
                | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly;
            // Reflection promises no order of members, so they are sorted by metadata token to
            // give the same build the same hash each time. Constructors are added separately
            // because GetMethods leaves them out, and the static one holds the field initialisers.
            foreach (var method in type.GetMethods(All).Cast<System.Reflection.MethodBase>().Concat(type.GetConstructors(All)).OrderBy(m => m.MetadataToken))
            {
                Add(type.Name + " " + method.Name);
                // A method without a body adds only its name. Bytecode refers to other members by
                // token, so an edit elsewhere in the assembly can change the hash too; that costs
                // one new synthesis and nothing else.
                if (method.GetMethodBody()?.GetILAsByteArray() is { } il) bytes.Write(il);
            }
        }
        // GetBuffer returns the whole backing array, which may be longer than what was written, so
        // it is cut to Length; the unused tail would otherwise enter the hash.
        return BitConverter.GetBytes(ClipBank.Checksum(bytes.GetBuffer().AsSpan(0, (int)bytes.Length)));
    }

    private static AudioClip[] LoadVoices()
    {
        // Clips keep the order of VoiceFiles. Voice computes its index from that order, and
        // RadioSubtitles.Lines is matched to it slot by slot, so a name moved there needs its
        // caption moved too.
        var clips = new AudioClip[VoiceFiles.Length];
        for (var i = 0; i < clips.Length; i++)
            clips[i] = WavReader.Load(Path.Combine(VoicesFolder, VoiceFiles[i] + ".wav"), "Voice-" + VoiceFiles[i]);
        return clips;
    }

    /// <summary>
    /// Seconds at sample i, for instance 0.1 for i = 2205. Taking it from the index instead of
    /// adding up a step keeps rounding errors from growing along the clip.
    /// </summary>
    private static float Time(int i) => i / (float)SampleRate;

    private static float[] MakeClick()
    {
        var buf = Alloc(0.04, SampleRate);
        // Each renderer seeds its noise with a fixed number, so a clip made on first use, in the
        // background or on another start has the same samples.
        var noise = new Noise(1);
        var hp = new OnePole();
        var k = OnePole.Coefficient(4000, SampleRate);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = Time(i);
            // A tone of 1800 Hz gives the click its pitch, and noise above about 4 kHz, gone
            // within a few milliseconds, gives it the snap.
            buf[i] = Sine(1800f * t) * AttackDecay(t, 0.0005f, 0.006f) + hp.HighPass(noise.Next(), k) * Decay(t, 0.0015f) * 0.6f;
        }

        // Fades come last and touch only the edges: a buffer that starts or stops away from zero
        // would add a click of its own. The level of 0.6 keeps this sound below the explosion's
        // 0.95.
        return FadeEdges(Normalise(buf, 0.6f), SampleRate, 0.0003f, 0.005f);
    }

    private static float[] MakeExplosion()
    {
        var buf = Alloc(1.6, SampleRate);
        var noise = new Noise(2);
        OnePole crack = default, roar = default, rumble1 = default, rumble2 = default;
        var kRumble = OnePole.Coefficient(110, SampleRate);
        var phase = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = Time(i);
            // One noise value feeds all three filters, so crack, roar and rumble are bands of the
            // same burst and not separate noises.
            var n = noise.Next();
            // The cutoff glides down as the blast dulls, so its coefficient is worked out again
            // for each sample, unlike the constant kRumble.
            var c = crack.LowPass(n, OnePole.Coefficient(Glide(t, 7000, 900, 0.03f), SampleRate)) * AttackDecay(t, 0.001f, 0.03f);
            var r = roar.LowPass(n, OnePole.Coefficient(Glide(t, 2600, 160, 0.25f), SampleRate)) * AttackDecay(t, 0.004f, 0.32f);
            var low = rumble2.LowPass(rumble1.LowPass(n, kRumble), kRumble) * AttackDecay(t, 0.02f, 0.55f) * 14f;
            // The phase is summed in fractions of a cycle because the pitch is falling.
            // Multiplying the current pitch by t would apply it to the time already past and bend
            // the sweep.
            phase += Glide(t, 75, 32, 0.3f) / SampleRate;
            var boom = Sine(phase) * AttackDecay(t, 0.003f, 0.4f);
            // Drive is not linear, so the layer gains decide how hard the sum is squashed as well
            // as the balance. Normalise must follow it, since it only sets the final level.
            buf[i] = Drive(c * 0.9f + r * 1.3f + low + boom * 0.7f, 1.6f);
        }

        return FadeEdges(Normalise(buf, 0.95f), SampleRate, 0.0005f, 0.15f);
    }

    private static float[] MakeHitPlayer()
    {
        var buf = Alloc(0.6, SampleRate);
        var noise = new Noise(3);
        var thudLp = new OnePole();
        var crunchBp = new BandPass();
        var kThud = OnePole.Coefficient(300, SampleRate);
        var phase = 0f;
        // Drawn anew on the first sample and then after each 70 samples, about 3.2 ms: fully open
        // for a draw above 0.45, otherwise 0.15. The draw comes from the same noise generator as
        // n, so changing the grain length also changes the noise that follows.
        var gate = 1f;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = Time(i);
            var n = noise.Next();
            phase += Glide(t, 150, 42, 0.05f) / SampleRate;
            var thud = Sine(phase) * AttackDecay(t, 0.002f, 0.13f) + thudLp.LowPass(n, kThud) * Decay(t, 0.07f) * 3f;
            // Crunch: band-passed noise chopped into random grains, like debris breaking.
            if (i % 70 == 0) gate = noise.Next01() > 0.45f ? 1f : 0.15f;
            // The band's centre swings between 1200 and 2200 Hz nine times a second. The crunch
            // starts 8 ms after the thud, and its envelope has to be silent for the negative times
            // before that.
            var crunch = crunchBp.Process(n, 1700f + 500f * Sine(9f * t), 1.2f) * gate * AttackDecay(t - 0.008f, 0.002f, 0.08f);
            buf[i] = Drive(thud * 1.3f + crunch * 1.4f, 1.8f);
        }

        return FadeEdges(Normalise(buf, 0.95f), SampleRate, 0.0005f, 0.05f);
    }

    private static float[] MakeHitShield()
    {
        var buf = Alloc(0.7, SampleRate);
        var noise = new Noise(4);
        var zapBp = new BandPass();
        var sparkBp = new BandPass();
        float zapPhase = 0f, p1 = 0f, p2 = 0f, p3 = 0f, p4 = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = Time(i);
            // The same gliding pitch drives both the saw and its filter, which sits at 1.5 times
            // the pitch. The band therefore starts at 3900 Hz and sinks towards 390 Hz along with
            // the tone.
            var zapHz = Glide(t, 2600, 260, 0.06f);
            zapPhase += zapHz / SampleRate;
            var zap = zapBp.Process(Saw(zapPhase), zapHz * 1.5f, 2f) * AttackDecay(t, 0.001f, 0.06f);
            // Shimmer: inharmonic partials with a fast wobble, fading under a tremolo.
            var wobble = 1f + 0.03f * Sine(37f * t);
            // Each partial needs its own running phase because the shared wobble shifts all four
            // pitches by up to 3 percent; the ratios between them stay fixed.
            p1 += 1320f * wobble / SampleRate;
            p2 += 1787f * wobble / SampleRate;
            p3 += 2641f * wobble / SampleRate;
            p4 += 3529f * wobble / SampleRate;
            var shimmer = (Sine(p1) + 0.8f * Sine(p2) + 0.6f * Sine(p3) + 0.4f * Sine(p4))
                * AttackDecay(t, 0.015f, 0.2f) * (0.6f + 0.4f * Sine(28f * t));
            var n = noise.Next();
            // Only draws above 0.985 become sparks, roughly 330 a second at this rate. The rest
            // pass as a faint bed, and the band-pass turns each spike into a short ring.
            var spark = noise.Next01() > 0.985f ? n * 4f : n * 0.15f;
            var sparks = sparkBp.Process(spark, 3200f, 1.5f) * Decay(t, 0.18f);
            buf[i] = zap * 1.2f + shimmer * 0.35f + sparks * 0.8f;
        }

        return FadeEdges(Normalise(buf, 0.85f), SampleRate, 0.0005f, 0.05f);
    }

    private static float[] MakeSoldierDead()
    {
        var buf = Alloc(0.85, SampleRate);
        var noise = new Noise(5);
        BandPass f1 = default, f2 = default, f3 = default;
        OnePole body = default;
        var kBody = OnePole.Coefficient(260, SampleRate);
        float glottal = 0f, thudPhase = 0f;
        // Timeline in seconds: the grunt ends at 0.36, the body lands at 0.42 and the gear follows
        // at 0.56, leaving the rest of the 0.85 second buffer for the tails.
        const float GruntLength = 0.36f, Fall = 0.42f, Gear = 0.56f;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = Time(i);
            // Drawn outside the grunt's branch because the thud below needs the noise after the
            // voice has ended.
            var n = noise.Next();
            var voice = 0f;
            if (t < GruntLength)
            {
                // Falling pitch through vowel formants gives the "uhh" of a grunt.
                glottal += Glide(t, 175, 92, 0.14f) * (1f + 0.02f * n) / SampleRate;
                // A little noise in the source adds breath; the same n also shakes the pitch by up
                // to about 2 percent so the voice is not a steady buzz.
                var source = Saw(glottal) + 0.1f * n;
                var amp = Gate(t, GruntLength, 0.02f, 0.16f);
                voice = (f1.Process(source, Glide(t, 720, 460, 0.2f), 5f)
                    + 0.6f * f2.Process(source, Glide(t, 1200, 1000, 0.2f), 6f)
                    + 0.25f * f3.Process(source, 2500f, 8f)) * amp;
            }

            var tf = t - Fall;
            var tg = t - Gear;
            // The phase stands still until the fall begins, so the thud starts from the zero of
            // the sine. Without the test, Glide would be asked for times before its start.
            thudPhase += (tf < 0f ? 0f : Glide(tf, 120, 40, 0.04f)) / SampleRate;
            // One low-passed noise serves two impacts: the fall opens it fully and the gear, 0.14
            // seconds later, at half strength.
            var thud = Sine(thudPhase) * AttackDecay(tf, 0.002f, 0.09f)
                + body.LowPass(n, kBody) * (AttackDecay(tf, 0.001f, 0.05f) + 0.5f * AttackDecay(tg, 0.001f, 0.04f)) * 3f;
            buf[i] = voice * 0.9f + thud;
        }

        return FadeEdges(Normalise(buf, 0.9f), SampleRate, 0.001f, 0.05f);
    }

    /// <summary>One gun shot: a sharp crack, a noisy body and a low thump.</summary>
    private static float[] Shot(uint seed, float pitch, float seconds)
    {
        // The pitch factor scales the filter cutoffs and the start of the thump but not its 55 Hz
        // end, so small changes vary the shot's colour and keep its weight.
        var buf = Alloc(seconds, SampleRate);
        var noise = new Noise(seed);
        OnePole crackHp = default, body1 = default, body2 = default, boom1 = default, boom2 = default;
        var kCrack = OnePole.Coefficient(2000 * pitch, SampleRate);
        var kBody = OnePole.Coefficient(1800 * pitch, SampleRate);
        var kBoom = OnePole.Coefficient(420 * pitch, SampleRate);
        var phase = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = Time(i);
            var n = noise.Next();
            phase += Glide(t, 190 * pitch, 55, 0.025f) / SampleRate;
            var crack = crackHp.HighPass(n, kCrack) * AttackDecay(t, 0.0003f, 0.008f);
            var body = body2.LowPass(body1.LowPass(n, kBody), kBody) * AttackDecay(t, 0.001f, 0.028f) * 3f;
            var boom = boom2.LowPass(boom1.LowPass(n, kBoom), kBoom) * AttackDecay(t, 0.002f, 0.055f) * 7f;
            var thump = Sine(phase) * AttackDecay(t, 0.001f, 0.04f);
            buf[i] = Drive(crack * 0.9f + body + boom + thump * 0.8f, 1.8f);
        }

        // No fade-in here, because the crack peaks within the first millisecond and a ramp would
        // blunt it.
        return FadeEdges(Normalise(buf, 0.9f), SampleRate, 0f, 0.03f);
    }

    /// <summary>Six rounds at about 630 rpm; each shot's tail fits before the clip ends, so re-triggering overlaps cleanly.</summary>
    private static float[] MakeGunBurst()
    {
        const int Shots = 6;
        const float Interval = 0.095f;
        var buf = Alloc(0.62, SampleRate);
        var jitter = new Noise(41);
        for (var s = 0; s < Shots; s++)
        {
            // Seeds 100 to 105 and a pitch between 0.95 and 1.05 make each round differ a little,
            // so the burst does not sound like one sample repeated. The jitter generator is seeded
            // as well, so the variation is the same at each start.
            var shot = Shot((uint)(100 + s), 0.95f + 0.1f * jitter.Next01(), 0.2f);
            // Rounds start 0.095 seconds apart but last 0.2, so they overlap and are added
            // together. Round 3, for example, starts at sample 6284.
            Mix(buf, shot, (int)(s * Interval * SampleRate), 0.85f + 0.15f * jitter.Next01());
        }

        return FadeEdges(Normalise(buf, 0.9f), SampleRate, 0f, 0.02f);
    }

    /// <summary>Ignition pop, then a crackling motor whoosh whose band rises and falls as the rocket leaves.</summary>
    private static float[] Rocket(uint seed, float seconds, float ignition)
    {
        var buf = Alloc(seconds, SampleRate);
        var noise = new Noise(seed);
        OnePole popHp = default, thrust = default, crackleLp = default;
        var whoosh = new BandPass();
        var kPop = OnePole.Coefficient(1200, SampleRate);
        var kThrust = OnePole.Coefficient(220, SampleRate);
        var kCrackle = OnePole.Coefficient(45, SampleRate);
        var phase = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = Time(i);
            var n = noise.Next();
            phase += Glide(t, 110, 38, 0.03f) / SampleRate;
            // The ignition factor scales only the pop; the motor's loudness does not depend on it.
            var pop = (popHp.HighPass(n, kPop) * AttackDecay(t, 0.0005f, 0.015f) + Sine(phase) * AttackDecay(t, 0.001f, 0.06f)) * ignition;
            var tw = t - 0.03f;
            // The two halves meet: the straight rise reaches 400 + 1500 = 1900 Hz at tw = 0.3,
            // exactly where the glide down to 650 starts. Changing one of these numbers without
            // the other makes the band jump.
            var centre = tw < 0.3f ? 400f + 1500f * (tw / 0.3f) : Glide(tw - 0.3f, 1900, 650, 0.35f);
            // Noise smoothed at 45 Hz becomes a slow, uneven swell. The constant 0.55 is its
            // floor, so the whoosh flutters but does not drop out. It takes a second draw per
            // sample, independent of n.
            var crackle = 0.55f + 6f * MathF.Abs(crackleLp.LowPass(noise.Next(), kCrackle));
            // The decay grows with the clip: 0.532 seconds for a 1.4 second rocket and 0.418 for a
            // 1.1 second one, so both die away in proportion.
            var amp = AttackDecay(tw, 0.07f, 0.38f * seconds);
            var air = whoosh.Process(n, centre, 1.4f) * amp * crackle;
            var motor = thrust.LowPass(n, kThrust) * amp * 4f;
            buf[i] = Drive(pop * 1.4f + air * 1.3f + motor, 1.5f);
        }

        return FadeEdges(Normalise(buf, 0.9f), SampleRate, 0.0005f, 0.12f);
    }

    /// <summary>
    /// Builds a mechanical sound from parts, each with a start time, a centre frequency, a decay
    /// time in seconds and a gain. Parts may overlap, as their output is summed.
    /// </summary>
    private static float[] Clicks(uint seed, float seconds, (float At, float Hz, float Tau, float Gain)[] parts)
    {
        var buf = Alloc(seconds, SampleRate);
        var noise = new Noise(seed);
        // One filter for each part, used in place through the array. BandPass is a value type that
        // keeps its state between calls, so copying an element to a local would lose that state on
        // each sample.
        var filters = new BandPass[parts.Length];
        for (var i = 0; i < buf.Length; i++)
        {
            var t = Time(i);
            var n = noise.Next();
            var sum = 0f;
            for (var p = 0; p < parts.Length; p++)
            {
                var (at, hz, tau, gain) = parts[p];
                var tp = t - at;
                // Skips a part before its start and after eight decay times, where an exponential
                // decay is down to about 0.0003. A part with a decay of 0.004 is thus worked on
                // for only 32 ms, and its filter first runs when the part begins.
                if (tp < 0f || tp > tau * 8f) continue;
                // Noise for the snap plus a ringing partial for the metal.
                sum += (filters[p].Process(n, hz, 6f) + 0.3f * Sine(hz * 0.7f * tp)) * AttackDecay(tp, 0.0003f, tau) * gain;
            }

            buf[i] = sum;
        }

        return FadeEdges(Normalise(buf, 0.7f), SampleRate, 0f, 0.005f);
    }

    /// <summary>
    /// Two snaps 55 ms apart, the second lower and softer.
    /// </summary>
    private static float[] MakeNoAmo() =>
        Clicks(6, 0.14f, new[] { (0f, 3400f, 0.004f, 1f), (0.055f, 2400f, 0.005f, 0.6f) });

    /// <summary>
    /// The second and third parts start only 3 ms apart, so they are heard as one clack with a low
    /// and a high ring, after a lighter first tick.
    /// </summary>
    private static float[] MakeEmptyClick() =>
        Clicks(7, 0.2f, new[] { (0f, 4200f, 0.003f, 0.7f), (0.075f, 1700f, 0.018f, 1f), (0.078f, 2900f, 0.01f, 0.5f) });

    // Two falling square-ish beeps: an alarm that reads as "trouble" over gunfire.
    private static float[] MakeBaseWarning()
    {
        var buf = Alloc(0.5, SampleRate);
        var phase = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = Time(i);
            var second = t >= 0.25f;
            // The phase runs on through the switch from 880 to 660 Hz, so the wave has no jump
            // there; only the envelope starts over, using the time local to the beep.
            phase += (second ? 660f : 880f) / SampleRate;
            var local = second ? t - 0.25f : t;
            // Driving a plain sine this hard flattens its peaks, which adds the harsh overtones of
            // the alarm.
            buf[i] = Drive(Sine(phase), 3f) * AttackDecay(local, 0.005f, 0.09f);
        }

        return FadeEdges(Normalise(buf, 0.8f), SampleRate, 0.001f, 0.02f);
    }

    // A hiss of venting steam over a buzz that winds down: the gun has stopped and is cooling, which
    // reads apart from the base alarm's beeps.
    private static float[] MakeOverheat()
    {
        var buf = Alloc(0.45, SampleRate);
        var noise = new Noise(8);
        var hiss = new OnePole();
        var kHiss = OnePole.Coefficient(2500, SampleRate);
        var tone = new OnePole();
        var kTone = OnePole.Coefficient(1800, SampleRate);
        var phase = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = Time(i);
            phase += Glide(t, 520f, 150f, 0.16f) / SampleRate;
            // The buzz is gated off at 0.32 seconds of a 0.45 second clip, so the steam is left
            // alone at the end.
            var buzz = tone.LowPass(Square(phase, 0.4f), kTone) * Gate(t, 0.32f, 0.004f, 0.08f);
            var steam = hiss.HighPass(noise.Next(), kHiss) * AttackDecay(t, 0.01f, 0.14f);
            buf[i] = buzz * 0.8f + steam * 0.7f;
        }

        return FadeEdges(Normalise(buf, 0.8f), SampleRate, 0.001f, 0.03f);
    }

    private static float[] MakeLaser()
    {
        const int Pulses = 3;
        const float Interval = 0.16f;
        var buf = Alloc(0.5, SampleRate);
        var lp = new OnePole();
        var kLp = OnePole.Coefficient(5000, SampleRate);
        var phase = 0f;
        var pulse = -1;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = Time(i);
            // Three pulses fill 0.48 seconds of a 0.5 second buffer. The limit keeps the last 0.02
            // seconds in the tail of the third pulse; without it a fourth would start there and be
            // cut off.
            var p = Math.Min(Pulses - 1, (int)(t / Interval));
            // Starting each pulse from phase zero gives them all the same attack. The initial
            // value of -1 matches no pulse, so the first sample takes this branch as well.
            if (p != pulse)
            {
                pulse = p;
                phase = 0f;
            }

            var tp = t - p * Interval;
            // Each pulse starts 300 Hz lower than the one before, at 3200, 2900 and 2600 Hz, and
            // all fall towards 380.
            var hz = Glide(tp, 3200f - 300f * p, 380f, 0.045f);
            phase += hz * (1f + 0.04f * Sine(60f * tp)) / SampleRate;
            var tone = 0.6f * Square(phase, 0.3f) + 0.5f * Sine(phase * 2f);
            buf[i] = lp.LowPass(tone, kLp) * AttackDecay(tp, 0.002f, 0.05f);
        }

        // A faint slap-back gives it the sci-fi room.
        var echo = (float[])buf.Clone();
        // The echo is a copy taken before mixing. Adding buf to itself would read samples that
        // already contain the echo and repeat it again and again. The delay is 992 samples.
        Mix(buf, echo, (int)(0.045f * SampleRate), 0.3f);
        return FadeEdges(Normalise(buf, 0.8f), SampleRate, 0.001f, 0.02f);
    }

    // ---- Music -------------------------------------------------------------------------------

    private const int BeatSamples = SampleRate * 60 / MusicBpm;
    /// <summary>
    /// A sixteenth note. At 105 beats a minute a beat is exactly 12600 samples and a step 3150, so
    /// nothing is lost to integer division. A tempo that does not divide evenly truncates, and
    /// sixteen steps can then fall a few samples short of the four beats that place the melody.
    /// </summary>
    private const int StepSamples = BeatSamples / 4;

    /// <summary>A minor, with E major at the turnaround for tension: Am F Dm E | Am F G E.</summary>
    private static readonly (int Root, int[] Pad)[] Chords =
    {
        (45, new[] { 57, 60, 64 }), (41, new[] { 57, 60, 65 }), (38, new[] { 57, 62, 65 }), (40, new[] { 56, 59, 64 }),
        (45, new[] { 57, 60, 64 }), (41, new[] { 57, 60, 65 }), (43, new[] { 55, 59, 62 }), (40, new[] { 56, 59, 64 }),
    };

    /// <summary>Lead line: bar, beat, length in beats, MIDI note.</summary>
    private static readonly (int Bar, float Beat, float Beats, int Note)[] Melody =
    {
        (0, 0f, 1f, 69), (0, 1f, 0.5f, 72), (0, 1.5f, 0.5f, 76), (0, 2f, 1f, 76), (0, 3f, 0.5f, 74), (0, 3.5f, 0.5f, 72),
        (1, 0f, 1.5f, 72), (1, 1.5f, 0.5f, 69), (1, 2f, 1f, 72), (1, 3f, 1f, 74),
        (2, 0f, 1.5f, 74), (2, 1.5f, 0.5f, 77), (2, 2f, 1f, 76), (2, 3f, 0.5f, 74), (2, 3.5f, 0.5f, 72),
        (3, 0f, 2f, 71), (3, 2f, 1f, 68), (3, 3f, 1f, 64),
        (4, 0f, 0.5f, 69), (4, 0.5f, 0.5f, 71), (4, 1f, 0.5f, 72), (4, 1.5f, 0.5f, 76), (4, 2f, 1.5f, 81), (4, 3.5f, 0.5f, 79),
        (5, 0f, 1.5f, 77), (5, 1.5f, 0.5f, 76), (5, 2f, 1f, 72), (5, 3f, 1f, 69),
        (6, 0f, 1f, 74), (6, 1f, 0.5f, 71), (6, 1.5f, 0.5f, 74), (6, 2f, 1f, 79), (6, 3f, 1f, 77),
        (7, 0f, 1.5f, 76), (7, 1.5f, 0.5f, 74), (7, 2f, 1f, 71), (7, 3f, 0.5f, 68), (7, 3.5f, 0.5f, 71),
    };

    /// <summary>
    /// Lays drums, bass and pads down bar by bar on a grid of sixteen steps, then adds the melody
    /// over the whole loop. MixLooped wraps whatever runs past the end back to the start.
    /// </summary>
    private static float[] MakeMusic()
    {
        // Exactly 8 * 4 * 12600 = 403200 samples, about 18.3 seconds. Extra room for the last
        // tails would break the beat when the clip loops.
        var mix = new float[MusicBars * 4 * BeatSamples];
        var kick = Kick();
        var snare = Snare(51);
        var hat = Hat(52, 0.012f, 0.06f);
        var openHat = Hat(53, 0.08f, 0.3f);
        var bass = new Dictionary<int, float[]>();

        for (var bar = 0; bar < MusicBars; bar++)
        {
            var barStart = bar * 4 * BeatSamples;
            var (root, pad) = Chords[bar];
            var fill = bar == MusicBars - 1;
            for (var step = 0; step < 16; step++)
            {
                var at = barStart + step * StepSamples;
                // Kicks fall on steps 0, 8 and 10, with one more on step 14 of every second bar to
                // push into the next.
                if (step is 0 or 8 or 10 || (step == 14 && bar % 2 == 1)) MixLooped(mix, kick, at, 0.8f);
                // The order of these tests matters. In the last bar, steps 13 to 15 must reach the
                // fill, with gains of 0.3, 0.4 and 0.5, before the ghost-note test can claim step
                // 15 at 0.1.
                if (step is 4 or 12) MixLooped(mix, snare, at, 0.5f);
                else if (fill && step >= 13) MixLooped(mix, snare, at, 0.2f + 0.1f * (step - 12));
                // Ghost notes give the drum line its marching-snare feel.
                else if (step is 2 or 7 or 9 or 15) MixLooped(mix, snare, at, 0.1f);
                // The open hat replaces the closed one on step 14 of every second bar, so the two
                // do not sound together.
                if (step == 14 && bar % 2 == 1) MixLooped(mix, openHat, at, 0.12f);
                else if (step % 2 == 0) MixLooped(mix, hat, at, step % 4 == 0 ? 0.16f : 0.11f);
                if (step % 2 == 0)
                {
                    // The bass plays eighth notes on the chord's root and jumps an octave on steps
                    // 6 and 14: over root 45 it plays 57 there.
                    var note = step is 6 or 14 ? root + 12 : root;
                    // Each pitch is rendered once and mixed many times, since Bass depends only on
                    // its arguments. The key is the note alone, which holds as long as the length
                    // stays 0.24 for all of them. An eighth lasts about 0.286 seconds, so the
                    // notes stay detached.
                    if (!bass.TryGetValue(note, out var b)) bass[note] = b = Bass(note, 0.24f);
                    MixLooped(mix, b, at, 0.32f);
                }
            }

            // Pads overlap into the next bar; the last bar's release wraps onto the first.
            foreach (var note in pad) MixLooped(mix, Pad(note, 4f * BeatSamples / SampleRate + 0.35f, (uint)(bar * 7 + note)), barStart, 0.09f);
        }

        foreach (var (bar, beat, beats, note) in Melody)
        {
            // Bar 6, beat 1.5 gives 6 * 50400 + 18900 = sample 321300.
            var at = bar * 4 * BeatSamples + (int)(beat * BeatSamples);
            var lead = Lead(note, beats * BeatSamples / SampleRate);
            MixLooped(mix, lead, at, 0.34f);
            // The same note again, quieter and three steps later, as an echo. For the last note,
            // at sample 396900, the echo falls on 406350, past the end, and wraps to sample 3150.
            MixLooped(mix, lead, at + 3 * StepSamples, 0.1f);
        }

        // The edges are not faded as they are in the effects: a fade would be heard as a dip at
        // each pass of the loop.
        return Normalise(mix, 0.8f);
    }

    /// <summary>
    /// The instruments return raw levels. The gains in MakeMusic set their balance and its final
    /// Normalise sets the loudness, so a change of level here shifts the whole mix.
    /// </summary>
    private static float[] Kick()
    {
        var buf = Alloc(0.4, SampleRate);
        var noise = new Noise(50);
        var phase = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = Time(i);
            phase += Glide(t, 140, 46, 0.03f) / SampleRate;
            // The gate closes over the last 0.05 seconds, so the buffer ends in silence and the
            // drum stops without a click in the middle of the music.
            buf[i] = (Sine(phase) * AttackDecay(t, 0.001f, 0.16f) + noise.Next() * AttackDecay(t, 0.0005f, 0.003f) * 0.3f) * Gate(t, 0.4f, 0f, 0.05f);
        }

        return buf;
    }

    private static float[] Snare(uint seed)
    {
        var buf = Alloc(0.25, SampleRate);
        var noise = new Noise(seed);
        var bp = new BandPass();
        var hp = new OnePole();
        var kHp = OnePole.Coefficient(900, SampleRate);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = Time(i);
            var n = hp.HighPass(noise.Next(), kHp);
            // Half of the unfiltered hiss is kept beside the band around 2200 Hz; the band alone
            // would sound hollow.
            var rattle = (bp.Process(n, 2200, 0.8f) + 0.5f * n) * AttackDecay(t, 0.001f, 0.07f);
            var tone = Sine(185f * t) * AttackDecay(t, 0.001f, 0.035f);
            buf[i] = (rattle + tone * 0.8f) * Gate(t, 0.25f, 0f, 0.03f);
        }

        return buf;
    }

    /// <summary>
    /// The decay time tells the two hats apart: 0.012 for the closed one and 0.08 for the open one,
    /// which also gets a longer buffer to ring in.
    /// </summary>
    private static float[] Hat(uint seed, float tau, float seconds)
    {
        var buf = Alloc(seconds, SampleRate);
        var noise = new Noise(seed);
        OnePole hp1 = default, hp2 = default;
        var k = OnePole.Coefficient(7000, SampleRate);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = Time(i);
            // Two high-pass stages in a row cut the lows more steeply than one would, leaving only
            // the thin top of the noise.
            buf[i] = hp2.HighPass(hp1.HighPass(noise.Next(), k), k) * AttackDecay(t, 0.0005f, tau) * Gate(t, seconds, 0f, 0.01f);
        }

        return buf;
    }

    private static float[] Bass(int note, float seconds)
    {
        var buf = Alloc(seconds, SampleRate);
        var lp = new OnePole();
        var hz = MidiToHz(note);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = Time(i);
            // The pitch is constant, so hz * t can serve as the phase directly. The square runs at
            // half the frequency, which puts an octave below the saw.
            var raw = 0.7f * Saw(hz * t) + 0.5f * Square(hz * 0.5f * t);
            // The cutoff falls from 1500 towards 260 Hz at the start of each note, giving a
            // plucked attack and a round tail.
            buf[i] = lp.LowPass(raw, OnePole.Coefficient(Glide(t, 1500, 260, 0.06f), SampleRate)) * Gate(t, seconds, 0.004f, 0.04f);
        }

        return buf;
    }

    private static float[] Pad(int note, float seconds, uint seed)
    {
        var buf = Alloc(seconds, SampleRate);
        OnePole lp1 = default, lp2 = default;
        var k = OnePole.Coefficient(1100, SampleRate);
        var hz = MidiToHz(note);
        // Random start phases keep the detuned pair from beating identically every bar.
        var rng = new Noise(seed);
        float a = rng.Next01(), b = rng.Next01();
        for (var i = 0; i < buf.Length; i++)
        {
            var t = Time(i);
            // The two saws lie 0.4 percent above and below the note. For note 57, at 220 Hz, they
            // drift through each other about 1.8 times a second, which makes the pad move slowly.
            var raw = Saw(a + hz * 1.004f * t) + Saw(b + hz * 0.996f * t);
            // The rise of 0.35 seconds equals the extra length MakeMusic asks for, so one chord
            // fades out while the next fades in.
            buf[i] = lp2.LowPass(lp1.LowPass(raw, k), k) * Gate(t, seconds, 0.35f, 0.45f);
        }

        return buf;
    }

    private static float[] Lead(int note, float seconds)
    {
        // Sounding for 92 percent of the written length leaves a small gap, so repeated notes stay
        // separate.
        var length = seconds * 0.92f;
        var buf = Alloc(length, SampleRate);
        var lp = new OnePole();
        var k = OnePole.Coefficient(3200, SampleRate);
        var hz = MidiToHz(note);
        var phase = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = Time(i);
            // Vibrato only after the note has settled, as a player would.
            var vib = 1f + 0.012f * Sine(5.5f * t) * Math.Clamp((t - 0.15f) * 5f, 0f, 1f);
            // The vibrato keeps changing the pitch, so the phase is summed. Its depth grows
            // between 0.15 and 0.35 seconds: a half-beat note, about 0.26 seconds long, ends at
            // little more than half of it, while longer notes reach it in full.
            phase += hz * vib / SampleRate;
            var raw = 0.7f * Triangle(phase) + 0.3f * Square(phase, 0.25f);
            buf[i] = lp.LowPass(raw, k) * Gate(t, length, 0.01f, 0.06f);
        }

        return buf;
    }
}
