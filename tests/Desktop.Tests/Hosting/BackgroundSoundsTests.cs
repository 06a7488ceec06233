/*
 * Checks the handover of a sound library loaded in the background: Start begins the load, IsDone
 * reports its end, and only Deliver gives the library to the game's mixer. The test's own thread
 * plays the frame thread, so it can look at the state between those two steps.
 */
using RescueRunner.Desktop.Hosting;
using RescueRunner.Engine.Audio;
using RescueRunner.Engine.Core;
using RescueRunner.Game.Ui;

namespace RescueRunner.Desktop.Tests.Hosting;

public class BackgroundSoundsTests
{
    [Fact]
    public void LoaderWaitsUntilTheFrameThreadHandsTheFinishedLibraryToTheGame()
    {
        var root = Path.Combine(Path.GetTempPath(), "rr-sounds-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "audio"));
        File.WriteAllText(Path.Combine(root, "audio", "sounds.json"), """{ "sounds": { "blip": { "layers": [ { "wave": "square", "freq": 440, "duration": 0.05 } ] } } }""");
        try
        {
            var assets = new AssetStore(root);
            var runtime = new GameRuntime(assets);
            var library = new AudioLibrary(assets, null);
            var sounds = BackgroundSounds.Start(library, runtime, "sounds-" + Guid.NewGuid().ToString("N"));
            // A timeout here does not throw; the assertion on IsDone that follows turns it into a
            // failure.
            SpinWait.SpinUntil(() => sounds.IsDone, TimeSpan.FromSeconds(30));

            // Loaded on the worker, but not yet the game's: the home screen must not come in yet.
            Assert.True(sounds.IsDone);
            Assert.False(StartupProgress.AllDone);
            Assert.Null(AudioMixer.For(runtime).Library);

            Assert.True(sounds.Deliver());
            Assert.Same(library, AudioMixer.For(runtime).Library);
            // A repeated Deliver must still report success, so a caller may go on calling it after
            // the handover.
            Assert.True(sounds.Deliver());
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
