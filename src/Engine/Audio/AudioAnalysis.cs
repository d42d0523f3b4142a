using System.Numerics;

namespace BalloonArena.Engine;

/// <summary>Measures of rendered samples: offset, the share of energy under a frequency, and the spectral centroid.</summary>
public static class AudioAnalysis
{
    /// <summary>The mean of the samples.</summary>
    public static double Dc(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float s in samples) sum += s;
        return samples.Length == 0 ? 0 : sum / samples.Length;
    }

    /// <summary>Root mean square of the samples.</summary>
    public static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float s in samples) sum += (double)s * s;
        return samples.Length == 0 ? 0 : Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Level in decibels relative to full scale; very quiet levels read −200.</summary>
    public static double Db(double level) => level > 1e-10 ? 20 * Math.Log10(level) : -200;

    /// <summary>
    /// The power spectrum of the samples (DC included), zero-padded to a power of two: bin k is k × rate / N Hz.
    /// </summary>
    public static (double[] Power, double BinHz) Spectrum(ReadOnlySpan<float> samples, int sampleRate)
    {
        int n = 1;
        while (n < samples.Length) n <<= 1;
        var data = new Complex[n];
        for (int i = 0; i < samples.Length; i++) data[i] = samples[i];
        Fft(data);
        var power = new double[n / 2 + 1];
        for (int k = 0; k < power.Length; k++) power[k] = data[k].Real * data[k].Real + data[k].Imaginary * data[k].Imaginary;
        return (power, (double)sampleRate / n);
    }

    /// <summary>Share of the energy (the offset counted) in frequencies below <paramref name="hz"/>.</summary>
    public static double EnergyBelow(ReadOnlySpan<float> samples, int sampleRate, double hz)
    {
        var (power, binHz) = Spectrum(samples, sampleRate);
        double below = 0, total = 0;
        for (int k = 0; k < power.Length; k++)
        {
            total += power[k];
            if (k * binHz < hz) below += power[k];
        }
        return total > 0 ? below / total : 0;
    }

    /// <summary>The spectral centroid in Hz: the energy-weighted mean frequency.</summary>
    public static double Centroid(ReadOnlySpan<float> samples, int sampleRate)
    {
        var (power, binHz) = Spectrum(samples, sampleRate);
        double weighted = 0, total = 0;
        for (int k = 1; k < power.Length; k++)
        {
            weighted += k * binHz * power[k];
            total += power[k];
        }
        return total > 0 ? weighted / total : 0;
    }

    // In-place radix-2 transform; the length is a power of two.
    private static void Fft(Complex[] a)
    {
        int n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            var wlen = new Complex(Math.Cos(angle), Math.Sin(angle));
            for (int i = 0; i < n; i += len)
            {
                var w = Complex.One;
                for (int k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * w;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    w *= wlen;
                }
            }
        }
    }
}
