/*
 * Checks eight skeleton files against a hand-kept table and against poses sampled from their
 * clips. Names feeds the theories, which load a skeleton through the shared asset store and read
 * its Table entry where they need expectations. Pose flattens a posed skeleton into numbers so
 * both ends of a loop can be compared, while TipX follows a single bone. Both build a new Skeleton
 * per sample, so nothing carries over from one time to the next.
 */
using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.Tests.Content;

/// <summary>
/// The frog, mosquito and level-object skeletons load, carry every name the game code looks up,
/// point only at pictures that exist, and loop without a jump.
/// </summary>
public class BossObjectsSkeletonTests
{
    /// <summary>
    /// Loops and OneShots are both checked for presence and length, but only Loops must also end
    /// where they start. Events pairs an animation with an event inside it; Boxes pairs a slot with
    /// a bounding box name in the default skin.
    /// </summary>
    private sealed record Expect(string[] Loops, string[] OneShots, string[] Bones, string[] Slots, (string Anim, string Event)[] Events, (string Slot, string Attachment)[] Boxes);

    /// <summary>
    /// Keys must match Names exactly, case included: a name without an entry here throws at the
    /// lookup, and an entry missing from Names is not tested.
    /// </summary>
    private static readonly Dictionary<string, Expect> Table = new(StringComparer.Ordinal)
    {
        ["frog"] = new(
            ["Idle"], ["Jump2", "Fall2", "Attach", "Diee", "FallDie"],
            ["root", "body", "head", "jaw", "tongue", "tongueTip"], ["hitbox", "tongue", "tongueTip"],
            [("Attach", "att"), ("Attach", "att2")], [("hitbox", "hitbox")]),
        ["mosquito"] = new(
            ["Fly", "FlyIdle"], ["Shoot", "Die1", "Die2", "Die3"],
            ["root", "body", "head", "muzzle"], ["hitbox"],
            [("Shoot", "shoot")], [("hitbox", "hitbox")]),
        ["spring"] = new(["Idle"], ["xuong", "Bat"], ["root", "plate"], [], [], []),
        ["bridge"] = new(["Idle"], ["Break", "Return"], ["root"], [], [], []),
        ["torch"] = new(["Idle", "Fire"], [], ["root", "flame"], ["flame"], [], []),
        ["hostage"] = new(["Idle"], ["Jump"], ["root", "villager", "ice"], ["ice"], [], []),
        ["exit"] = new(["Idle"], ["Win"], ["root", "doorL", "doorR"], [], [], []),
        ["rewardlight"] = new(["Glow"], [], ["root", "rays"], [], [], []),
    };

    public static TheoryData<string> Names => ["frog", "mosquito", "spring", "bridge", "torch", "hostage", "exit", "rewardlight"];

    private static SkeletonData Load(string name) => SkeletonLoader.Load(Assets(), "skeletons/" + name + ".json");

    private static AssetStore Assets() => ContentAssets.Store;

    [Theory]
    [MemberData(nameof(Names))]
    public void LoadsWithEveryNameTheGameLooksUp(string name)
    {
        var data = Load(name);
        var e = Table[name];
        foreach (var anim in e.Loops.Concat(e.OneShots))
        {
            var clip = data.FindAnimation(anim);
            Assert.True(clip is not null, $"{name}: animation {anim} missing");
            // A clip can exist by name and still hold no real motion, so 0.05 s or less counts as
            // empty.
            Assert.True(clip.Duration > 0.05f, $"{name}: {anim} is empty");
        }

        foreach (var bone in e.Bones)
        {
            Assert.True(data.FindBone(bone) is not null, $"{name}: bone {bone} missing");
        }

        foreach (var slot in e.Slots)
        {
            Assert.True(data.FindSlot(slot) is not null, $"{name}: slot {slot} missing");
        }

        foreach (var (anim, ev) in e.Events)
        {
            var clip = data.FindAnimation(anim)!;
            // An event keyed outside the clip's own time range would not count, so its time must
            // lie from 0 to the duration, both ends included.
            Assert.Contains(clip.Events, x => x.Name == ev && x.Time >= 0f && x.Time <= clip.Duration);
        }

        foreach (var (slot, att) in e.Boxes)
        {
            // The index is needed because a skin finds attachments by slot index plus name. The
            // slots listed in Boxes are also in Slots, so the loop above has already reported a
            // missing one.
            var index = data.FindSlot(slot)!.Index;
            Assert.IsType<BoundingBoxAttachment>(data.DefaultSkin!.GetAttachment(index, att));
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryPictureExists(string name)
    {
        var data = Load(name);
        var assets = Assets();
        var entries = new List<(int SlotIndex, string Name, Attachment Attachment)>();
        int regions = 0;
        foreach (var skin in data.Skins)
        {
            // One list serves all skins, so it is emptied first; leftovers would be checked and
            // counted again.
            entries.Clear();
            skin.GetEntries(entries);
            foreach (var (_, _, attachment) in entries)
            {
                if (attachment is RegionAttachment region)
                {
                    regions++;
                    Assert.True(assets.Exists("art/" + region.Path + ".svg"), $"{name}: art/{region.Path}.svg missing");
                }
            }
        }

        // Without this count, a skeleton with no region attachments would pass, since the loop
        // would have had nothing to check.
        Assert.True(regions > 0, $"{name} shows no pictures");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void LoopsEndWhereTheyStart(string name)
    {
        var data = Load(name);
        foreach (var anim in Table[name].Loops)
        {
            var clip = data.FindAnimation(anim)!;
            var start = Pose(data, clip, 0f);
            // Sampled 0.0001 s before the end, so the pose comes from inside the clip and cannot
            // be mistaken for its start.
            var end = Pose(data, clip, clip.Duration - 1e-4f);
            for (int i = 0; i < start.Length; i++)
            {
                // One tolerance covers all the mixed values. For the direction values, 0.02 allows
                // a turn of roughly one degree; for positions it is 0.02 units.
                Assert.True(MathF.Abs(start[i] - end[i]) < 0.02f, $"{name} {anim}: value {i} jumps from {end[i]} to {start[i]}");
            }
        }
    }

    // The game deactivates the object when these complete, so their last frame must already show nothing.
    [Theory]
    [InlineData("frog", "Diee")]
    [InlineData("mosquito", "Die3")]
    [InlineData("hostage", "Jump")]
    [InlineData("bridge", "Break")]
    public void AnimationsBeforeVanishingEndInvisible(string name, string anim)
    {
        var data = Load(name);
        var clip = data.FindAnimation(anim)!;
        var skeleton = new Skeleton(data);
        // Only slot colours and attachments are read afterwards, so no world transform update is
        // needed.
        clip.Apply(skeleton, clip.Duration, false);
        foreach (var slot in skeleton.Slots)
        {
            // Slots that are empty or hold something other than a picture, such as a hitbox, are
            // skipped whatever their alpha.
            if (slot.Attachment is RegionAttachment)
            {
                Assert.True(slot.Color.A < 0.05f, $"{name} {anim}: slot {slot.Name} still shows at the end (alpha {slot.Color.A})");
            }
        }
    }

    [Fact]
    public void MosquitoMuzzleIsAtTheStingerInFront()
    {
        var skeleton = new Skeleton(Load("mosquito"));
        // No clip is applied, so this measures the setup pose. World positions have to be computed
        // before the muzzle is read.
        skeleton.UpdateWorldTransform();
        var muzzle = skeleton.FindBone("muzzle")!;
        Assert.InRange(muzzle.WorldX, 0.5f, 0.9f);
        Assert.InRange(muzzle.WorldY, -0.3f, 0f);
    }

    [Fact]
    public void FrogTongueIsOutBetweenItsStrikeEvents()
    {
        var data = Load("frog");
        var clip = data.FindAnimation("Attach")!;
        float on = clip.Events.First(e => e.Name == "att").Time;
        float off = clip.Events.First(e => e.Name == "att2").Time;
        Assert.True(on < off && off < 0.767f, "att must come before att2, inside the 0.767 s strike");
        // Tip positions are judged relative to this resting X, so moving the whole frog does not
        // matter. With a rest of 0.3, the tip must be beyond 1.3 at att, beyond 1.1 at att2 and
        // below 0.35 at the end.
        float rest = TipX(data, clip, 0f);
        Assert.True(TipX(data, clip, on) - rest > 1f, "tongue not out at att");
        Assert.True(TipX(data, clip, off) - rest > 0.8f, "tongue not out at att2");
        Assert.True(TipX(data, clip, clip.Duration) - rest < 0.05f, "tongue not back at the end");
    }

    private static float TipX(SkeletonData data, AnimationClip clip, float time)
    {
        var skeleton = new Skeleton(data);
        clip.Apply(skeleton, time, false);
        skeleton.UpdateWorldTransform();
        return skeleton.FindBone("tongueTip")!.WorldX;
    }

    /// <summary>
    /// Returns six values per bone, then two per slot, in skeleton order. The index in a failure
    /// message can be traced back: with at least three bones, value 14 is bone 2 (14 / 6), part 2,
    /// the cosine of its rotation. Local values are used, so world transforms are not updated.
    /// </summary>
    private static float[] Pose(SkeletonData data, AnimationClip clip, float time)
    {
        var skeleton = new Skeleton(data);
        clip.Apply(skeleton, time, true);
        var values = new List<float>();
        foreach (var b in skeleton.Bones)
        {
            values.Add(b.X);
            values.Add(b.Y);
            // compare directions, so a spin that ends a whole turn later is still seamless
            values.Add(MathF.Cos(b.Rotation * MathF.PI / 180f));
            values.Add(MathF.Sin(b.Rotation * MathF.PI / 180f));
            values.Add(b.ScaleX);
            values.Add(b.ScaleY);
        }

        foreach (var s in skeleton.Slots)
        {
            values.Add(s.Color.A);
            // Turns the attachment name into a number that fits the array, with no attachment
            // counted as an empty name. Equal names give equal numbers within one test run, and
            // two different remainders are at least 1 apart, far above the 0.02 tolerance.
            values.Add((s.AttachmentName ?? string.Empty).GetHashCode(StringComparison.Ordinal) % 97);
        }

        return values.ToArray();
    }
}
