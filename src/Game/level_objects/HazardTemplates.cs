using System.Numerics;
using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Engine.Rendering;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.LevelObjects;

/// <summary>
/// Builds springs, spike rows, stone bridges and secret vaults onto a given object. Called by the
/// level classes at load time and by tests. Springs, spikes and bridges are solid on the layer
/// "Ground", so the hero stands on them like on tiles.
/// </summary>
public static class HazardTemplates
{
    public const string SpringSkeleton = "skeletons/spring.json";
    public const string BridgeSkeleton = "skeletons/bridge.json";

    /// <summary>The bridge drawn for a theme: the jungle one has grass on top, the others moss, snow or marble.</summary>
    public static string BridgeSkeletonFor(TypeMap theme) => theme switch
    {
        TypeMap.Cave => "skeletons/bridge_cave.json",
        TypeMap.Ice => "skeletons/bridge_ice.json",
        TypeMap.Palace => "skeletons/bridge_palace.json",
        _ => BridgeSkeleton,
    };

    /// <summary>Width of one spike picture; a row repeats it.</summary>
    public const float SpikeWidth = 0.5f;

    /// <summary>Height of the spikes' solid box and pictures.</summary>
    public const float SpikeHeight = 0.4f;

    /// <summary>Spring size: 1 wide, plate top 0.6 above the root at the ground centre.</summary>
    public static readonly Vector2 SpringSize = new(1f, 0.6f);

    /// <summary>Bridge size: 3 wide, 0.42 deep, hanging below the root at the middle of the top edge.</summary>
    public static readonly Vector2 BridgeSize = new(3f, 0.42f);

    /// <summary>Sorting order of hazards: with the items, behind enemies and the hero.</summary>
    public const int SortingOrder = 5;

    /// <summary>A spring whose root is the ground point under its middle.</summary>
    public static Spring BuildSpring(GameObject root, float forceSpringJump = 35f)
    {
        root.Layer = GameLayers.Number(LayerNames.Ground);
        var box = root.AddComponent<BoxCollider>();
        box.Size = SpringSize;
        box.Offset = new Vector2(0f, SpringSize.Y * 0.5f);
        var animator = root.AddComponent<SkeletonAnimator>();
        animator.SortingOrder = SortingOrder;
        animator.InitialAnimation = Spring.IdleName;
        var spring = root.AddComponent<Spring>();
        spring.SkA = animator;
        spring.skeletonPath = SpringSkeleton;
        spring.forceSpringJump = forceSpringJump;
        spring.fallbackSprite = "items/spring";
        return spring;
    }

    /// <summary>A row of spikes standing on the ground point under its middle, <paramref name="width"/> wide.</summary>
    public static Spike BuildSpikeRow(GameObject root, float width)
    {
        root.Tag = Tags.Spike;
        root.Layer = GameLayers.Number(LayerNames.Ground);
        int count = Math.Max(1, (int)MathF.Round(width / SpikeWidth));
        float rowWidth = count * SpikeWidth;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector2(rowWidth, SpikeHeight);
        box.Offset = new Vector2(0f, SpikeHeight * 0.5f);
        for (int i = 0; i < count; i++)
        {
            var picture = new GameObject("spike") { Layer = root.Layer };
            picture.Transform.SetParent(root.Transform, false);
            picture.Transform.LocalPosition = new Vector3(-rowWidth * 0.5f + (i + 0.5f) * SpikeWidth, SpikeHeight * 0.5f, 0f);
            var sprite = picture.AddComponent<SpriteRenderer>();
            sprite.Sprite = "items/spike";
            sprite.Size = new Vector2(SpikeWidth, SpikeHeight);
            sprite.SortingOrder = SortingOrder;
        }

        return root.AddComponent<Spike>();
    }

    /// <summary>A stone bridge whose root is the middle of its top (standing) edge.</summary>
    public static StoneBridge BuildBridge(GameObject root, float timeOffColl = 1f, float timeToReturn = 1f)
    {
        root.Layer = GameLayers.Number(LayerNames.Ground);
        var box = root.AddComponent<BoxCollider>();
        box.Size = BridgeSize;
        box.Offset = new Vector2(0f, -BridgeSize.Y * 0.5f);
        var animator = root.AddComponent<SkeletonAnimator>();
        animator.SortingOrder = SortingOrder;
        animator.InitialAnimation = "Idle";
        var bridge = root.AddComponent<StoneBridge>();
        bridge.SkA = animator;
        bridge.skeletonPath = BridgeSkeleton;
        bridge.myColl = box;
        bridge.timeOffColl = timeOffColl;
        bridge.timeToReturn = timeToReturn;
        return bridge;
    }

    /// <summary>A secret vault: a trigger box of <paramref name="size"/> centred on the root.</summary>
    public static SecretVault BuildSecretVault(GameObject root, Vector2 size, params TileLayerRenderer[] tilemap)
    {
        var box = root.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        var vault = root.AddComponent<SecretVault>();
        vault.tilemap = tilemap;
        return vault;
    }
}
