namespace RescueRunner.Engine.Audio;

/// <summary>
/// Names one playback in an <see cref="AudioMixer"/>: the voice slot plus the slot's generation, so a
/// handle to a voice that ended or was stolen no longer matches. A plain value; default is "none".
/// </summary>
public readonly record struct VoiceHandle(int Slot, int Generation)
{
    public bool IsNone => Generation == 0;
}
