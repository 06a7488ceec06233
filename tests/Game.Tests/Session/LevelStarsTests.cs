/*
 * Follows the stars of a level from the rule that counts them, through the save record that keeps
 * the best result, to the win panel and the map button that show them. The counting and saving
 * tests use plain values, while the others start a HudScene and act through its buttons, keys and
 * save. The last test covers the lose panel, whose title depends on how the level was lost.
 */
using System.Text.Json;
using RescueRunner.Engine.Input;
using RescueRunner.Game.Data;
using RescueRunner.Game.Session;
using RescueRunner.Game.Tests.UiTests;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.Tests.Session;

[Collection(SessionCollection.Name)]
public class LevelStarsTests
{
    /// <summary>
    /// One star each for the win, for freeing all hostages and for a time within par; without the
    /// win there are none. The row with 60 s against a par of 60 shows that the par itself still
    /// counts: win 1 + hostages 0 + time 1 = 2. With a par of 0 and a limit of 300 the bound is
    /// 150, so 150 s earns the star and 151 s doesn't.
    /// </summary>
    [Theory]
    // won, freed, of, seconds, par, limit, stars
    [InlineData(false, 1, 1, 10f, 60f, 300f, 0)]
    [InlineData(true, 0, 1, 200f, 60f, 300f, 1)]
    [InlineData(true, 1, 1, 200f, 60f, 300f, 2)]
    [InlineData(true, 0, 1, 60f, 60f, 300f, 2)]
    [InlineData(true, 2, 2, 59f, 60f, 300f, 3)]
    [InlineData(true, 1, 2, 59f, 60f, 300f, 2)]
    // No hostages in the level: that star comes with the win.
    [InlineData(true, 0, 0, 100f, 60f, 300f, 2)]
    // No par set: half the time limit.
    [InlineData(true, 1, 1, 150f, 0f, 300f, 3)]
    [InlineData(true, 1, 1, 151f, 0f, 300f, 2)]
    public void StarsForTheWinEveryHostageAndThePar(bool won, int freed, int of, float seconds, float par, float limit, int stars) =>
        Assert.Equal(stars, LevelStars.Count(won, freed, of, seconds, par, limit));

    [Fact]
    public void TheBestIsKeptAndOldOrBrokenRecordsReadAsNone()
    {
        var r = new SaveData();
        Assert.Equal(0, r.StarsFor(3));
        // KeepStars returns whether the record got better: 2 over nothing does, 1 over 2 doesn't
        // and leaves the 2 in place, 3 over 2 does.
        Assert.True(r.KeepStars(3, 2));
        Assert.False(r.KeepStars(3, 1));
        Assert.True(r.KeepStars(3, 3));
        // Level n is kept at index n - 1, and the levels skipped on the way are filled with 0.
        Assert.Equal([0, 0, 3], r.starsLevel);
        // Levels outside the list, below 1 or past its end, read as no stars and don't throw.
        Assert.Equal(0, r.StarsFor(0));
        Assert.Equal(0, r.StarsFor(9));

        var again = SaveData.FromJson(JsonDocument.Parse(r.ToJson()).RootElement, out _)!;
        Assert.Equal(3, again.StarsFor(3));

        // A record from before stars: no key, no stars, and it writes as it did.
        Assert.DoesNotContain("starsLevel", new SaveData().ToJson(), StringComparison.Ordinal);
        var old = SaveData.FromJson(JsonDocument.Parse("{\"Coin\":5,\"highLevel\":4}").RootElement, out _)!;
        Assert.Equal(0, old.StarsFor(1));

        // A broken star list costs the stars only.
        var broken = SaveData.FromJson(JsonDocument.Parse("{\"Coin\":5,\"starsLevel\":\"lots\"}").RootElement, out var error);
        // The unreadable list is not reported as an error, so the coins in the same record still
        // come through.
        Assert.Null(error);
        Assert.Equal(5, broken!.Coin);
        Assert.Empty(broken.starsLevel);
    }

    [Fact]
    public void AQuickDeveloperKeyWinEarnsTwoStarsShownOnThePanelAndKept()
    {
        var s = HudScene.Start();
        s.Button(s.Panels.BoosterPanel!, "BtnPlay").Click();
        s.Run(1f);
        // W is the developer key that wins the level. It is pressed only after the play button has
        // been clicked and a second has passed, so the level is running by then and the time is
        // well within par.
        s.Runtime.Input.SetKey(Key.W, true);
        s.Run(0.04f);
        s.Runtime.Input.SetKey(Key.W, false);

        // Level 1 has a hostage, still frozen: the win and the par, not the hostage.
        Assert.Equal(2, s.Controller.LastStars);
        Assert.Equal([UIGamePlay.StarFull, UIGamePlay.StarFull, UIGamePlay.StarEmpty], s.Panels.winStars.Select(i => i.Sprite));
        // The same result must reach the save, not only the panel.
        Assert.Equal(2, s.Save.StarsFor(1));
    }

    [Fact]
    public void TheMapsLevelButtonShowsTheBestStarsOfItsLevel()
    {
        var s = HudScene.Start();
        // Unlocks levels up to 3: level 2 can show its stars, while level 9, used further down,
        // stays locked.
        s.Save.highLevel = 3;
        s.Save.KeepStars(2, 2);
        var obj = new RescueRunner.Engine.Core.GameObject("Level2");
        var button = obj.AddComponent<ButtonSelectLevel>();
        for (int i = 0; i < 3; i++)
        {
            var star = new RescueRunner.Engine.Core.GameObject("Star");
            star.Transform.SetParent(obj.Transform, false);
            button.stars.Add(star.AddComponent<RescueRunner.Engine.UI.UiImage>());
        }

        s.Runtime.AddToScene(obj);
        // SetIndex reads the save and paints the stars, so the stars must be kept and the images
        // attached before it is called.
        button.SetIndex(2);
        Assert.Equal([UIGamePlay.StarFull, UIGamePlay.StarFull, UIGamePlay.StarEmpty], button.stars.Select(i => i.Sprite));

        // A locked level shows no stars at all.
        button.SetIndex(9);
        Assert.All(button.stars, i => Assert.False(i.GameObject.ActiveSelf));
    }

    [Fact]
    public void TheTimeOutLosePanelSaysTheTimeRanOut()
    {
        var s = HudScene.Start();
        s.Button(s.Panels.BoosterPanel!, "BtnPlay").Click();
        var level = s.Controller.CurrentLevel!;
        // Leaves a hundredth of a second on the clock, so the limit is passed within the run below
        // without playing the whole level.
        level.timeCounter = level.timePlay - 0.01f;
        s.Run(1f);
        Assert.True(s.Panels.LosePanel!.ActiveSelf);
        // Compares the title's key and not the text shown.
        Assert.Equal(UIGamePlay.TimeOutTitleKey, s.Panels.LoseTitle!.key);

        // A death after that names the loss as before.
        s.Panels.ShowLose(true, false);
        Assert.Equal(UIGamePlay.LoseTitleKey, s.Panels.LoseTitle.key);
    }
}
