namespace RescueRunner.Engine.Audio;

/// <summary>
/// Our own loudness meter: integrated loudness in LUFS with K-weighting and the two-stage gating of
/// ITU-R BS.1770-4 / EBU R128 (400 ms blocks every 100 ms, absolute gate -70 LUFS, relative gate
/// -10 LU), and true peak in dBTP from 4x oversampling. The renderer levels every effect with it and
/// the music tool levels the tracks; nothing calls it per frame.
/// A mono clip is measured as it is heard: the mixer plays it on both speakers, so it counts twice.
/// A clip shorter than one block is measured as one block with silence after it, as a meter hears a
/// short cue played alone.
/// </summary>
public static class LoudnessMeter
{
    public const double AbsoluteGate = -70.0;
    public const double RelativeGate = -10.0;
    public const double BlockSeconds = 0.4;
    public const double HopSeconds = 0.1;

    // Analogue prototypes of the two K-weighting stages, from which the coefficients for any rate follow.
    private const double ShelfHz = 1681.974450955533;
    private const double ShelfGainDb = 3.999843853973347;
    private const double ShelfQ = 0.7071752369554196;
    private const double HighPassHz = 38.13547087602444;
    private const double HighPassQ = 0.5003270373238773;

    private const int OversampleFactor = 4;
    private const int HalfTaps = 8;

    private static readonly double[][] Interpolators = BuildInterpolators();

    /// <summary>Integrated loudness of a clip in LUFS; negative infinity when every block is gated out.</summary>
    public static double Integrated(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return Integrated(clip.Samples, clip.Channels, clip.SampleRate);
    }

    /// <summary>Integrated loudness of interleaved samples (mono counted on both speakers).</summary>
    public static double Integrated(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        var powers = BlockPowers(samples, channels, sampleRate);
        return GatedLoudness(powers);
    }

    /// <summary>Loudest true peak of a clip in dBTP (dB relative to full scale, between samples included).</summary>
    public static double TruePeak(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return TruePeak(clip.Samples, clip.Channels);
    }

    /// <summary>Loudest true peak of interleaved samples in dBTP.</summary>
    public static double TruePeak(ReadOnlySpan<float> samples, int channels)
    {
        double peak = TruePeakLinear(samples, channels);
        return peak <= 0 ? double.NegativeInfinity : 20.0 * Math.Log10(peak);
    }

    /// <summary>Loudest true peak as a linear level (1 = full scale).</summary>
    public static double TruePeakLinear(ReadOnlySpan<float> samples, int channels)
    {
        ValidateChannels(channels);
        int frames = samples.Length / channels;
        double peak = 0;
        for (int c = 0; c < channels; c++)
        {
            for (int n = 0; n < frames; n++)
            {
                double x = Math.Abs(samples[n * channels + c]);
                if (x > peak)
                {
                    peak = x;
                }
            }

            // Points between samples n and n + 1 at 1/4, 2/4, 3/4 (zeros outside the clip).
            for (int p = 1; p < OversampleFactor; p++)
            {
                var h = Interpolators[p];
                for (int n = -1; n < frames; n++)
                {
                    double y = 0;
                    for (int k = 0; k < h.Length; k++)
                    {
                        int i = n - HalfTaps + 1 + k;
                        if ((uint)i < (uint)frames)
                        {
                            y += h[k] * samples[i * channels + c];
                        }
                    }

                    y = Math.Abs(y);
                    if (y > peak)
                    {
                        peak = y;
                    }
                }
            }
        }

        return peak;
    }

    /// <summary>
    /// For each frame of a mono signal, the largest level at it or between it and the next frame (the
    /// true peak around it); the renderer's limiter works on this rather than on the samples alone.
    /// </summary>
    public static float[] TruePeakEnvelope(ReadOnlySpan<float> mono)
    {
        int frames = mono.Length;
        var envelope = new float[frames];
        for (int n = 0; n < frames; n++)
        {
            envelope[n] = Math.Abs(mono[n]);
        }

        for (int p = 1; p < OversampleFactor; p++)
        {
            var h = Interpolators[p];
            for (int n = 0; n < frames; n++)
            {
                double y = 0;
                for (int k = 0; k < h.Length; k++)
                {
                    int i = n - HalfTaps + 1 + k;
                    if ((uint)i < (uint)frames)
                    {
                        y += h[k] * mono[i];
                    }
                }

                float a = (float)Math.Abs(y);
                if (a > envelope[n])
                {
                    envelope[n] = a;
                }
            }
        }

        return envelope;
    }

    /// <summary>K-weighting for a rate: the shelf stage then the high-pass stage, as (b0, b1, b2, a1, a2) each.</summary>
    public static (double[] Shelf, double[] HighPass) KWeighting(int sampleRate)
    {
        double k = Math.Tan(Math.PI * ShelfHz / sampleRate);
        double vh = Math.Pow(10.0, ShelfGainDb / 20.0);
        double vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1.0 + k / ShelfQ + k * k;
        double[] shelf =
        [
            (vh + vb * k / ShelfQ + k * k) / a0,
            2.0 * (k * k - vh) / a0,
            (vh - vb * k / ShelfQ + k * k) / a0,
            2.0 * (k * k - 1.0) / a0,
            (1.0 - k / ShelfQ + k * k) / a0,
        ];

        k = Math.Tan(Math.PI * HighPassHz / sampleRate);
        a0 = 1.0 + k / HighPassQ + k * k;
        double[] highPass =
        [
            1.0,
            -2.0,
            1.0,
            2.0 * (k * k - 1.0) / a0,
            (1.0 - k / HighPassQ + k * k) / a0,
        ];
        return (shelf, highPass);
    }

    /// <summary>The summed K-weighted mean square of every gating block.</summary>
    private static double[] BlockPowers(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        ValidateChannels(channels);
        int frames = samples.Length / channels;
        int block = (int)Math.Round(BlockSeconds * sampleRate);
        int hop = (int)Math.Round(HopSeconds * sampleRate);
        int measured = Math.Max(frames, block);
        int blocks = 1 + (measured - block) / hop;
        var powers = new double[blocks];
        var (shelf, highPass) = KWeighting(sampleRate);

        // Running sums of the weighted squares make every block O(1).
        var prefix = new double[measured + 1];
        double weight = channels == 1 ? 2.0 : 1.0;
        for (int c = 0; c < channels; c++)
        {
            var s1 = new Biquad(shelf);
            var s2 = new Biquad(highPass);
            double sum = 0;
            for (int n = 0; n < measured; n++)
            {
                double x = n < frames ? samples[n * channels + c] : 0.0;
                double y = s2.Step(s1.Step(x));
                sum += y * y;
                prefix[n + 1] += sum * weight;
            }
        }

        for (int j = 0; j < blocks; j++)
        {
            int start = j * hop;
            powers[j] = (prefix[start + block] - prefix[start]) / block;
        }

        return powers;
    }

    private static double GatedLoudness(double[] powers)
    {
        double sum = 0;
        int count = 0;
        foreach (var z in powers)
        {
            if (Loudness(z) > AbsoluteGate)
            {
                sum += z;
                count++;
            }
        }

        if (count == 0)
        {
            return double.NegativeInfinity;
        }

        double relative = Loudness(sum / count) + RelativeGate;
        sum = 0;
        count = 0;
        foreach (var z in powers)
        {
            double l = Loudness(z);
            if (l > AbsoluteGate && l > relative)
            {
                sum += z;
                count++;
            }
        }

        return count == 0 ? double.NegativeInfinity : Loudness(sum / count);
    }

    private static double Loudness(double power) => power <= 0 ? double.NegativeInfinity : -0.691 + 10.0 * Math.Log10(power);

    private static void ValidateChannels(int channels)
    {
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "Mono or stereo only.");
        }
    }

    /// <summary>Kaiser-windowed sinc taps for each fractional position p / 4 between two samples.</summary>
    private static double[][] BuildInterpolators()
    {
        const double beta = 6.0;
        var phases = new double[OversampleFactor][];
        for (int p = 0; p < OversampleFactor; p++)
        {
            var h = new double[HalfTaps * 2];
            double frac = (double)p / OversampleFactor;
            double sum = 0;
            for (int k = 0; k < h.Length; k++)
            {
                // Tap k weighs sample n - HalfTaps + 1 + k for the point n + frac.
                double t = k - HalfTaps + 1 - frac;
                double sinc = t == 0 ? 1.0 : Math.Sin(Math.PI * t) / (Math.PI * t);
                double r = t / HalfTaps;
                double window = Math.Abs(r) >= 1 ? 0 : BesselI0(beta * Math.Sqrt(1 - r * r)) / BesselI0(beta);
                h[k] = sinc * window;
                sum += h[k];
            }

            for (int k = 0; k < h.Length; k++)
            {
                h[k] /= sum;
            }

            phases[p] = h;
        }

        return phases;
    }

    private static double BesselI0(double x)
    {
        double sum = 1;
        double term = 1;
        for (int k = 1; k < 30; k++)
        {
            term *= x / (2 * k);
            sum += term * term;
        }

        return sum;
    }

    private struct Biquad(double[] c)
    {
        private readonly double b0 = c[0], b1 = c[1], b2 = c[2], a1 = c[3], a2 = c[4];
        private double z1, z2;

        public double Step(double x)
        {
            double y = b0 * x + z1;
            z1 = b1 * x - a1 * y + z2;
            z2 = b2 * x - a2 * y;
            return y;
        }
    }
}
