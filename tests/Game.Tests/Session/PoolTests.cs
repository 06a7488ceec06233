/*
 * Checks the object pool that hands out ready-made copies by key. MakePool registers templates and
 * ticks once, after which each key has a queue of hidden copies. SpawnFromPool looks only at the
 * front copy: a hidden one is reused, an active one makes the pool grow, and what is handed out
 * comes back hidden, so the caller must activate it. Whether a copy is free is told by its active
 * state alone, so hiding it is how it is given back.
 */
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Tests.Session;

public class PoolTests
{
    private sealed class Marker : Component
    {
    }

    /// <summary>
    /// Builds a runtime with one pool manager and one template for each key and size pair. The
    /// manager's list must be filled before the tick, which is when the queues are made.
    /// </summary>
    private static (GameRuntime Runtime, ObjectPoolManager Pool) MakePool(params (string Key, int Size)[] kinds)
    {
        // The first manager to start keeps the shared place, so one left by an earlier test would
        // shut out the manager made here.
        ObjectPoolManager.instance = null;
        var rt = new GameRuntime();
        var holder = new GameObject("Holder");
        var poolObject = new GameObject("Pool");
        var manager = poolObject.AddComponent<ObjectPoolManager>();
        foreach (var (key, size) in kinds)
        {
            var template = new GameObject(key);
            template.AddComponent<Marker>();
            manager.ls_Pool.Add(new Pool { tag = key, size = size, poolTemplate = template, Holder = holder });
        }

        rt.AddToScene(holder);
        rt.AddToScene(poolObject);
        rt.Tick(0.02f);
        return (rt, manager);
    }

    /// <summary>
    /// A snapshot in queue order, front first. Later spawns don't change an array already taken, so
    /// tests can compare before and after.
    /// </summary>
    private static GameObject[] QueueOf(ObjectPoolManager pool, string key) => [.. pool.poolDictionary[key]];

    [Fact]
    public void PreparesHiddenCopiesUnderTheHolder()
    {
        var (_, pool) = MakePool(("bullet", 2), ("coin", 3));

        Assert.Same(pool, ObjectPoolManager.instance);
        Assert.Equal(2, QueueOf(pool, "bullet").Length);
        Assert.Equal(3, QueueOf(pool, "coin").Length);
        Assert.All(QueueOf(pool, "coin"), c => Assert.False(c.ActiveSelf));
        Assert.All(QueueOf(pool, "coin"), c => Assert.Equal("Holder", c.Transform.Parent?.GameObject.Name));
    }

    [Fact]
    public void ThirdProjectileInFlightMakesAThirdCopyAndLaterRequestsReuseThem()
    {
        var (_, pool) = MakePool(("bullet", 2));
        var inFlight = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var b = pool.SpawnFromPool("bullet", new Vector3(i, 1, 5), Quaternion.Identity);
            // Activating the copy marks it as in use. Without this line the third request would
            // find the first copy hidden and reuse it.
            b.SetActive(true);
            inFlight.Add(b);
        }

        Assert.Equal(3, inFlight.Distinct().Count());
        Assert.Equal(3, QueueOf(pool, "bullet").Length);

        inFlight.ForEach(b => b.SetActive(false));
        // With the three copies hidden, the front one is free at each request, so six more
        // requests go round the queue twice and add nothing.
        for (int i = 0; i < 6; i++)
        {
            var b = pool.SpawnFromPool("bullet", Vector3.Zero, Quaternion.Identity);
            b.SetActive(true);
            b.SetActive(false);
        }

        Assert.Equal(3, QueueOf(pool, "bullet").Length);
    }

    [Fact]
    public void HiddenFrontCopyIsReturnedMovedToDepthZeroAndGoesToTheBack()
    {
        var (_, pool) = MakePool(("coin", 2));
        var front = QueueOf(pool, "coin")[0];
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);

        var got = pool.SpawnFromPool("coin", new Vector3(3, 4, 7), rotation);

        Assert.Same(front, got);
        Assert.False(got.ActiveSelf);
        // The requested depth of 7 is dropped: x and y are used as given and z becomes 0.
        Assert.Equal(new Vector3(3, 4, 0), got.Transform.Position);
        // A dot product close to 1 means the same rotation, with room for float rounding.
        Assert.True(Quaternion.Dot(rotation, got.Transform.Rotation) > 0.9999f);
        Assert.Same(front, QueueOf(pool, "coin")[^1]);
    }

    [Fact]
    public void BusyFrontCopyMakesANewCopyEvenWhenALaterOneIsFree()
    {
        var (_, pool) = MakePool(("bullet", 2));
        // The queue starts as [c1, c2]. Taking c1 gives [c2, c1], and taking c2 gives [c1, c2]
        // again, so the busy c1 is in front although c2 behind it is free.
        var c1 = pool.SpawnFromPool("bullet", Vector3.Zero, Quaternion.Identity);
        c1.SetActive(true);
        var c2 = pool.SpawnFromPool("bullet", Vector3.Zero, Quaternion.Identity);
        c2.SetActive(true);
        c2.SetActive(false);

        var c3 = pool.SpawnFromPool("bullet", Vector3.Zero, Quaternion.Identity);

        Assert.NotSame(c1, c3);
        Assert.NotSame(c2, c3);
        // The pool doesn't search past the front: c1 leaves the front, the new c3 is added and c1
        // follows it, which turns [c1, c2] into [c2, c3, c1].
        Assert.Equal(new[] { c2, c3, c1 }, QueueOf(pool, "bullet"));
    }

    [Fact]
    public void UnknownKeyFailsWithNullTagAndHandsOutNothing()
    {
        var (_, pool) = MakePool(("coin", 2));
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            // Keys are case-sensitive: the pool knows "coin" and not "Coin".
            var ex = Assert.Throws<KeyNotFoundException>(() => pool.SpawnFromPool("Coin", Vector3.Zero, Quaternion.Identity));
            Assert.Equal("null tag", ex.Message);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message == "null tag");
            // The failed request neither took a copy out nor added one.
            Assert.Equal(2, QueueOf(pool, "coin").Length);
        }
        finally
        {
            // The log is shared by the whole process, so the sink must go even when an assert
            // fails.
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void HidingItemsTouchesOnlyListedKeysAndKeepsQueueOrder()
    {
        var (_, pool) = MakePool(("coin", 2), ("bullet", 2));
        // Only the keys in this list are hidden by OffAll_ItemtPool; bullets are left out to show
        // that they stay active.
        pool.tagItempSpawnS = ["coin"];
        var coins = QueueOf(pool, "coin");
        var bullets = QueueOf(pool, "bullet");
        foreach (var o in coins.Concat(bullets))
        {
            o.SetActive(true);
        }

        pool.OffAll_ItemtPool();

        Assert.All(coins, c => Assert.False(c.ActiveSelf));
        Assert.All(bullets, b => Assert.True(b.ActiveSelf));
        // Hiding changes the active state and not the queue, so the next spawn still takes the
        // same front copy.
        Assert.Equal(coins, QueueOf(pool, "coin"));
    }

    [Fact]
    public void ASecondPoolDoesNotReplaceTheSharedOneWhichOutlivesItsScene()
    {
        var (rt, first) = MakePool(("coin", 1));
        var second = new GameObject("Pool 2").AddComponent<ObjectPoolManager>();
        rt.AddToScene(second.GameObject);
        rt.Tick(0.02f);

        Assert.Same(first, ObjectPoolManager.instance);
        Assert.True(first.GameObject.KeptAcrossScenes);
        // The manager that came second isn't carried over to the next scene; only the shared one
        // is.
        Assert.False(second.GameObject.KeptAcrossScenes);
    }
}
