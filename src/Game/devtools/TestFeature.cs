using RescueRunner.Engine.Core;
using RescueRunner.Game.Data;

namespace RescueRunner.Game.DevTools;

/// <summary>
/// The developer switch board. Set up with the start-up scene's managers (<see cref="Session.GameSession"/>)
/// and kept across scenes; reached through <see cref="instance"/>. The session controller reads the
/// test-level switches, the loader reads <see cref="total_level"/>, the tutorial and the developer
/// buttons (<see cref="DoubleClickTest"/>) read <see cref="HackIsOn"/>. All switches default to off.
/// </summary>
public sealed class TestFeature : Component
{
    /// <summary>The switch board of the running game; set when its object is created.</summary>
    public static TestFeature? instance;

    /// <summary>Number of level templates the loader registers; 0 lets it take every consecutive level file.</summary>
    public int total_level;

    /// <summary>At the first-frame start, opens every level by raising the saved <c>highLevel</c> to <see cref="total_level"/>.</summary>
    public bool UnlockAllLevel;

    /// <summary>Test loading: the session loads <see cref="IndexLoadlevel"/> straight from "Level/level" + number.</summary>
    public bool loadLv;

    /// <summary>Like <see cref="loadLv"/> but from "Level/QX/level" + number; takes precedence.</summary>
    public bool QX_test;

    /// <summary>The level number of the test loading; 0 loads level 1.</summary>
    public int IndexLoadlevel;

    /// <summary>Set by the home screen's hidden cheat; shows the developer buttons and skips the tutorial. Never saved.</summary>
    public bool HackIsOn;

    protected override void Awake()
    {
        if (instance is not null && !instance.IsDestroyed && !ReferenceEquals(instance, this))
        {
            Runtime.Destroy(GameObject);
            return;
        }

        instance = this;
        Runtime.DontDestroyOnLoad(GameObject);
    }

    /// <summary>Settings key that turns <see cref="QX_test"/> on ("1"); developers set it in the settings file.</summary>
    public const string QXTestKey = "dev.QX_test";

    /// <summary>Settings key of <see cref="IndexLoadlevel"/>.</summary>
    public const string IndexLoadlevelKey = "dev.IndexLoadlevel";

    /// <summary>
    /// Takes the test-level switches from the settings file, so a developer reaches the test levels
    /// ("Level/QX/level" + number) without a special build. Called by the session when it creates the
    /// board; absent keys leave the switches off.
    /// </summary>
    public void ReadSwitches(Engine.Storage.SettingsStore? store)
    {
        if (store is null)
        {
            return;
        }

        QX_test = store.GetString(QXTestKey, QX_test ? "1" : "0") == "1";
        IndexLoadlevel = store.GetInt(IndexLoadlevelKey, IndexLoadlevel);
    }

    /// <summary>
    /// Called by the runtime at the first frame: applies <see cref="UnlockAllLevel"/>. The data manager
    /// writes the record with its next save. Decision: with <see cref="total_level"/> at 0 (no count set, the
    /// loader takes every level file) the switch does nothing rather than lock every level.
    /// </summary>
    protected override void Start()
    {
        if (!UnlockAllLevel || DataManager.instance is not { } data)
        {
            return;
        }

        if (total_level > 0)
        {
            data.saveData.highLevel = total_level;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}
