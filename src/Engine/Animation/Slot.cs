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

        // An animation keying a slot switches it between the setup attachment and its own every frame
        // (reset, then keyed): the one shown before is kept, so switching back needs no lookup.
        var skin = Skeleton.Skin;
        int skinVersion = skin?.Version ?? 0;
        int defaultVersion = Skeleton.Data.DefaultSkin?.Version ?? 0;
        if (name is not null && string.Equals(name, previousName, StringComparison.Ordinal) && ReferenceEquals(skin, previousSkin)
            && skinVersion == previousSkinVersion && defaultVersion == previousDefaultVersion)
        {
            (AttachmentName, previousName) = (previousName, AttachmentName);
            (Attachment, previousAttachment) = (previousAttachment, Attachment);
            (lookedUpSkin, previousSkin) = (previousSkin, lookedUpSkin);
            (lookedUpSkinVersion, previousSkinVersion) = (previousSkinVersion, lookedUpSkinVersion);
            (lookedUpDefaultVersion, previousDefaultVersion) = (previousDefaultVersion, lookedUpDefaultVersion);
            return;
        }

        previousName = AttachmentName;
        previousAttachment = Attachment;
        previousSkin = lookedUpSkin;
        previousSkinVersion = lookedUpSkinVersion;
        previousDefaultVersion = lookedUpDefaultVersion;
        AttachmentName = name;
        Attachment = name is null ? null : Skeleton.GetAttachment(Data.Index, name);
        lookedUpSkin = skin;
        lookedUpSkinVersion = skinVersion;
        lookedUpDefaultVersion = defaultVersion;
    }

    // The skin state the shown attachment was looked up in, and the one shown before with its state.
    private Skin? lookedUpSkin;
    private int lookedUpSkinVersion;
    private int lookedUpDefaultVersion = -1;
    private string? previousName;
    private Attachment? previousAttachment;
    private Skin? previousSkin;
    private int previousSkinVersion;
    private int previousDefaultVersion = -1;

    /// <summary>Looks the current name up again, after a skin change.</summary>
    internal void Resolve()
    {
        Attachment = AttachmentName is null ? null : Skeleton.GetAttachment(Data.Index, AttachmentName);
        lookedUpSkin = Skeleton.Skin;
        lookedUpSkinVersion = lookedUpSkin?.Version ?? 0;
        lookedUpDefaultVersion = Skeleton.Data.DefaultSkin?.Version ?? 0;
    }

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
