namespace RescueRunner.Engine.Animation;

/// <summary>
/// A slot of a loaded skeleton: a place in the draw order, fixed to one bone, showing at most one
/// attachment at a time. Holds the setup attachment name and colour. Shared and never changed.
/// </summary>
public sealed class SlotData
{
    internal SlotData(int index, string name, BoneData bone)
    {
        Index = index;
        Name = name;
        Bone = bone;
    }

    /// <summary>Draw order position: slot 0 is drawn first (furthest back).</summary>
    public int Index { get; }

    public string Name { get; }

    public BoneData Bone { get; }

    /// <summary>Attachment shown in the setup pose; null for an empty slot.</summary>
    public string? AttachmentName { get; internal set; }

    public SkeletonColor Color { get; internal set; } = SkeletonColor.White;

    public override string ToString() => Name;
}
