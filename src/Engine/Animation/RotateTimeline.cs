namespace RescueRunner.Engine.Animation;

/// <summary>Rotation keys of a bone, in degrees added to the setup rotation.</summary>
internal sealed class RotateTimeline : CurveTimeline
{
    public RotateTimeline(int boneIndex, int keyCount)
        : base(keyCount, 1)
    {
        BoneIndex = boneIndex;
    }

    public int BoneIndex { get; }

    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        var bone = skeleton.BoneArray[BoneIndex];
        float target = bone.Data.Rotation + Evaluate(time, 0);
        // Mixing takes the short way round; a full-weight key keeps its exact angle (spins stay spins).
        bone.Rotation = alpha >= 1f ? target : bone.Rotation + AngleDelta(bone.Rotation, target) * alpha;
    }

    public override void ResetToSetup(Skeleton skeleton)
    {
        var bone = skeleton.BoneArray[BoneIndex];
        bone.Rotation = bone.Data.Rotation;
    }

    public override void MarkKeyed(KeyedParts[] bones, KeyedParts[] slots) => bones[BoneIndex] |= KeyedParts.Rotate;
}
