using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Tweening;
using RescueRunner.Engine.UI;
using RescueRunner.Game.Data;

namespace RescueRunner.Game.Ui;

/// <summary>
/// The reward chest over the win panel, copied from its template by <see cref="UIGamePlay.ShowRewardChest"/>.
/// When it first becomes active it reveals a health, a bullet and a shield pack one after the other
/// (each flies to its place and reads "+3" on arrival), then the hint; its continue button pays out
/// three packs of each kind, spends 30 hostages and removes the chest, whether or not the reveal has
/// finished. All waits and tweens run in scaled time.
/// </summary>
public sealed class RewardChest : Component
{
    public const float FirstDelay = 0.55f;
    public const float BetweenIcons = 0.3f;
    public const float BeforeGuide = 1.8f;
    public const float FlightSeconds = 0.35f;
    public const float GrowSeconds = 0.1f;
    public const int PacksEach = 3;
    public const string Reward = "+3";

    public GameObject? health;
    public GameObject? bullet;
    public GameObject? shield;
    public Vector3 targetHealthPos;
    public Vector3 targetBulletPos;
    public Vector3 targetShieldPos;
    public UiText? txtHealth;
    public UiText? txtBullet;
    public UiText? txtShield;
    public GameObject? txtGuide;

    /// <summary>The continue button; its action is bound here, since copies of a template keep no listeners.</summary>
    public UiButton? btnContinue;

    private bool paid;

    protected override void Start()
    {
        btnContinue?.AddListener(ButtonContinue);
        if (btnContinue is not null && UiEventSystem.Current(Runtime) is { } events)
        {
            events.Select(btnContinue);
        }

        StartRoutine(Reveal());
    }

    private IEnumerator<Wait> Reveal()
    {
        yield return Wait.ForSeconds(FirstDelay);
        Fly(health, targetHealthPos, txtHealth);
        yield return Wait.ForSeconds(BetweenIcons);
        Fly(bullet, targetBulletPos, txtBullet);
        yield return Wait.ForSeconds(BetweenIcons);
        Fly(shield, targetShieldPos, txtShield);
        yield return Wait.ForSeconds(BeforeGuide);
        txtGuide?.SetActive(true);
    }

    private static void Fly(GameObject? icon, Vector3 target, UiText? text)
    {
        if (icon is null)
        {
            return;
        }

        icon.SetActive(true);
        var move = icon.GetComponent<UiRect>() is { } rect
            ? Tweener.TweenAnchoredPosition(rect, new Vector2(target.X, target.Y), FlightSeconds, Ease.OutQuad)
            : Tweener.TweenLocalPosition(icon.Transform, target, FlightSeconds, Ease.OutQuad);
        move.OnComplete(() =>
        {
            if (text is not null)
            {
                text.Text = Reward;
            }
        });
        Tweener.TweenScale(icon.Transform, Vector3.One, GrowSeconds, Ease.Linear);
    }

    /// <summary>Pays out three packs of each kind, spends 30 hostages, shows the new counts and removes the chest.</summary>
    public void ButtonContinue()
    {
        if (paid)
        {
            return;
        }

        paid = true;
        if (DataManager.instance is { } data)
        {
            // The chest button only shows at 30 or more; a total that fell short meanwhile grants nothing.
            if (data.saveData.Hostage >= ItemDisplay.HostagesForChest)
            {
                data.SetHpPack(PacksEach);
                data.SetBulletPack(PacksEach);
                data.SetShieldPack(PacksEach);
                data.AddHostage(-ItemDisplay.HostagesForChest);
                data.SaveNow();
            }

            var display = ItemDisplay.instance;
            display?.OffActiveRewardChest();
            if (data.saveData.Hostage >= ItemDisplay.HostagesForChest)
            {
                // Another 30 are still there: the next chest waits behind the button.
                display?.OnActiveRewardChest();
            }

            display?.DisplayTotalHostage(data.saveData.Hostage);
            display?.DisplayAllItem();
        }

        // Keyboard and pad go back to the win panel's next button.
        if (UiEventSystem.Current(Runtime) is { } events && Session.GameController.instance?.UIgameplay?.WinFirst is { } next)
        {
            events.Select(next);
        }

        Runtime.Destroy(GameObject);
    }

    /// <summary>
    /// The chest's object template, as the scene data would bring it: a dimmed full-screen layer with the
    /// open chest, the three pack icons (small, hidden, on the chest) with their targets and texts, the
    /// hidden hint and the continue button. Given to <see cref="UIGamePlay.RewardChestTemplate"/>.
    /// </summary>
    public static GameObject BuildTemplate()
    {
        var centre = new Vector2(0.5f, 0.5f);
        var root = new GameObject("RewardChest");
        root.AddComponent<UiRect>().Stretch();
        var chest = root.AddComponent<RewardChest>();
        var dim = UiBuild.Image(root, "Dim", "ui/screen_dim", centre, Vector2.Zero, Vector2.Zero);
        dim.GetComponent<UiRect>()!.Stretch();
        dim.Color = new Engine.Rendering.Color4(1f, 1f, 1f, 1f);

        var title = UiBuild.Text(root, "Title", "", 50, centre, new Vector2(0, 260), new Vector2(700, 64));
        title.Color = new Engine.Rendering.Color4(1f, 0.86f, 0.3f, 1f);
        title.WordWrap = false;
        LocalizedText.Bind(title, "chest.title");
        var rays = UiBuild.Image(root, "Rays", "objects/rewardlight/rays", centre, new Vector2(0, 90), new Vector2(460, 460));
        rays.PreserveAspect = true;
        rays.RaycastTarget = false;
        UiBuild.Image(root, "Chest", "ui/chest_open", centre, new Vector2(0, 70), new Vector2(240, 200)).RaycastTarget = false;

        var start = new Vector2(0, 80);
        (string Icon, float X)[] packs = [("items/pack_hp", -230f), ("items/pack_bullet", 0f), ("items/pack_shield", 230f)];
        for (int i = 0; i < packs.Length; i++)
        {
            var icon = UiBuild.Image(root, "Reward" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), packs[i].Icon, centre, start, new Vector2(120, 120));
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            icon.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f);
            icon.GameObject.SetActive(false);
            var target = new Vector3(packs[i].X, -110f, 0f);
            var text = UiBuild.Text(root, "Txt" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), "", 40, centre, new Vector2(packs[i].X + 60, -160), new Vector2(100, 50));
            text.WordWrap = false;
            switch (i)
            {
                case 0:
                    (chest.health, chest.targetHealthPos, chest.txtHealth) = (icon.GameObject, target, text);
                    break;
                case 1:
                    (chest.bullet, chest.targetBulletPos, chest.txtBullet) = (icon.GameObject, target, text);
                    break;
                default:
                    (chest.shield, chest.targetShieldPos, chest.txtShield) = (icon.GameObject, target, text);
                    break;
            }
        }

        var guide = UiBuild.Text(root, "TxtGuide", "", 30, centre, new Vector2(0, -218), new Vector2(900, 44));
        guide.WordWrap = false;
        LocalizedText.Bind(guide, "chest.guide");
        guide.GameObject.SetActive(false);
        chest.txtGuide = guide.GameObject;

        var button = UiBuild.Button(root, "BtnContinue", "ui/button_normal", "ui/button_pressed", centre, new Vector2(0, -292), new Vector2(260, 84), "chest.continue");
        if (button.GameObject.Transform.Find("Label")?.GameObject.GetComponent<UiText>() is { } label)
        {
            LocalizedText.Bind(label, "chest.continue");
        }

        chest.btnContinue = button;
        return root;
    }
}
