using System.Numerics;
using RescueRunner.Engine.Rendering;

namespace RescueRunner.Engine.Animation;

/// <summary>
/// One posable instance of a <see cref="SkeletonData"/>: bones with a local pose and world transforms,
/// and slots with their current attachment and colour. Per frame the owner applies an
/// <see cref="AnimationState"/> (local pose), then calls <see cref="UpdateWorldTransform()"/>, then reads
/// world positions or region quads. <see cref="ScaleX"/>/<see cref="ScaleY"/> below zero mirror it.
/// Frame thread only; nothing here allocates after construction.
/// </summary>
public sealed class Skeleton
{
    private readonly Bone[] bones;
    private readonly Slot[] slots;

    public Skeleton(SkeletonData data)
    {
        Data = data;
        bones = new Bone[data.Bones.Count];
        for (int i = 0; i < bones.Length; i++)
        {
            var bd = data.Bones[i];
            bones[i] = new Bone(bd, bd.Parent is null ? null : bones[bd.Parent.Index]);
        }

        slots = new Slot[data.Slots.Count];
        for (int i = 0; i < slots.Length; i++)
        {
            var sd = data.Slots[i];
            slots[i] = new Slot(sd, bones[sd.Bone.Index], this);
        }

        SetSlotsToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }

    /// <summary>Bones, parents before children (same order as <see cref="SkeletonData.Bones"/>).</summary>
    public IReadOnlyList<Bone> Bones => bones;

    // The arrays themselves, for the per-frame passes (no interface call per element).
    internal Bone[] BoneArray => bones;

    internal Slot[] SlotArray => slots;

    /// <summary>Slots in draw order: the first is drawn first (furthest back).</summary>
    public IReadOnlyList<Slot> Slots => slots;

    public Bone? RootBone => bones.Length == 0 ? null : bones[0];

    /// <summary>The skin searched before the default skin; null for the default skin only.</summary>
    public Skin? Skin { get; private set; }

    /// <summary>Tint of the whole skeleton (the renderer multiplies slot colours by it).</summary>
    public SkeletonColor Color { get; set; } = SkeletonColor.White;

    /// <summary>Skeleton origin in the space given to <see cref="UpdateWorldTransform(in Matrix3x2)"/>.</summary>
    public float X { get; set; }

    public float Y { get; set; }

    /// <summary>Horizontal scale of the whole skeleton; negative mirrors it.</summary>
    public float ScaleX { get; set; } = 1f;

    /// <summary>Vertical scale of the whole skeleton; negative flips it upside down.</summary>
    public float ScaleY { get; set; } = 1f;

    /// <summary>
    /// Set once game code has been handed a bone or slot: it may read their world pose at any time,
    /// so the animator keeps this skeleton posed every frame even off screen.
    /// </summary>
    public bool PartsHandedOut { get; private set; }

    public Bone? FindBone(string name)
    {
        PartsHandedOut = true;
        foreach (var b in bones)
        {
            if (b.Data.Name == name)
            {
                return b;
            }
        }

        return null;
    }

    public Slot? FindSlot(string name)
    {
        PartsHandedOut = true;
        return FindSlotCore(name);
    }

    private Slot? FindSlotCore(string name)
    {
        foreach (var s in slots)
        {
            if (s.Data.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>
    /// Switches skin: every slot keeps the attachment name it shows and looks it up again in the new skin
    /// (then the default skin). Null leaves only the default skin.
    /// </summary>
    public void SetSkin(Skin? skin)
    {
        Skin = skin;
        foreach (var s in slots)
        {
            s.Resolve();
        }
    }

    /// <summary>Switches to a skin of the data by name; false (and no change) when there is none.</summary>
    public bool SetSkin(string name)
    {
        var skin = Data.FindSkin(name);
        if (skin is null)
        {
            return false;
        }

        SetSkin(skin);
        return true;
    }

    /// <summary>The attachment a slot would show under a name: current skin first, then the default skin.</summary>
    public Attachment? GetAttachment(int slotIndex, string name) =>
        Skin?.GetAttachment(slotIndex, name) ?? Data.DefaultSkin?.GetAttachment(slotIndex, name);

    /// <summary>Shows an attachment in a slot by names; false when the slot does not exist.</summary>
    public bool SetAttachment(string slotName, string? attachmentName)
    {
        var slot = FindSlotCore(slotName);
        if (slot is null)
        {
            return false;
        }

        slot.SetAttachment(attachmentName);
        return true;
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var b in bones)
        {
            b.SetToSetupPose();
        }
    }

    public void SetSlotsToSetupPose()
    {
        foreach (var s in slots)
        {
            s.SetToSetupPose();
        }
    }

    /// <summary>World transforms with the skeleton placed by <see cref="X"/>, <see cref="Y"/> and its scale alone.</summary>
    public void UpdateWorldTransform() => UpdateWorldTransform(Matrix3x2.Identity);

    /// <summary>
    /// World transforms of every bone, with the skeleton's own position and scale placed inside
    /// <paramref name="parent"/> (e.g. the owning object's world matrix).
    /// </summary>
    public void UpdateWorldTransform(in Matrix3x2 parent)
    {
        // Matrix3x2 uses row vectors: world.x = x*M11 + y*M21 + M31.
        float pa = parent.M11, pb = parent.M21, pc = parent.M12, pd = parent.M22;
        float px = pa * X + pb * Y + parent.M31;
        float py = pc * X + pd * Y + parent.M32;
        pa *= ScaleX;
        pc *= ScaleX;
        pb *= ScaleY;
        pd *= ScaleY;
        foreach (var b in bones)
        {
            var p = b.Parent;
            if (p is null)
            {
                b.UpdateWorld(pa, pb, pc, pd, px, py);
            }
            else
            {
                b.UpdateWorld(p.A, p.B, p.C, p.D, p.WorldX, p.WorldY);
            }
        }
    }

    /// <summary>
    /// Clears <paramref name="results"/> and fills it, in draw order, with every slot showing a region
    /// attachment whose tint is not fully transparent. Needs an up-to-date world transform.
    /// </summary>
    public void GetRegionQuads(List<RegionQuad> results)
    {
        results.Clear();
        foreach (var s in slots)
        {
            if (TryGetRegionQuad(s, out var quad))
            {
                results.Add(quad);
            }
        }
    }

    /// <summary>The world quad of one slot, when it shows a visible region attachment.</summary>
    public bool TryGetRegionQuad(Slot slot, out RegionQuad quad)
    {
        if (slot.Attachment is not RegionAttachment region)
        {
            quad = default;
            return false;
        }

        var color = Color * slot.Color;
        if (color.A <= 0f)
        {
            quad = default;
            return false;
        }

        var b = slot.Bone;
        quad = new RegionQuad(
            slot,
            region,
            b.LocalToWorld(region.GetLocalCorner(0)),
            b.LocalToWorld(region.GetLocalCorner(1)),
            b.LocalToWorld(region.GetLocalCorner(2)),
            b.LocalToWorld(region.GetLocalCorner(3)),
            color);
        return true;
    }

    /// <summary>World box around every visible region attachment; false when none is shown.</summary>
    public bool TryGetBounds(out Bounds2 bounds)
    {
        bool any = false;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        float alpha = Color.A;
        foreach (var s in slots)
        {
            // The pictures TryGetRegionQuad hands out, measured without building the quads (every posed
            // skeleton is measured every frame for visibility).
            if (s.Attachment is not RegionAttachment region || alpha * s.Color.A <= 0f)
            {
                continue;
            }

            var b = s.Bone;
            var bl = b.LocalToWorld(region.GetLocalCorner(0));
            var br = b.LocalToWorld(region.GetLocalCorner(1));
            var tr = b.LocalToWorld(region.GetLocalCorner(2));
            var tl = b.LocalToWorld(region.GetLocalCorner(3));
            any = true;
            min = Vector2.Min(Vector2.Min(Vector2.Min(min, bl), Vector2.Min(br, tr)), tl);
            max = Vector2.Max(Vector2.Max(Vector2.Max(max, bl), Vector2.Max(br, tr)), tl);
        }

        bounds = any ? new Bounds2(min, max) : default;
        return any;
    }
}
