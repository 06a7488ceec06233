using System.Runtime.CompilerServices;
using RescueRunner.Engine.Audio;

namespace RescueRunner.Engine.Tests.Audio;

/// <summary>Small clips and paths shared by the audio tests.</summary>
internal static class AudioTestData
{
    /// <summary>The repo's assets folder, found from this source file so it works wherever the build output goes.</summary>
    public static string AssetsRoot([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "assets"));

    /// <summary>A mono clip of one constant value.</summary>
    public static AudioClip Constant(string name, float value, int frames) =>
        new(name, Enumerable.Repeat(value, frames).ToArray(), 1);

    /// <summary>A mono clip counting 1, 2, 3, ... scaled, so positions can be read back from the output.</summary>
    public static AudioClip Ramp(string name, int frames, float scale = 0.001f) =>
        new(name, Enumerable.Range(1, frames).Select(i => i * scale).ToArray(), 1);

    /// <summary>A mono signal through a 4th-order Butterworth high-pass (two biquads), like a small speaker.</summary>
    public static float[] HighPass(float[] mono, double hertz)
    {
        var y = (float[])mono.Clone();
        foreach (double q in new[] { 0.5411961, 1.3065630 })
        {
            double w = 2 * Math.PI * hertz / AudioClip.StandardSampleRate;
            double alpha = Math.Sin(w) / (2 * q);
            double cos = Math.Cos(w);
            double a0 = 1 + alpha;
            double b0 = (1 + cos) / 2 / a0, b1 = -(1 + cos) / a0, b2 = b0, a1 = -2 * cos / a0, a2 = (1 - alpha) / a0;
            double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
            for (int i = 0; i < y.Length; i++)
            {
                double x = y[i];
                double o = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
                x2 = x1;
                x1 = x;
                y2 = y1;
                y1 = o;
                y[i] = (float)o;
            }
        }

        return y;
    }

    public static float[] Mix(AudioMixer mixer, int frames)
    {
        var buffer = new float[frames * 2];
        mixer.Mix(buffer);
        return buffer;
    }

    /// <summary>A fresh folder, removed again when the process exits.</summary>
    public static string TempFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "rr-audio-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        lock (Made)
        {
            if (Made.Count == 0)
            {
                AppDomain.CurrentDomain.ProcessExit += (_, _) => RemoveMade();
            }

            Made.Add(dir);
        }

        return dir;
    }

    private static readonly List<string> Made = [];

    private static void RemoveMade()
    {
        lock (Made)
        {
            foreach (var dir in Made)
            {
                try
                {
                    Directory.Delete(dir, true);
                }
                catch (IOException)
                {
                    // Left for the system's temp cleanup.
                }
            }
        }
    }
}
