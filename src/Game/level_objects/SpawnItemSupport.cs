using System.Globalization;
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;

namespace RescueRunner.Game.LevelObjects;

/// <summary>
/// The support spawner of a mini-boss level (at most one, placed with the level): every time the
/// mini-boss hits the hero, the fight calls <see cref="Spawn"/>, which hands out a free health item,
/// the first two times (up to three may stand at once), and afterwards a video-reward item, but only
/// once every spawned item is gone. Reached through <see cref="instance"/>, set when it first becomes
/// active. Its counters run across the whole level run; death and revival do not reset them.
/// </summary>
public sealed class SpawnItemSupport : Component
{
    /// <summary>Free items allowed to stand at once while free items are still handed out.</summary>
    public const int MaxFreeStanding = 3;

    /// <summary>How much lower than free items a video item stands, units.</summary>
    public const float VideoItemDrop = 0.7f;

    /// <summary>The spawner of the running level; null when the level has none (callers then skip it).</summary>
    public static SpawnItemSupport? instance;

    /// <summary>Horizontal positions used in turn.</summary>
    public Transform?[] spawnPoint_s = [];

    /// <summary>Its height is the height of free items.</summary>
    public Transform? heightSpawn;

    /// <summary>Parent of every spawned item; its active children are counted.</summary>
    public GameObject? ObjSpawnHolder;

    /// <summary>The free health item.</summary>
    public GameObject? ObjSpawn;

    /// <summary>The video-reward item offered once the free items are used up.</summary>
    public GameObject? ObjSpawnVideo;

    public int countItemHpFree;

    public bool spawnFree = true;

    public int countForSpawn;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>Called by the mini-boss fight each time the hero is hit by the boss's body or bullets, before the damage.</summary>
    public void Spawn()
    {
        if (ObjSpawnHolder is null || spawnPoint_s.Length == 0)
        {
            return;
        }

        int active = 0;
        var holder = ObjSpawnHolder.Transform;
        for (int i = 0; i < holder.ChildCount; i++)
        {
            var child = holder.GetChild(i).GameObject;
            if (child.ActiveSelf)
            {
                Log.Info(child.Name);
                active++;
            }
        }

        bool allowed = spawnFree ? active < MaxFreeStanding : active == 0;
        if (!allowed)
        {
            return;
        }

        var point = spawnPoint_s[countForSpawn];
        countForSpawn = (countForSpawn + 1) % spawnPoint_s.Length;
        float x = point is null ? Transform.Position.X : point.Position.X;
        Log.Info(countItemHpFree.ToString(CultureInfo.InvariantCulture));
        float y = heightSpawn is null ? Transform.Position.Y : heightSpawn.Position.Y;

        GameObject? template;
        if (spawnFree)
        {
            countItemHpFree++;
            if (countItemHpFree > 1)
            {
                spawnFree = false;
            }

            template = ObjSpawn;
        }
        else
        {
            template = ObjSpawnVideo;
            y -= VideoItemDrop;
        }

        if (template is null)
        {
            return;
        }

        var item = Runtime.Instantiate(template, holder);
        item.SetActive(true);
        item.Transform.Position = new Vector3(x, y, 0f);
    }
}
