using RescueRunner.Engine.Audio;
using RescueRunner.Engine.Core;
using AudioSource = RescueRunner.Engine.Audio.AudioSource;

namespace RescueRunner.Game.Audio;

/// <summary>
/// A small player for objects that sound their own clips (a torch crackle, a door). No game code calls
/// it: <see cref="PlayAudio"/> is an action for scene and animation data, run on the frame thread.
/// </summary>
public sealed class AudioPlayer : Component
{
    /// <summary>The source the clips play on.</summary>
    public AudioSource? A_source;

    /// <summary>The clips, by index.</summary>
    public AudioClip[] A_clip = [];

    /// <summary>Plays clip <paramref name="indexClip"/> once on <see cref="A_source"/>; an index outside the list plays nothing.</summary>
    public void PlayAudio(int indexClip)
    {
        if (A_source is null || (uint)indexClip >= (uint)A_clip.Length)
        {
            return;
        }

        A_source.PlayOneShot(A_clip[indexClip]);
    }
}
