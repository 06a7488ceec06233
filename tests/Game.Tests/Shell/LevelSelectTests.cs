/*
 * Exercises the level map: paging, locked buttons, stars, keyboard focus and the camera that pans
 * over it. Each test opens the map scene through ShellRig with a chosen number of levels and a
 * chosen save record, then acts through the screen's own methods or through simulated input
 * followed by ticks. A page holds fifteen buttons that are reused from page to page, so a button's
 * place in Ls_level is fixed while its index changes with the page.
 */
using System.Numerics;
using RescueRunner.Engine.Input;
using RescueRunner.Engine.UI;
using RescueRunner.Game.Session;
using RescueRunner.Game.Tests.Session;
using RescueRunner.Game.Tests.UiTests;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.Tests.Shell;

[Collection(SessionCollection.Name)]
public class LevelSelectTests
{
    /// <summary>
    /// The record is filled in before the map scene loads, because the opening page, the locks and
    /// the stars are taken from it. The rig has already run one frame when this returns.
    /// </summary>
    private static (SelectLevel Select, ShellRig Rig) Map(int levels, int current = 1, int high = 1, Action<RescueRunner.Game.Data.SaveData>? save = null)
    {
        var rig = ShellRig.At(GameplayScene.MapIndex, levels, current, high, save);
        return (rig.Get<SelectLevel>(), rig);
    }

    /// <summary>
    /// Reads the visible range off the active buttons. First and last stay -1 when none is active,
    /// and callers compare count with last - first + 1 to catch gaps.
    /// </summary>
    private static (int First, int Last, int Count) Shown(SelectLevel select)
    {
        int first = -1, last = -1, count = 0;
        foreach (var b in select.Ls_level)
        {
            if (b.GameObject.ActiveSelf)
            {
                first = first < 0 ? b.index : first;
                last = b.index;
                count++;
            }
        }

        return (first, last, count);
    }

    /// <summary>
    /// Pages are the level count divided by 15 and rounded up, and surplus is the remainder: 40
    /// levels give 3 pages and surplus 10, so page 3 shows 31 to 40. With 45 levels the surplus is
    /// 0 and the last page is still full. Levels 15 and 16 sit on either side of a page edge, and a
    /// current level of 99 among 20 opens page 1.
    /// </summary>
    [Theory]
    [InlineData(40, 20, 2, 3, 10, 16, 30)]
    [InlineData(40, 35, 3, 3, 10, 31, 40)]
    [InlineData(45, 40, 3, 3, 0, 31, 45)]
    [InlineData(45, 15, 1, 3, 0, 1, 15)]
    [InlineData(45, 16, 2, 3, 0, 16, 30)]
    [InlineData(20, 99, 1, 2, 5, 1, 15)]
    [InlineData(3, 1, 1, 1, 3, 1, 3)]
    public void TheMapOpensOnTheCurrentLevelsPage(int levels, int current, int page, int pages, int surplus, int first, int last)
    {
        var (select, _) = Map(levels, current, high: levels);
        Assert.Equal((page, pages, surplus), (select.currentPage, select.totalPage, select.surplus));
        Assert.Equal((first, last, last - first + 1), Shown(select));
        // The page marker must line up with the icon of the open page; pages count from 1 and
        // icons from 0.
        Assert.Equal(select.parentIcon[page - 1].AnchoredPosition.X, select.CurrentIconPage!.AnchoredPosition.X);
    }

    [Fact]
    public void LockedButtonsShowTheLockAndOnlyClick()
    {
        // With a record of 7, place 6 holds level 7, the last open one, and place 7 holds level 8,
        // the first locked one.
        var (select, rig) = Map(20, current: 2, high: 7);
        var b = select.Ls_level;
        Assert.Equal(("7", "ui/level_button"), (b[6].myText!.Text, b[6].image!.Sprite));
        Assert.Equal(("", "ui/level_button_locked"), (b[7].myText!.Text, b[7].image!.Sprite));

        // Submitting on the locked button and then running a full second leaves time for a scene
        // change to show itself, had one been started.
        UiEventSystem.Current(rig.Runtime)!.Select(b[7].GameObject.GetComponent<UiButton>());
        rig.Press(UiEventSystem.SubmitButton);
        rig.Run(1f);
        Assert.Equal("Map", rig.Scene);
        Assert.Equal(2, rig.Save.currentLevel);
        Assert.True(b[7].GameObject.GetComponent<UiButton>()!.IsSelected, "a locked button stays selectable");

        // Level 1 is open whatever the record says.
        rig.Save.highLevel = 0;
        // SetIndex draws the button again from the changed record, so the lock is judged afresh
        // here.
        b[0].SetIndex(1);
        Assert.Equal("1", b[0].myText!.Text);
    }

    [Fact]
    public void ArrowsStopAtTheFirstAndLastPageAndSetTheBackground()
    {
        // Fifty levels make four pages with five on the last. LeftPage on page 1 must leave the
        // page alone.
        var (select, _) = Map(50, high: 50);
        select.LeftPage();
        Assert.Equal(1, select.currentPage);
        var backgrounds = new List<string> { select.ImgBg!.Sprite };
        var usable = new List<(bool Left, bool Right)> { (select.btnLeft!.Interactable, select.btnRight!.Interactable) };
        // Three turns reach page 4; the other two must change nothing. With the state before the
        // loop, each list gets six entries.
        for (int i = 0; i < 5; i++)
        {
            select.RightPage();
            backgrounds.Add(select.ImgBg.Sprite);
            usable.Add((select.btnLeft.Interactable, select.btnRight.Interactable));
        }

        Assert.Equal(4, select.currentPage);
        Assert.Equal((46, 50, 5), Shown(select));

        // An arrow that cannot turn the page looks disabled; a single page leaves both so.
        Assert.Equal([(false, true), (true, true), (true, true), (true, false), (true, false), (true, false)], usable);
        var (single, _) = Map(7, high: 7);
        Assert.False(single.btnLeft!.Interactable || single.btnRight!.Interactable);
        // Entry 0 is page 1, and the last three entries are page 4 seen three times.
        Assert.Equal(["backgrounds/jungle_mid", "backgrounds/jungle_mid", "backgrounds/cave_mid", "backgrounds/palace_mid", "backgrounds/palace_mid", "backgrounds/palace_mid"], backgrounds);
    }

    [Fact]
    public void TheFocusedLevelsStarsDrawOverItsFocusRingAndHideWithTheirButton()
    {
        // Level 2 is current, so its button gets the focus, and it is given stars so that ring and
        // stars are drawn on the same button.
        var (select, rig) = Map(20, current: 2, high: 3, save: s => s.KeepStars(2, 2));
        var button = select.Ls_level[1];
        rig.Runtime.Tick(0.02f);
        Assert.Same(button.GameObject.GetComponent<UiButton>(), UiEventSystem.Current(rig.Runtime)!.Selected);

        var ring = HudScene.Find(button.GameObject, "FocusRing").GetComponent<UiRect>()!.Rect;
        var list = new UiDrawList();
        UiDrawCollector.Collect(rig.Runtime, list);
        // Finds an element's place in the draw list by its exact rectangle; a later place is
        // painted on top. A star missing from the list gives -1, which also fails the comparison
        // with ringAt.
        int IndexOf(PixelRect r)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].Rect == r)
                {
                    return i;
                }
            }

            return -1;
        }

        int ringAt = IndexOf(ring);
        Assert.True(ringAt >= 0, "the focus ring is drawn");
        foreach (var star in button.stars)
        {
            Assert.True(IndexOf(star.GameObject.GetComponent<UiRect>()!.Rect) > ringAt, "a star is drawn under the focus ring");
        }

        // The short last page hides buttons 6-15 and their stars with them.
        select.RightPage();
        // Twenty levels leave 16 to 20 for page 2, so places 0 to 4 stay in use and place 5 is the
        // first hidden one.
        Assert.False(select.Ls_level[5].GameObject.ActiveSelf);
        Assert.False(select.Ls_level[5].starRow!.ActiveSelf);
        Assert.True(select.Ls_level[4].starRow!.ActiveSelf);
    }

    [Fact]
    public void ArrowKeysAtTheGridsEdgeTurnThePage()
    {
        var (select, rig) = Map(40, high: 40);
        var events = UiEventSystem.Current(rig.Runtime)!;
        Assert.Equal(1, select.Ls_level.IndexOf(events.SelectedObject!.GetComponent<ButtonSelectLevel>()!) + 1);

        // Place 9 is level 10, the end of the second row of five. Turning right lands on the start
        // of the same row on page 2: 16 + 5 = 21. Left from there comes back to 10.
        events.Select(select.Ls_level[9].GameObject.GetComponent<UiButton>());
        rig.Runtime.Tick(0.02f);
        rig.Press(UiEventSystem.RightButton);
        Assert.Equal(2, select.currentPage);
        Assert.Equal(21, events.SelectedObject!.GetComponent<ButtonSelectLevel>()!.index);

        rig.Press(UiEventSystem.LeftButton);
        Assert.Equal(1, select.currentPage);
        Assert.Equal(10, events.SelectedObject!.GetComponent<ButtonSelectLevel>()!.index);

        // Inside the grid the arrows move between buttons without turning.
        rig.Press(UiEventSystem.LeftButton);
        Assert.Equal((1, 9), (select.currentPage, events.SelectedObject!.GetComponent<ButtonSelectLevel>()!.index));

        // Onto the short last page, a row it lacks gives its last button.
        select.RightPage();
        // On page 2 place 14 is level 30, in the third row. Page 3 holds 31 to 40, just two rows,
        // so the focus falls to 40.
        events.Select(select.Ls_level[14].GameObject.GetComponent<UiButton>());
        rig.Runtime.Tick(0.02f);
        rig.Press(UiEventSystem.RightButton);
        Assert.Equal((3, 40), (select.currentPage, events.SelectedObject!.GetComponent<ButtonSelectLevel>()!.index));
    }

    [Fact]
    public void TheFixedLayoutShowsFourThemedPages()
    {
        // The catalogue has 3 entries, yet the fixed layout shows fifty buttons over four pages,
        // so its page sizes do not come from the catalogue.
        var (select, _) = Map(3, high: 50);
        select.testDisplayIndexType2 = true;
        select.totalPage = 4;
        var seen = new List<string>();
        // The map is already on page 1, so this call turns nothing; it lays the page out under the
        // settings just made.
        select.LeftPage();
        for (int page = 1; page <= 4; page++)
        {
            var shown = Shown(select);
            int firstShown = int.Parse(select.Ls_level[0].myText!.Text.Length > 0 ? select.Ls_level[0].myText!.Text : "0", System.Globalization.CultureInfo.InvariantCulture);
            // Each entry reads title, buttons shown, level index and printed number.
            // "Cave:15:21:1" means the third page starts at level 21 but prints 1, as numbering
            // starts over with each theme while the index runs on.
            seen.Add($"{select.textTitle!.Text}:{shown.Count}:{select.Ls_level[0].index}:{firstShown}");
            select.RightPage();
        }

        // The record opens every level for this check, so each first button shows its number.
        Assert.Equal(["Jungle:15:1:1", "Jungle:5:16:16", "Cave:15:21:1", "Palace:15:36:1"], seen);
    }

    [Fact]
    public void TheDeveloperKeyRecomputesThePaging()
    {
        var (select, rig) = Map(40, current: 1, high: 40);
        // Changing the record does not move an open map. The key press makes it work out the page
        // again: level 33 lies in 31 to 45, page 3.
        rig.Save.currentLevel = 33;
        rig.Runtime.Input.SetKey(Key.C, true);
        rig.Runtime.Tick(0.02f);
        rig.Runtime.Input.SetKey(Key.C, false);
        Assert.Equal(3, select.currentPage);
    }

    [Fact]
    public void TheMapCameraStopsAtTheEdgesAndCentresWhenTheViewIsBigger()
    {
        var (_, rig) = Map(3);
        var cam = rig.Get<CamInLevel>();
        var camera = cam.cam!;
        float minX = cam.mapMinX!.Transform.Position.X;
        float minY = cam.mapMinY!.Transform.Position.Y;
        float maxY = cam.mapMaxY!.Transform.Position.Y;

        // Drag the map far to the right: the camera stops at the left edge.
        var input = rig.Runtime.Input;
        // The pointer must be set before the button goes down, as the drag is measured from there.
        // Moving it 900 to the right pushes the camera left, past the edge it has to stop at.
        input.SetPointer(new Vector2(300, 360));
        input.SetPointerButton(0, true);
        rig.Runtime.Tick(0.02f);
        input.SetPointer(new Vector2(1200, 100));
        rig.Runtime.Tick(0.02f);
        input.SetPointerButton(0, false);
        rig.Runtime.Tick(0.02f);
        // The camera's centre stops half a view inside the edge, so the view's own border meets
        // the map's.
        Assert.Equal(minX + camera.HalfWidth, camera.Transform.Position.X, 3);

        // The wheel zooms out to the largest size; the view stays inside.
        input.AddScroll(-1f);
        for (int i = 0; i < 10; i++)
        {
            input.AddScroll(-1f);
            rig.Runtime.Tick(0.02f);
        }

        // Zooming out widens the view, so the camera must be moved inwards again; the left-edge
        // check is repeated with the new HalfWidth.
        Assert.Equal(cam.maxCamSize, camera.OrthographicSize, 3);
        Assert.Equal(minX + camera.HalfWidth, camera.Transform.Position.X, 3);
        Assert.InRange(camera.Transform.Position.Y, minY + camera.OrthographicSize - 1e-3f, maxY - camera.OrthographicSize + 1e-3f);

        // Bounds narrower than the view: centred, not pinned to one side.
        cam.mapMaxX!.Transform.Position = new Vector3(minX + 2f, 0f, 0f);
        // The bounds are now 2 wide, so their middle is minX + 1, whatever x is asked for.
        var p = cam.ClampCamera(new Vector3(50f, 0f, -10f));
        Assert.Equal(minX + 1f, p.X, 3);
        cam.ZoomIn();
        Assert.Equal(cam.maxCamSize - cam.zoomStep, camera.OrthographicSize, 3);
    }
}
