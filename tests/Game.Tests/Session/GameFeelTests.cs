/*
 * Checks the feedback played on hits and double jumps: view shake, a short slowdown of time, and
 * puffs. Playing starts a HUD scene and leaves the booster panel through its play button, then
 * tests trigger an action and run the scene for set times to see the effect begin and end.
 */
using System.Numerics;
using RescueRunner.Game.Session;
using RescueRunner.Game.Tests.UiTests;

namespace RescueRunner.Game.Tests.Session;

[Collection(SessionCollection.Name)]
public class GameFeelTests
{
    private static (HudScene Scene, GameFeel Feel) Playing()
    {
        var s = HudScene.Start();
        s.Button(s.Panels.BoosterPanel!, "BtnPlay").Click();
        s.Run(0.5f);
        return (s, GameFeel.instance!);
    }

    /// <summary>
    /// The second position lies one unit to the right of the player, so the hit comes from a point
    /// beside it.
    /// </summary>
    private static void Hurt(HudScene s) =>
        s.Player.PlayerTakeDamage(Vector2.Zero, s.Player.Transform.Position2D + new Vector2(1f, 0f), false);

    [Fact]
    public void AHitShakesTheViewAndPausesPlayBrieflyThenBothEnd()
    {
        var (s, feel) = Playing();
        var cam = feel.cam!;
        var before = cam.Transform.Position;
        Hurt(s);
        // Checked before any time runs, so the slowdown has to be applied within the damage call
        // itself.
        Assert.Equal(GameFeel.HitPauseScale, s.Runtime.Time.TimeScale);
        s.Run(0.04f);
        Assert.NotEqual(Vector2.Zero, cam.ShakeOffset);
        // The shake lives in ShakeOffset alone; the camera's own position must not move.
        Assert.Equal(before, cam.Transform.Position);

        s.Run(0.4f);
        Assert.Equal(1f, s.Runtime.Time.TimeScale);
        Assert.Equal(Vector2.Zero, cam.ShakeOffset);
        Assert.Equal((1, 1), (feel.Shakes, feel.HitPauses));
    }

    [Fact]
    public void AHitWhilePausedLeavesThePanelsFreezeAlone()
    {
        var (s, feel) = Playing();
        s.Click.ShowPausePanel();
        Hurt(s);
        s.Run(0.5f);
        // If a hit pause started here, its end could set the time scale back to 1 and let play run
        // behind the open panel.
        Assert.Equal(0f, s.Runtime.Time.TimeScale);
        Assert.Equal(0, feel.HitPauses);
    }

    [Fact]
    public void TheComfortSettingTurnsTheShakeOff()
    {
        var (s, feel) = Playing();
        try
        {
            GameFeel.SetReduceMotion(true);
            Hurt(s);
            s.Run(0.06f);
            Assert.Equal(Vector2.Zero, feel.cam!.ShakeOffset);
            Assert.Equal(0, feel.Shakes);
        }
        finally
        {
            // The setting is static and would otherwise stay on for later tests.
            GameFeel.SetReduceMotion(false);
        }
    }

    [Fact]
    public void ADoubleJumpLeavesAPuffAtTheHerosFeet()
    {
        var (s, feel) = Playing();
        s.Player.Jump_();
        s.Run(0.2f);
        var feet = s.Player.Transform.Position2D;
        s.Player.Jump_();
        // Single also demands that no other puff is active at this moment, so one left over from
        // the first jump would fail the test.
        var puff = feel.Puffs.Single(p => p!.ActiveSelf)!;
        Assert.InRange(Vector2.Distance(puff.Transform.Position2D, feet), 0f, 0.2f);
    }
}
