using nkast.Aether.Physics2D.Collision;
using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.Physics;

/// <summary>
/// A quick no for overlap queries on layers with few colliders (the player's, mostly): the broad phase
/// reports a shape only when its widened bounds meet the query's, so when no shape on the mask's layers
/// has such bounds the query finds nothing, and the walk through the whole tree is skipped.
/// </summary>
public sealed partial class PhysicsWorld
{
    // Above this many colliders on a mask's layers the tree answers faster than a list.
    private const int MaxNearbyColliders = 8;

    private readonly MaskColliders[] maskCache = [new(), new(), new(), new()];
    private int nextMaskSlot;
    private int colliderSetVersion;
    private int layerVersion;

    /// <summary>A game object changed layer: lists of colliders by layer are made again.</summary>
    internal void OnLayerChanged() => layerVersion++;

    /// <summary>Whether no shape on the mask's layers can be reported for the current query bounds.</summary>
    private bool NothingNear(int layerMask)
    {
        var list = CollidersOn(layerMask);
        if (list is null)
        {
            return false;
        }

        var broadPhase = world.ContactManager.BroadPhase;
        for (int i = 0; i < list.Count; i++)
        {
            var fixtures = list[i].fixtures;
            for (int k = 0; k < fixtures.Count; k++)
            {
                var f = fixtures[k];
                for (int p = 0; p < f.ProxyCount; p++)
                {
                    broadPhase.GetFatAABB(f.Proxies[p].ProxyId, out var fat);
                    if (AABB.TestOverlap(ref fat, ref queryBounds))
                    {
                        return false;
                    }
                }
            }
        }

        return true;
    }

    /// <summary>The built colliders whose objects are on the mask's layers, or null when there are many.</summary>
    private List<Collider2D>? CollidersOn(int layerMask)
    {
        for (int i = 0; i < maskCache.Length; i++)
        {
            var entry = maskCache[i];
            if (entry.Known && entry.Mask == layerMask && entry.SetVersion == colliderSetVersion && entry.LayerVersion == layerVersion)
            {
                return entry.Many ? null : entry.Colliders;
            }
        }

        var slot = maskCache[nextMaskSlot];
        nextMaskSlot = (nextMaskSlot + 1) % maskCache.Length;
        slot.Known = true;
        slot.Mask = layerMask;
        slot.SetVersion = colliderSetVersion;
        slot.LayerVersion = layerVersion;
        slot.Many = false;
        slot.Colliders.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Layers.MaskContains(layerMask, c.owner!.Layer))
            {
                continue;
            }

            if (slot.Colliders.Count == MaxNearbyColliders)
            {
                slot.Many = true;
                slot.Colliders.Clear();
                return null;
            }

            slot.Colliders.Add(c);
        }

        return slot.Colliders;
    }

    private sealed class MaskColliders
    {
        public readonly List<Collider2D> Colliders = new(MaxNearbyColliders);
        public bool Known;
        public int Mask;
        public int SetVersion;
        public int LayerVersion;
        public bool Many;
    }
}
