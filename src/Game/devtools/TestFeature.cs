using RescueRunner.Engine.Core;

namespace RescueRunner.Game.DevTools;

/// <summary>
/// Stand-in for the developer switch board: the switches the session reads (test level loading) and
/// the loader's template count. Set up with the start-up scene and kept across scenes; reached through
/// <see cref="instance"/>. All switches default to off. The full switch board replaces this later.
/// </summary>
public sealed class TestFeature : Component
{
    public static TestFeature? instance;

    public int total_level;
    public bool UnlockAllLevel;
    public bool loadLv;
    public bool QX_test;
    public int IndexLoadlevel;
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

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}
