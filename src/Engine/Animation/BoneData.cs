namespace RescueRunner.Engine.Animation;

/// <summary>
/// A bone of a loaded skeleton and its setup pose: position relative to the parent bone in world units,
/// rotation in degrees counter-clockwise, scale and length. Shared by every instance; never changed.
/// </summary>
public sealed class BoneData
{
    internal BoneData(int index, string name, BoneData? parent)
    {
        Index = index;
        Name = name;
        Parent = parent;
    }

    /// <summary>Position in <see cref="SkeletonData.Bones"/>; a parent always comes before its children.</summary>
    public int Index { get; }

    public string Name { get; }

    /// <summary>Null for the root bone.</summary>
    public BoneData? Parent { get; }

    public float X { get; internal set; }

    public float Y { get; internal set; }

    public float Rotation { get; internal set; }

    public float ScaleX { get; internal set; } = 1f;

    public float ScaleY { get; internal set; } = 1f;

    /// <summary>Drawn length of the bone (tools and debug drawing only).</summary>
    public float Length { get; internal set; }

    public override string ToString() => Name;
}
