using NVorbis;

namespace RescueRunner.Engine.Audio;

/// <summary>
/// A music track kept as Ogg Vorbis and decoded by a managed decoder into a clip only when it is first
/// mixed (see <see cref="AudioClip.RequestLoad"/>). The length comes from the track list, so naming a
/// track costs nothing at start-up; a file that turns out shorter leaves the rest silent and logs it.
/// </summary>
public static class OggTrack
{
    // Decoded in slices so progress can be published and an unload can stop the work early.
    private const int SliceFrames = 8192;

    /// <summary>A clip of <paramref name="frames"/> stereo frames that decodes <paramref name="path"/> on demand.</summary>
    public static AudioClip Open(string name, string path, int frames) =>
        new(name, frames, 2, (into, progress) => Decode(name, path, into, progress));

    private static void Decode(string name, string path, float[] into, Func<int, bool> progress)
    {
        using var reader = new VorbisReader(path);
        if (reader.SampleRate != AudioClip.StandardSampleRate || reader.Channels is not (1 or 2))
        {
            throw new InvalidDataException($"\"{path}\" is {reader.SampleRate} Hz with {reader.Channels} channels; tracks are {AudioClip.StandardSampleRate} Hz stereo");
        }

        int channels = reader.Channels;
        int frames = into.Length / 2;
        var slice = new float[SliceFrames * channels];
        int done = 0;
        while (done < frames)
        {
            int want = Math.Min(SliceFrames, frames - done) * channels;
            int got = reader.ReadSamples(slice, 0, want) / channels;
            if (got <= 0)
            {
                break;
            }

            for (int i = 0; i < got; i++)
            {
                int o = (done + i) * 2;
                into[o] = slice[i * channels];
                into[o + 1] = slice[i * channels + channels - 1];
            }

            done += got;
            if (!progress(done))
            {
                return;
            }
        }

        if (done < frames)
        {
            Diagnostics.Log.Warning($"Music \"{name}\" ends {frames - done} frames early; the rest stays silent.");
        }
    }
}
