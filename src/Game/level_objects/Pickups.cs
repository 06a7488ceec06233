using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Engine.Rendering;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.LevelObjects;

/// <summary>
/// Templates of the pickups the hero collects, for level builders to place: "coin", "Hp", "Shield" and
/// "Bullet" (the tag names). Each is a trigger area tagged with its kind (so the hero passes through it
/// and collects it on entry) and a bobbing picture on a child.
/// </summary>
public static class Pickups
{
    /// <summary>The four kinds, by tag.</summary>
    public static readonly string[] Kinds = [Tags.Coin, Tags.Hp, Tags.Shield, Tags.Bullet];

    /// <summary>A detached pickup of the kind (a tag from <see cref="Kinds"/>); throws for any other name.</summary>
    public static GameObject Build(string kind)
    {
        var (sprite, size) = kind switch
        {
            Tags.Coin => ("items/coin", 0.5f),
            Tags.Hp => ("items/health", 0.5f),
            Tags.Shield => ("items/shield", 0.6f),
            Tags.Bullet => ("items/projectile", 0.5f),
            _ => throw new ArgumentException($"\"{kind}\" is not a pickup kind; use \"coin\", \"Hp\", \"Shield\" or \"Bullet\".", nameof(kind)),
        };

        var obj = new GameObject(kind) { Tag = kind };
        var area = obj.AddComponent<CircleCollider>();
        area.IsTrigger = true;
        area.Radius = size * 0.45f;

        var picture = new GameObject("picture");
        picture.Transform.SetParent(obj.Transform, false);
        var sr = picture.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.Size = new Vector2(size, size);
        sr.SortingOrder = 15;
        var bob = picture.AddComponent<PickupBob>();
        bob.phase = kind.Length;
        return obj;
    }
}
