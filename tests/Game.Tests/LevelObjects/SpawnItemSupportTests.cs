/*
 * Checks how a support spawner hands out items: two free ones first, then video items, and when
 * standing items hold a spawn back. Make builds a small scene by hand and returns a Rig, whose
 * holder object receives what is spawned; the tests call Spawn directly and read the holder's
 * children. The spawner is reached through a static instance, so the class joins the player test
 * collection, whose classes xUnit does not run in parallel with each other, and each test clears
 * the instance at its end.
 */
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Hosting;
using RescueRunner.Game.LevelObjects;
using RescueRunner.Game.Tests.Player;

namespace RescueRunner.Game.Tests.LevelObjects;

[Collection(PlayerCollection.Name)]
public class SpawnItemSupportTests
{
    private sealed class Rig
    {
        public required HeadlessRunner Runner { get; init; }

        public required SpawnItemSupport Support { get; init; }

        public required GameObject Holder { get; init; }

        /// <summary>
        /// Walks the holder's children whether active or not, so a switched-off item keeps its
        /// index and the next spawn is found behind it.
        /// </summary>
        public List<GameObject> Items()
        {
            var list = new List<GameObject>();
            for (int i = 0; i < Holder.Transform.ChildCount; i++)
            {
                list.Add(Holder.Transform.GetChild(i).GameObject);
            }

            return list;
        }
    }

    /// <summary>
    /// The argument puts that many active objects into the holder beforehand, to count as items
    /// already standing. The spawner's fields are filled before it enters the scene, so start-up
    /// code finds them set.
    /// </summary>
    private static Rig Make(int standing = 0)
    {
        var runner = new HeadlessRunner();
        var rt = runner.Runtime;
        var obj = new GameObject("SpawnItemSupport");
        var support = obj.AddComponent<SpawnItemSupport>();
        var holder = new GameObject("holder");
        holder.Transform.SetParent(obj.Transform, false);
        for (int i = 0; i < standing; i++)
        {
            new GameObject("old" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)).Transform.SetParent(holder.Transform, false);
        }

        var points = new Transform?[3];
        for (int i = 0; i < points.Length; i++)
        {
            var p = new GameObject("p");
            p.Transform.SetParent(obj.Transform, false);
            // The points lie at x 10, 11 and 12 with a height of 99 that must not be used: items
            // take x from the point and y = 4 from the height object, whose own x of -50 must not
            // appear either.
            p.Transform.LocalPosition = new Vector3(10f + i, 99f, 0f);
            points[i] = p.Transform;
        }

        var height = new GameObject("height");
        height.Transform.SetParent(obj.Transform, false);
        height.Transform.LocalPosition = new Vector3(-50f, 4f, 0f);
        support.spawnPoint_s = points;
        support.heightSpawn = height.Transform;
        support.ObjSpawnHolder = holder;
        support.ObjSpawn = new GameObject("HpFree");
        support.ObjSpawnVideo = new GameObject("HpVideo");
        rt.AddToScene(obj);
        rt.FlushStarts();
        return new Rig { Runner = runner, Support = support, Holder = holder };
    }

    [Fact]
    public void TwoFreeItemsThenVideoItemsOnlyWhenNothingStands()
    {
        var r = Make();
        Assert.Same(r.Support, SpawnItemSupport.instance);

        r.Support.Spawn();
        r.Support.Spawn();
        var items = r.Items();
        Assert.Equal(2, items.Count);
        Assert.All(items, i => Assert.StartsWith("HpFree", i.Name, StringComparison.Ordinal));
        Assert.Equal(new Vector3(10f, 4f, 0f), items[0].Transform.Position);
        Assert.Equal(new Vector3(11f, 4f, 0f), items[1].Transform.Position);
        Assert.False(r.Support.spawnFree);

        // Free items used up: nothing while one still stands.
        r.Support.Spawn();
        Assert.Equal(2, r.Items().Count);
        // Switching an item off is enough to make it count as gone. With one of the two still
        // active the spawn is refused, so the count stays at 2.
        items[0].SetActive(false);
        r.Support.Spawn();
        Assert.Equal(2, r.Items().Count);

        items[1].SetActive(false);
        r.Support.Spawn();
        var video = r.Items()[2];
        Assert.StartsWith("HpVideo", video.Name, StringComparison.Ordinal);
        Assert.True(video.ActiveSelf);
        Assert.Equal(12f, video.Transform.Position.X, 4);
        Assert.Equal(4f - SpawnItemSupport.VideoItemDrop, video.Transform.Position.Y, 4);

        // The points wrap and the counters survive further calls.
        video.SetActive(false);
        // The fourth successful spawn is back at the first point, x = 10. The refused calls used
        // up no point, or the video item would not have stood at 12.
        r.Support.Spawn();
        Assert.Equal(10f, r.Items()[3].Transform.Position.X, 4);
        Assert.Equal(2, r.Support.countItemHpFree);
        SpawnItemSupport.instance = null;
    }

    [Fact]
    public void ThreeStandingItemsBlockAFreeSpawn()
    {
        // Two standing objects leave room for one free item. That makes three, so the next call is
        // refused although only one free item has been given and spawnFree is still true.
        var r = Make(standing: 2);
        r.Support.Spawn();
        Assert.Equal(3, r.Items().Count);
        Assert.True(r.Support.spawnFree);
        r.Support.Spawn();
        Assert.Equal(3, r.Items().Count);
        Assert.Equal(1, r.Support.countItemHpFree);
        SpawnItemSupport.instance = null;
    }
}
