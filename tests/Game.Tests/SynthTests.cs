/// <summary>
/// Checks the synthesiser's helpers on tiny buffers whose results can be worked out by hand.
/// </summary>
public sealed class SynthTests
{
    /// <summary>
    /// The start is taken modulo the four target samples: 6 begins at index 2, and -1 begins at 3,
    /// so it expects the same array as 3.
    /// </summary>
    public static TheoryData<int, float[]> Wraps => new()
    {
        { 0, new[] { 1f, 2f, 0f, 0f } },
        // A tail past the end lands on the start: the music loop relies on this.
        { 3, new[] { 2f, 0f, 0f, 1f } },
        { -1, new[] { 2f, 0f, 0f, 1f } },
        { 6, new[] { 0f, 0f, 1f, 2f } },
    };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void MixLooped_wraps_around_the_target(int offset, float[] expected)
    {
        var target = new float[4];
        Synth.MixLooped(target, new[] { 1f, 2f }, offset);
        Assert.Equal(expected, target);
    }

    [Fact]
    public void Noise_repeats_for_a_seed_and_stays_in_range()
    {
        Synth.Noise a = new(7), b = new(7), c = new(8);
        var differs = false;
        for (var i = 0; i < 1000; i++)
        {
            var x = a.Next();
            Assert.Equal(x, b.Next());
            Assert.InRange(x, -1f, 1f);
            // One differing draw is enough, as two seeds may agree on single samples.
            differs |= x != c.Next();
        }

        Assert.True(differs);
    }

    [Fact]
    public void Normalise_sets_the_peak_and_leaves_silence_alone()
    {
        // The gain is 0.8 / 0.2 = 4, taken from the absolute peak.
        Assert.Equal(new[] { 0.4f, -0.8f }, Synth.Normalise(new[] { 0.1f, -0.2f }, 0.8f));
        Assert.Equal(new[] { 0f, 0f }, Synth.Normalise(new[] { 0f, 0f }, 0.8f));
    }
}
