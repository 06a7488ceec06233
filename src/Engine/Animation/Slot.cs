namespace RescueRunner.Engine.Animation;

/// <summary>
/// A slot of one <see cref="Skeleton"/> instance: the attachment it shows now and its colour. Attachment
/// names are looked up in the skeleton's skin first, then in the default skin.
/// </summary>
public sealed class Slot
{
    internal SkeletonColor BaseColor;
    internal string? BaseAttachmentName;

    internal Slot(SlotData data, Bone bone, Skeleton skeleton)
    {
        Data = data;
        Bone = bone;
        Skeleton = skeleton;
    }

    public SlotData Data { get; }

    public Bone Bone { get; }

    public Skeleton Skeleton { get; }

    public string Name => Data.Name;

    /// <summary>Name of the attachment shown, or null when empty (kept even if no skin has it).</summary>
    public string? AttachmentName { get; private set; }

    /// <summary>The attachment shown, or null.</summary>
    public Attachment? Attachment { get; private set; }

    public SkeletonColor Color { get; set; } = SkeletonColor.White;

    /// <summary>Shows the named attachment (resolved through the skins), or nothing for null.</summary>
    public void SetAttachment(string? name)
    {
        if (ReferenceEquals(name, AttachmentName) || string.Equals(name, AttachmentName, StringComparison.Ordinal))
        {
            return;
        }

        AttachmentName = name;
        Attachment = name is null ? null : Skeleton.GetAttachment(Data.Index, name);
    }

    /// <summary>Looks the current name up again, after a skin change.</summary>
    internal void Resolve() => Attachment = AttachmentName is null ? null : Skeleton.GetAttachment(Data.Index, AttachmentName);

    public void SetToSetupPose()
    {
        Color = Data.Color;
        SetAttachment(Data.AttachmentName);
    }

    internal void SaveBase()
    {
        BaseColor = Color;
        BaseAttachmentName = AttachmentName;
    }

    public override string ToString() => Name;
}
