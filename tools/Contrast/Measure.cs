namespace Contrast;

/// <summary>An 8-bit RGBA picture, row by row from the top.</summary>
public sealed record Picture(int Width, int Height, byte[] Rgba);

/// <summary>One enemy found on screen: how many pixels it covers, and its luminance against the ring around it.</summary>
public readonly record struct Blob(int Pixels, int Ring, double Inside, double Around)
{
    /// <summary>The WCAG ratio of the lighter to the darker, 1 to 21.</summary>
    public double Ratio => (Math.Max(Inside, Around) + 0.05) / (Math.Min(Inside, Around) + 0.05);
}

/// <summary>
/// Finds the enemies of one kind as the pixels where a capture with them differs from the same frame without
/// them, and weighs each one's mean luminance against a ring of the pixels around it.
/// </summary>
public static class Measure
{
    /// <summary>Summed RGB difference below which a pixel counts as unchanged (dither, blending noise).</summary>
    public const int Threshold = 24;
    /// <summary>Fewer pixels than this is a sliver (a leg behind a post, an enemy at the horizon), not an enemy to read.</summary>
    public const int MinPixels = 20;
    /// <summary>Parts of one enemy this close together are one enemy (a gap between legs, a barrel across it).</summary>
    public const int Join = 2;
    /// <summary>How wide the ring of surroundings is.</summary>
    public const int RingWidth = 4;

    /// <summary>Relative luminance of an sRGB pixel.</summary>
    public static double Luminance(byte r, byte g, byte b) => 0.2126 * Linear(r) + 0.7152 * Linear(g) + 0.0722 * Linear(b);

    private static double Linear(byte v)
    {
        var c = v / 255.0;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    /// <summary>Pixels that differ between two pictures by at least <see cref="Threshold"/>.</summary>
    public static bool[] Differ(Picture a, Picture b)
    {
        if (a.Width != b.Width || a.Height != b.Height) throw new ArgumentException("the captures differ in size");
        var mask = new bool[a.Width * a.Height];
        for (var i = 0; i < mask.Length; i++)
        {
            var o = i * 4;
            var d = Math.Abs(a.Rgba[o] - b.Rgba[o]) + Math.Abs(a.Rgba[o + 1] - b.Rgba[o + 1]) + Math.Abs(a.Rgba[o + 2] - b.Rgba[o + 2]);
            mask[i] = d >= Threshold;
        }
        return mask;
    }

    /// <summary>
    /// The enemies in <paramref name="shown"/> that <paramref name="hidden"/> lacks. <paramref name="noise"/> marks pixels
    /// that differ between two captures of the same frame anyway (the HUD's real-time motion); they count as neither.
    /// </summary>
    public static List<Blob> Enemies(Picture shown, Picture hidden, bool[]? noise = null)
    {
        var w = shown.Width;
        var h = shown.Height;
        var mask = Differ(shown, hidden);
        if (noise != null)
            for (var i = 0; i < mask.Length; i++) mask[i] &= !noise[i];

        // Label the mask widened by Join, so the parts of one enemy fall into one label.
        var label = new int[mask.Length];
        var stack = new Stack<int>();
        var blobs = new List<Blob>();
        var members = new List<int>();
        var ring = new int[mask.Length];
        var next = 0;
        for (var start = 0; start < mask.Length; start++)
        {
            if (!mask[start] || label[start] != 0) continue;
            next++;
            members.Clear();
            label[start] = next;
            stack.Push(start);
            while (stack.Count > 0)
            {
                var p = stack.Pop();
                members.Add(p);
                int px = p % w, py = p / w;
                for (var dy = -Join - 1; dy <= Join + 1; dy++)
                {
                    for (var dx = -Join - 1; dx <= Join + 1; dx++)
                    {
                        int x = px + dx, y = py + dy;
                        if (x < 0 || y < 0 || x >= w || y >= h) continue;
                        var q = y * w + x;
                        if (!mask[q] || label[q] != 0) continue;
                        label[q] = next;
                        stack.Push(q);
                    }
                }
            }
            if (members.Count < MinPixels) continue;

            double inside = 0;
            foreach (var p in members) inside += Lum(shown, p);
            double around = 0;
            var ringCount = 0;
            foreach (var p in members)
            {
                int px = p % w, py = p / w;
                for (var dy = -RingWidth; dy <= RingWidth; dy++)
                {
                    for (var dx = -RingWidth; dx <= RingWidth; dx++)
                    {
                        int x = px + dx, y = py + dy;
                        if (x < 0 || y < 0 || x >= w || y >= h) continue;
                        var q = y * w + x;
                        if (mask[q] || ring[q] == next || (noise != null && noise[q])) continue;
                        ring[q] = next;
                        around += Lum(hidden, q);
                        ringCount++;
                    }
                }
            }
            if (ringCount == 0) continue;
            blobs.Add(new Blob(members.Count, ringCount, inside / members.Count, around / ringCount));
        }
        return blobs;
    }

    private static double Lum(Picture p, int i) => Luminance(p.Rgba[i * 4], p.Rgba[i * 4 + 1], p.Rgba[i * 4 + 2]);

    /// <summary>The middle value (mean of the two middle ones for an even count).</summary>
    public static double Median(IReadOnlyList<double> values)
    {
        var sorted = values.Order().ToArray();
        var n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
