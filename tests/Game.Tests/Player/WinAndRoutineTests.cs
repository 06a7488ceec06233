/*
 * Follows the player's timed sequences to their ends: the win run, the boss pose, the throw, the
 * damage pause and the hit tint. The tests start a sequence by a direct call on the player, run
 * enough frames for it to finish, then check the state, the exit, the camera and who has control.
 * Several start one sequence while another is active, or in mid-air, to show which one wins and
 * which one waits. Hiding and reviving the player are compared by what each leaves running.
 */
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Game.LevelObjects;
using RescueRunner.Game.Player;
using RescueRunner.Game.Session;
using static RescueRunner.Game.Player.PlayerController;

namespace RescueRunner.Game.Tests.Player;

[Collection(PlayerCollection.Name)]
public class WinAndRoutineTests
{
    // "Win 3" and "WinBoss" last 1.2 s.
    private const int SequenceFrames = 62;

    /// <summary>
    /// Builds an exit away at x 20; the tests start the win themselves through TriggerWinContact
    /// instead of walking there.
    /// </summary>
    private static TriggerWin Exit(PlayerScene s)
    {
        var exit = new GameObject("exit");
        var win = exit.AddComponent<TriggerWin>();
        s.Place(exit, new Vector2(20f, 0f));
        return win;
    }

    [Fact]
    public void WinRunOnTheGroundGlidesTheCameraThenHandsOverToTheExitAndHides()
    {
        var s = PlayerScene.Create();
        var win = Exit(s);
        float x = s.Position.X;
        s.Player.ActiveShield(true);
        s.Frames(40);
        s.Player.TriggerWinContact(win);

        Assert.True(s.Player.isWin);
        Assert.Equal(CharacterState.Win, s.Player.currentState);
        // The shield was still up until the contact, which takes it down.
        Assert.False(s.Player.OnShield);
        Assert.True(s.Cam.moveForWin);
        Assert.Equal(x + 7.2f, s.Cam.XtargetPosWin, 3);
        // The count of ordinary camera follows is noted here and must be unchanged after the
        // sequence, because the glide to the win target moves the camera instead.
        int clamps = s.CameraFollows;
        // Input during the win run is ignored, so moveState stays 0 although Move and Jump_ are
        // called.
        s.Player.Move(1);
        s.Player.Jump_();
        Assert.Equal(0, s.Player.moveState);

        s.Frames(SequenceFrames);
        Assert.Equal(clamps, s.CameraFollows);
        Assert.True(PlayerScene.Closed(win));

        // The exit waits its win time, then a little more, before the panel.
        s.Seconds(win.timeWaitWin + TriggerWin.ExtraWait + 0.1);
        Assert.Equal(1, s.WinCount);
        Assert.False(s.Player.GameObject.ActiveSelf);
    }

    [Fact]
    public void WinReachedInTheAirStartsOnLandingWithoutSteering()
    {
        var s = PlayerScene.Create();
        var win = Exit(s);
        s.Player.Move(1);
        s.Player.Jump_();
        s.Frames(5);
        s.Player.TriggerWinContact(win);
        // In the air the win is only noted: control is taken at once, but isWin waits for the
        // landing.
        Assert.False(s.Player.isWin);
        Assert.True(s.Player.fallingToRunToWin);
        Assert.False(s.Game.AllowControlPlayer);
        s.Runner.RunUntil(() => s.Player.isWin, 100);
        Assert.Equal(CharacterState.Win, s.Player.currentState);
        s.Frames(SequenceFrames);
        Assert.True(PlayerScene.Closed(win));
    }

    [Fact]
    public void WinRunStartedWhileHitStillEnds()
    {
        var s = PlayerScene.Create();
        var win = Exit(s);
        s.Player.PlayerTakeDamage(Vector2.Zero, s.Position - Vector2.UnitX, false);
        Assert.Equal(CharacterState.Hit, s.Player.currentState);
        // The win run replaces the Hit state at once, and its end must still come although the hit
        // was cut short.
        s.Player.TriggerWinContact(win);
        Assert.Equal(CharacterState.Win, s.Player.currentState);
        s.Frames(SequenceFrames);
        Assert.True(PlayerScene.Closed(win));
        Assert.False(s.Player.GameObject.ActiveSelf);
    }

    [Fact]
    public void BossPoseStartedWhileHitStillEndsWithControlBack()
    {
        var s = PlayerScene.Create();
        // The zone carries the name under which the boss marker is looked up.
        var zone = new GameObject(CustomForBoss.ObjectName);
        var custom = zone.AddComponent<CustomForBoss>();
        s.Runtime.AddToScene(zone);
        s.Player.PlayerTakeDamage(Vector2.Zero, s.Position - Vector2.UnitX, false);

        s.Player.WinBoss();
        Assert.Equal(CharacterState.WinBoss, s.Player.currentState);
        Assert.False(s.Game.AllowControlPlayer);
        s.Frames(SequenceFrames);

        Assert.False(s.Player.Winboss);
        Assert.True(s.Game.AllowControlPlayer);
        // The end of the pose resets the boss zone exactly once.
        Assert.Equal(1, PlayerScene.Resets(custom));
        s.Seconds(2.5);
        Assert.Equal(CharacterState.Idle, s.Player.currentState);
    }

    [Fact]
    public void BossPoseInTheAirWaitsForTheLanding()
    {
        var s = PlayerScene.Create();
        s.Player.Jump_();
        s.Frames(5);
        s.Player.WinBoss();
        Assert.NotEqual(CharacterState.WinBoss, s.Player.currentState);
        // The pose was asked for five frames into a jump, so it may begin only once the player is
        // grounded again.
        s.Runner.RunUntil(() => s.Player.currentState == CharacterState.WinBoss, 100);
        Assert.True(s.Player.isGrounded);
        s.Frames(SequenceFrames);
        Assert.False(s.Player.Winboss);
        Assert.True(s.Game.AllowControlPlayer);
    }

    [Fact]
    public void HidingThePlayerEndsItsRoutines()
    {
        var s = PlayerScene.Create();
        s.Player.PlayerTakeDamage(Vector2.Zero, s.Position - Vector2.UnitX, false);
        s.Player.Throw();
        // Deactivating the object cuts off both the damage pause and the throw. ContinueDamage
        // therefore stays false after three seconds, since the routine that would set it back is
        // gone, and no bullet leaves the pool.
        s.Player.GameObject.SetActive(false);
        s.Seconds(3);
        s.Player.GameObject.SetActive(true);
        s.Frames(1);
        Assert.False(s.Player.ContinueDamage);
        foreach (var b in s.Pool.poolDictionary[PoolKeys.Bullet])
        {
            Assert.False(b.ActiveSelf);
        }
    }

    [Fact]
    public void RevivalStopsTheThrowButNotTheDamagePause()
    {
        var s = PlayerScene.Create();
        s.Player.PlayerTakeDamage(Vector2.Zero, s.Position - Vector2.UnitX, false);
        s.Player.Throw();
        s.Player.DeadNow();
        s.Player.Revival();
        s.Seconds(2.5);
        // The damage pause ran to its end in spite of the revival and set ContinueDamage back to
        // true, while the throw started before the death produced no bullet.
        Assert.True(s.Player.ContinueDamage);
        foreach (var b in s.Pool.poolDictionary[PoolKeys.Bullet])
        {
            Assert.False(b.ActiveSelf);
        }
    }

    [Fact]
    public void DamageFlashTintsAndTheEndRemovesTheTint()
    {
        var s = PlayerScene.Create();
        var r = s.Anim.meshRenderer!;
        s.Player.PlayerTakeDamage(Vector2.Zero, s.Position - Vector2.UnitX, false);
        Assert.Equal(s.Anim.colorTakeDamage, r.FillColor);
        Assert.True(r.FillPhase > 0f);
        s.Seconds(1.5);
        // The end of the flash is judged by the fill phase alone; at 0 the fill colour has no part
        // in the picture.
        Assert.Equal(0f, r.FillPhase);
    }
}
