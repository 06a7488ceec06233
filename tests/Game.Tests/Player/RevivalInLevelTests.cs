/*
 * Runs the gameplay scene on a developer test level, lets the hero run into the pit and die, then
 * revives it and checks where it stands. The key script is given inline, and the save data goes to
 * a temporary folder of its own, deleted even when an assert fails.
 */
using RescueRunner.Engine.Core;
using RescueRunner.Game.Session;
using RescueRunner.Game.Tests.Session;

namespace RescueRunner.Game.Tests.Player;

/// <summary>A revival after falling into a kill zone, in the real gameplay scene.</summary>
public class RevivalInLevelTests
{
    [Fact]
    public void AfterAFallIntoThePitTheRevivedHeroStandsAtTheStart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "revival-" + Guid.NewGuid().ToString("N"));
        try
        {
            var play = HeadlessPlay.Prepare(
                new HeadlessPlayOptions { Level = 1, TestLevel = 11, InputText = "0.0 down D\n3.0 up D\n", DataDir = dir },
                new AssetStore(SessionRig.AssetRoot()));
            // The frames must cover the whole run and the fall, since Revival is only called on a
            // dead hero here.
            play.RunFrames(300);
            var player = GameController.instance!.CurrentPlayer!;
            Assert.True(player.isDead);

            player.Revival();
            play.RunFrames(100);

            Assert.False(player.isDead);
            // The ground at the start lies at about y = 3, so this range rules out a hero still
            // down in the pit.
            Assert.InRange(player.Transform.Position.Y, 2.9f, 3.2f);
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
    }
}
