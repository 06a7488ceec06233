/*
 * Drives one bone's local scale from two-channel keys (x, y), which multiply the setup scale;
 * Apply then moves the bone's current scale toward that product by the given weight.
 */
namespace RescueRunner.Engine.Animation;

/// <summary>Scale keys of a bone, as factors of the setup scale.</summary>
internal sealed class ScaleTimeline : CurveTimeline
{
    public ScaleTimeline(int boneIndex, int keyCount)
        : base(keyCount, 2)
    {
        BoneIndex = boneIndex;
    }

    public int BoneIndex { get; }

    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        var bone = skeleton.BoneArray[BoneIndex];
        // One key search serves both axes.
        Locate(time, out int key, out float eased);
        float x = bone.Data.ScaleX * Sample(key, eased, 0);
        float y = bone.Data.ScaleY * Sample(key, eased, 1);
        // With setup and current scale 2, a key of 1.5 targets 3, and alpha 0.5 gives 2.5.
        bone.ScaleX += (x - bone.ScaleX) * alpha;
        bone.ScaleY += (y - bone.ScaleY) * alpha;
    }

    public override void ResetToSetup(Skeleton skeleton)
    {
        var bone = skeleton.BoneArray[BoneIndex];
        bone.ScaleX = bone.Data.ScaleX;
        bone.ScaleY = bone.Data.ScaleY;
    }

    public override void MarkKeyed(KeyedParts[] bones, KeyedParts[] slots) => bones[BoneIndex] |= KeyedParts.Scale;
}
