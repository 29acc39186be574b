/*
 * Converts a colour to Lab as seen through one of the matrices in Simulations, and measures the
 * distance between two such results. Seen makes the channels linear, applies the matrix and hands
 * over to Lab; DeltaE2000 then takes two of its results. Both colours must go through the same
 * matrix, or the distance compares two different viewers.
 */
using MergeDrop.Engine.Rendering;

namespace MergeDrop.Game.Tests.Feel;

/// <summary>
/// Colour as people with a colour vision deficiency see it, and how far apart two colours look. The simulation is the
/// full-severity model of Machado, Oliveira and Fernandes (2009), applied in linear RGB; the distance is CIEDE2000 in
/// CIELAB under D65.
/// </summary>
internal static class ColourVision
{
    /// <summary>
    /// Rows are the red, green and blue that come out, columns those that go in. Each row adds up
    /// to about 1, so greys stay grey, and "normal" is the identity.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, float[,]> Simulations = new Dictionary<string, float[,]>
    {
        ["normal"] = new float[,] { { 1f, 0f, 0f }, { 0f, 1f, 0f }, { 0f, 0f, 1f } },
        ["protanopia"] = new[,] { { 0.152286f, 1.052583f, -0.204868f }, { 0.114503f, 0.786281f, 0.099216f }, { -0.003882f, -0.048116f, 1.051998f } },
        ["deuteranopia"] = new[,] { { 0.367322f, 0.860646f, -0.227968f }, { 0.280085f, 0.672501f, 0.047413f }, { -0.011820f, 0.042940f, 0.968881f } },
        ["tritanopia"] = new[,] { { 1.255528f, -0.076749f, -0.178779f }, { -0.078411f, 0.930809f, 0.147602f }, { 0.004733f, 0.691367f, 0.303900f } },
    };

    public static (double L, double A, double B) Seen(Color colour, float[,] simulation)
    {
        Span<double> rgb = [Linear(colour.R), Linear(colour.G), Linear(colour.B)];
        Span<double> seen = stackalloc double[3];
        for (var row = 0; row < 3; row++)
        {
            // Negative factors and factors above 1 can leave the range: pure blue under protanopia
            // gives red -0.205 and blue 1.052, clamped to 0 and 1.
            seen[row] = Math.Clamp((simulation[row, 0] * rgb[0]) + (simulation[row, 1] * rgb[1]) + (simulation[row, 2] * rgb[2]), 0.0, 1.0);
        }

        return Lab(seen[0], seen[1], seen[2]);
    }

    /// <summary>CIEDE2000 colour difference; about 2 is just noticeable, 10 and more reads as a different colour.</summary>
    public static double DeltaE2000((double L, double A, double B) x, (double L, double A, double B) y)
    {
        var c1 = Math.Sqrt((x.A * x.A) + (x.B * x.B));
        var c2 = Math.Sqrt((y.A * y.A) + (y.B * y.B));
        var cMean7 = Math.Pow((c1 + c2) / 2, 7);
        // Stretches the a axis for dull colours: at zero chroma g is 0.5 and a grows by half, at
        // strong chroma g nears 0.
        var g = 0.5 * (1 - Math.Sqrt(cMean7 / (cMean7 + Math.Pow(25, 7))));
        var a1 = (1 + g) * x.A;
        var a2 = (1 + g) * y.A;
        var c1p = Math.Sqrt((a1 * a1) + (x.B * x.B));
        var c2p = Math.Sqrt((a2 * a2) + (y.B * y.B));
        var h1 = Hue(x.B, a1);
        var h2 = Hue(y.B, a2);

        var dL = y.L - x.L;
        var dC = c2p - c1p;
        // Takes the short way round the hue circle: from 350 to 10 the difference is -340, which
        // becomes 20. A colour without chroma has no hue, so the difference is 0.
        var dh = c1p * c2p == 0 ? 0 : h2 - h1 > 180 ? h2 - h1 - 360 : h2 - h1 < -180 ? h2 - h1 + 360 : h2 - h1;
        var dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Radians(dh / 2));

        var lMean = (x.L + y.L) / 2;
        var cMeanP = (c1p + c2p) / 2;
        // Averages across the wrap as well: 350 and 10 give (360 - 360) / 2 = 0, not 180.
        var hMean = c1p * c2p == 0 ? h1 + h2 : Math.Abs(h1 - h2) <= 180 ? (h1 + h2) / 2 : h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        var t = 1 - (0.17 * Math.Cos(Radians(hMean - 30))) + (0.24 * Math.Cos(Radians(2 * hMean)))
            + (0.32 * Math.Cos(Radians((3 * hMean) + 6))) - (0.20 * Math.Cos(Radians((4 * hMean) - 63)));
        // Peaks at 30 for a mean hue of 275, in the blues, and fades on either side.
        var dTheta = 30 * Math.Exp(-Math.Pow((hMean - 275) / 25, 2));
        var cMeanP7 = Math.Pow(cMeanP, 7);
        var rC = 2 * Math.Sqrt(cMeanP7 / (cMeanP7 + Math.Pow(25, 7)));
        var sL = 1 + (0.015 * Math.Pow(lMean - 50, 2) / Math.Sqrt(20 + Math.Pow(lMean - 50, 2)));
        var sC = 1 + (0.045 * cMeanP);
        var sH = 1 + (0.015 * cMeanP * t);
        var rT = -Math.Sin(Radians(2 * dTheta)) * rC;
        return Math.Sqrt(Math.Pow(dL / sL, 2) + Math.Pow(dC / sC, 2) + Math.Pow(dH / sH, 2) + (rT * (dC / sC) * (dH / sH)));
    }

    private static double Linear(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    private static (double L, double A, double B) Lab(double r, double g, double b)
    {
        // The divisors are the row sums, so white gives 1, 1, 1 and ends at L 100 with a and b at
        // about 0.
        var x = ((0.4124564 * r) + (0.3575761 * g) + (0.1804375 * b)) / 0.95047;
        var y = (0.2126729 * r) + (0.7151522 * g) + (0.0721750 * b);
        var z = ((0.0193339 * r) + (0.1191920 * g) + (0.9503041 * b)) / 1.08883;
        var (fx, fy, fz) = (F(x), F(y), F(z));
        return ((116 * fy) - 16, 500 * (fx - fy), 200 * (fy - fz));

        // The straight piece near black meets the cube root at 216/24389, where both give 6/29.
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : ((24389.0 / 27 * t) + 16) / 116;
    }

    private static double Hue(double b, double a)
    {
        // Atan2 gives -180 to 180; negative angles move up a turn, so -90 becomes 270.
        var h = Math.Atan2(b, a) * 180 / Math.PI;
        return h < 0 ? h + 360 : h;
    }

    private static double Radians(double degrees) => degrees * Math.PI / 180;
}
