using RescueRunner.Engine.Core;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Ui;

/// <summary>
/// Closes the item boards (health, bullet and shield purchase boards) opened from the booster and win
/// panels. The boards' close buttons built by <see cref="GameplayHud"/> call these.
/// </summary>
public sealed class BoosterUI : Component
{
    public GameObject? WinPanel;
    public GameObject? BoosterItemPanel;
    public GameObject? MainBooster;
    public GameObject? Hp_Board;
    public GameObject? Bullet_Board;
    public GameObject? Shield_Board;

    public void BtnCloseHp() => Close(Hp_Board);

    public void BtnCloseBullet() => Close(Bullet_Board);

    public void BtnCloseShield() => Close(Shield_Board);

    private void Close(GameObject? board)
    {
        // After a win the boards were opened from the win panel, so they return there.
        if (GameController.instance is { isWin: true })
        {
            WinPanel?.SetActive(true);
            BoosterItemPanel?.SetActive(false);
        }
        else
        {
            MainBooster?.SetActive(true);
        }

        board?.SetActive(false);
    }
}
