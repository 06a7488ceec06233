/*
 * Checks what a shield does to the hero from ActiveShield until it ends: a Rage transformation
 * without player control, then glow, extra speed and contact damage, then the return to normal.
 * Tests that need the running game build a PlayerScene, call the player directly and step time
 * with Frames or Seconds; a frame is 0.02 s, so 50 make a second. Control, contact damage and
 * death are checked only after at least RageFrames have passed, while the skin tests read the
 * result at once. Those look into the skeleton's current skin, because the shield adds its parts
 * there.
 */
using System.Numerics;
using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Game.Enemies;
using RescueRunner.Game.Player;
using RescueRunner.Game.Session;
using static RescueRunner.Game.Player.PlayerController;

namespace RescueRunner.Game.Tests.Player;

/// <summary>
/// xUnit runs the classes of one collection one after another, so player test classes that carry
/// this name do not run in parallel with each other.
/// </summary>
[Collection(PlayerCollection.Name)]
public class ShieldTests
{
    // Rage lasts 0.8 s at animation speed 1.3.
    private const int RageFrames = 32;

    [Fact]
    public void ShieldTransformsWithoutControlThenRunsFasterWithTheGlow()
    {
        var s = PlayerScene.Create();
        var p = s.Player;
        p.ActiveShield(true);

        Assert.True(p.OnShield);
        Assert.True(p.myShield!.ActiveSelf);
        Assert.Equal(CharacterState.Rage, p.currentState);
        Assert.False(p.AllowSetAnm);
        Assert.False(s.Game.AllowControlPlayer);
        Assert.Equal(1.3f, s.Anim.skeletonAnimation!.TimeScale);
        Assert.Equal("Rage", s.Anim.skeletonAnimation.State!.GetCurrent(0)!.Animation.Name);

        // 0.8 s played at speed 1.3 takes about 0.615 s, or 30.8 frames, so 32 frames end just
        // after the transformation.
        s.Frames(RageFrames);
        Assert.Equal(CharacterState.Idle, p.currentState);
        Assert.True(p.AllowSetAnm);
        Assert.True(s.Game.AllowControlPlayer);
        Assert.True(s.Anim.isRage);
        Assert.True(s.Anim.meshRenderer!.FillPhase > 0f);

        // Together with the 32 frames above this reaches 10.64 s after activation, past the end of
        // the shield.
        s.Seconds(10);
        Assert.False(p.OnShield);
        Assert.False(p.myShield.ActiveSelf);
        Assert.False(s.Anim.isRage);
        Assert.Equal(1f, s.Anim.skeletonAnimation.TimeScale);
        // The glow flag drops with the shield, but the fill needs this extra time to fade to
        // exactly zero.
        s.Seconds(0.3);
        Assert.Equal(0f, s.Anim.meshRenderer.FillPhase);
    }

    [Fact]
    public void TwoShieldsInARowSpeedUpTwiceAndTheFirstTimerEndsIt()
    {
        var s = PlayerScene.Create();
        var p = s.Player;
        float start = s.Movement.speedMove;
        p.ActiveShield(true);
        s.Frames(100);
        p.ActiveShield(true);
        // Each shield multiplies the speed by 1.2, and the second stacks on the first: 1.2 x 1.2 =
        // 1.44. Four decimals absorb float rounding.
        Assert.Equal(start * 1.44f, s.Movement.speedMove, 4);

        // First shield at frame 0: still on at 9.9 s, off at 10.1 s.
        s.Frames(395);
        Assert.True(p.OnShield);
        s.Frames(10);
        Assert.False(p.OnShield);
        Assert.Equal(start, s.Movement.speedMove);
        // Frame 505 plus 3 s is 13.1 s, beyond the 12 s mark where a shield taken at 2 s would run
        // out. The speed must not be lowered a second time there.
        s.Seconds(3);
        Assert.Equal(start, s.Movement.speedMove);
    }

    [Fact]
    public void ShieldTakenWhileHitStillTransformsAndGivesControlBack()
    {
        var s = PlayerScene.Create();
        var p = s.Player;
        p.PlayerTakeDamage(new Vector2(1f, 1f), s.Position - Vector2.UnitX, false);
        Assert.Equal(CharacterState.Hit, p.currentState);

        // Hit refuses ordinary commands, but the shield must get through it. Reaching Run at the
        // end proves that the hero is not left stuck in Hit.
        p.ActiveShield(true);
        Assert.Equal(CharacterState.Rage, p.currentState);
        s.Frames(RageFrames + 2);
        Assert.True(s.Game.AllowControlPlayer);
        Assert.True(p.AllowSetAnm);
        p.Move(1);
        s.Frames(3);
        Assert.Equal(CharacterState.Run, p.currentState);
    }

    [Fact]
    public void ShieldTurnsEnemyContactIntoShieldDamageAndHidesEnemyProjectiles()
    {
        var s = PlayerScene.Create();
        var p = s.Player;
        p.ActiveShield(true);
        s.Frames(RageFrames + 2);
        var (obj, enemy) = TestEnemy.Make(new Vector2(0.6f, 1f), trigger: true);
        // TestEnemy stops recording at zero health. With five, the single hit found after two
        // frames means that contact does not hurt on every step, not that the enemy had already
        // died.
        enemy.health = 5;
        s.Place(obj, s.Position + new Vector2(0f, 0.6f));
        var shot = new GameObject("shot");
        var shotArea = shot.AddComponent<CircleCollider>();
        shotArea.IsTrigger = true;
        shotArea.Radius = 0.1f;
        shot.AddComponent<BulletEnemy>();
        s.Place(shot, s.Position + new Vector2(0f, 0.5f));
        s.Frames(2);

        Assert.Single(enemy.hits);
        Assert.Equal(EnemyTakeDamageBy.Shield, enemy.hits[0].By);
        Assert.False(shot.ActiveSelf);
        Assert.Equal(3, p.myHealth);
    }

    [Fact]
    public void DeathDuringAShieldOnlyHidesItAndRevivalEndsIt()
    {
        var s = PlayerScene.Create();
        var p = s.Player;
        float start = s.Movement.speedMove;
        p.ActiveShield(true);
        s.Frames(RageFrames + 2);
        p.DeadNow();
        Assert.False(p.OnShield);
        Assert.False(p.myShield!.ActiveSelf);
        Assert.True(s.Anim.isRage);
        Assert.NotEqual(start, s.Movement.speedMove);

        p.Revival();
        Assert.False(s.Anim.isRage);
        Assert.Equal(start, s.Movement.speedMove);
        // Carries the clock past the moment the shield's own timer was due, so a late expiry would
        // show up as a changed state.
        s.Seconds(11);
        Assert.False(p.OnShield);
    }

    /// <summary>
    /// Asks whether the current skin holds an attachment for the named slot, not whether the slot
    /// is showing it now. Skins store attachments by slot index, so the name is first turned into
    /// an index. Without a skin the answer is false.
    /// </summary>
    private static bool Wears(PlayerScene s, string slot, string attachment)
    {
        var skeleton = s.Anim.skeletonAnimation!.Skeleton!;
        int index = -1;
        for (int i = 0; i < skeleton.Slots.Count; i++)
        {
            if (skeleton.Slots[i].Data.Name == slot)
            {
                index = i;
            }
        }

        return skeleton.Skin?.GetAttachment(index, attachment) is not null;
    }

    /// <summary>
    /// Miner has both rage parts, Ninja only the effect, Explorer neither. The lower-case "miner"
    /// row must act like "Miner", so the name is matched without regard to case.
    /// </summary>
    [Theory]
    [InlineData("Miner", true, true)]
    [InlineData("Ninja", false, true)]
    [InlineData("Explorer", false, false)]
    [InlineData("miner", true, true)]
    public void ShieldAddsTheRagePartsOfTheWornSkin(string skin, bool rage, bool effect)
    {
        var s = PlayerScene.Create();
        s.Data.saveData.current_NameSkin = skin;
        s.Player.SetSkin(skin);
        Assert.False(Wears(s, "aura", "aura"));
        s.Player.ActiveShield(true);
        Assert.Equal(rage, Wears(s, "aura", "aura"));
        Assert.Equal(effect, Wears(s, "effect", "effect"));
        Assert.Equal("new-skin", s.Anim.mySkin!.Name);
    }

    [Fact]
    public void RewearingDuringAShieldKeepsMinerRagePartsAndDropsNinjaEffect()
    {
        var s = PlayerScene.Create();
        s.Data.saveData.current_NameSkin = "Ninja";
        s.Player.SetSkin("Ninja");
        s.Player.ActiveShield(true);
        Assert.True(Wears(s, "effect", "effect"));
        // Putting the same skin on again rebuilds it. Ninja loses its effect that way, while Miner
        // gets both parts from SetSkin alone, with no new ActiveShield call.
        s.Player.SetSkin("Ninja");
        Assert.False(Wears(s, "effect", "effect"));
        s.Player.SetSkin("Miner");
        Assert.True(Wears(s, "aura", "aura"));
        Assert.True(Wears(s, "effect", "effect"));

        // When the shield ends, the saved name decides what is worn. It is still "Ninja" although
        // "Miner" was put on last.
        s.Seconds(10.2);
        Assert.False(Wears(s, "aura", "aura"));
        Assert.Equal("Ninja", s.Anim.wornSkinName);
    }

    [Fact]
    public void UnknownSkinNameAddsNothing()
    {
        var data = FallbackHeroSkeleton.Load();
        Assert.Null(HandlePlayerSkeletonAnimation.ResolveSkin(data, "Pirate"));
        Assert.Null(HandlePlayerSkeletonAnimation.ResolveSkin(data, null));
        Assert.Equal("Ninja", HandlePlayerSkeletonAnimation.ResolveSkin(data, "NINJA")!.Name);
    }

    /// <summary>
    /// Only the sign counts: -0.3 gives a scale of exactly -1 and 2 gives exactly 1, while 0 keeps
    /// the last facing.
    /// </summary>
    [Fact]
    public void FlipFollowsTheSignAndZeroChangesNothing()
    {
        var s = PlayerScene.Create();
        var sk = s.Anim.skeletonAnimation!.Skeleton!;
        s.Anim.SetFlip(-0.3f);
        Assert.Equal(-1f, sk.ScaleX);
        s.Anim.SetFlip(0f);
        Assert.Equal(-1f, sk.ScaleX);
        s.Anim.SetFlip(2f);
        Assert.Equal(1f, sk.ScaleX);
    }

    /// <summary>
    /// SetSkin is never called here, so the shield has to start from the skin the skeleton already
    /// shows. The miner hat on the head slot proves that the base parts survived when the rage
    /// parts were added.
    /// </summary>
    [Fact]
    public void FirstShieldBeforeAnySkinWasBuiltKeepsTheSkinShown()
    {
        var s = PlayerScene.Create();
        s.Data.saveData.current_NameSkin = "Miner";
        var skeleton = s.Anim.skeletonAnimation!.Skeleton!;
        Assert.Equal("Miner", skeleton.Skin!.Name);
        s.Player.ActiveShield(true);
        int head = -1;
        for (int i = 0; i < skeleton.Slots.Count; i++)
        {
            head = skeleton.Slots[i].Data.Name == "head" ? i : head;
        }

        var hat = Assert.IsType<RegionAttachment>(skeleton.Skin!.GetAttachment(head, "head"));
        Assert.EndsWith("miner_hat", hat.Path);
        Assert.True(Wears(s, "aura", "aura"));
    }
}
