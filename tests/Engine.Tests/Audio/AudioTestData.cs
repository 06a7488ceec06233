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
