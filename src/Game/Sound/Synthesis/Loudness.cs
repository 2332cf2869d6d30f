namespace Furrow.Game;

/// <summary>
/// Programme loudness in LUFS, the broadcast measure (K-weighted, gated mean square over 400 ms blocks that overlap by
/// three quarters). The game levels its clips by it, so a loop, an effect and a voice that should sound equally loud
/// do, whatever their peaks. A clip shorter than one block is measured as one block of its own length.
/// </summary>
public static class Loudness
{
    private const double AbsoluteGate = -70.0;
    private const double RelativeGate = -10.0;

    /// <summary>Integrated loudness; negative infinity for silence.</summary>
    public static double Integrated(ReadOnlySpan<float> samples, int rate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rate);
        if (samples.Length == 0) return double.NegativeInfinity;
        var blocks = BlockMeans(samples, rate);
        var loud = blocks.Where(m => Lufs(m) > AbsoluteGate).ToList();
        if (loud.Count == 0) return double.NegativeInfinity;
        double gate = Lufs(loud.Average()) + RelativeGate;
        var kept = loud.Where(m => Lufs(m) > gate).ToList();
        return Lufs(kept.Average());
    }

    /// <summary>
    /// The K-weighted loudness of each stretch of <paramref name="seconds"/> in turn, on the meter's scale: what a
    /// short sound adds over what plays under it, read as the ear weighs it. The weighting runs through the whole
    /// signal, so no stretch starts on a filter settling.
    /// </summary>
    public static double[] Windows(ReadOnlySpan<float> samples, int rate, double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rate);
        int width = Math.Max(1, (int)(seconds * rate));
        var shelf = Biquad.HighShelf(1681.974450955533, 3.999843853973347, 0.7071752369554196, rate);
        var highPass = Biquad.HighPass(38.13547087602444, 0.5003270373238773, rate);
        var levels = new double[samples.Length / width];
        for (int w = 0; w < levels.Length; w++)
        {
            double sum = 0;
            for (int i = w * width; i < (w + 1) * width; i++)
            {
                double y = highPass.Next(shelf.Next(samples[i]));
                sum += y * y;
            }
            levels[w] = Lufs(sum / width);
        }
        return levels;
    }

    /// <summary>The loudest sample's size in dB below full scale (0 dBFS is 1.0).</summary>
    public static double PeakDb(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (var v in samples) peak = MathF.Max(peak, MathF.Abs(v));
        return peak > 0 ? 20.0 * Math.Log10(peak) : double.NegativeInfinity;
    }

    private static double Lufs(double meanSquare) => meanSquare > 0 ? -0.691 + 10.0 * Math.Log10(meanSquare) : double.NegativeInfinity;

    /// <summary>
    /// Mean squares of the K-weighted signal (a high shelf of +4 dB above 1.7 kHz, then a high-pass at 38 Hz) over
    /// every block. The weighted squares pass through a ring one block long rather than an array as long as the
    /// clip: a minute of music would otherwise take twice its own size again in doubles while the game starts.
    /// </summary>
    private static List<double> BlockMeans(ReadOnlySpan<float> x, int rate)
    {
        var shelf = Biquad.HighShelf(1681.974450955533, 3.999843853973347, 0.7071752369554196, rate);
        var highPass = Biquad.HighPass(38.13547087602444, 0.5003270373238773, rate);
        int block = (int)(0.4 * rate);
        int step = (int)(0.1 * rate);
        var means = new List<double>();
        var ring = new double[Math.Min(block, x.Length)];
        for (int i = 0; i < x.Length; i++)
        {
            double y = highPass.Next(shelf.Next(x[i]));
            ring[i % ring.Length] = y * y;
            int start = i + 1 - block;
            if (x.Length > block && start >= 0 && start % step == 0) means.Add(Mean(ring, start, block));
        }
        if (x.Length <= block) means.Add(Mean(ring, 0, x.Length));
        return means;
    }

    /// <summary>The mean of <paramref name="count"/> squares from the clip's sample <paramref name="start"/>, summed in order.</summary>
    private static double Mean(double[] ring, int start, int count)
    {
        double sum = 0;
        for (int k = 0, i = start % ring.Length; k < count; k++)
        {
            sum += ring[i];
            if (++i == ring.Length) i = 0;
        }
        return sum / count;
    }

    private sealed class Biquad
    {
        private readonly double _b0, _b1, _b2, _a1, _a2;
        private double _x1, _x2, _y1, _y2;

        private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
        {
            _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
        }

        /// <summary>The weighting's shelf, laid out by its bilinear transform at the clip's own rate.</summary>
        public static Biquad HighShelf(double f0, double gainDb, double q, int rate)
        {
            double k = Math.Tan(Math.PI * f0 / rate), vh = Math.Pow(10, gainDb / 20), vb = Math.Pow(vh, 0.4996667741545416);
            return new Biquad(vh + vb * k / q + k * k, 2 * (k * k - vh), vh - vb * k / q + k * k,
                1 + k / q + k * k, 2 * (k * k - 1), 1 - k / q + k * k);
        }

        public static Biquad HighPass(double f0, double q, int rate)
        {
            // Unity gain in the pass band: the numerator is not scaled with the denominator.
            double k = Math.Tan(Math.PI * f0 / rate), a0 = 1 + k / q + k * k;
            return new Biquad(a0, -2 * a0, a0, a0, 2 * (k * k - 1), 1 - k / q + k * k);
        }

        public double Next(double x)
        {
            double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
            return y;
        }
    }
}
