/*
 * Tests six enemy skeletons by sampling their clips at chosen times and comparing the results.
 * Three data tables drive the theories: one lists required names, one the looping clips, and one
 * the pairs that must join up. Pose puts a new skeleton at a given time and copies what matters
 * into a PoseSnapshot. AssertSamePose then compares two snapshots, either both ends of one clip or
 * the end of one and the start of the next. The plant and death tests read snapshot values
 * directly.
 */
using System.Numerics;
using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.Tests.Content;

/// <summary>The enemy skeletons load, carry every name the game looks up, show pictures that exist, and move without pops.</summary>
public class EnemiesSkeletonTests
{
    /// <summary>
    /// Largest allowed bone difference between two poses, used for the combined position, A and D
    /// values and separately for B and C. Slot alpha has its own, looser limit of 0.02.
    /// </summary>
    private const float Tolerance = 0.002f;

    /// <summary>File, then the animation, bone and slot names the game and its level data use.</summary>
    public static TheoryData<string, string[], string[], string[]> Skeletons => new()
    {
        { "beetle", ["Walk", "Dead"], ["root", "body", "head"], ["body", "head", "eyes"] },
        { "turtle", ["Run", "StunFromOther", "Stun", "OtherFromStun", "Dead"], ["root", "body", "shell", "head"], ["shell", "head", "eyes"] },
        { "bat", ["Fly", "Dead"], ["root", "body", "wingNear", "wingFar"], ["body", "wingNear", "wingFar", "eyes"] },
        { "plant", ["Hidden", "Up", "Idle", "Down"], ["root", "head", "stem1"], ["head", "jawTop", "jawBottom", "base"] },
        { "spider", ["Hang", "Fall", "Die"], ["root", "body", "thread"], ["thread", "body", "eyes"] },
        { "lavajumper", ["Flame", "Fall"], ["root", "body", "ball"], ["ball", "flameBack", "flameFront", "eyes"] },
    };

    /// <summary>Looping animations: the last frame must equal the first.</summary>
    public static TheoryData<string, string> Loops => new()
    {
        { "beetle", "Walk" },
        { "turtle", "Run" },
        { "bat", "Fly" },
        { "plant", "Idle" },
        { "spider", "Hang" },
        { "spider", "Fall" },
        { "lavajumper", "Flame" },
        { "lavajumper", "Fall" },
    };

    /// <summary>Animations the game plays one after the other: the first one's end pose is the second one's start pose.</summary>
    public static TheoryData<string, string, string> Chains => new()
    {
        { "turtle", "StunFromOther", "Stun" },
        { "turtle", "Stun", "OtherFromStun" },
        { "turtle", "OtherFromStun", "Run" },
        { "plant", "Hidden", "Up" },
        { "plant", "Up", "Idle" },
        { "plant", "Down", "Hidden" },
    };

    [Theory]
    [MemberData(nameof(Skeletons))]
    public void SkeletonLoadsWithEveryNameAndPicture(string file, string[] animations, string[] bones, string[] slots)
    {
        var store = Assets();
        var data = SkeletonLoader.Load(store, "skeletons/" + file + ".json");
        foreach (var name in animations)
        {
            Assert.True(data.FindAnimation(name) is not null, $"{file}: no animation \"{name}\"");
        }

        foreach (var name in bones)
        {
            Assert.True(data.FindBone(name) is not null, $"{file}: no bone \"{name}\"");
        }

        foreach (var name in slots)
        {
            Assert.True(data.FindSlot(name) is not null, $"{file}: no slot \"{name}\"");
        }

        var entries = new List<(int SlotIndex, string Name, Attachment Attachment)>();
        int regions = 0;
        foreach (var skin in data.Skins)
        {
            // The list is shared between skins, so it is emptied to keep one skin's attachments
            // out of the next one's check.
            entries.Clear();
            skin.GetEntries(entries);
            foreach (var (_, name, attachment) in entries)
            {
                if (attachment is RegionAttachment region)
                {
                    regions++;
                    Assert.True(store.Exists("art/" + region.Path + ".svg"), $"{file}: attachment \"{name}\" shows missing art/{region.Path}.svg");
                }
            }
        }

        // Guards against an empty pass: with no region attachments, the picture check above would
        // never run.
        Assert.True(regions > 0, $"{file}: shows no pictures");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void LoopEndsWhereItStarts(string file, string animation)
    {
        var data = SkeletonLoader.Load(Assets(), "skeletons/" + file + ".json");
        var clip = data.FindAnimation(animation)!;
        // A clip of zero length would compare its first frame with itself and pass without proving
        // anything.
        Assert.True(clip.Duration > 0f);
        // Time 0 and the exact duration are both sampled, so the last key of a loop has to repeat
        // the first one.
        AssertSamePose(Pose(data, clip, 0f), Pose(data, clip, clip.Duration), $"{file} {animation}");
    }

    [Theory]
    [MemberData(nameof(Chains))]
    public void ChainedAnimationsJoinWithoutAPop(string file, string first, string second)
    {
        var data = SkeletonLoader.Load(Assets(), "skeletons/" + file + ".json");
        var a = data.FindAnimation(first)!;
        var b = data.FindAnimation(second)!;
        // The direction matters: the end of the first clip is held against the start of the
        // second. Changing Stun's last frame, for example, means changing the first frame of
        // OtherFromStun to match.
        AssertSamePose(Pose(data, a, a.Duration), Pose(data, b, 0f), $"{file} {first} -> {second}");
    }

    [Fact]
    public void PlantHeadIsBelowTheGroundWhenHiddenAndAboutAUnitUpWhenRisen()
    {
        // The game moves the plant's collider to the head bone's height every step.
        var data = SkeletonLoader.Load(Assets(), "skeletons/plant.json");
        // Y is the second component of the snapshot's Vector4, which Pose fills with the bone's
        // world Y.
        float HeadY(string anim, float t) => Pose(data, data.FindAnimation(anim)!, t).Bones["head"].Y;
        var down = data.FindAnimation("Down")!;
        var up = data.FindAnimation("Up")!;

        Assert.True(HeadY("Hidden", 0f) < -0.1f, "hidden head must be under the ground");
        Assert.True(HeadY("Down", down.Duration) < -0.1f, "sunk head must be under the ground");
        // Y grows upwards with the ground at 0, so a risen head must sit 0.8 to 1.1 units above
        // it.
        Assert.InRange(HeadY("Up", up.Duration), 0.8f, 1.1f);
        for (float t = 0f; t < 1.2f; t += 0.1f)
        {
            // Sampled about every 0.1 s over 1.2 s. The range is 0.05 wider at each end than the
            // one for Up, which leaves room for the head to sway while idle.
            Assert.InRange(HeadY("Idle", t), 0.75f, 1.15f);
        }
    }

    [Fact]
    public void DeathsEndInvisibleBecauseTheObjectIsSwitchedOffThen()
    {
        var store = Assets();
        foreach (var (file, anim) in new[] { ("beetle", "Dead"), ("turtle", "Dead"), ("bat", "Dead"), ("spider", "Die") })
        {
            var data = SkeletonLoader.Load(store, "skeletons/" + file + ".json");
            var clip = data.FindAnimation(anim)!;
            // Sampled at the exact end, because that is the last picture seen before the object
            // goes.
            var pose = Pose(data, clip, clip.Duration);
            // Alphas holds only slots that show a picture at that moment, so a slot emptied by the
            // clip passes as well as one faded out.
            foreach (var (slot, alpha) in pose.Alphas)
            {
                Assert.True(alpha < 0.02f, $"{file} {anim}: slot \"{slot}\" still shows at alpha {alpha}");
            }
        }
    }

    private static AssetStore Assets() => ContentAssets.Store;

    /// <summary>
    /// Order matters: the setup pose is the base, the clip changes it, and the world transforms are
    /// computed last from the result. Reading world values before that last step would miss the
    /// clip's effect.
    /// </summary>
    private static PoseSnapshot Pose(SkeletonData data, AnimationClip clip, float time)
    {
        var skeleton = new Skeleton(data);
        skeleton.SetToSetupPose();
        clip.Apply(skeleton, time, false);
        skeleton.UpdateWorldTransform();
        var pose = new PoseSnapshot();
        foreach (var bone in skeleton.Bones)
        {
            // The two vectors together carry the bone's six world values. AssertSamePose needs
            // both, since a change in B or C alone would not show in this one.
            pose.Bones[bone.Name] = new Vector4(bone.WorldX, bone.WorldY, bone.A, bone.D);
            pose.Axes[bone.Name] = new Vector2(bone.B, bone.C);
        }

        foreach (var slot in skeleton.Slots)
        {
            if (slot.Attachment is RegionAttachment)
            {
                // A slot without a picture gets no entry, which AssertSamePose reads as alpha 0.
                pose.Alphas[slot.Name] = slot.Color.A;
            }

            // Recorded for each slot, with null when nothing is attached, so a slot that becomes
            // empty is noticed too.
            pose.Shown[slot.Name] = slot.AttachmentName;
        }

        return pose;
    }

    /// <summary>
    /// Both snapshots must come from the same skeleton data: names are taken from the first and
    /// looked up directly in the second, so a name missing there would throw. The text in what
    /// opens each failure message.
    /// </summary>
    private static void AssertSamePose(PoseSnapshot a, PoseSnapshot b, string what)
    {
        foreach (var (name, v) in a.Bones)
        {
            var w = b.Bones[name];
            var axes = a.Axes[name] - b.Axes[name];
            // The distance combines four components, so small shifts add up: 0.0015 in both X and
            // Y gives about 0.0021, which is over the limit.
            Assert.True(Vector4.Distance(v, w) < Tolerance && axes.Length() < Tolerance, $"{what}: bone \"{name}\" jumps from {v} {a.Axes[name]} to {w} {b.Axes[name]}");
        }

        foreach (var (name, shown) in a.Shown)
        {
            Assert.True(shown == b.Shown[name], $"{what}: slot \"{name}\" switches from {shown ?? "nothing"} to {b.Shown[name] ?? "nothing"}");
            // A slot with no picture counts as fully transparent. Going from alpha 1 to 0.99
            // passes, while 1 to 0.97 fails as a visible jump.
            float alphaA = a.Alphas.TryGetValue(name, out var x) ? x : 0f;
            float alphaB = b.Alphas.TryGetValue(name, out var y) ? y : 0f;
            Assert.True(MathF.Abs(alphaA - alphaB) < 0.02f, $"{what}: slot \"{name}\" alpha jumps from {alphaA} to {alphaB}");
        }
    }

    /// <summary>
    /// Plain values keyed by bone or slot name, detached from the skeleton they were read from.
    /// Bones and Axes share the same keys; Shown covers all slots, and Alphas only those with a
    /// picture.
    /// </summary>
    private sealed class PoseSnapshot
    {
        public Dictionary<string, Vector4> Bones { get; } = [];

        public Dictionary<string, Vector2> Axes { get; } = [];

        public Dictionary<string, float> Alphas { get; } = [];

        public Dictionary<string, string?> Shown { get; } = [];
    }
}
