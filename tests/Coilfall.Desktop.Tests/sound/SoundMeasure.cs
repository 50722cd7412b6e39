using System.Numerics;

namespace Coilfall.Desktop.Tests.Sound;

/// <summary>Spectra and steps of rendered sound, for checks by number rather than by ear.</summary>
internal static class SoundMeasure
{
    /// <summary>
    /// The levels in dB of the bins 0 to n/2 of <paramref name="n"/> samples from
    /// <paramref name="start"/> (zeros past the end), under a four-term Blackman-Harris window,
    /// whose side lobes lie 92 dB down, so that nothing the window makes is taken for a line.
    /// </summary>
    public static double[] Decibels(ReadOnlySpan<float> samples, int start, int n)
    {
        var bins = new Complex[n];
        for (int i = 0; i < n; i++)
        {
            double x = start + i < samples.Length ? samples[start + i] : 0;
            double w = 2 * Math.PI * i / (n - 1);
            double window = 0.35875 - (0.48829 * Math.Cos(w)) + (0.14128 * Math.Cos(2 * w)) - (0.01168 * Math.Cos(3 * w));
            bins[i] = x * window;
        }
        Fft(bins);
        var db = new double[(n / 2) + 1];
        for (int k = 0; k < db.Length; k++)
        {
            db[k] = 20 * Math.Log10(bins[k].Magnitude + 1e-300);
        }
        return db;
    }

    /// <summary>The bin of a frequency.</summary>
    public static int Bin(double hz, int n, int rate) => (int)Math.Round(hz * n / rate);

    /// <summary>The largest change from one sample to the next.</summary>
    public static float LargestStep(ReadOnlySpan<float> samples)
    {
        float largest = 0;
        for (int i = 1; i < samples.Length; i++)
        {
            largest = Math.Max(largest, Math.Abs(samples[i] - samples[i - 1]));
        }
        return largest;
    }

    /// <summary>The longest run of samples quieter than <paramref name="below"/>.</summary>
    public static int LongestQuiet(ReadOnlySpan<float> samples, float below)
    {
        int longest = 0;
        int run = 0;
        foreach (float s in samples)
        {
            run = Math.Abs(s) < below ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        return longest;
    }

    /// <summary>An in-place radix-2 transform; the length is a power of two.</summary>
    private static void Fft(Complex[] a)
    {
        int n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }
            j ^= bit;
            if (i < j)
            {
                (a[i], a[j]) = (a[j], a[i]);
            }
        }
        for (int length = 2; length <= n; length <<= 1)
        {
            Complex turn = Complex.FromPolarCoordinates(1, -2 * Math.PI / length);
            for (int i = 0; i < n; i += length)
            {
                Complex w = Complex.One;
                for (int k = 0; k < length / 2; k++)
                {
                    Complex u = a[i + k];
                    Complex v = a[i + k + (length / 2)] * w;
                    a[i + k] = u + v;
                    a[i + k + (length / 2)] = u - v;
                    w *= turn;
                }
            }
        }
    }
}
