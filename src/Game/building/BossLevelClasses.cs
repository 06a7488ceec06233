using System.Globalization;
using System.Numerics;
using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Engine.Rendering;
using RescueRunner.Game.LevelObjects;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Building;

/// <summary>
/// Level builders of the classes "SpawnItemSupport" (the boss fight's health spawner) and "OffColor"
/// (pictures shown only while the level is edited), registered in <see cref="LevelObjectFactory"/> and
/// run at load time.
/// </summary>
public static class BossLevelClasses
{
    /// <summary>Most spawn points read ("spawnPoint1" …).</summary>
    public const int MaxSpawnPoints = 8;

    /// <summary>
    /// "SpawnItemSupport": spawn points are object references "spawnPoint1", "spawnPoint2", … (at least
    /// one; the first gap ends the list); "heightSpawn" is a point whose height free items take (the
    /// object's own point when unset). Free items are health pickups; later ones are video items giving one
    /// health point. Spawned items go under the object's child "ObjSpawnHolder".
    /// </summary>
    public static void SpawnItemSupport(LevelObjectContext c)
    {
        var points = new List<Transform?>();
        for (int i = 1; i <= MaxSpawnPoints; i++)
        {
            var p = c.Point("spawnPoint" + i.ToString(CultureInfo.InvariantCulture));
            if (p is null)
            {
                break;
            }

            points.Add(p);
        }

        if (points.Count == 0)
        {
            throw c.Fail("spawnPoint1", "a support spawner needs at least one spawn point");
        }

        var holder = new GameObject("ObjSpawnHolder");
        holder.Transform.SetParent(c.Target.Transform, false);
        var spawner = c.Target.AddComponent<SpawnItemSupport>();
        spawner.spawnPoint_s = [.. points];
        spawner.heightSpawn = c.Point("heightSpawn") ?? c.Target.Transform;
        spawner.ObjSpawnHolder = holder;
        spawner.ObjSpawn = Pickups.Build(Tags.Hp);
        spawner.ObjSpawnVideo = VideoHealthItem();
    }

    /// <summary>
    /// "OffColor": shows the picture <c>sprite</c> (required; the object's box size) in the editor only:
    /// the component hides it when play starts.
    /// </summary>
    public static void OffColor(LevelObjectContext c)
    {
        var name = c.String("sprite", "");
        if (name.Length == 0)
        {
            throw c.Fail("sprite", "an editor-only marker needs the sprite it shows");
        }

        var sprite = c.Target.AddComponent<SpriteRenderer>();
        sprite.Sprite = name;
        sprite.Size = c.SizeOr(Vector2.Zero);
        sprite.SortingOrder = c.Int("SortingOrder", 40);
        c.Target.AddComponent<OffColor>().Spr = [sprite];
    }

    /// <summary>
    /// "BossGate": a solid barrier on the ground layer (the object's box, 1 x 3 by default) with its
    /// picture (<c>sprite</c>). A boss zone names it as its ground marker: the camera's right edge stops
    /// 1 unit left of the object's point, and the gate goes when the boss win pose ends. The barrier
    /// stands <c>offsetX</c> (default −1.5) from the point, so with the default it is wholly in view at
    /// the right edge and the hero sees what stops it.
    /// </summary>
    public static void BossGate(LevelObjectContext c)
    {
        var go = c.Target;
        go.Layer = GameLayers.Number(LayerNames.Ground);
        var size = c.SizeOr(new Vector2(1f, 3f));
        var offset = new Vector2(c.Float("offsetX", -1.5f), 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Offset = offset;
        var picture = new GameObject("Picture");
        picture.Transform.SetParent(go.Transform, false);
        picture.Transform.LocalPosition = new Vector3(offset, 0f);
        var sprite = picture.AddComponent<SpriteRenderer>();
        sprite.Sprite = c.String("sprite", "items/boss_gate");
        sprite.Size = size;
        sprite.SortingOrder = c.Int("SortingOrder", 5);
    }

    // A reward item giving one health point, with the video mark over its picture.
    private static GameObject VideoHealthItem()
    {
        var go = new GameObject("ItemAdsHp");
        var area = go.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        area.Size = new Vector2(1f, 1f);
        var item = go.AddComponent<ItemAds>();
        item.type = ItemAds.Type.Hp;
        item.quantity = 1;

        var light = new GameObject("Light");
        light.Transform.SetParent(go.Transform, false);
        var animator = light.AddComponent<SkeletonAnimator>();
        animator.InitialAnimation = "Glow";
        animator.SortingOrder = 4;
        item.lightSprite = light;
        item.lightSkeletonPath = "skeletons/rewardlight.json";

        var picture = new GameObject("Picture");
        picture.Transform.SetParent(go.Transform, false);
        var sprite = picture.AddComponent<SpriteRenderer>();
        sprite.Sprite = "items/health";
        sprite.Size = new Vector2(0.7f, 0.7f);
        sprite.SortingOrder = 6;
        var mark = new GameObject("Video");
        mark.Transform.SetParent(picture.Transform, false);
        mark.Transform.LocalPosition = new Vector3(0.3f, -0.3f, 0f);
        var icon = mark.AddComponent<SpriteRenderer>();
        icon.Sprite = "ui/icon_video";
        icon.Size = new Vector2(0.36f, 0.36f);
        icon.SortingOrder = 7;
        item.parentSprite = picture;
        return go;
    }
}
