using System.Numerics;

namespace Furrow.Tests;

/// <summary>
/// A coarse description of how a clip sounds: its average spectrum in log-spaced bands (in dB relative to its
/// own total, so loudness does not count), the shape of its loudness over time, and its pitch-class profile
/// (which notes of the scale it dwells on, so two loops in different keys tell apart even with similar
/// instruments), and for longer clips a rhythm profile (how strongly the onsets repeat at each lag, which
/// sets tempos apart). Clips that a listener would tell apart differ in at least one of them.
/// </summary>
internal sealed class SoundFingerprint
{
    private const int FrameSize = 1024;
    private const int Bands = 24;
    private const int EnvelopeSegments = 16;

    private SoundFingerprint(double[] spectrum, double[] envelope, double[] chroma, double[] rhythm)
    {
        Spectrum = spectrum;
        Envelope = envelope;
        Chroma = chroma;
        Rhythm = rhythm;
    }

    public double[] Spectrum { get; }
    public double[] Envelope { get; }
    public double[] Chroma { get; }

    /// <summary>Onset autocorrelation at lags of 0.2 to 1.2 s in steps of 10 ms; empty for clips under 3 s.</summary>
    public double[] Rhythm { get; }

    public static SoundFingerprint Of(ReadOnlySpan<float> samples, int rate)
    {
        var power = new double[Bands];
        var chroma = new double[12];
        var buf = new Complex[FrameSize];
        int hop = FrameSize;
        int frames = Math.Max(1, (samples.Length - FrameSize) / hop + 1);
        for (int f = 0; f < frames; f++)
        {
            for (int i = 0; i < FrameSize; i++)
            {
                int k = f * hop + i;
                double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / FrameSize);
                buf[i] = k < samples.Length ? samples[k] * w : 0;
            }
            Fft(buf);
            for (int bin = 1; bin < FrameSize / 2; bin++)
            {
                double hz = bin * (double)rate / FrameSize;
                if (hz < 50 || hz >= 10000) continue;
                int band = (int)(Bands * Math.Log(hz / 50) / Math.Log(10000.0 / 50));
                power[band] += buf[bin].Real * buf[bin].Real + buf[bin].Imaginary * buf[bin].Imaginary;
                if (hz >= 80 && hz < 2500)
                {
                    int pitchClass = (((int)Math.Round(12 * Math.Log2(hz / 440)) % 12) + 12) % 12;
                    chroma[pitchClass] += buf[bin].Magnitude;
                }
            }
        }
        double total = power.Sum() + 1e-12;
        var spectrum = power.Select(p => 10 * Math.Log10(p / total + 1e-9)).Select(db => Math.Max(db, -60)).ToArray();

        var envelope = new double[EnvelopeSegments];
        int seg = Math.Max(1, samples.Length / EnvelopeSegments);
        for (int s = 0; s < EnvelopeSegments; s++)
        {
            double sum = 0;
            int end = Math.Min(samples.Length, (s + 1) * seg);
            for (int i = s * seg; i < end; i++) sum += samples[i] * samples[i];
            envelope[s] = Math.Sqrt(sum / Math.Max(1, end - s * seg));
        }
        double peak = envelope.Max() + 1e-12;
        for (int s = 0; s < EnvelopeSegments; s++) envelope[s] /= peak;
        double chromaTotal = chroma.Sum() + 1e-12;
        for (int c = 0; c < 12; c++) chroma[c] /= chromaTotal;
        return new SoundFingerprint(spectrum, envelope, chroma, RhythmOf(samples, rate));
    }

    /// <summary>Root-mean-square difference of the band spectra, in dB.</summary>
    public double SpectralDistance(SoundFingerprint other) =>
        Math.Sqrt(Spectrum.Zip(other.Spectrum, (a, b) => (a - b) * (a - b)).Average());

    /// <summary>Root-mean-square difference of the loudness shapes (0 = same shape, 1 = opposite).</summary>
    public double EnvelopeDistance(SoundFingerprint other) =>
        Math.Sqrt(Envelope.Zip(other.Envelope, (a, b) => (a - b) * (a - b)).Average());

    /// <summary>Half the summed difference of the pitch-class profiles (0 = same notes, 1 = none shared).</summary>
    public double ChromaDistance(SoundFingerprint other) =>
        Chroma.Zip(other.Chroma, (a, b) => Math.Abs(a - b)).Sum() / 2;

    /// <summary>Root-mean-square difference of the rhythm profiles; 0 when either clip is too short to have one.</summary>
    public double RhythmDistance(SoundFingerprint other) =>
        Rhythm.Length == 0 || other.Rhythm.Length == 0
            ? 0
            : Math.Sqrt(Rhythm.Zip(other.Rhythm, (a, b) => (a - b) * (a - b)).Average());

    private static double[] RhythmOf(ReadOnlySpan<float> samples, int rate)
    {
        int hop = rate / 100;
        int hops = samples.Length / hop;
        if (hops < 300) return [];
        var level = new double[hops];
        for (int h = 0; h < hops; h++)
        {
            double sum = 0;
            for (int i = h * hop; i < (h + 1) * hop; i++) sum += samples[i] * samples[i];
            level[h] = Math.Log(sum / hop + 1e-8);
        }
        var onset = new double[hops];
        for (int h = 1; h < hops; h++) onset[h] = Math.Max(0, level[h] - level[h - 1]);
        double mean = onset.Average();
        for (int h = 0; h < hops; h++) onset[h] -= mean;
        double zero = onset.Sum(x => x * x) + 1e-12;
        var profile = new double[101];
        for (int lag = 20; lag <= 120; lag++)
        {
            double r = 0;
            for (int h = 0; h + lag < hops; h++) r += onset[h] * onset[h + lag];
            profile[lag - 20] = r / zero;
        }
        return profile;
    }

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
            double ang = -2 * Math.PI / len;
            var wl = new Complex(Math.Cos(ang), Math.Sin(ang));
            for (int i = 0; i < n; i += len)
            {
                Complex w = 1;
                for (int j = 0; j < len / 2; j++)
                {
                    var u = a[i + j];
                    var v = a[i + j + len / 2] * w;
                    a[i + j] = u + v;
                    a[i + j + len / 2] = u - v;
                    w *= wl;
                }
            }
        }
    }
}
