/*
 * Checks how a gameplay scene picks its level, records wins and turns input into player commands.
 * Tests build a rig through WithTemplates, adjust the saved record if needed, and then call
 * Gameplay, which loads the level; after that they tick the runtime by hand or call the controller
 * directly. The order matters because the saved level number is read while the scene loads. The
 * controller, event log and catalogue are reached through statics, so the class joins the shared
 * session collection, whose tests xUnit does not run in parallel.
 */
using RescueRunner.Engine.Input;
using RescueRunner.Game.Data;
using RescueRunner.Game.Services;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Tests.Session;

[Collection(SessionCollection.Name)]
public class GameControllerTests
{
    /// <summary>
    /// Registers templates T1 to Tn in that order, then sets a catalogue whose position is the
    /// level number and whose value is the template number. With catalogue 2, 1, level 1 therefore
    /// plays T2. The rig is returned before Gameplay runs, so a test can still change the saved
    /// record.
    /// </summary>
    private static SessionRig WithTemplates(int templates, params int[] catalogue)
    {
        var rig = SessionRig.Managers();
        for (int i = 1; i <= templates; i++)
        {
            rig.Data.AddLevel(SessionRig.LevelTemplate("T" + i));
        }

        SessionRig.Catalogue(catalogue);
        return rig;
    }

    [Fact]
    public void LevelTwoOfCatalogueOneThreeTwoIsBuiltFromTemplateThree()
    {
        // Entry 2 of the catalogue holds 3, so saved level 2 plays T3 while the saved number and
        // the play event stay at 2. A mix-up of level number and template number would show here.
        var rig = WithTemplates(3, 1, 3, 2);
        rig.Save.currentLevel = 2;
        using var log = new LogCapture();

        rig.Gameplay();

        Assert.Equal("T3", rig.Controller.CurrentLevel!.GameObject.Name);
        Assert.Contains("index load: 2  2", log.Lines);
        Assert.Contains("level != null", log.Lines);
        Assert.Equal(2, rig.Save.currentLevel);
        Assert.Equal("play_level_002", EventController.Sent[0].Value);
        Assert.Equal(EventController.PlayLevelTallyName, EventController.Sent[1].Name);
    }

    [Fact]
    public void SavedLevelZeroLoadsLevelOne()
    {
        var rig = WithTemplates(2, 2, 1);
        rig.Save.currentLevel = 0;

        rig.Gameplay();

        // Zero is raised to level 1, whose entry holds 2, hence T2. The corrected number is also
        // written back to the record.
        Assert.Equal("T2", rig.Controller.CurrentLevel!.GameObject.Name);
        Assert.Equal(1, rig.Save.currentLevel);
    }

    /// <summary>
    /// The saved number must end up as the level that really plays, not the one asked for. In the
    /// second case entry 1 names template 5 of 2, so level 2 is tried, finds T2 and is saved as 2.
    /// </summary>
    [Theory]
    // Entry 3 names a template that is not registered: c + 1 is past the catalogue, so it wraps to 1.
    [InlineData(new[] { 1, 2, 3 }, 2, 3, "T1", 1)]
    // Entry 1 names a missing template: the next number is tried.
    [InlineData(new[] { 5, 2, 1 }, 2, 1, "T2", 2)]
    // A saved level beyond a shorter catalogue is treated like an empty entry and wraps to 1.
    [InlineData(new[] { 1, 2 }, 2, 7, "T1", 1)]
    public void AnEntryThatYieldsNoLevelMovesOnAndWraps(int[] catalogue, int templates, int saved, string expected, int savedAfter)
    {
        var rig = WithTemplates(templates, catalogue);
        rig.Save.currentLevel = saved;

        rig.Gameplay();

        Assert.Equal(expected, rig.Controller.CurrentLevel!.GameObject.Name);
        Assert.Equal(savedAfter, rig.Save.currentLevel);
    }

    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(0, new[] { 4, 5, 6 })]
    public void ACatalogueWithNoLoadableEntryStopsWithOneLine(int templates, int[] catalogue)
    {
        var rig = WithTemplates(templates, catalogue);
        rig.Save.currentLevel = 2;
        using var log = new LogCapture();

        rig.Gameplay();

        Assert.Null(rig.Controller.CurrentLevel);
        // A search that wraps could circle forever when nothing loads, so it has to give up and
        // report exactly once.
        Assert.Single(log.Lines, l => l.Contains("No catalogue entry yields a level", StringComparison.Ordinal));
        // The saved number must stay a valid position even after failure: 1 to 3 for the
        // three-entry catalogue, and 1 for the empty one, where Math.Max keeps the upper limit
        // from dropping to 0.
        Assert.InRange(rig.Save.currentLevel, 1, Math.Max(1, catalogue.Length));
    }

    [Fact]
    public void FreshRecordGetsTheStarterGiftOnce()
    {
        var rig = WithTemplates(1, 1);
        rig.Gameplay();
        Assert.Equal((2, 2, 2, true), (rig.Save.HpPack, rig.Save.BulletPack, rig.Save.ShieldPack, rig.Save.NewbieReward));

        var again = SessionRig.Managers();
        // The second rig takes over the first one's record before Gameplay, as a later launch
        // would. NewbieReward is already true in it, so the packs stay at 2 instead of growing to
        // 4.
        again.Data.saveData = rig.Save;
        again.Data.AddLevel(SessionRig.LevelTemplate("T1"));
        SessionRig.Catalogue(1);
        again.Gameplay();
        Assert.Equal(2, again.Save.HpPack);
    }

    /// <summary>
    /// The highest level becomes the larger of its old value and the won level plus one, without
    /// wrapping: winning 3 with highest 1 gives 4, while winning 5 with highest 10 leaves 10. The
    /// current level does wrap, so winning 3 of 3 returns to 1.
    /// </summary>
    [Theory]
    // Last level of a 30-entry catalogue at the highest level: back to 1, highest becomes 31.
    [InlineData(30, 30, 30, 1, 31)]
    // Below the highest level reached: next level, highest unchanged.
    [InlineData(30, 5, 10, 6, 10)]
    [InlineData(3, 2, 2, 3, 3)]
    [InlineData(3, 3, 1, 1, 4)]
    public void WinAdvancesCurrentAndHighestLevel(int entries, int c, int h, int current, int high)
    {
        var rig = WithTemplates(1, Enumerable.Repeat(1, entries).ToArray());
        rig.Gameplay();
        // Set after Gameplay so that loading the level cannot change the numbers under test.
        // Clearing the events then drops those sent by the load, which lets Assert.Single see the
        // win alone.
        rig.Save.currentLevel = c;
        rig.Save.highLevel = h;
        EventController.Clear();

        rig.Controller.ShowWin();

        Assert.Equal((current, high), (rig.Save.currentLevel, rig.Save.highLevel));
        Assert.True(rig.Controller.isWin);
        // The event carries the level that was won, c, although the record has already moved on to
        // the next one.
        Assert.Equal("win_level_" + EventController.ZeroFill(c), Assert.Single(EventController.Sent).Value);
        Assert.True(rig.Controller.UIgameplay!.WinPanel!.ActiveSelf);
        Assert.False(Ui.ItemDisplay.instance!.ProcessingImgLevel);
    }

    [Fact]
    public void DeveloperKeyWWinsEvenWhenThePlayerIsDeadAndTAddsThirtyHostages()
    {
        var rig = WithTemplates(1, 1).Gameplay();
        rig.Player.isDead = true;

        rig.Runtime.Input.SetKey(Key.W, true);
        rig.Runtime.Input.SetKey(Key.T, true);
        rig.Runtime.Tick(0.02f);

        Assert.True(rig.Controller.isWin);
        Assert.Equal(30, rig.Save.Hostage);
    }

    [Fact]
    public void HoldingBothDirectionsMovesLeftAndReleasingOneStopsForAFrame()
    {
        var rig = WithTemplates(1, 1).Gameplay();
        var input = rig.Runtime.Input;
        var commands = rig.Commands;

        input.SetButton(GameController.ButtonMoveRight, true);
        input.SetKey(Key.A, true);
        rig.Runtime.Tick(0.02f);
        // Both directions issue a command in the same frame, right first and left second, so the
        // later one decides and moveState ends at -1.
        Assert.Equal(["Move(1)", "Move(-1)"], commands);
        Assert.Equal(-1, rig.Player.moveState);

        commands.Clear();
        input.SetKey(Key.A, false);
        rig.Runtime.Tick(0.02f);
        // Releasing A sends Move(0) after the held right button's Move(1), so the stop wins for
        // this one frame. The next frame has only Move(1), and the player moves right again.
        Assert.Equal(["Move(1)", "Move(0)"], commands);
        Assert.Equal(0, rig.Player.moveState);

        commands.Clear();
        rig.Runtime.Tick(0.02f);
        Assert.Equal(["Move(1)"], commands);
        Assert.Equal(1, rig.Player.moveState);
    }

    [Fact]
    public void JumpAndThrowFollowPressAndRelease()
    {
        var rig = WithTemplates(1, 1).Gameplay();
        var input = rig.Runtime.Input;

        input.SetKey(Key.L, true);
        input.SetButton(GameController.ButtonThrow, true);
        rig.Runtime.Tick(0.02f);
        rig.Runtime.Tick(0.02f);
        input.SetButton(GameController.ButtonThrow, false);
        rig.Runtime.Tick(0.02f);

        // Both inputs stay down for two ticks, yet Jump_ and Throw appear once: they follow the
        // press, not the hold. Letting go of the throw button adds its own command.
        Assert.Equal(["Jump_", "Throw", "MouseUpThrow"], rig.Commands);
    }

    [Fact]
    public void NoCommandsWhileControlIsOff()
    {
        var rig = WithTemplates(1, 1).Gameplay();
        rig.Controller.AllowControlPlayer = false;
        rig.Runtime.Input.SetKey(Key.D, true);
        rig.Runtime.Tick(0.02f);
        Assert.Empty(rig.Commands);
    }

    /// <summary>
    /// Health 3, 2 and 1 select rows 0, 1 and 2. The remaining values must leave the row alone,
    /// which shows as row 1 because the test selects health 2 beforehand.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(2, 1)]
    [InlineData(1, 2)]
    [InlineData(0, 1)]
    [InlineData(4, 1)]
    [InlineData(-1, 1)]
    public void DropRowFollowsHealthAndOtherValuesKeepTheRow(int health, int expectedRow)
    {
        var rows = Enumerable.Range(0, 3).Select(i => new RescueRunner.Game.LevelObjects.ItemProbilitySpawn.StateProbilitySpawn { ItemInfo = [new RescueRunner.Game.LevelObjects.ItemSpawnInfo { chance = i }] }).ToArray();
        RescueRunner.Game.LevelObjects.ItemProbilitySpawn.Current = new RescueRunner.Game.LevelObjects.ItemProbilitySpawn { stateProbility = rows };
        try
        {
            var rig = WithTemplates(1, 1).Gameplay();
            rig.Controller.SetProbilityState(2);

            rig.Controller.SetProbilityState(health);

            Assert.Same(rows[expectedRow].ItemInfo, rig.Controller.itemSpawnInfo);
        }
        finally
        {
            // Current is static, so it is reset even when an assertion fails; otherwise later
            // tests would run with these rows.
            RescueRunner.Game.LevelObjects.ItemProbilitySpawn.Current = null;
        }
    }

    [Fact]
    public void FirstMoveDuringStepOneStartsTheTimerThatOpensStepTwo()
    {
        var rig = WithTemplates(1, 1).Gameplay();
        var tutorial = rig.Controller.myTutorial!;
        tutorial.GameObject.SetActive(true);
        tutorial.step1_LeftRight!.SetActive(true);

        rig.Runtime.Input.SetKey(Key.D, true);
        rig.Runtime.Tick(0.02f);
        Assert.True(rig.Controller.isStep1_tutorial);
        // The first tick starts the timer and these 149 add 2.98 seconds, after which step two
        // must still be closed. Two more ticks reach 3.02 seconds, by which time it must have
        // opened once and cleared the flag.
        for (int i = 0; i < 149; i++)
        {
            rig.Runtime.Tick(0.02f);
        }

        Assert.Empty(tutorial.Steps);
        rig.Runtime.Tick(0.02f);
        rig.Runtime.Tick(0.02f);
        Assert.Equal(["2"], tutorial.Steps);
        Assert.False(rig.Controller.isStep1_tutorial);
    }
}
