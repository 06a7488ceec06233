using RescueRunner.Engine.Audio;

namespace RescueRunner.Engine.Tests.Audio;

/// <summary>The meter against the standard's reference signals, so the levels it sets can be trusted.</summary>
public class LoudnessMeterTests
{
    private const int Rate = AudioClip.StandardSampleRate;

    /// <summary>Stereo sine, both channels alike, at a peak level in dBFS, for a number of seconds.</summary>
    private static float[] Sine(double hertz, double dbfs, double seconds, int channels = 2, double phase = 0)
    {
        int frames = (int)(seconds * Rate);
        var s = new float[frames * channels];
        double a = Math.Pow(10, dbfs / 20);
        for (int n = 0; n < frames; n++)
        {
            float v = (float)(a * Math.Sin(2 * Math.PI * hertz * n / Rate + phase));
            for (int c = 0; c < channels; c++)
            {
                s[n * channels + c] = v;
            }
        }

        return s;
    }

    [Fact]
    public void KWeightingAt48kHzHasTheStandardsCoefficients()
    {
        var (shelf, highPass) = LoudnessMeter.KWeighting(48000);
        double[] shelfRef = [1.53512485958697, -2.69169618940638, 1.19839281085285, -1.69065929318241, 0.73248077421585];
        double[] highRef = [1.0, -2.0, 1.0, -1.99004745483398, 0.99007225036621];
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(shelfRef[i], shelf[i], 1e-9);
            Assert.Equal(highRef[i], highPass[i], 1e-9);
        }
    }

    [Theory]
    [InlineData(2, 0.0, 0.0)]     // full-scale 1 kHz on both channels reads 0 LUFS
    [InlineData(2, -23.0, -23.0)] // the R128 reference level
    [InlineData(1, -20.0, -20.0)] // mono plays on both speakers, so it reads as the stereo tone
    public void OneKilohertzReferenceToneReadsItsLevel(int channels, double dbfs, double lufs)
    {
        var tone = Sine(1000, dbfs, 5, channels);
        Assert.Equal(lufs, LoudnessMeter.Integrated(tone, channels, Rate), 0.1);
    }

    [Fact]
    public void GatesIgnoreSilenceAndQuietPassages()
    {
        // -36 / -23 / -36 dBFS: the quiet ends fall under the relative gate, silence under the absolute one.
        var parts = new[] { Sine(1000, -36, 10), Sine(1000, -23, 60), Sine(1000, -36, 10), new float[Rate * 2 * 20] };
        var all = parts.SelectMany(p => p).ToArray();
        Assert.Equal(-23.0, LoudnessMeter.Integrated(all, 2, Rate), 0.1);
        Assert.Equal(double.NegativeInfinity, LoudnessMeter.Integrated(new float[Rate * 2], 2, Rate));
    }

    [Fact]
    public void TruePeakFindsThePeakBetweenSamples()
    {
        // A quarter-rate sine sampled 45 degrees off its crest: samples reach -3 dB, the wave 0 dB.
        var s = Sine(Rate / 4.0, 0, 1, 1, Math.PI / 4);
        Assert.Equal(-3.01, 20 * Math.Log10(s.Max(Math.Abs)), 0.05);
        Assert.Equal(0.0, LoudnessMeter.TruePeak(s, 1), 0.3);
        Assert.Equal(-6.0, LoudnessMeter.TruePeak(Sine(997, -6, 1), 2), 0.1);
    }

    [Fact]
    public void ShortCueIsMeasuredAsOneBlockWithSilenceAfter()
    {
        // 100 ms of tone in a 400 ms block is a quarter of the energy: 6 dB under the steady tone.
        var blip = Sine(1000, -20, 0.1, 1);
        Assert.Equal(-26.0, LoudnessMeter.Integrated(blip, 1, Rate), 0.2);
    }
}
