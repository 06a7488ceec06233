/*
 * Checks the skeleton asset on disk against what the hero code needs from it. One test looks up
 * names directly in the loaded data; the other builds a PlayerScene around the same data and plays
 * the shield and win sequences through. Both find the file with HeroPath, so moving the asset or
 * this source file breaks them.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;
using RescueRunner.Game.LevelObjects;
using RescueRunner.Game.Player;
using static RescueRunner.Game.Player.PlayerController;

namespace RescueRunner.Game.Tests.Player;

/// <summary>The hero with the drawn skeleton from the assets: every name the hero code plays exists and the sequences end.</summary>
[Collection(PlayerCollection.Name)]
public class DrawnHeroTests
{
    /// <summary>
    /// CallerFilePath is filled in at compile time with this source file's path, so three steps up
    /// from its folder reach the repository root whatever the working directory is.
    /// </summary>
    private static string HeroPath([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "assets", "skeletons", "hero.json"));

    [Fact]
    public void DrawnSkeletonHasEveryAnimationAndSkinTheHeroUses()
    {
        var data = SkeletonLoader.LoadFile(HeroPath());
        foreach (var name in new[] { "idle", "run", AnimJump, AnimFall, AnimHit, AnimThrow, AnimDead, AnimLanding, AnimWin, AnimWinBoss, AnimRage })
        {
            Assert.True(data.FindAnimation(name) is not null, $"animation \"{name}\" missing");
        }

        foreach (var name in new[] { "Miner", "Ninja", "Rage", "Effect" })
        {
            Assert.True(data.FindSkin(name) is not null, $"skin \"{name}\" missing");
        }
    }

    [Fact]
    public void WithTheDrawnSkeletonTheShieldAndTheWinRunEnd()
    {
        var s = PlayerScene.Create(drawn: SkeletonLoader.LoadFile(HeroPath()));
        s.Player.Move(1);
        s.Frames(15);
        Assert.Equal(CharacterState.Run, s.Player.currentState);
        s.Player.Move(0);
        s.Settle();
        s.Player.ActiveShield(true);
        // Control being allowed again after this second shows that the shield sequence reached its
        // end with the drawn animations.
        s.Seconds(1);
        Assert.True(s.Game.AllowControlPlayer);
        Assert.True(s.Anim.isRage);

        var exit = new GameObject("exit");
        var win = exit.AddComponent<TriggerWin>();
        s.Place(exit, s.Position + new Vector2(1f, 0f));
        s.Player.TriggerWinContact(win);
        s.Seconds(2);
        Assert.True(PlayerScene.Closed(win));
    }
}
