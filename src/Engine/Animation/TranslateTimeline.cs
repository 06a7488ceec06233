/*
 * Blends a bone's position toward its setup position plus a keyed offset, with one key lookup in
 * Apply serving both X (channel 0) and Y (channel 1).
 */
namespace RescueRunner.Engine.Animation;

/// <summary>Position keys of a bone, in world units added to the setup position.</summary>
internal sealed class TranslateTimeline : CurveTimeline
{
    public TranslateTimeline(int boneIndex, int keyCount)
        : base(keyCount, 2)
    {
        BoneIndex = boneIndex;
    }

    public int BoneIndex { get; }

    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        var bone = skeleton.BoneArray[BoneIndex];
        Locate(time, out int key, out float eased);
        float x = bone.Data.X + Sample(key, eased, 0);
        float y = bone.Data.Y + Sample(key, eased, 1);
        // Setup 10, offset 4, current X 10 and alpha 0.5 give target 14 and X 12.
        bone.X += (x - bone.X) * alpha;
        bone.Y += (y - bone.Y) * alpha;
    }

    public override void ResetToSetup(Skeleton skeleton)
    {
        var bone = skeleton.BoneArray[BoneIndex];
        bone.X = bone.Data.X;
        bone.Y = bone.Data.Y;
    }

    /// <summary>
    /// ORed in, so flags already set for this bone survive.
    /// </summary>
    public override void MarkKeyed(KeyedParts[] bones, KeyedParts[] slots) => bones[BoneIndex] |= KeyedParts.Translate;
}
