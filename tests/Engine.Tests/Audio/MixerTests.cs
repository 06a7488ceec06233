/*
 * Pulls frames from AudioMixer by hand, in place of an audio device, and compares them with sums
 * worked out from clips of known values. Tests that need a component get an AudioSource in a
 * running scene from SourceInScene and reach its mixer through AudioMixer.For; others build a
 * mixer directly. Voices advance only as frames are mixed, so the order and size of the pulls
 * decide which samples a later check sees. Gain changes and stops are spread over GainRampFrames
 * and StopFadeFrames, so tests pull that many frames before expecting a steady level. Output is
 * interleaved stereo, with frame k at 2 * k and 2 * k + 1.
 */
using RescueRunner.Engine.Audio;
using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// The setup runs before the object joins the scene, so settings that act on entry, such as
    /// PlayOnAwake, are already in place by then.
    /// </summary>
    private static (GameRuntime Runtime, AudioSource Source) SourceInScene(Action<AudioSource>? setup = null)
    {
        var rt = new GameRuntime();
        var obj = new GameObject("speaker");
        var source = obj.AddComponent<AudioSource>();
        setup?.Invoke(source);
        rt.AddToScene(obj);
        return (rt, source);
    }

    [Fact]
    public void OneShotsSumAndFollowVolumeMuteAndMaster()
    {
        var (rt, source) = SourceInScene();
        var mixer = AudioMixer.For(rt);
        Assert.Same(mixer, source.Mixer);
        var a = AudioTestData.Constant("a", 0.1f, 1000);
        var b = AudioTestData.Constant("b", 0.2f, 1000);

        source.PlayOneShot(a);
        source.PlayOneShot(b, 0.5f);
        var both = AudioTestData.Mix(mixer, 10);
        Assert.All(both, s => Assert.Equal(0.2f, s, 5)); // 0.1 + 0.2 * 0.5 on both channels

        // Changes glide over a few milliseconds, then hold.
        source.Volume = 0.5f;
        mixer.MasterVolume = 0.5f;
        var glide = AudioTestData.Mix(mixer, AudioMixer.GainRampFrames);
        // Starts at 1 because each frame is compared with the one before it. The level may only
        // fall and must not undershoot its target of 0.2 * 0.5 * 0.5 = 0.05; the 1e-6 allows for
        // float rounding.
        for (int k = 1; k < AudioMixer.GainRampFrames; k++)
        {
            Assert.True(glide[2 * k] <= glide[2 * (k - 1)] + 1e-6f && glide[2 * k] >= 0.05f - 1e-6f, $"frame {k} is {glide[2 * k]}");
        }

        Assert.All(AudioTestData.Mix(mixer, 10), s => Assert.Equal(0.05f, s, 5));

        source.Mute = true;
        AudioTestData.Mix(mixer, AudioMixer.GainRampFrames);
        Assert.All(AudioTestData.Mix(mixer, 10), s => Assert.Equal(0f, s));
        Assert.Equal(2, mixer.ActiveVoiceCount); // muted voices keep running

        source.Mute = false;
        mixer.MasterVolume = 1f;
        source.Volume = 1f;
        // The 286 is 10 + 128 + 10 + 128 + 10, so these indices depend on a gain ramp of 128
        // frames. Frame 713 here is frame 999 of the clips, their last, and 714 is the first one
        // past the end. The ramp back to full volume is long over by then.
        var rest = AudioTestData.Mix(mixer, 800); // 286 frames were mixed before this
        Assert.Equal(0.2f, rest[2 * 713], 5);
        Assert.Equal(0f, rest[2 * 714]); // both ended after 1000 frames
        Assert.Equal(0, mixer.ActiveVoiceCount);
    }

    [Fact]
    public void LoopingClipWrapsWithoutGapAcrossPullsAndStopEndsIt()
    {
        var clip = AudioTestData.Ramp("ramp", 7);
        var (rt, source) = SourceInScene(s =>
        {
            s.Clip = clip;
            s.Loop = true;
        });
        var mixer = AudioMixer.For(rt);
        source.Play();
        Assert.True(source.IsPlaying);

        // Pull sizes that do not divide the clip length, so wraps land mid-buffer and at buffer ends.
        var heard = new List<float>();
        // The pulls add up to 27 frames, and the last one is longer than the whole 7-frame clip.
        foreach (var frames in new[] { 3, 7, 5, 1, 11 })
        {
            var buffer = AudioTestData.Mix(mixer, frames);
            for (int i = 0; i < frames; i++)
            {
                // A mono clip has to reach both channels unchanged, so keeping the left sample is
                // enough for the comparison below.
                Assert.Equal(buffer[2 * i], buffer[2 * i + 1]);
                heard.Add(buffer[2 * i]);
            }
        }

        for (int i = 0; i < heard.Count; i++)
        {
            Assert.Equal(clip.Samples[i % 7], heard[i], 6);
        }

        // After 27 frames the loop has wrapped three times and stands at frame 27 - 21 = 6.
        Assert.Equal((27 % 7) / 44100f, source.Time, 6);
        source.Stop();
        Assert.False(source.IsPlaying);
        // A stopped voice leaves the count at once, although its fade-out is still to be mixed.
        Assert.Equal(0, mixer.ActiveVoiceCount);

        // Stopping fades out over a few milliseconds instead of cutting mid-wave (a click).
        var tail = AudioTestData.Mix(mixer, AudioMixer.StopFadeFrames + 8);
        // The fade goes on from frame 6, where playback stood, and its first frame is still at
        // full gain.
        Assert.Equal(clip.Samples[27 % 7], tail[0], 4);
        for (int k = 0; k < AudioMixer.StopFadeFrames; k++)
        {
            // Each frame must stay under a straight line that falls from 0.007 to zero over the
            // fade.
            Assert.True(tail[2 * k] <= 0.007f * (1f - (float)k / AudioMixer.StopFadeFrames) + 1e-6f, $"frame {k} is {tail[2 * k]}");
        }

        Assert.All(tail[(2 * AudioMixer.StopFadeFrames)..], s => Assert.Equal(0f, s));
        Assert.All(AudioTestData.Mix(mixer, 8), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void PlayRestartsTheMainClipWhileOneShotsOverlapAndPauseHolds()
    {
        // The small step keeps the sum of several voices low while each position still has its own
        // value, so a sum shows where the voices stand.
        var clip = AudioTestData.Ramp("ramp", 1000, 0.0001f);
        var (rt, source) = SourceInScene(s => s.Clip = clip);
        var mixer = AudioMixer.For(rt);

        source.Play();
        AudioTestData.Mix(mixer, 10);
        source.Play();
        // Restarting replaces the main voice: the old one is only fading and no longer counts.
        Assert.Equal(1, mixer.ActiveVoiceCount);
        Assert.Equal(0f, source.Time);
        var restart = AudioTestData.Mix(mixer, AudioMixer.StopFadeFrames); // the first start fades out meanwhile
        // In the first frame the new start plays sample 0, and the old one, ten frames in, still
        // sounds at full gain.
        Assert.Equal(clip.Samples[0] + clip.Samples[10], restart[0], 6);
        // In the last fade frame the old voice has moved on to StopFadeFrames + 9 and its gain is
        // down to 1 / StopFadeFrames.
        Assert.Equal(clip.Samples[AudioMixer.StopFadeFrames - 1] + clip.Samples[AudioMixer.StopFadeFrames + 9] / AudioMixer.StopFadeFrames, restart[^1], 5);

        source.PlayOneShot(clip);
        source.PlayOneShot(clip);
        Assert.Equal(3, mixer.ActiveVoiceCount);

        source.Pause();
        Assert.False(source.IsPlaying);
        var paused = AudioTestData.Mix(mixer, 1);
        Assert.Equal(2 * clip.Samples[0], paused[0], 6); // only the two one-shots sound
        source.UnPause();
        Assert.True(source.IsPlaying);
        // The paused voice kept its place at StopFadeFrames, while the two one-shots moved on by
        // the single frame mixed during the pause and now play sample 1.
        Assert.Equal(clip.Samples[AudioMixer.StopFadeFrames] + 2 * clip.Samples[1], AudioTestData.Mix(mixer, 1)[0], 6);

        source.Stop(); // stops the one-shots too
        Assert.Equal(0, mixer.ActiveVoiceCount);
    }

    [Fact]
    public void DisablingTheSourceStopsItsSoundsAndAFinishedClipIsNotPlaying()
    {
        var clip = AudioTestData.Constant("c", 0.3f, 20);
        var (rt, source) = SourceInScene(s =>
        {
            s.Clip = clip;
            s.PlayOnAwake = true;
        });
        var mixer = AudioMixer.For(rt);
        // PlayOnAwake started the clip as the object entered the scene, with no call to Play or
        // Tick.
        Assert.True(source.IsPlaying);
        Assert.Contains(source, mixer.Sources);

        AudioTestData.Mix(mixer, 20);
        Assert.False(source.IsPlaying); // ended exactly at the end of the pull

        source.PlayOneShot(clip);
        source.Enabled = false;
        Assert.Equal(0, mixer.ActiveVoiceCount);
        Assert.DoesNotContain(source, mixer.Sources);
        source.PlayOneShot(clip); // a disabled source has no mixer voices to give
        // The shot cut off by disabling may still be fading, so silence is checked only after a
        // full fade has been pulled.
        AudioTestData.Mix(mixer, AudioMixer.StopFadeFrames);
        Assert.All(AudioTestData.Mix(mixer, 4), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void InstantiatedSourcesKeepTheirSettingsButPlayOnTheirOwn()
    {
        var rt = new GameRuntime();
        var clip = AudioTestData.Constant("c", 0.2f, 1000);
        // The template itself never joins the scene; only its copies do.
        var template = new GameObject("torch");
        var settings = template.AddComponent<AudioSource>();
        settings.Clip = clip;
        settings.Loop = true;
        settings.Volume = 0.5f;

        var a = rt.Instantiate(template).GetComponent<AudioSource>()!;
        var b = rt.Instantiate(template).GetComponent<AudioSource>()!;
        Assert.Same(clip, a.Clip);
        Assert.True(a.Loop);
        a.Play();
        Assert.True(a.IsPlaying);
        Assert.False(b.IsPlaying);
        // One voice gives 0.2 * 0.5 = 0.1. If the other copy had started too, this would read 0.2.
        Assert.Equal(0.1f, AudioTestData.Mix(AudioMixer.For(rt), 1)[0], 5);

        rt.Destroy(a.GameObject);
        // The checks come after a tick, so the test does not settle whether the sound stops at
        // Destroy or during the tick.
        rt.Tick(0.02f);
        Assert.False(a.IsPlaying);
        Assert.Equal(0, AudioMixer.For(rt).ActiveVoiceCount);
    }

    [Fact]
    public void FullMixerStealsTheOldestOneShotAndSparesLoops()
    {
        var mixer = new AudioMixer(voiceLimit: 3);
        var music = AudioTestData.Constant("music", 0.01f, 1000);
        var shot = AudioTestData.Constant("shot", 0.1f, 1000);
        var rt = new GameRuntime();
        var obj = new GameObject("jukebox");
        var source = obj.AddComponent<AudioSource>();
        source.Clip = music;
        source.Loop = true;
        rt.AddToScene(obj);
        // The loop starts first and is therefore the oldest voice, so choosing a victim by age
        // alone would end the music.
        var handle = mixer.Start(source, music, 1f, true, true);

        var first = mixer.Play(shot);
        var second = mixer.Play(shot);
        var third = mixer.Play(shot); // takes the first shot's voice, not the older looping one

        Assert.True(mixer.IsActive(handle));
        Assert.False(mixer.IsActive(first));
        Assert.True(mixer.IsActive(second));
        Assert.True(mixer.IsActive(third));
        // Two handles can share a slot while only the newer is active, so the slot number alone
        // does not identify a voice.
        Assert.Equal(first.Slot, third.Slot);
        Assert.Equal(3, mixer.ActiveVoiceCount);
        mixer.Stop(first); // a stale handle must not stop the voice that took its slot
        Assert.True(mixer.IsActive(third));
    }

    [Fact]
    public void SumsAboveFullScaleAreBentSmoothlyNotClipped()
    {
        Assert.Equal(0.5f, AudioMixer.SoftClip(0.5f));
        float previous = 0f;
        // Sweeps from 0 to 4 in steps of 0.01. The curve may never fall or pass 1, and negative
        // input must mirror it exactly, or the wave would be bent unevenly.
        for (float x = 0f; x < 4f; x += 0.01f)
        {
            float y = AudioMixer.SoftClip(x);
            Assert.True(y >= previous && y <= 1f, $"soft clip of {x} gave {y}");
            Assert.Equal(-y, AudioMixer.SoftClip(-x));
            previous = y;
        }
    }

    [Fact]
    public void MixingAllocatesNothing()
    {
        var mixer = new AudioMixer();
        var mono = AudioTestData.Ramp("mono", 300);
        // 600 values on two channels are 300 frames, the same length as the mono clip.
        var stereo = new AudioClip("stereo", new float[600], 2);
        for (int i = 0; i < 10; i++)
        {
            mixer.Play(i % 2 == 0 ? mono : stereo, 0.5f);
        }

        var buffer = new float[512];
        // Warms up the code before measuring. The buffer holds 256 frames, so a 300-frame shot
        // ends during its second mix, and the rounds cover voices ending as well as starting.
        for (int i = 0; i < 300; i++)
        {
            mixer.Mix(buffer);
            mixer.Play(mono);
        }

        // The runtime's own tiered compiling can allocate on this thread now and then; a real
        // allocation in the mixer would show in every round, so one clean round is the pass.
        long least = long.MaxValue;
        for (int round = 0; round < 5 && least > 0; round++)
        {
            // The counter covers this thread only, so allocations on other threads do not disturb
            // the result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++)
            {
                mixer.Mix(buffer);
                mixer.Play(mono);
            }

            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }

    [Fact]
    public void RecordedTrackDecodesOnlyWhenMixed_PlaysOnceReady_AndDecodesAgainAfterAnUnload()
    {
        int decodes = 0;
        // The decoder fills the whole buffer and then reports 1000 frames as ready; the test takes
        // that report, seen as ReadyFrames, as its sign that decoding is done.
        var clip = new AudioClip("track", 1000, 2, (into, progress) =>
        {
            // The decoder runs on a worker thread while the test thread reads the count, hence the
            // atomic increment.
            Interlocked.Increment(ref decodes);
            Array.Fill(into, 0.25f);
            progress(1000);
        });
        var (rt, source) = SourceInScene(s =>
        {
            s.Clip = clip;
            s.Loop = true;
        });
        source.Play();

        // Playing without anyone pulling audio (headless play) never decodes.
        Assert.True(source.IsPlaying);
        Assert.Equal(0, decodes);
        Assert.Equal(0, clip.ReadyFrames);

        var mixer = AudioMixer.For(rt);
        Assert.All(AudioTestData.Mix(mixer, 64), s => Assert.Equal(0f, s)); // silent while the worker decodes
        WaitUntil(() => clip.ReadyFrames == clip.Frames);
        Assert.All(AudioTestData.Mix(mixer, 64), s => Assert.Equal(0.25f, s, 5));
        Assert.Equal(1, decodes);

        clip.Unload();
        Assert.Empty(clip.Samples);
        // This pull only sets the second decode off. Its content is not checked, because it
        // depends on how soon the worker finishes.
        AudioTestData.Mix(mixer, 64);
        WaitUntil(() => clip.ReadyFrames == clip.Frames);
        Assert.Equal(2, decodes);
        Assert.All(AudioTestData.Mix(mixer, 64), s => Assert.Equal(0.25f, s, 5));
    }

    /// <summary>
    /// Polls for up to ten seconds and then asks once more, so a condition that never comes true
    /// fails with a message instead of hanging the run.
    /// </summary>
    private static void WaitUntil(Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!done() && DateTime.UtcNow < until)
        {
            Thread.Sleep(1);
        }

        Assert.True(done(), "timed out");
    }
}
