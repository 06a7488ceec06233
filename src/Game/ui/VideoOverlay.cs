using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Localization;
using RescueRunner.Engine.Rendering;
using RescueRunner.Engine.UI;
using RescueRunner.Game.Services;

namespace RescueRunner.Game.Ui;

/// <summary>
/// What the player sees of a rewarded video from our own in-process video service: while one plays, a
/// full-screen clip of the game's art (the jungle scrolling past the running hero) with a countdown to
/// the reward, a progress bar and a close button; closing early ends the video without its reward. When
/// a video button finds no video ready, a short message says so. Kept across scenes above every canvas;
/// built once by <see cref="Build"/> at session start. The ads controller underneath pauses and
/// restores time and sound.
/// </summary>
public sealed class VideoOverlay : Component, IUpdatable
{
    public const int SortOrder = 100;
    public const float NoticeSeconds = 2.5f;
    public const string CountdownKey = "video.countdown";
    public const string NoneKey = "video.none";

    // Pixels per real second the clip's layers scroll: far, middle, near.
    private static readonly float[] LayerSpeeds = [40f, 160f, 420f];

    public static VideoOverlay? instance;

    public GameObject? Panel;
    public UiText? txtCountdown;
    public UiImage? progressFill;
    public UiButton? btnClose;
    public GameObject? Notice;
    public UiSkeletonView? runner;
    public UiEventSystem? events;

    /// <summary>Two copies per layer, side by side, so the scroll wraps without a seam.</summary>
    public readonly List<UiRect> layers = [];

    private UiEventSystem? before;
    private UiEventSystem? restoreNextFrame;
    private int shownSeconds = -1;
    private float noticeLeft;
    private float scroll;

    /// <summary>Whether the clip is up now.</summary>
    public bool IsPlaying => Panel is { ActiveSelf: true };

    /// <summary>Whether the "no video" message is up now.</summary>
    public bool IsNoticeShown => Notice is { ActiveSelf: true };

    private static SimulatedVideoService? Video => AdsController.instance?.Service as SimulatedVideoService;

    public void Update()
    {
        // The screen below gets its buttons back a frame after the clip, so the press that closed
        // the clip does not also reach them.
        if (restoreNextFrame is { } screen)
        {
            restoreNextFrame = null;
            if (!screen.IsDestroyed)
            {
                screen.Enabled = true;
            }
        }

        var video = Video;
        bool playing = video is { IsPlaying: true };
        if (playing && !IsPlaying)
        {
            Show();
        }
        else if (!playing && IsPlaying)
        {
            Hide();
        }

        float dt = Runtime.Time.UnscaledDeltaTime;
        if (playing)
        {
            Play(video!, dt);
        }

        if (noticeLeft > 0f)
        {
            noticeLeft -= dt;
            if (noticeLeft <= 0f)
            {
                Notice?.SetActive(false);
            }
        }
    }

    /// <summary>The close button and Escape: the video ends now, without its reward.</summary>
    public void Close() => Video?.CloseEarly();

    /// <summary>Tells the player no video is ready; called by the video buttons through <see cref="EventClick.NoVideoFeedback"/>.</summary>
    public void ShowNotReady()
    {
        if (IsDestroyed || Notice is null)
        {
            return;
        }

        Notice.SetActive(true);
        noticeLeft = NoticeSeconds;
    }

    private void Show()
    {
        Panel!.SetActive(true);
        WearSkin();
        shownSeconds = -1;
        scroll = 0f;
        // Every enabled event system reads the keys, so the screen below is switched off while the clip shows.
        before = UiEventSystem.Current(Runtime);
        if (before is not null && !ReferenceEquals(before, events))
        {
            before.Enabled = false;
        }
        else
        {
            before = null;
        }

        if (events is not null)
        {
            events.Enabled = true;
            events.Select(btnClose);
        }
    }

    // The countdown's texts, made once per second shown and language (a clip counts down the same seconds each time).
    private readonly Dictionary<int, string> countdownTexts = [];
    private int countdownLanguage = -1;

    private string CountdownText(int seconds)
    {
        if (countdownLanguage != Lang.Version)
        {
            countdownTexts.Clear();
            countdownLanguage = Lang.Version;
        }

        if (!countdownTexts.TryGetValue(seconds, out var text))
        {
            text = Lang.Format(CountdownKey, seconds);
            countdownTexts[seconds] = text;
        }

        return text;
    }

    // The skin last put together for the runner, kept while the chosen skin stays the same.
    private Engine.Animation.Skin? worn;
    private Engine.Animation.Skin? wornFrom;

    // The clip's runner wears the player's skin.
    private void WearSkin()
    {
        var skeleton = runner?.Skeleton;
        if (skeleton is null)
        {
            return;
        }

        var chosen = Player.HandlePlayerSkeletonAnimation.ResolveSkin(skeleton.Data, Data.DataManager.instance?.saveData.current_NameSkin)
            ?? skeleton.Data.FindSkin("Default");
        if (worn is null || !ReferenceEquals(chosen, wornFrom))
        {
            worn = new Engine.Animation.Skin("new-skin");
            worn.AddSkin(chosen);
            wornFrom = chosen;
        }

        skeleton.SetSkin(worn);
        skeleton.SetSlotsToSetupPose();
    }

    private void Hide()
    {
        Panel!.SetActive(false);
        if (events is not null)
        {
            events.Enabled = false;
        }

        restoreNextFrame = before;
        before = null;
    }

    private void Play(SimulatedVideoService video, float dt)
    {
        int seconds = (int)MathF.Ceiling(video.PlayLeft);
        if (seconds != shownSeconds && txtCountdown is not null)
        {
            shownSeconds = seconds;
            txtCountdown.Text = CountdownText(seconds);
        }

        if (progressFill is not null && video.PlaySeconds > 0f)
        {
            progressFill.FillAmount = Math.Clamp(1f - video.PlayLeft / video.PlaySeconds, 0f, 1f);
        }

        scroll += dt;
        for (int i = 0; i < layers.Count; i++)
        {
            float speed = LayerSpeeds[Math.Min(i / 2, LayerSpeeds.Length - 1)];
            float x = -(scroll * speed % 1280f) + (i % 2) * 1280f;
            layers[i].AnchoredPosition = new Vector2(x, 0f);
        }
    }

    /// <summary>Builds the overlay (hidden) on a kept canvas of <paramref name="runtime"/> and lets the video buttons reach it.</summary>
    public static VideoOverlay Build(GameRuntime runtime)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var root = UiBuild.Canvas("VideoOverlay", SortOrder, withEvents: true);
        var overlay = root.AddComponent<VideoOverlay>();
        overlay.events = root.GetComponent<UiEventSystem>();
        overlay.events!.Enabled = false;
        overlay.events.Cancelled += overlay.Close;

        var panel = UiBuild.Node(root, "Clip", centre, Vector2.Zero, Vector2.Zero);
        panel.GetComponent<UiRect>()!.Stretch();
        var back = UiBuild.Image(panel, "Black", "ui/screen_dim", centre, Vector2.Zero, Vector2.Zero);

        // A solid fill over the whole screen: the window then knows nothing behind the clip shows and skips it.
        back.Opaque = true;
        back.GetComponent<UiRect>()!.Stretch();
        back.Color = Color4.Black;
        string[] layerSprites = ["backgrounds/jungle_far", "backgrounds/jungle_mid", "backgrounds/jungle_near"];
        foreach (var sprite in layerSprites)
        {
            for (int copy = 0; copy < 2; copy++)
            {
                var layer = UiBuild.Image(panel, "Layer", sprite, centre, new Vector2(copy * 1280f, 0f), new Vector2(1282, 720));
                layer.RaycastTarget = false;
                overlay.layers.Add(layer.GameObject.GetComponent<UiRect>()!);
            }
        }

        var hero = UiBuild.Node(panel, "Runner", centre, new Vector2(-120, -250), new Vector2(10, 10));
        var view = hero.AddComponent<UiSkeletonView>();
        view.PixelsPerUnit = 170f;
        view.Initialize(Player.PlayerTemplate.LoadSkeleton(runtime));
        view.Play("run");
        overlay.runner = view;

        // The bar across the top: a video label, the countdown, the close button; progress along the bottom.
        var bar = UiBuild.Image(panel, "TopBar", "ui/progress_back", new Vector2(0.5f, 1f), new Vector2(0, -44), new Vector2(1240, 70));
        bar.RaycastTarget = true;
        var label = UiBuild.Text(bar.GameObject, "Label", "", 30, new Vector2(0f, 0.5f), new Vector2(130, 2), new Vector2(220, 44));
        label.WordWrap = false;
        LocalizedText.Bind(label, "video.playing");
        overlay.txtCountdown = UiBuild.Text(bar.GameObject, "Countdown", "", 32, centre, new Vector2(0, 2), new Vector2(560, 44));
        overlay.txtCountdown.WordWrap = false;
        overlay.txtCountdown.Color = new Color4(1f, 0.86f, 0.3f, 1f);
        var close = UiBuild.Button(bar.GameObject, "BtnCloseVideo", "ui/button_round_normal", "ui/button_round_pressed", new Vector2(1f, 0.5f), new Vector2(-40, 0), new Vector2(64, 64));
        UiBuild.Image(close.GameObject, "Icon", "ui/icon_close", centre, new Vector2(0, 2), new Vector2(32, 32)).RaycastTarget = false;
        close.AddListener(overlay.Close);
        overlay.btnClose = close;
        var track = UiBuild.Image(panel, "Progress", "ui/progress_back", new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(1200, 22));
        track.RaycastTarget = false;
        var fill = UiBuild.Image(track.GameObject, "Fill", "ui/progress_fill", centre, Vector2.Zero, new Vector2(1200, 22));
        fill.FillMethod = UiFillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        overlay.progressFill = fill;
        panel.SetActive(false);
        overlay.Panel = panel;

        var notice = UiBuild.Image(root, "NoVideo", "ui/progress_back", new Vector2(0.5f, 0f), new Vector2(0, 64), new Vector2(760, 72));
        notice.RaycastTarget = false;
        var text = UiBuild.Text(notice.GameObject, "Text", "", 28, centre, new Vector2(0, 2), new Vector2(720, 50));
        text.WordWrap = false;
        LocalizedText.Bind(text, NoneKey);
        notice.GameObject.SetActive(false);
        overlay.Notice = notice.GameObject;

        runtime.AddToScene(root);
        runtime.DontDestroyOnLoad(root);
        instance = overlay;
        EventClick.NoVideoFeedback = overlay.ShowNotReady;
        return overlay;
    }
}
