namespace RescueRunner.Engine.Animation;

/// <summary>
/// A loaded skeleton file: bones, slots, skins and animations. Made by <see cref="SkeletonLoader"/>,
/// shared by every <see cref="Skeleton"/> of that character and never changed after loading, so it may be
/// loaded on a worker thread and used on the frame thread.
/// </summary>
public sealed class SkeletonData
{
    private readonly BoneData[] bones;
    private readonly SlotData[] slots;
    private readonly Skin[] skins;
    private readonly AnimationClip[] animations;

    internal SkeletonData(string name, BoneData[] bones, SlotData[] slots, Skin[] skins, AnimationClip[] animations)
    {
        Name = name;
        this.bones = bones;
        this.slots = slots;
        this.skins = skins;
        this.animations = animations;
        DefaultSkin = FindSkin("default");
    }

    /// <summary>File name without folder and extension (e.g. "hero").</summary>
    public string Name { get; }

    public IReadOnlyList<BoneData> Bones => bones;

    public IReadOnlyList<SlotData> Slots => slots;

    public IReadOnlyList<Skin> Skins => skins;

    /// <summary>The "default" skin (unskinned attachments), or null when the file has none.</summary>
    public Skin? DefaultSkin { get; }

    public IReadOnlyList<AnimationClip> Animations => animations;

    public BoneData? FindBone(string name)
    {
        foreach (var b in bones)
        {
            if (b.Name == name)
            {
                return b;
            }
        }

        return null;
    }

    public SlotData? FindSlot(string name)
    {
        foreach (var s in slots)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>The skin with that name, or null when absent (adding null to a skin adds nothing).</summary>
    public Skin? FindSkin(string name)
    {
        foreach (var s in skins)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    public AnimationClip? FindAnimation(string name)
    {
        foreach (var a in animations)
        {
            if (a.Name == name)
            {
                return a;
            }
        }

        return null;
    }

    public override string ToString() => Name;
}
