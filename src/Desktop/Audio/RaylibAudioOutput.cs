using Raylib_cs;
using RescueRunner.Engine.Audio;
using RescueRunner.Engine.Diagnostics;

namespace RescueRunner.Desktop.Audio;

/// <summary>
/// Streams the engine's mixed audio to the sound device. The host makes one after the window opens,
/// calls <see cref="Pump"/> once per frame on the frame thread (it refills every buffer the device has
/// finished with from <see cref="AudioMixer.Mix"/>), and disposes it before closing the window. Without
/// a usable device it logs one line and does nothing, so the game runs silent.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IDisposable
{
    /// <summary>Frames per device buffer: about 23 ms, short enough for snappy effects.</summary>
    public const int DefaultBufferFrames = 1024;

    // A long frame hitch must not make one pump mix seconds of audio in a burst.
    private const int MaxRefillsPerPump = 4;

    private readonly AudioMixer mixer;
    private readonly float[] buffer;
    private readonly int bufferFrames;
    private AudioStream stream;
    private bool active;

    public RaylibAudioOutput(AudioMixer mixer, int bufferFrames = DefaultBufferFrames)
    {
        this.mixer = mixer ?? throw new ArgumentNullException(nameof(mixer));
        ArgumentOutOfRangeException.ThrowIfLessThan(bufferFrames, 64);
        this.bufferFrames = bufferFrames;
        buffer = new float[bufferFrames * 2];

        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("Audio device unavailable; running silent");
            return;
        }

        // The device plays the stream in sub-buffers of this size; each update must fill exactly one.
        Raylib.SetAudioStreamBufferSizeDefault(bufferFrames);
        stream = Raylib.LoadAudioStream((uint)mixer.SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Log.Warning("Audio device unavailable; running silent");
            Raylib.CloseAudioDevice();
            return;
        }

        // Start with silence queued so the first pump has buffers to refill.
        Array.Clear(buffer);
        fixed (float* p = buffer)
        {
            Raylib.UpdateAudioStream(stream, p, bufferFrames);
            Raylib.UpdateAudioStream(stream, p, bufferFrames);
        }

        Raylib.PlayAudioStream(stream);
        active = true;
    }

    /// <summary>Sound is reaching a device.</summary>
    public bool IsActive => active;

    /// <summary>Refills the device's finished buffers from the mixer; call once per frame. Allocates nothing.</summary>
    public void Pump()
    {
        if (!active)
        {
            return;
        }

        for (int i = 0; i < MaxRefillsPerPump && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            mixer.Mix(buffer);
            fixed (float* p = buffer)
            {
                Raylib.UpdateAudioStream(stream, p, bufferFrames);
            }
        }
    }

    /// <summary>Stops the stream and closes the device; call before the window closes.</summary>
    public void Dispose()
    {
        if (!active)
        {
            return;
        }

        active = false;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
