using System.Globalization;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Game.Data;

namespace RescueRunner.Game.Services;

/// <summary>
/// Stand-in for the analytics gateway: the static event operations the session fires, with the
/// names, parameters and values the game sends, kept in memory in <see cref="Sent"/> (the headless
/// report lists them). Nothing leaves the process. Called on the frame thread from any scene.
/// </summary>
public static class EventController
{
    /// <summary>Attribution token of a level start; comes with the service account later.</summary>
    public const string PlayLevelTallyName = "tally_play_level";

    /// <summary>Attribution token of a rewarded video watched to its reward (six lowercase letters and digits).</summary>
    public const string ShowVideoTallyName = "vid7rw";

    private static readonly List<AnalyticsEvent> sent = [];

    /// <summary>Every event sent since the last <see cref="Clear"/>, in order.</summary>
    public static IReadOnlyList<AnalyticsEvent> Sent => sent;

    /// <summary>Forgets the recorded events (a new headless run, a test).</summary>
    public static void Clear() => sent.Clear();

    /// <summary>"00" + n below 10, "0" + n below 100, else n.</summary>
    public static string ZeroFill(int n) =>
        (n < 10 ? "00" : n < 100 ? "0" : "") + n.ToString(CultureInfo.InvariantCulture);

    public static void PLAY_LEVEL_EVENT(int value)
    {
        LevelEvent("_play_level_event", "play_level_para", "play_level_", value);
        AB_PLAY_LEVEL(value);
    }

    public static void WIN_LEVEL_EVENT(int value) => LevelEvent("_win_level_event", "win_level_para", "win_level_", value);

    public static void LOSE_LEVEL_EVENT(int value) => LevelEvent("_lose_level_event", "lose_level_para", "lose_level_", value);

    /// <summary>Milestone event for levels 5, 25, 50 and 100.</summary>
    public static void AB_PLAY_LEVEL(int value)
    {
        if (value is 5 or 25 or 50 or 100)
        {
            var name = "ab_play_level_" + ZeroFill(value);
            sent.Add(new AnalyticsEvent(name, string.Empty, string.Empty));
        }
    }

    /// <summary>Sent on every loss of health, before it is applied.</summary>
    public static void DIE_LEVEL_EVENT(int value) => LevelEvent("_die_level_event", "die_level_para", "die_level_", value);

    /// <summary>Sent right after <see cref="DIE_LEVEL_EVENT"/> with the player's checkpoint index (0 = none).</summary>
    public static void DIE_LEVEL_CHECKPOINT_EVENT(int level, int CheckPoint) =>
        sent.Add(new AnalyticsEvent(
            DataParam.createLevel.version + "_die_level_checkpoint_event",
            "die_lv_checkpoint_para",
            "die_lv_checkpoint_" + ZeroFill(level) + "_" + CheckPoint.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>The attribution event for a level start.</summary>
    public static void PLAY_LEVEL_TALLY() => sent.Add(new AnalyticsEvent(PlayLevelTallyName, string.Empty, string.Empty));

    /// <summary>
    /// A button click during the first run of the app (save record session 1), sent by the sound
    /// controller's click: "flow_first_open" with the scene's prefix before <paramref name="value"/>
    /// ("click_button_" + the button's name); logged at error level. Other scenes send nothing.
    /// </summary>
    public static void FLOW_FIRST_OPEN(string value, string nameScene)
    {
        string? prefix = nameScene switch
        {
            "Home" => "flow_menu_",
            "Map" => "flow_map_",
            "Gameplay" => "flow_gameplay_",
            _ => null,
        };
        if (prefix is null)
        {
            return;
        }

        sent.Add(new AnalyticsEvent("flow_first_open", "flow_first_open_para", prefix + value));
        Log.Error(prefix + value);
    }

    /// <summary>
    /// A button click in any later run, sent by the sound controller's click with the button's name:
    /// one event per scene ("mainmenu_click", "map_click", "game_play"), logged at error level. Other
    /// scenes send nothing.
    /// </summary>
    public static void FOLLOW_BUTTON(string value, string nameScene)
    {
        switch (nameScene)
        {
            case "Home":
                sent.Add(new AnalyticsEvent("mainmenu_click", "mainmenu_para", "mainmenu_" + value + "_click"));
                Log.Error("Menu_mainmenu_" + value + "_click");
                break;
            case "Map":
                sent.Add(new AnalyticsEvent("map_click", "map_para", "map_" + value + "_click"));
                Log.Error("Map_map_" + value + "_click");
                break;
            case "Gameplay":
                sent.Add(new AnalyticsEvent("game_play", "gameplay_para", "gameplay_" + value + "_click"));
                Log.Error("Play_gameplay_" + value + "_click");
                break;
        }
    }

    /// <summary>Sent by an ad item of a level when the player collects it.</summary>
    public static void SUM_NATIVE_ADS() =>
        sent.Add(new AnalyticsEvent(DataParam.createLevel.version + "_sum_native_ads", "sum_native_ads_para", "sum_native_ads_value"));

    /// <summary>Attribution event after a rewarded video was watched to its reward; sent by <see cref="AdsController"/>.</summary>
    public static void SHOW_VIDEO_TALLY() => sent.Add(new AnalyticsEvent(ShowVideoTallyName, string.Empty, string.Empty));

    /// <summary>After a rewarded video was watched to its reward, with the video's name; sent by <see cref="AdsController"/>.</summary>
    public static void SUM_VIDEO_SHOW_NAME(string value) =>
        sent.Add(new AnalyticsEvent(DataParam.createLevel.version + "_video_show_all_game", "video_show_all_game_para", "video_showed_" + value));

    /// <summary>After a watched video whose name contains "skip"; sent by <see cref="AdsController"/>.</summary>
    public static void SKIP_LEVEL_NAME(int value) => sent.Add(new AnalyticsEvent("skip_level_name", "skip_level_para", "skip_level_" + ZeroFill(value)));

    /// <summary>After a watched video named "hint"; sent by <see cref="AdsController"/>.</summary>
    public static void HINT_LEVEL_NAME(int value) => sent.Add(new AnalyticsEvent("hint_level_name", "hint_level_para", "hint_level_" + ZeroFill(value)));

    /// <summary>Milestone for 5, 10 and 30 rewarded videos watched in this run; sent by <see cref="AdsController"/>.</summary>
    public static void AB_VIDEO(int value)
    {
        if (value is 5 or 10 or 30)
        {
            sent.Add(new AnalyticsEvent("ab_video_show_" + value.ToString(CultureInfo.InvariantCulture), string.Empty, string.Empty));
        }
    }

    private static void LevelEvent(string suffix, string parameter, string prefix, int value) =>
        sent.Add(new AnalyticsEvent(DataParam.createLevel.version + suffix, parameter, prefix + ZeroFill(value)));
}
