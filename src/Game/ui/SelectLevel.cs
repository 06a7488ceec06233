using System.Globalization;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Engine.Input;
using RescueRunner.Engine.Localization;
using RescueRunner.Engine.UI;
using RescueRunner.Game.Data;

namespace RescueRunner.Game.Ui;

/// <summary>
/// The map's level pages: 15 buttons a page (5 columns of 3 rows), the page the current level lies on
/// first, a short last page showing only <see cref="surplus"/> buttons, page icons with a marker and a
/// background per page. Left and right at the edge of the grid (keyboard or gamepad) turn the page.
/// The fixed four-page layout of <see cref="testDisplayIndexType2"/> serves the themed test catalogue.
/// Built by <see cref="ShellScreens"/>; the page arrows call <see cref="LeftPage"/> and <see cref="RightPage"/>.
/// </summary>
public sealed class SelectLevel : Component, IUpdatable, ILateUpdatable
{
    public const int PerPage = 15;
    public const int Columns = 5;

    /// <summary>Page backgrounds; entries 0, 1 and 2 are used.</summary>
    public string[] Bg_s = [];

    /// <summary>Shows the page background.</summary>
    public UiImage? ImgBg;

    /// <summary>The level buttons of one page, in display order.</summary>
    public readonly List<ButtonSelectLevel> Ls_level = [];

    /// <summary>One page icon per page, entry p - 1 for page p.</summary>
    public readonly List<UiRect> parentIcon = [];

    /// <summary>The marker over the current page's icon.</summary>
    public UiRect? CurrentIconPage;

    /// <summary>Map title, used by the fixed layout.</summary>
    public UiText? textTitle;

    /// <summary>Shows "Page 2/3".</summary>
    public UiText? textPage;

    /// <summary>The page arrows; each looks disabled where it cannot turn the page.</summary>
    public UiButton? btnLeft;

    public UiButton? btnRight;

    /// <summary>Take the level count from <see cref="totalLevel"/> as set instead of the catalogue.</summary>
    public bool test;

    /// <summary>Use the fixed four-page layout.</summary>
    public bool testDisplayIndexType2;

    public int totalLevel;

    /// <summary>The page shown, from 1; its set value is kept when the current level lies on no page.</summary>
    public int currentPage = 1;

    public int totalPage;

    /// <summary><see cref="totalLevel"/> modulo 15.</summary>
    public int surplus;

    /// <summary>The level number of the page's first button.</summary>
    public int minIndexInPage = 1;

    private readonly Action refreshTexts;
    private ButtonSelectLevel? lastSelected;
    private string titleKey = string.Empty;

    public SelectLevel()
    {
        refreshTexts = RefreshTexts;
    }

    protected override void Start()
    {
        Lang.Changed += refreshTexts;
        if (testDisplayIndexType2)
        {
            currentPage = 1;
            SetIconPage(1);
            DisplayIndexType2();
        }
        else
        {
            ComputePaging();
        }

        // Keyboard and gamepad start on the current level's button.
        var first = ButtonOf(DataManager.instance?.saveData.currentLevel ?? 1) ?? (Ls_level.Count > 0 ? Ls_level[0] : null);
        if (first?.GameObject.GetComponent<UiButton>() is { } button && UiEventSystem.Current(Runtime) is { } events)
        {
            events.FirstSelected = button;
            events.Select(button);
        }
    }

    protected override void OnDestroy() => Lang.Changed -= refreshTexts;

    /// <summary>The paging as at start (also the developer key C).</summary>
    public void ComputePaging()
    {
        if (!test)
        {
            totalLevel = DataParam.createLevel.info.Count;
        }

        int c = DataManager.instance?.saveData.currentLevel ?? 1;
        totalPage = totalLevel / PerPage;
        for (int p = 1; PerPage * (p - 1) < totalLevel; p++)
        {
            if (PerPage * (p - 1) < c && c <= PerPage * p)
            {
                currentPage = p;
                break;
            }
        }

        surplus = totalLevel % PerPage;
        if (surplus > 0)
        {
            totalPage = (totalLevel / PerPage) + 1;
        }

        // A set page outside the pages (a current level beyond the catalogue) shows the nearest page.
        currentPage = Math.Clamp(currentPage, 1, Math.Max(1, totalPage));
        SetIconPage(currentPage);
        DisplayIndex();
    }

    /// <summary>Draws the buttons of <see cref="currentPage"/>.</summary>
    public void DisplayIndex()
    {
        if (PerPage * (currentPage - 1) < totalLevel)
        {
            minIndexInPage = 1 + (PerPage * (currentPage - 1));
        }

        if (currentPage == totalPage && surplus > 0)
        {
            foreach (var b in Ls_level)
            {
                b.GameObject.SetActive(false);
            }

            for (int i = 0; i < surplus && i < Ls_level.Count; i++)
            {
                Ls_level[i].GameObject.SetActive(true);
                Ls_level[i].SetIndex(i + minIndexInPage);
            }
        }
        else
        {
            for (int i = 0; i < Ls_level.Count; i++)
            {
                Ls_level[i].GameObject.SetActive(true);
                Ls_level[i].SetIndex(i + minIndexInPage);
            }
        }

        Log.Info("current page: " + currentPage.ToString(CultureInfo.InvariantCulture));
        SetBackground();
        RefreshTexts();
        RefreshArrows();
    }

    /// <summary>Previous page, not below 1. Page arrow.</summary>
    public void LeftPage()
    {
        currentPage = Math.Max(1, currentPage - 1);
        Redraw();
    }

    /// <summary>Next page, not above <see cref="totalPage"/>. Page arrow.</summary>
    public void RightPage()
    {
        currentPage = Math.Min(Math.Max(1, totalPage), currentPage + 1);
        Redraw();
    }

    /// <summary>Moves the marker over the icon of page <paramref name="p"/>, keeping its own height.</summary>
    public void SetIconPage(int p)
    {
        if (CurrentIconPage is null || p < 1 || p > parentIcon.Count)
        {
            return;
        }

        CurrentIconPage.AnchoredPosition = new System.Numerics.Vector2(parentIcon[p - 1].AnchoredPosition.X, CurrentIconPage.AnchoredPosition.Y);
    }

    public void Update()
    {
        if (Runtime.Input.GetKeyDown(Key.C) && !testDisplayIndexType2)
        {
            ComputePaging();
        }
    }

    /// <summary>After the event system moved the selection: left of the first column or right of the last turns the page.</summary>
    public void LateUpdate()
    {
        var events = UiEventSystem.Current(Runtime);
        var input = Runtime.Input;
        int from = lastSelected is null ? -1 : Ls_level.IndexOf(lastSelected);
        if (events is not null && from >= 0)
        {
            int row = from / Columns;
            int column = from % Columns;
            if (input.GetButtonDown(UiEventSystem.LeftButton) && column == 0 && currentPage > 1)
            {
                LeftPage();
                SelectInRow(events, row, Columns - 1);
            }
            else if (input.GetButtonDown(UiEventSystem.RightButton) && column == Columns - 1 && currentPage < totalPage)
            {
                RightPage();
                SelectInRow(events, row, 0);
            }
        }

        var selected = events?.SelectedObject;
        lastSelected = selected?.GetComponent<ButtonSelectLevel>();
    }

    private void SelectInRow(UiEventSystem events, int row, int column)
    {
        // A short last page may lack the row: take the last button shown before it.
        for (int i = Math.Min((row * Columns) + column, Ls_level.Count - 1); i >= 0; i--)
        {
            if (Ls_level[i].GameObject.ActiveSelf && Ls_level[i].GameObject.GetComponent<UiButton>() is { } b)
            {
                events.Select(b);
                return;
            }
        }
    }

    private ButtonSelectLevel? ButtonOf(int level)
    {
        foreach (var b in Ls_level)
        {
            if (b.index == level && b.GameObject.ActiveSelf)
            {
                return b;
            }
        }

        return null;
    }

    private void Redraw()
    {
        SetIconPage(currentPage);
        if (testDisplayIndexType2)
        {
            DisplayIndexType2();
        }
        else
        {
            DisplayIndex();
        }
    }

    private void RefreshArrows()
    {
        if (btnLeft is not null)
        {
            btnLeft.Interactable = currentPage > 1;
        }

        if (btnRight is not null)
        {
            btnRight.Interactable = currentPage < totalPage;
        }
    }

    private void SetBackground()
    {
        int entry = currentPage switch { 1 or 2 => 0, 3 => 1, 4 => 2, _ => -1 };
        if (ImgBg is not null && entry >= 0 && entry < Bg_s.Length)
        {
            ImgBg.Sprite = Bg_s[entry];
        }
    }

    /// <summary>The fixed layout: Jungle 1–20 over pages 1 and 2, Cave 21–35 and Palace 36–50 numbered from 1.</summary>
    private void DisplayIndexType2()
    {
        (int shown, int shownFrom, int loadFrom, string title) = currentPage switch
        {
            1 => (Ls_level.Count, 1, 1, "map.jungle"),
            2 => (5, 16, 16, "map.jungle"),
            3 => (Ls_level.Count, 1, 21, "map.cave"),
            4 => (15, 1, 36, "map.palace"),
            _ => (-1, 0, 0, string.Empty),
        };
        if (shown >= 0)
        {
            for (int i = 0; i < Ls_level.Count; i++)
            {
                bool on = i < shown;
                Ls_level[i].GameObject.SetActive(on);
                if (on)
                {
                    Ls_level[i].SetIndex2(i + shownFrom, i + loadFrom);
                }
            }

            titleKey = title;
        }

        SetBackground();
        RefreshTexts();
        RefreshArrows();
    }

    private void RefreshTexts()
    {
        if (textTitle is not null && titleKey.Length > 0)
        {
            textTitle.Text = Lang.Get(titleKey);
        }

        if (textPage is not null)
        {
            textPage.Text = Lang.Format("map.page", currentPage, Math.Max(1, totalPage));
        }
    }
}
