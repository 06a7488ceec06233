/*
 * Checks the reward chest that the win panel offers for thirty saved hostages: what it pays, how
 * its reveal is timed and how many can be open. OpenChest does the shared setup, playing a level
 * to its win panel and pressing the chest button. Each test then drives the chest through its
 * Continue method or button and reads the result from the save and the labels.
 */
using RescueRunner.Engine.Core;
using RescueRunner.Game.Tests.Session;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.Tests.UiTests;

[Collection(SessionCollection.Name)]
public class RewardChestTests
{
    /// <summary>A won level with <paramref name="hostages"/> saved, play running, the chest button pressed.</summary>
    private static (HudScene Scene, RewardChest Chest) OpenChest(int hostages)
    {
        // The hostage count goes into the save before the scene starts, so the win panel already
        // finds enough hostages to offer the chest.
        var s = HudScene.Start(save: r => r.Hostage = hostages);
        s.Click.PlayFromPrePopUp();
        s.Panels.ShowWin();
        Assert.True(s.Hud.BtnRewardChest!.ActiveSelf);
        s.Button(s.Panels.WinPanel!, "BtnRewardChest").Click();
        return (s, s.Panels.WinPanel!.GetComponentInChildren<RewardChest>()!);
    }

    [Theory]
    [InlineData(30, 0, 3.2f)]
    [InlineData(47, 17, 3.2f)]
    [InlineData(47, 17, 0.2f)]
    public void ContinuePaysThreePacksOfEachAndSpendsThirtyHostagesEvenDuringTheReveal(int hostages, int left, float wait)
    {
        // The waits fall on both sides of the reveal: 3.2 s is past its last item at about 2.95 s,
        // while 0.2 s is before the first count appears at 0.9 s. The payout must be the same.
        var (s, chest) = OpenChest(hostages);
        var before = (s.Save.HpPack, s.Save.BulletPack, s.Save.ShieldPack);
        s.Run(wait);

        s.Button(chest.GameObject, "BtnContinue").Click();

        Assert.True(chest.IsDestroyed);
        // With 47 hostages, 30 are spent and 17 remain, which is too few for another chest, so the
        // button gives way to the hostage icon below.
        Assert.Equal((before.HpPack + 3, before.BulletPack + 3, before.ShieldPack + 3, left), (s.Save.HpPack, s.Save.BulletPack, s.Save.ShieldPack, s.Save.Hostage));
        Assert.Equal(left + "/30", s.Text(s.Hud.HostageTotalTxtNumber));
        Assert.Equal(before.HpPack + 3 + "", s.Text(s.Hud.textHpPack_booster_Win));
        Assert.False(s.Hud.BtnRewardChest!.ActiveSelf);
        Assert.True(s.Hud.IconHostage!.ActiveSelf);
        // Closing the chest must hand the focus back to the win panel, or keyboard and pad players
        // would have nothing selected.
        Assert.Same(s.Panels.WinFirst, Engine.UI.UiEventSystem.Current(s.Runtime)!.Selected);

        // Pressing again (the same frame, before the chest is gone) grants nothing more.
        chest.ButtonContinue();
        Assert.Equal(before.HpPack + 3, s.Save.HpPack);
    }

    [Fact]
    public void TheRewardsShowOneAfterTheOtherOnTheFixedStep()
    {
        var (s, chest) = OpenChest(30);
        // Null means not seen yet. The ??= in the loop fills a slot on the first frame its item
        // shows and then leaves it alone, so each slot keeps the earliest time.
        var seen = new float?[4];
        for (int frame = 1; frame <= 170; frame++)
        {
            s.Runtime.Tick(0.02f);
            float t = frame * 0.02f;
            bool[] now = [chest.txtHealth!.Text == "+3", chest.txtBullet!.Text == "+3", chest.txtShield!.Text == "+3", chest.txtGuide!.ActiveSelf];
            for (int i = 0; i < 4; i++)
            {
                seen[i] ??= now[i] ? t : null;
            }

            if (frame == 30)
            {
                // At 0.6 s the first pack is on its way, the others still hidden.
                Assert.Equal((true, false, false), (chest.health!.ActiveSelf, chest.bullet!.ActiveSelf, chest.shield!.ActiveSelf));
            }
        }

        float[] expected = [0.9f, 1.2f, 1.5f, 2.95f];
        for (int i = 0; i < 4; i++)
        {
            Assert.NotNull(seen[i]);
            // The window allows about two steps of 0.02 s after the expected time, and only a
            // rounding error before it.
            Assert.InRange(seen[i]!.Value, expected[i] - 0.001f, expected[i] + 0.041f);
        }

        Assert.Equal(chest.targetShieldPos.X, chest.shield!.GetComponent<Engine.UI.UiRect>()!.AnchoredPosition.X, 3);
        Assert.Equal(1f, chest.shield.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void TheChestButtonOpensOneChestAtATime()
    {
        var (s, _) = OpenChest(90);
        // The second press comes while the first chest is still open, and must not add another.
        s.Button(s.Panels.WinPanel!, "BtnRewardChest").Click();
        var chests = new List<RewardChest>();
        // Inactive objects are included, so a second chest that was created but hidden would be
        // counted too.
        s.Panels.WinPanel!.GetComponentsInChildren(chests, includeInactive: true);
        Assert.Single(chests);

        // With 60 left after paying, the button offers the next chest.
        chests[0].ButtonContinue();
        Assert.Equal(60, s.Save.Hostage);
        Assert.True(s.Hud.BtnRewardChest!.ActiveSelf);
    }
}
