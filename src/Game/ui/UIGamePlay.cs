using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;
using RescueRunner.Game.Data;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Ui;

/// <summary>
/// Stand-in for the gameplay panels: the four panel objects, the background theme and the lose
/// sequence (a 3 s wait after a death, then 0.7 s, the lose event, the "Lose" sound and the panel).
/// Called by <see cref="GameController"/> and the level. The real panels replace this body later.
/// </summary>
public sealed class UIGamePlay : Component
{
    /// <summary>One entry of the background table: a theme and its picture.</summary>
    [Serializable]
    public sealed class BackGround
    {
        public TypeMap typeMap;
        public string sprite = string.Empty;
    }

    public Camera? cam;
    public SpriteRenderer? spriteBackground;
    public List<BackGround> backgrounds = [];
    public GameObject? WinPanel;
    public GameObject? LosePanel;
    public GameObject? PausePanel;
    public GameObject? BoosterPanel;

    /// <summary>The theme last set; the real panels also swap the background picture.</summary>
    public TypeMap Background { get; private set; }

    public int BackgroundSets { get; private set; }

    /// <summary>Picks the first background of the level's theme and fits it to the camera; no entry leaves the old one. Called by the level at start.</summary>
    public void SetBackground(TypeMap type)
    {
        Background = type;
        BackgroundSets++;
        foreach (var entry in backgrounds)
        {
            if (entry.typeMap == type)
            {
                if (spriteBackground is not null)
                {
                    spriteBackground.Sprite = entry.sprite;
                }

                SetScale();
                return;
            }
        }
    }

    /// <summary>Stretches the background sprite over the camera's whole view.</summary>
    public void SetScale()
    {
        if (cam is null || spriteBackground is null || spriteBackground.Sprite.Length == 0)
        {
            return;
        }

        var size = SpriteInfoCatalog.For(Runtime.Assets).GetSize(spriteBackground.Sprite);
        spriteBackground.Transform.LocalScale = BackgroundFit.LocalScale(cam.OrthographicSize, Runtime.ScreenWidth, Runtime.ScreenHeight, size);
    }

    /// <summary>Shows the win panel. Called by <see cref="GameController.ShowWin"/>.</summary>
    public void ShowWin()
    {
        WinShown++;
        WinPanel?.SetActive(true);
    }

    /// <summary>Times the win panel was asked for.</summary>
    public int WinShown { get; private set; }

    /// <summary>Whether a lose was asked for and not hidden since (the panel itself shows after its delay).</summary>
    public bool LoseShown { get; private set; }

    /// <summary>With <paramref name="show"/>: runs the lose sequence; without: hides the lose panel.</summary>
    public void ShowLose(bool show, bool countTime)
    {
        LoseShown = show;
        if (!show)
        {
            LosePanel?.SetActive(false);
            return;
        }

        StartRoutine(LoseSequence(countTime));
    }

    public void ShowPausePanel(bool show) => PausePanel?.SetActive(show);

    public void ShowBooterPanel(bool show) => BoosterPanel?.SetActive(show);

    private IEnumerator<Wait> LoseSequence(bool countTime)
    {
        if (!countTime)
        {
            yield return Wait.ForSeconds(3f);
        }

        yield return Wait.ForSeconds(0.7f);
        Services.EventController.LOSE_LEVEL_EVENT(DataManager.instance?.saveData.currentLevel ?? 0);
        Audio.SoundController.instance?.PlaySound(Session.SoundCues.Lose);
        LosePanel?.SetActive(true);
    }
}
