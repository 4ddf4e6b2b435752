/*
 * Measures how different two colours look to a given kind of vision. Difference sends each colour
 * through Seen, which decodes sRGB and applies the vision's matrix, then through Lab, and hands
 * both results to DeltaE2000. The order matters, because the matrices and Lab expect linear values
 * and not sRGB ones. Apart from constant tables there is no state.
 */
using Outpost.Engine;

namespace Game.Tests;

/// <summary>
/// Colour as a viewer with a colour-vision deficiency sees it (Machado, Oliveira and Fernandes 2009, severity 1,
/// applied in linear RGB), and the CIEDE2000 difference between two colours as seen.
/// </summary>
internal static class ColourVision
{
    public enum Vision { Normal, Protanopia, Deuteranopia, Tritanopia }

    /// <summary>
    /// In these tables a row gives one output channel and its columns weigh the input red, green
    /// and blue. Each row adds up to 1 within rounding, so greys stay as they are.
    /// </summary>
    private static readonly double[][] Protan = [[0.152286, 1.052583, -0.204868], [0.114503, 0.786281, 0.099216], [-0.003882, -0.048116, 1.051998]];
    private static readonly double[][] Deutan = [[0.367322, 0.860646, -0.227968], [0.280085, 0.672501, 0.047413], [-0.011820, 0.042940, 0.968881]];
    private static readonly double[][] Tritan = [[1.255528, -0.076749, -0.178779], [-0.078411, 0.930809, 0.147602], [0.004733, 0.691367, 0.303900]];

    public static readonly Vision[] All = Enum.GetValues<Vision>();

    /// <summary>Linear RGB, 0 to 1, as the given vision sees the sRGB colour.</summary>
    public static (double R, double G, double B) Seen(Color c, Vision vision)
    {
        var rgb = new[] { Linear(c.R), Linear(c.G), Linear(c.B) };
        var m = vision switch
        {
            Vision.Protanopia => Protan,
            Vision.Deuteranopia => Deutan,
            Vision.Tritanopia => Tritan,
            _ => null,
        };
        if (m == null) return (rgb[0], rgb[1], rgb[2]);
        // Some weights are negative or above 1, so a result can leave the range: with Protan, pure
        // green gives a red of 1.052583, cut to 1, and pure blue gives -0.204868, raised to 0.
        double Row(int i) => Math.Clamp(m[i][0] * rgb[0] + m[i][1] * rgb[1] + m[i][2] * rgb[2], 0, 1);
        return (Row(0), Row(1), Row(2));
    }

    /// <summary>
    /// Undoes the sRGB curve, which is a straight line near black and a power above it: 0.5 becomes
    /// about 0.214.
    /// </summary>
    private static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    /// <summary>CIELAB (D65) of a linear RGB colour.</summary>
    public static (double L, double A, double B) Lab((double R, double G, double B) c)
    {
        // Dividing by the white point makes x, y and z all 1 for white, which gives L = 100 and A
        // = B = 0.
        var x = (0.4124564 * c.R + 0.3575761 * c.G + 0.1804375 * c.B) / 0.95047;
        var y = 0.2126729 * c.R + 0.7151522 * c.G + 0.0721750 * c.B;
        var z = (0.0193339 * c.R + 0.1191920 * c.G + 0.9503041 * c.B) / 1.08883;
        // The straight piece replaces the cube root for very dark values; at 0 it gives 16/116, so
        // black gets L = 0.
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : t * 24389 / 27 / 116 + 16.0 / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    /// <summary>The difference two colours show to the given vision.</summary>
    public static double Difference(Color a, Color b, Vision vision) => DeltaE2000(Lab(Seen(a, vision)), Lab(Seen(b, vision)));

    /// <summary>The CIEDE2000 colour difference (Sharma, Wu and Dalal 2005).</summary>
    public static double DeltaE2000((double L, double A, double B) x, (double L, double A, double B) y)
    {
        static double Rad(double d) => d * Math.PI / 180;
        var c1 = Math.Sqrt(x.A * x.A + x.B * x.B);
        var c2 = Math.Sqrt(y.A * y.A + y.B * y.B);
        var cMean7 = Math.Pow((c1 + c2) / 2, 7);
        // Stretches the A axis for dull colours: the factor is 0.5 at zero chroma and goes towards
        // 0 for vivid ones.
        var g = 0.5 * (1 - Math.Sqrt(cMean7 / (cMean7 + Math.Pow(25, 7))));
        var a1 = (1 + g) * x.A;
        var a2 = (1 + g) * y.A;
        var c1p = Math.Sqrt(a1 * a1 + x.B * x.B);
        var c2p = Math.Sqrt(a2 * a2 + y.B * y.B);
        // Folds Atan2's negative angles into 0 to 360, so -90 becomes 270. A grey has no hue and
        // gets 0.
        double Hue(double b, double a) => a == 0 && b == 0 ? 0 : (Math.Atan2(b, a) * 180 / Math.PI + 360) % 360;
        var h1 = Hue(x.B, a1);
        var h2 = Hue(y.B, a2);
        var dL = y.L - x.L;
        var dC = c2p - c1p;
        // Takes the short way round the circle: from 350 to 10 the plain difference is -340, which
        // becomes 20.
        var dh = c1p * c2p == 0 ? 0 : h2 - h1 > 180 ? h2 - h1 - 360 : h2 - h1 < -180 ? h2 - h1 + 360 : h2 - h1;
        var dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Rad(dh / 2));
        var lMean = (x.L + y.L) / 2;
        var cMean = (c1p + c2p) / 2;
        // If one colour is grey its hue is 0, so the sum is simply the other's hue. Otherwise the
        // mean lies on the short arc: 350 and 10 average to 0, not 180.
        var hMean = c1p * c2p == 0 ? h1 + h2
            : Math.Abs(h1 - h2) <= 180 ? (h1 + h2) / 2
            : h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        var t = 1 - 0.17 * Math.Cos(Rad(hMean - 30)) + 0.24 * Math.Cos(Rad(2 * hMean)) + 0.32 * Math.Cos(Rad(3 * hMean + 6)) - 0.20 * Math.Cos(Rad(4 * hMean - 63));
        // Peaks at hue 275 and fades quickly on both sides, so the term that couples chroma and
        // hue matters only around there.
        var dTheta = 30 * Math.Exp(-Math.Pow((hMean - 275) / 25, 2));
        var cp7 = Math.Pow(cMean, 7);
        var rc = 2 * Math.Sqrt(cp7 / (cp7 + Math.Pow(25, 7)));
        var sl = 1 + 0.015 * Math.Pow(lMean - 50, 2) / Math.Sqrt(20 + Math.Pow(lMean - 50, 2));
        var sc = 1 + 0.045 * cMean;
        var sh = 1 + 0.015 * cMean * t;
        var rt = -Math.Sin(Rad(2 * dTheta)) * rc;
        return Math.Sqrt(Math.Pow(dL / sl, 2) + Math.Pow(dC / sc, 2) + Math.Pow(dH / sh, 2) + rt * (dC / sc) * (dH / sh));
    }
}
