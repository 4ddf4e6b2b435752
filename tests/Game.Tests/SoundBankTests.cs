/*
 * Checks the game's audio clips by measuring their samples: length, peak, loudness, slot order,
 * the loop's seam and rhythm, and the pitch of the voices. Synthesised clips are fetched by name
 * through ByName, while voices are taken by index or by gunner and line. Pitch estimates one
 * clip's fundamental and Median reduces the estimates first per clip, then per gunner.
 */
using Outpost.Engine;

public sealed class SoundBankTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the engine session is reset before every
    /// one.
    /// </summary>
    public SoundBankTests()
    {
        EngineSession.StartFresh();
        Log.ToConsole = false;
    }

    public static TheoryData<string, double, double> Clips => new()
    {
        { "Click", 0.01, 0.1 },
        { "Explosion", 1.0, 2.0 },
        { "HitPlayer", 0.2, 1.0 },
        { "HitShield", 0.3, 1.0 },
        { "SoldierDead", 0.4, 1.2 },
        { "Fire", 0.1, 0.4 },
        { "RPGFire", 0.6, 1.6 },
        { "NoAmo", 0.05, 0.3 },
        { "GunBurst", 0.5, 0.7 },
        { "RocketLaunch", 0.8, 2.0 },
        { "EmptyClick", 0.05, 0.3 },
        { "Laser", 0.4, 0.6 },
        { "BaseWarning", 0.3, 0.8 },
        { "Overheat", 0.2, 0.8 },
        { "MusicLoop", 16.0, 32.0 },
    };

    /// <summary>
    /// Single throws when no clip or more than one has the name, so a duplicate name fails the test
    /// too. Voices are not searched.
    /// </summary>
    private static AudioClip ByName(string name) =>
        SoundBank.Effects.Concat(SoundBank.Weapons).Append(SoundBank.BaseWarning).Append(SoundBank.Overheat).Append(SoundBank.MusicLoop).Single(c => c.Name == name);

    [Theory]
    [MemberData(nameof(Clips))]
    public void Synthesised_clip_has_sensible_length_level_and_range(string name, double minSeconds, double maxSeconds)
    {
        var clip = ByName(name);
        Assert.Equal(SoundBank.SampleRate, clip.SampleRate);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        Assert.InRange(Synth.Peak(clip.Samples), 0.3f, 1f);
        Assert.True(Synth.Rms(clip.Samples) > 0.02f, $"{name} is nearly silent");
        Assert.DoesNotContain(clip.Samples, s => !float.IsFinite(s));
    }

    [Fact]
    public void Collections_hold_the_clips_in_their_slots()
    {
        Assert.Equal(new[] { "Click", "Explosion", "HitPlayer", "HitShield", "SoldierDead", "Fire", "RPGFire", "NoAmo" },
            SoundBank.Effects.Select(c => c.Name));
        Assert.Equal(new[] { "GunBurst", "RocketLaunch", "EmptyClick", "Laser" }, SoundBank.Weapons.Select(c => c.Name));
        Assert.Equal(12, SoundBank.Voices.Length);
        Assert.Same(SoundBank.Fire, SoundBank.Effects[5]);
        Assert.Same(SoundBank.Voices[9], SoundBank.Voice(2, 1));
    }

    [Fact]
    public void Music_is_whole_bars_and_its_end_meets_its_start()
    {
        var music = SoundBank.MusicLoop;
        // Samples in a bar of four beats. At 22050 Hz and 120 beats a minute this would be 4 *
        // 22050 * 60 / 120 = 44100, or two seconds.
        var bar = 4 * SoundBank.SampleRate * 60 / SoundBank.MusicBpm;
        Assert.Equal(SoundBank.MusicBars * bar, music.Samples.Length);
        Assert.InRange(Synth.Peak(music.Samples), 0.75f, 0.85f);
        var s = music.Samples;
        // The loop jumps from the last sample to the first, and a large step there would be heard
        // as a click.
        Assert.True(MathF.Abs(s[0] - s[^1]) < 0.01f, $"seam jump {s[0]} -> {s[^1]}");
        // A groove, not a drone: loudness must move from beat to beat.
        var beat = bar / 4;
        // Loudness of each quarter of a beat.
        var levels = Enumerable.Range(0, s.Length / (beat / 4)).Select(i => Synth.Rms(s[(i * beat / 4)..((i + 1) * beat / 4)])).ToArray();
        Assert.True(levels.Max() > 2f * levels.Min(), "music has no rhythm");
    }

    [Fact]
    public void Voices_load_from_the_shipped_files()
    {
        // Emptied first so that the closing check sees only errors logged during this test.
        Log.ClearMemory();
        foreach (var v in SoundBank.Voices)
        {
            Assert.InRange(v.Length, 0.4, 3.0);
            Assert.True(Synth.Rms(v.Samples) > 0.05f, $"{v.Name} is the silent fallback");
            Assert.InRange(Synth.Peak(v.Samples), 0.3f, 1f);
        }

        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_three_gunners_speak_at_distinct_pitches()
    {
        var pitch = Enumerable.Range(0, 3)
            .Select(g => Median(Enumerable.Range(0, SoundBank.VoicesPerGunner).Select(l => Pitch(SoundBank.Voice(g, l)))))
            .ToArray();
        // The ratios chain: with the second man at 100 Hz, the first must be above 115 Hz and the
        // woman above 1.5 times his pitch.
        Assert.True(pitch[0] > 1.5 * pitch[1], $"woman {pitch[0]:0} Hz vs first man {pitch[1]:0} Hz");
        Assert.True(pitch[1] > 1.15 * pitch[2], $"first man {pitch[1]:0} Hz vs second man {pitch[2]:0} Hz");
    }

    /// <summary>
    /// Gives 0 for no values and the upper of the two middle ones for an even count: 1, 2, 3, 4
    /// gives 3.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }

    /// <summary>Median fundamental over voiced frames, by normalised autocorrelation.</summary>
    private static double Pitch(AudioClip clip)
    {
        const int Frame = 1024;
        var s = clip.Samples;
        var found = new List<double>();
        // Frames overlap by half, and a tail shorter than a frame is left out.
        for (var start = 0; start + Frame <= s.Length; start += Frame / 2)
        {
            double e0 = 0;
            for (var i = 0; i < Frame; i++) e0 += s[start + i] * s[start + i];
            // Skips quiet frames, those with a mean square under 0.003, or an RMS of about 0.055.
            if (e0 < Frame * 0.003) continue;
            double best = 0;
            var bestLag = 0;
            // Tries periods from 400 Hz down to 70 Hz; at 22050 Hz these are lags of 55 to 315
            // samples.
            for (var lag = clip.SampleRate / 400; lag <= clip.SampleRate / 70; lag++)
            {
                double c = 0, e1 = 0;
                for (var i = 0; i + lag < Frame; i++)
                {
                    c += s[start + i] * s[start + i + lag];
                    e1 += s[start + i + lag] * s[start + i + lag];
                }

                // The small constant keeps the divisor above zero. Because e0 spans the whole
                // frame while c and e1 shrink with the lag, longer lags score a little lower,
                // which favours the true period over its multiples.
                var r = c / Math.Sqrt(e0 * e1 + 1e-12);
                if (r > best) (best, bestLag) = (r, lag);
            }

            // A weaker match counts as unvoiced. Passing the test also means that bestLag was set,
            // so the division is never by zero.
            if (best > 0.6) found.Add(clip.SampleRate / (double)bestLag);
        }

        return Median(found);
    }
}
