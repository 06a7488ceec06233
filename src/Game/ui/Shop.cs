using System.Globalization;
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Engine.UI;
using RescueRunner.Game.Data;
using RescueRunner.Game.Player;

namespace RescueRunner.Game.Ui;

/// <summary>
/// The shop: an item tab (the pack buy buttons) and a skin tab with the skin list, an animated preview
/// of the shown skin with its price, and buy, video-unlock and wear buttons. When it starts it puts the
/// worn skin on <see cref="player"/> (the gameplay scene's hero; none on the home screen, where the
/// skin is worn from the next level start). Built by <see cref="ShopBuild"/>; the panel opens with
/// <see cref="Open"/>. Owned and worn skins live in the save record, which is written after each change.
/// <para>
/// Before a skin has been picked in the list, the buttons act on the worn skin: that is the skin the
/// preview and the buttons show when the shop opens.
/// </para>
/// </summary>
public sealed class Shop : Component, IUpdatable
{
    public const string VideoSkin = "VideoSkin";
    public const string UsedKey = "shop.used";
    public const string UseKey = "shop.use";
    public const string NotEnoughCoinsLog = "xem video di, ko du tien";

    public PlayerController? player;
    public UiRect? TabSelected;
    public Vector2 AnchorPoint_tabItem;
    public Vector2 AnchorPoint_tabSkin;
    public GameObject? ItemBoard;
    public GameObject? SkinBoard;
    public List<Data_skin> data_Skins = [];
    public UiText? txt_Price;
    public UiSkeletonView? skinPreview;
    public UiButton? btnBuySkin;
    public UiButton? btnVideo;
    public UiButton? btnUse;
    public LocalizedText? txtButtonUse;
    public Data_skin? current_skin;
    public Data_skin? selected_skin;
    public DataManager? dataManager;

    /// <summary>The shop's window, hidden until <see cref="Open"/>.</summary>
    public GameObject? Panel;

    /// <summary>The shown skin's name, the coin balance, and per skin of the list its tile and lock.</summary>
    public LocalizedText? txtSkinName;
    public UiText? txtCoin;
    public readonly List<UiRect> skinTiles = [];
    public readonly List<GameObject> skinLocks = [];
    public UiRect? tileFrame;

    /// <summary>Item tab counts of health, bullet and shield packs.</summary>
    public UiText? txtHpPack;
    public UiText? txtBulletPack;
    public UiText? txtShieldPack;

    /// <summary>Buttons selected when a tab shows (keyboard and pad).</summary>
    public UiButton? FirstItemButton;
    public UiButton? FirstSkinButton;

    /// <summary>Runs after the panel closes (the gameplay scene gives the focus back to the booster panel).</summary>
    public Action? Closed;

    /// <summary>The item board's buy buttons with their prices: greyed while the coins fall short.</summary>
    public readonly List<(UiButton Button, int Cost)> pricedButtons = [];

    /// <summary>Buttons of the screen behind: keyboard and pad stay off them while the shop is open.</summary>
    public readonly List<UiButton> behind = [];

    /// <summary>A window of the screen behind that hides while the shop is open (the booster panel's).</summary>
    public GameObject? hideWhileOpen;

    /// <summary>The attribution test button: a developer tool, shown only while the developer buttons are on.</summary>
    public GameObject? TestButton;

    private int shownCoin = int.MinValue;
    private int shownHp = int.MinValue;
    private int shownBullet = int.MinValue;
    private int shownShield = int.MinValue;

    /// <summary>The skin the buttons act on: the last one picked, or the worn one before any pick.</summary>
    public Data_skin? Shown => selected_skin ?? current_skin;

    public bool IsOpen => Panel is { ActiveSelf: true };

    private SaveData? Save => (dataManager ?? DataManager.instance)?.saveData;

    protected override void Start()
    {
        dataManager = DataManager.instance;
        var save = Save;
        if (save is null || data_Skins.Count == 0)
        {
            return;
        }

        current_skin = Data_skin.Find(data_Skins, save.current_NameSkin);
        if (current_skin is null)
        {
            current_skin = data_Skins[0];
            AddOwned(current_skin.Name);
        }

        save.current_NameSkin = current_skin.Name;
        player?.SetSkin(current_skin.Name_skin_skeleton);
        ShowSkin(current_skin);
    }

    /// <summary>Shows the shop on the item tab (<paramref name="skins"/>: on the skin tab) with fresh counts.</summary>
    public void Open(bool skins = false)
    {
        Panel?.SetActive(true);
        hideWhileOpen?.SetActive(false);
        TestButton?.SetActive(DevTools.TestFeature.instance is { HackIsOn: true });
        SetBehind(false);
        if (skins)
        {
            TabSkin();
        }
        else
        {
            TabItem();
        }

        Refresh();
    }

    /// <summary>Hides the shop; the close button and Escape call it.</summary>
    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        Panel?.SetActive(false);
        hideWhileOpen?.SetActive(true);
        SetBehind(true);
        Closed?.Invoke();
    }

    /// <summary>While open, counts changed elsewhere (a video's coins) show at once.</summary>
    public void Update()
    {
        if (IsOpen)
        {
            Refresh();
        }
    }

    private void SetBehind(bool interactable)
    {
        for (int i = 0; i < behind.Count; i++)
        {
            behind[i].Interactable = interactable;
        }
    }

    public void TabSkin()
    {
        if (TabSelected is not null)
        {
            TabSelected.AnchoredPosition = AnchorPoint_tabSkin;
        }

        SkinBoard?.SetActive(true);
        ItemBoard?.SetActive(false);
        if (Shown is { } s)
        {
            PlaySkin(s.Name_skin_skeleton);
        }

        Focus(FirstSkinButton);
    }

    public void TabItem()
    {
        if (TabSelected is not null)
        {
            TabSelected.AnchoredPosition = AnchorPoint_tabItem;
        }

        ItemBoard?.SetActive(true);
        SkinBoard?.SetActive(false);
        Focus(FirstItemButton);
    }

    /// <summary>Picks the first skin named <paramref name="skin_name"/>; an unknown name changes nothing.</summary>
    public void SelectAvatar(string skin_name)
    {
        var skin = Data_skin.Find(data_Skins, skin_name);
        if (skin is null)
        {
            return;
        }

        selected_skin = skin;
        ShowSkin(skin);
    }

    /// <summary>Buys the shown skin with coins; too few coins only writes the log line. Not worn until <see cref="UseSkin"/>.</summary>
    public void Buy()
    {
        var skin = Shown;
        var save = Save;
        if (skin is null || save is null)
        {
            return;
        }

        // Paying again for a skin already owned would only lose coins (the buy button is hidden for it anyway).
        if (IsOwned(skin.Name))
        {
            DisplayStateButton(skin);
            return;
        }

        if (SaveData.Balance(save.Coin) - skin.Price < 0)
        {
            Log.Error(NotEnoughCoinsLog);
            return;
        }

        (dataManager ?? DataManager.instance)?.SetCoin(-skin.Price);
        AddOwned(skin.Name);
        DisplayStateButton(skin);
        ItemDisplay.instance?.DisplayCoin(save.Coin);
        Refresh();
        Persist();
    }

    /// <summary>Shows the rewarded video "VideoSkin"; watched to its end it unlocks the shown skin.</summary>
    public void WatchVideo()
    {
        var skin = Shown;
        if (skin is null)
        {
            return;
        }

        EventClick.PlayVideo(() => RewardSkin(skin), VideoSkin);
    }

    /// <summary>The video reward: the skin becomes owned.</summary>
    public void RewardSkin(Data_skin skin)
    {
        AddOwned(skin.Name);
        if (ReferenceEquals(Shown, skin))
        {
            DisplayStateButton(skin);
        }

        Persist();
    }

    /// <summary>Wears the shown skin: on the hero at once in play, stored for the next level start.</summary>
    public void UseSkin()
    {
        var skin = Shown;
        var save = Save;
        if (skin is null || save is null)
        {
            return;
        }

        player?.SetSkin(skin.Name_skin_skeleton);
        current_skin = skin;
        save.current_NameSkin = skin.Name;
        DisplayStateButton(skin);
        Persist();
    }

    /// <summary>Shows the skin named <paramref name="name"/> of the hero skeleton on the preview, slots back to their setup pose.</summary>
    public void PlaySkin(string name)
    {
        var skeleton = skinPreview?.Skeleton;
        if (skeleton is null)
        {
            return;
        }

        var skin = new Engine.Animation.Skin("new-skin");
        skin.AddSkin(HandlePlayerSkeletonAnimation.ResolveSkin(skeleton.Data, name));
        skeleton.SetSkin(skin);
        skeleton.SetSlotsToSetupPose();
        skinPreview!.Pose();
    }

    /// <summary>"Used" on the worn skin, "Use" on the others; owned skins show only the wear button, others buy and video.</summary>
    public void DisplayStateButton(Data_skin skin)
    {
        if (txtButtonUse is not null)
        {
            txtButtonUse.key = ReferenceEquals(skin, current_skin) ? UsedKey : UseKey;
            txtButtonUse.Refresh();
        }

        bool owned = IsOwned(skin.Name);
        GreySkinBuy();
        btnBuySkin?.GameObject.SetActive(!owned);
        btnVideo?.GameObject.SetActive(!owned);
        btnUse?.GameObject.SetActive(owned);

        // The pressed button may just have hidden itself: keyboard and pad move on to the one in its place.
        if (GameObject.Runtime is { } rt && UiEventSystem.Current(rt) is { } events && events.Selected is { } sel
            && (ReferenceEquals(sel, btnBuySkin) || ReferenceEquals(sel, btnVideo) || ReferenceEquals(sel, btnUse)) && !sel.GameObject.ActiveSelf)
        {
            events.Select(owned ? btnUse : btnBuySkin is { Interactable: true } ? btnBuySkin : btnVideo);
        }
        for (int i = 0; i < skinLocks.Count && i < data_Skins.Count; i++)
        {
            skinLocks[i].SetActive(!IsOwned(data_Skins[i].Name));
        }
    }

    private void GreySkinBuy()
    {
        if (btnBuySkin is not null && Shown is { } skin && Save is { } save)
        {
            btnBuySkin.Interactable = SaveData.Balance(save.Coin) >= skin.Price;
        }
    }

    /// <summary>Whether the save record owns a skin of exactly that name.</summary>
    public bool IsOwned(string name)
    {
        var owned = Save?.purchased_skins;
        if (owned is null)
        {
            return false;
        }

        for (int i = 0; i < owned.Count; i++)
        {
            if (string.Equals(owned[i], name, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Shows the coin balance and pack counts again (after any purchase).</summary>
    public void Refresh()
    {
        var save = Save;
        if (save is null)
        {
            return;
        }

        if (save.Coin != shownCoin)
        {
            shownCoin = save.Coin;
            if (txtCoin is not null)
            {
                txtCoin.Text = save.Coin.ToString(CultureInfo.InvariantCulture);
            }

            int coins = SaveData.Balance(save.Coin);
            for (int i = 0; i < pricedButtons.Count; i++)
            {
                pricedButtons[i].Button.Interactable = coins >= pricedButtons[i].Cost;
            }

            GreySkinBuy();
        }

        SetCount(txtHpPack, save.HpPack, ref shownHp);
        SetCount(txtBulletPack, save.BulletPack, ref shownBullet);
        SetCount(txtShieldPack, save.ShieldPack, ref shownShield);
    }

    private static void SetCount(UiText? text, int count, ref int shown)
    {
        if (text is not null && count != shown)
        {
            shown = count;
            text.Text = "x" + count.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void ShowSkin(Data_skin skin)
    {
        PlaySkin(skin.Name_skin_skeleton);
        if (txt_Price is not null)
        {
            txt_Price.Text = skin.Price.ToString(CultureInfo.InvariantCulture);
        }

        if (txtSkinName is not null)
        {
            txtSkinName.key = "skin." + skin.Name;
            txtSkinName.Refresh();
        }

        int index = data_Skins.IndexOf(skin);
        if (tileFrame is not null && index >= 0 && index < skinTiles.Count)
        {
            tileFrame.AnchoredPosition = skinTiles[index].AnchoredPosition;
        }

        DisplayStateButton(skin);
    }

    private void AddOwned(string name)
    {
        if ((dataManager ?? DataManager.instance) is { } data)
        {
            data.AddSkinPurchase(name);
        }
    }

    private void Persist() => (dataManager ?? DataManager.instance)?.SaveNow();

    private void Focus(UiButton? button)
    {
        if (button is not null && IsOpen && GameObject.Runtime is { } rt && UiEventSystem.Current(rt) is { } events)
        {
            events.Select(button);
        }
    }
}
