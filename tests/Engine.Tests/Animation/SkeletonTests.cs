/*
 * Checks the pose side of the skeleton: how bones inherit transforms, how keys ease, what the
 * bounds cover and which pictures a skin gives the slots. The tests share the fixture's
 * SkeletonData but pose skeletons of their own. World positions, quads and bounds follow from
 * local values only through UpdateWorldTransform, or UpdateWorld on the animator, so that call
 * comes between a change to a bone and a look at the result. Expected positions are worked out by
 * hand from the fixture's bone offsets.
 */
using System.Numerics;
using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.Tests.Animation;

public class SkeletonTests
{
    /// <summary>
    /// Half a turn about y negates x just as a scale of -1 does, so all four ways of flipping share
    /// one set of expected values.
    /// </summary>
    [Theory]
    [InlineData("SkeletonScale")]
    [InlineData("ObjectScale")]
    [InlineData("ObjectTurnedAboutY")]
    [InlineData("ParentObjectScale")]
    public void BonesAndPicturesMirrorUnderAFlippedParent(string flip)
    {
        // The unflipped reference. It gets the same arm rotation as the flipped skeleton, so the
        // two may differ only by the mirroring.
        var plain = new Skeleton(TestSkeleton.Data);
        plain.FindBone("armL")!.Rotation = 30f;
        plain.UpdateWorldTransform();

        var go = new GameObject("hero");
        var animator = go.AddComponent(new SkeletonAnimator());
        animator.Initialize(TestSkeleton.Data);
        var sk = animator.Skeleton!;
        switch (flip)
        {
            case "SkeletonScale":
                sk.ScaleX = -1f;
                break;
            case "ObjectScale":
                go.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
                break;
            case "ObjectTurnedAboutY":
                go.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
                break;
            case "ParentObjectScale":
                var parent = new GameObject("holder");
                parent.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
                go.Transform.SetParent(parent.Transform, false);
                break;
            default:
                throw new ArgumentException(flip);
        }

        sk.FindBone("armL")!.Rotation = 30f;
        // Has to follow both the flip and the rotation, since it brings the object's transform and
        // the bones' local values into the world values read below.
        animator.UpdateWorld();

        var arm = sk.FindBone("armL")!;
        AssertNear(new Vector2(-0.1f, 0.85f), arm.WorldPosition);
        // A direction at 30 degrees mirrored in x points to 180 - 30 = 150 degrees.
        Assert.Equal(150f, arm.WorldRotation, 3);
        for (int i = 0; i < sk.Bones.Count; i++)
        {
            AssertNear(Mirror(plain.Bones[i].WorldPosition), sk.Bones[i].WorldPosition);
        }

        var mirrored = new List<RegionQuad>();
        var straight = new List<RegionQuad>();
        animator.GetRegionQuads(mirrored);
        plain.GetRegionQuads(straight);
        // Head, body and left arm; the effect slot yields no quad.
        Assert.Equal(3, mirrored.Count);
        for (int i = 0; i < mirrored.Count; i++)
        {
            Assert.Same(straight[i].Region, mirrored[i].Region);
            // Corners keep their names when mirrored: BottomLeft stays the picture's own bottom
            // left, even though it now lies on the right in the world.
            AssertNear(Mirror(straight[i].BottomLeft), mirrored[i].BottomLeft);
            AssertNear(Mirror(straight[i].TopRight), mirrored[i].TopRight);
        }
    }

    [Fact]
    public void ChildBonesFollowParentRotationScaleAndAFlippedBone()
    {
        var sk = new Skeleton(TestSkeleton.Data);
        sk.X = 2f;
        sk.FindBone("torso")!.Rotation = 90f;
        sk.FindBone("hip")!.ScaleY = 2f;
        sk.UpdateWorldTransform();

        // Torso sits at hip + (0, 0.1 * 2). Its local y now points along world -x (not stretched) and
        // its local x along world y, which the hip's y scale doubles.
        AssertNear(new Vector2(2f, 0.7f), sk.FindBone("torso")!.WorldPosition);
        // The head sits 0.35 up the torso's y, which now points to -x, so it moves left and stays
        // at the torso's height.
        AssertNear(new Vector2(2f - 0.35f, 0.7f), sk.FindBone("head")!.WorldPosition);
        // The arm's offset is (0.1, 0.25): the 0.25 goes to -x unstretched, and the 0.1 goes up
        // and is doubled to 0.2.
        AssertNear(new Vector2(2f - 0.25f, 0.7f + 0.2f), sk.FindBone("armL")!.WorldPosition);
        // The head inherits the hip's stretch on its x axis, because that axis runs along world y
        // after the turn.
        Assert.Equal(2f, sk.FindBone("head")!.WorldScaleX, 4);

        var flipped = new Skeleton(TestSkeleton.Data);
        flipped.FindBone("torso")!.ScaleX = -1f;
        // With its own rotation at zero the arm's x axis follows the flipped torso's, so a point
        // 0.25 along it lands further left, at -0.35.
        flipped.FindBone("armL")!.Rotation = 0f;
        flipped.UpdateWorldTransform();
        var arm = flipped.FindBone("armL")!;
        AssertNear(new Vector2(-0.1f, 0.85f), arm.WorldPosition);
        AssertNear(new Vector2(-0.1f - 0.25f, 0.85f), arm.LocalToWorld(new Vector2(0.25f, 0f)));
        // The same point taken back, which shows that the inverse also holds for a mirrored bone.
        AssertNear(new Vector2(0.25f, 0f), arm.WorldToLocal(new Vector2(-0.35f, 0.85f)));
    }

    /// <summary>
    /// The keys lie at 0 and 1 s. The stepped scale is still 1 at 0.9 s and jumps to 3 exactly at 1
    /// s, and 5 s is past the last key, where its value holds.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.9f, 1f)]
    [InlineData(1f, 3f)]
    [InlineData(5f, 3f)]
    public void BezierAndSteppedKeysEaseBetweenKeys(float time, float headScale)
    {
        // torso: ease-in-out [0.42, 0, 0.58, 1] from 0 to 100; head x: [1/3, 0, 2/3, 0] from 0 to 100,
        // whose x(t) = t, so the midpoint is 100 * 0.5^3 = 12.5; head scale: stepped from 1 to 3.
        var sk = new Skeleton(TestSkeleton.Data);
        // Applied straight from the animation, without an AnimationState, so no mix or track
        // weight takes part in the result.
        TestSkeleton.Data.FindAnimation("ease")!.Apply(sk, time, false);

        float x = Math.Clamp(time, 0f, 1f);
        Assert.Equal(100f * ReferenceBezier(0.42f, 0f, 0.58f, 1f, x), TestSkeleton.Turn(sk, "torso"), 2);
        Assert.Equal(100f * ReferenceBezier(0.3333333f, 0f, 0.6666667f, 0f, x), sk.FindBone("head")!.X, 2);
        Assert.Equal(headScale, sk.FindBone("head")!.ScaleX, 4);
        // Fixed midpoints that do not depend on ReferenceBezier. Comparing with == works because
        // 0.5 arrives unchanged from the InlineData.
        if (time == 0.5f)
        {
            Assert.Equal(50f, TestSkeleton.Turn(sk, "torso"), 2);
            Assert.Equal(12.5f, sk.FindBone("head")!.X, 2);
        }
    }

    // Brute force: the curve point whose x is nearest the asked x, over a fine sweep of the parameter.
    private static float ReferenceBezier(float cx1, float cy1, float cx2, float cy2, float x)
    {
        // The curve runs from (0, 0) to (1, 1), so the cubic's first term drops out and its last
        // is just t * t * t.
        double best = double.MaxValue, y = 0;
        // Steps of 1/200000 keep the error well under the two decimals the test compares, even
        // after the scaling by 100.
        for (int i = 0; i <= 200000; i++)
        {
            double t = i / 200000.0, u = 1 - t;
            double bx = 3 * u * u * t * cx1 + 3 * u * t * t * cx2 + t * t * t;
            if (Math.Abs(bx - x) < best)
            {
                best = Math.Abs(bx - x);
                y = 3 * u * u * t * cy1 + 3 * u * t * t * cy2 + t * t * t;
            }
        }

        return (float)y;
    }

    [Fact]
    public void BoundsCoverVisiblePicturesOnly()
    {
        var sk = new Skeleton(TestSkeleton.Data);
        sk.UpdateWorldTransform();
        Assert.True(sk.TryGetBounds(out var b));
        AssertNear(new Vector2(-0.2f, 0.5f), b.Min);
        AssertNear(new Vector2(0.2f, 1.2f), b.Max);

        // Uses two ways of hiding a picture, zero opacity for the head and no attachment for the
        // body, so only the arm's box of 0.1 by 0.25 remains.
        sk.FindSlot("head")!.Color = new SkeletonColor(1f, 1f, 1f, 0f);
        sk.FindSlot("body")!.SetAttachment(null);
        Assert.True(sk.TryGetBounds(out b));
        AssertNear(new Vector2(0.05f, 0.6f), b.Min);
        AssertNear(new Vector2(0.15f, 0.85f), b.Max);

        // Zero opacity on the skeleton hides the arm too, and with nothing visible the call
        // returns false instead of giving an empty box.
        sk.Color = new SkeletonColor(1f, 1f, 1f, 0f);
        Assert.False(sk.TryGetBounds(out _));
    }

    [Fact]
    public void CombinedSkinsLayerInOrderAndAMissingSkinAddsNothing()
    {
        var data = TestSkeleton.Data;
        var combined = new Skin("outfit");
        combined.AddSkin(data.FindSkin("Blue"));
        combined.AddSkin(data.FindSkin("Effect"));
        combined.AddSkin(data.FindSkin("Rage"));
        int count = combined.Count;
        Assert.Null(data.FindSkin("Gold"));
        // FindSkin returns null for an unknown name, and adding that null must neither throw nor
        // change the count.
        combined.AddSkin(data.FindSkin("Gold"));
        Assert.Equal(count, combined.Count);
        Assert.Equal(4, count);

        var sk = new Skeleton(data);
        sk.SetSkin(combined);
        sk.SetAttachment("effect", "aura");
        Assert.Equal("characters/test/head-blue", Region(sk, "head").Path);
        Assert.Equal("characters/test/body-rage", Region(sk, "body").Path);
        Assert.Equal("characters/test/aura-red", Region(sk, "effect").Path);
        Assert.Equal("characters/test/arm", Region(sk, "armL").Path);
        Assert.True(sk.SetAttachment("effect", "spark"));
        Assert.Equal("characters/test/spark", Region(sk, "effect").Path);

        // Back to the default skin: names stay, and ones only a skin had show nothing.
        sk.SetSkin((Skin?)null);
        Assert.Equal("characters/test/head", Region(sk, "head").Path);
        // The slot remembers the name even while the worn skin has no picture for it, so
        // Attachment is null but AttachmentName is not.
        Assert.Equal("spark", sk.FindSlot("effect")!.AttachmentName);
        Assert.Null(sk.FindSlot("effect")!.Attachment);
        // An unknown skin name is answered with false, not with an exception.
        Assert.False(sk.SetSkin("Gold"));
    }

    [Fact]
    public void ASlotSwitchedBackAndForthShowsWhatTheSkinHoldsNow()
    {
        // A slot keyed by an animation goes back to its setup attachment and to the keyed one every
        // frame; whatever the skin does between those switches, it shows what a fresh lookup would.
        var data = TestSkeleton.Data;
        var sk = new Skeleton(data);
        var slot = sk.FindSlot("effect")!;
        // A new skin, so the in-place edits below are made on it and not on one that belongs to
        // the shared fixture data.
        var outfit = new Skin("outfit");
        outfit.AddSkin(data.FindSkin("Effect"));
        // The edits run in this order on one skeleton and build on each other: the in-place ones,
        // for example, need the outfit to be worn already.
        var edits = new (string Name, Action Edit)[]
        {
            ("nothing", () => { }),
            ("skin worn", () => sk.SetSkin(outfit)),
            ("worn skin edited in place", () => outfit.AddSkin(data.FindSkin("Rage"))),
            ("entry replaced in place", () => outfit.SetAttachment(slot.Data.Index, "aura", data.FindSkin("Rage")!.GetAttachment(slot.Data.Index, "aura")
                ?? new RegionAttachment("aura", "characters/test/other", 0f, 0f, 0f, 1f, 1f, 1f, 1f))),
            ("entry removed in place", () => outfit.RemoveAttachment(slot.Data.Index, "aura")),
            ("other skin worn", () => sk.SetSkin("Rage")),
            ("back to the default skin", () => sk.SetSkin((Skin?)null)),
        };

        foreach (var (name, edit) in edits)
        {
            // Looks both names up under the skin as it is before the edit, so that a result kept
            // from then would show up as stale afterwards.
            for (int i = 0; i < 3; i++)
            {
                slot.SetAttachment("aura");
                slot.SetAttachment("spark");
            }

            edit();
            // Shows each name more than once and empties the slot in between, so switching back
            // after a null is covered too.
            foreach (var shown in new[] { "aura", "spark", "aura", null, "spark" })
            {
                slot.SetAttachment(shown);
                Assert.Equal(shown, slot.AttachmentName);
                // Compares references, because an equal but outdated attachment object would be
                // wrong as well. The message names the edit and the attachment, which the loops
                // would otherwise hide.
                Assert.True(ReferenceEquals(shown is null ? null : sk.GetAttachment(slot.Data.Index, shown), slot.Attachment), $"{name}: {shown}");
            }
        }
    }

    /// <summary>
    /// IsType fails on null and on any other attachment type, so callers can read Path directly.
    /// </summary>
    private static RegionAttachment Region(Skeleton sk, string slot) => Assert.IsType<RegionAttachment>(sk.FindSlot(slot)!.Attachment);

    private static Vector2 Mirror(Vector2 v) => new(-v.X, v.Y);

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
