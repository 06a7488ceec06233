/*
 * Drives skeleton animators in steps of 0.02 s and checks the poses, hit polygons, visibility and
 * notifications that result. The tests either put an object in a GameRuntime and call Tick, or
 * call Initialize and Advance on the animator themselves. The second class adds a camera, because
 * an animator may then put off posing until somebody reads its skeleton. Reading Skeleton brings
 * the pose up to date, so the tests look at SkippedPoses before they read any bones. Expected
 * numbers come from the shared TestSkeleton.Data, whose "jump" lasts 0.5 s.
 */
using RescueRunner.Engine.Tests.Support;
using System.Numerics;
using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;

namespace RescueRunner.Engine.Tests.Animation;

/// <summary>
/// Several tests lean on the same figures: the jump ends at 0.5 s with the hip 0.9 above the
/// object, up 0.5 from 0.4. Changing them in the test skeleton breaks more than one test.
/// </summary>
public class AnimatorTests
{
    private sealed class Listener : Component, IAnimationListener
    {
        /// <summary>
        /// Filled with the same wording as the test's own event handlers, so the two lists can be
        /// compared directly, order included.
        /// </summary>
        public readonly List<string> Heard = [];

        public void OnAnimationComplete(TrackEntry entry) => Heard.Add($"complete {entry.Animation.Name}");

        public void OnAnimationEvent(TrackEntry entry, EventData data) => Heard.Add($"event {data.Name}");
    }

    /// <summary>
    /// Counts instead of building strings, so that the listener adds no allocation of its own to
    /// the measured frames. It leaves out OnAnimationComplete, which the interface lets a listener
    /// do.
    /// </summary>
    private sealed class Counter : Component, IAnimationListener
    {
        public int Events;

        public void OnAnimationEvent(TrackEntry entry, EventData data) => Events++;
    }

    [Fact]
    public void AnimatorPlaysOnFramesWithItsTimeScaleAndNotifiesEventsAndListeners()
    {
        var rt = new GameRuntime();
        var go = new GameObject("hero");
        go.Transform.LocalPosition = new Vector3(3f, 1f, 0f);
        var animator = go.AddComponent(new SkeletonAnimator
        {
            Data = TestSkeleton.Data,
            InitialAnimation = "jump",
            InitialLoop = false,
            InitialSkin = "Blue",
            TimeScale = 0.5f,
        });
        // The listener sits on the animator's own object and is never subscribed by hand, so what
        // it hears shows that the animator finds listening components itself.
        var listener = go.AddComponent(new Listener());
        var heard = new List<string>();
        animator.AnimationComplete += e => heard.Add($"complete {e.Animation.Name}");
        animator.AnimationEvent += (e, ev) => heard.Add($"event {ev.Name}");
        rt.AddToScene(go);

        // "head-blue" is nine characters long, so the slice compares just the end of the path. It
        // shows that InitialSkin was applied on entering the scene, before any frame ran.
        Assert.Equal("head-blue", ((RegionAttachment)animator.Skeleton!.FindSlot("head")!.Attachment!).Path[^9..]);
        for (int i = 0; i < 40; i++)
        {
            rt.Tick(0.02f);
        }

        // 0.8 s of frames at half speed: 0.4 s into the 0.5 s jump.
        var jump = animator.State!.GetCurrent(0)!;
        Assert.Equal(0.4f, jump.TrackTime, 4);
        Assert.Equal(new[] { "event takeoff" }, heard);

        // Twenty more frames bring the track to 1.2 s x 0.5 = 0.6 s, past the 0.5 s end, so the
        // jump completes once and its last pose is held.
        for (int i = 0; i < 20; i++)
        {
            rt.Tick(0.02f);
        }

        Assert.Equal(new[] { "event takeoff", "complete jump" }, heard);
        Assert.Equal(heard, listener.Heard);
        // The object stands at (3, 1) and the hip ends 0.9 above it, so bone world positions
        // include the object's transform.
        Assert.Equal(new Vector2(3f, 1f + 0.9f), animator.Skeleton.FindBone("hip")!.WorldPosition);
        Assert.True(animator.TryGetWorldBounds(out Bounds2 bounds));
        Assert.True(bounds.Contains(new Vector2(3f, 2.2f)));
    }

    [Fact]
    public void CopiesOfATemplateShareTheDataButPoseOnTheirOwn()
    {
        var rt = new GameRuntime();
        var template = new GameObject("enemy");
        template.AddComponent(new SkeletonAnimator { Data = TestSkeleton.Data, InitialAnimation = "run" });
        template.AddComponent(new BoundingBoxFollower { SlotName = "hitbox" });
        var a = rt.Instantiate(template);
        var b = rt.Instantiate(template);
        var animA = a.GetComponent<SkeletonAnimator>()!;
        var animB = b.GetComponent<SkeletonAnimator>()!;
        // One tick puts both copies 0.02 s into "run" before they are made to differ.
        rt.Tick(0.02f);

        Assert.Same(animA.Data, animB.Data);
        Assert.NotSame(animA.Skeleton, animB.Skeleton);
        // A time scale of zero freezes this copy, so its track time must still be 0.02 after the
        // thirty frames below.
        animA.TimeScale = 0f;
        animB.State!.SetAnimation(0, "jump", false);
        for (int i = 0; i < 30; i++)
        {
            rt.Tick(0.02f);
        }

        Assert.Equal("run", animA.State!.GetCurrent(0)!.Animation.Name);
        Assert.Equal(0.02f, animA.State.GetCurrent(0)!.TrackTime, 5);
        // Thirty frames are 0.6 s, longer than the jump, so the hip rests at 0.9: its 0.4 start
        // plus the 0.5 rise.
        Assert.Equal(0.5f, animB.Skeleton!.FindBone("hip")!.Y - 0.4f, 4);
        // Corner 2 is the upper right of the hitbox. It differs because each follower reads the
        // animator on its own copy, not the template's.
        Assert.NotEqual(a.GetComponent<BoundingBoxFollower>()!.WorldVertices[2], b.GetComponent<BoundingBoxFollower>()!.WorldVertices[2]);
    }

    [Fact]
    public void UpdateLocalRunsBetweenApplyAndWorldTransform()
    {
        // No runtime is needed here: Initialize builds the skeleton and Advance does one whole
        // update.
        var go = new GameObject("hero");
        var animator = go.AddComponent(new SkeletonAnimator { InitialAnimation = "wave" });
        animator.Initialize(TestSkeleton.Data);
        // The 45 degrees reach WorldRotation only if the handler runs after the animation has
        // written its local values and before world transforms are computed. Earlier it could be
        // overwritten, later it would not show until another update.
        animator.UpdateLocal += a => a.Skeleton!.FindBone("armL")!.Rotation = 45f;
        animator.Advance(0.1f);
        Assert.Equal(45f, animator.Skeleton!.FindBone("armL")!.WorldRotation, 3);
    }

    [Fact]
    public void FollowerTracksTheHitPolygonAndCountsChanges()
    {
        var rt = new GameRuntime();
        var go = new GameObject("hero");
        go.Transform.LocalPosition = new Vector3(3f, 1f, 0f);
        var animator = go.AddComponent(new SkeletonAnimator { Data = TestSkeleton.Data, InitialAnimation = "jump", InitialLoop = false });
        var child = new GameObject("hitbox");
        child.Transform.SetParent(go.Transform, false);
        // The follower is on a child, so it has to find the animator on a parent object.
        var follower = child.AddComponent(new BoundingBoxFollower { SlotName = "hitbox" });
        rt.AddToScene(go);

        rt.Tick(0.02f);
        Assert.True(follower.HasPolygon);
        Assert.Equal(4, follower.VertexCount);
        for (int i = 0; i < 40; i++)
        {
            rt.Tick(0.02f);
        }

        // Held at the end of the jump: hip at 0.9 above the object, and no more changes.
        Assert.Equal(new Vector2(3f - 0.2f, 1f + 0.9f - 0.5f), follower.WorldVertices[0]);
        // Opposite corners of the box, given around the hip as (-0.2, -0.5) and (0.2, 0.6), land
        // at (2.8, 1.4) and (3.2, 2.5).
        Assert.Equal(new Vector2(3f + 0.2f, 1f + 0.9f + 0.6f), follower.WorldVertices[2]);
        // Version counts changes of the polygon, so a frame in which nothing moves must leave it
        // alone.
        int version = follower.Version;
        rt.Tick(0.02f);
        Assert.Equal(version, follower.Version);

        // Asked for in the object's own space, the corner loses the (3, 1) offset: y is 0.9 - 0.5
        // = 0.4.
        var local = new List<Vector2>();
        follower.GetVertices(local, go.Transform);
        Assert.True(Vector2.Distance(new Vector2(-0.2f, 0.4f), local[0]) < 1e-5f);

        // Mirroring the object moves corner 0 from 3 - 0.2 to 3 + 0.2 at the same height. The
        // animation is at rest, so the version rises because of the transform alone.
        go.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        rt.Tick(0.02f);
        Assert.True(follower.Version > version);
        Assert.True(Vector2.Distance(new Vector2(3f + 0.2f, 1.4f), follower.WorldVertices[0]) < 1e-5f);

        // Hidden slot: no polygon, unless a named attachment is followed regardless.
        animator.Skeleton!.SetAttachment("hitbox", null);
        // Taken again because the mirroring raised it. Losing the polygon must then count as
        // exactly one change.
        version = follower.Version;
        rt.Tick(0.02f);
        Assert.False(follower.HasPolygon);
        Assert.Equal(0, follower.VertexCount);
        Assert.Equal(version + 1, follower.Version);

        // Naming the attachment finds the polygon although the slot is empty. OnlyWhileShown then
        // brings back the rule that the slot must be showing it. Refresh applies each setting at
        // once, without a tick.
        follower.AttachmentName = "hitbox";
        follower.Refresh();
        Assert.True(follower.HasPolygon);
        follower.OnlyWhileShown = true;
        follower.Refresh();
        Assert.False(follower.HasPolygon);
    }

    [Fact]
    public void SteadyStateUpdatesAllocateNothing()
    {
        var go = new GameObject("hero");
        var animator = go.AddComponent(new SkeletonAnimator { InitialAnimation = "idle", InitialSkin = "Effect" });
        var listener = go.AddComponent(new Counter());
        var follower = go.AddComponent(new BoundingBoxFollower { SlotName = "hitbox" });
        int notified = 0;
        animator.AnimationEvent += (_, _) => notified++;
        animator.Initialize(TestSkeleton.Data);
        var state = animator.State!;
        // The mix outlasts the test by far, as 100 frames are only 2 s. Both animations of the
        // crossfade therefore stay active in the measured frames.
        state.Data.SetMix("idle", "run", 100f);
        state.SetAnimation(0, "run", true);
        state.SetAnimation(1, "flash", true);
        // A second track at partial strength brings layered blending into the measurement too.
        state.GetCurrent(1)!.Alpha = 0.7f;
        var quads = new List<RegionQuad>();

        // One frame's full work: advance, follow the polygon, collect quads into the reused list
        // and measure bounds.
        void Frame()
        {
            animator.Advance(0.02f);
            follower.Refresh();
            animator.GetRegionQuads(quads);
            animator.TryGetWorldBounds(out _);
        }

        // Warm-up: lists reach their final size and first-call costs are paid before counting
        // starts.
        for (int i = 0; i < 100; i++)
        {
            Frame();
        }

        long allocated = Allocations.Least(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                Frame();
            }
        });

                // These checks keep the zero from being hollow: the crossfade was still running,
                // and events really fired. "run" loops every 0.4 s with three events, so 100
                // frames give about fifteen.
                Assert.NotNull(state.GetCurrent(0)!.MixingFrom);
        Assert.True(notified > 10);
        Assert.Equal(notified, listener.Events);
        Assert.Equal(0, allocated);
    }
}

public class OffScreenAnimationTests
{
    private static (GameRuntime Runtime, SkeletonAnimator Seen, SkeletonAnimator Unseen, List<string> Heard) Scene() => Scene(out _);

    /// <summary>Seen at x 0 (well inside the view), unseen at x 200, and one on the view's right edge.</summary>
    private static (GameRuntime Runtime, SkeletonAnimator Seen, SkeletonAnimator Unseen, List<string> Heard) Scene(out SkeletonAnimator onEdge)
    {
        // An orthographic size of 5 is half the view's height. At 16:9 half the width is 5 x 16 /
        // 9, about 8.89, which is where the edge skeleton stands.
        var rt = new GameRuntime();
        var cam = new GameObject("Main Camera");
        cam.AddComponent(new Camera { OrthographicSize = 5f });
        rt.AddToScene(cam);
        var heard = new List<string>();
        SkeletonAnimator Add(string name, float x)
        {
            var go = new GameObject(name);
            go.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            var animator = go.AddComponent(new SkeletonAnimator { Data = TestSkeleton.Data, InitialAnimation = "jump", InitialLoop = false });
            // The frame number goes first, so comparing lines also compares when each notification
            // came. The spaces around the name let the tests pick " seen " without matching
            // "unseen".
            animator.AnimationEvent += (e, ev) => heard.Add($"{rt.Time.FrameCount} {name} event {ev.Name}");
            animator.AnimationComplete += e => heard.Add($"{rt.Time.FrameCount} {name} complete");
            rt.AddToScene(go);
            return animator;
        }

        var result = (rt, Add("seen", 0f), Add("unseen", 200f), heard);
        onEdge = Add("edge", 5f * 16f / 9f);
        return result;
    }

    [Fact]
    public void AnUnseenSkeletonSkipsItsPosesButKeepsItsEventsAndCompletionsOnTheSameFrames()
    {
        // Forty frames are 0.8 s, enough for the 0.5 s jump to fire its event and complete.
        var (rt, seen, unseen, heard) = Scene(out var edge);
        for (int i = 0; i < 40; i++)
        {
            rt.Tick(0.02f);
        }

        Assert.True(seen.IsVisible);
        Assert.False(unseen.IsVisible);
        Assert.True(unseen.SkippedPoses > 30, $"{unseen.SkippedPoses} poses skipped");

        // Seen whatever its pose, a skeleton well inside the view is posed only when read too; one
        // across the view's edge is posed every frame, so its box says exactly whether it is seen.
        Assert.True(seen.SkippedPoses > 30, $"{seen.SkippedPoses} poses skipped");
        Assert.True(edge.IsVisible);
        Assert.True(edge.SkippedPoses <= 1, "only before its first visibility pass");
        heard.RemoveAll(h => h.Contains(" edge ", StringComparison.Ordinal));

        // Each notification of the unseen one lands on the same frame as the seen one's.
        var seenLines = heard.Where(h => h.Contains(" seen ", StringComparison.Ordinal)).Select(h => h.Replace(" seen ", " ", StringComparison.Ordinal));
        // With the names taken out, the lines can be equal only if frame, kind and order all
        // agree.
        var unseenLines = heard.Where(h => h.Contains(" unseen ", StringComparison.Ordinal)).Select(h => h.Replace(" unseen ", " ", StringComparison.Ordinal));
        Assert.Equal(seenLines, unseenLines);
        Assert.Contains(heard, h => h.EndsWith("unseen complete", StringComparison.Ordinal));

        // Whoever reads the skeleton gets this frame's pose, the same as the seen one's, shifted.
        var hipSeen = seen.Skeleton!.FindBone("hip")!.WorldPosition;
        var hipUnseen = unseen.Skeleton!.FindBone("hip")!.WorldPosition;
        Assert.Equal(hipSeen + new Vector2(200f, 0f), hipUnseen);
    }

    [Fact]
    public void ASkeletonComingIntoViewIsSeenOnTheFrameItsPoseReachesTheView()
    {
        // At x 200 the first tick settles the skeleton as unseen, so the move below is a real
        // entry towards the view.
        var (rt, _, unseen, _) = Scene();
        rt.Tick(0.02f);
        Assert.False(unseen.IsVisible);

        // Far off its carried box says "not seen"; once near the view it is posed and measured exactly.
        unseen.Transform.LocalPosition = new Vector3(9.5f, 0f, 0f);
        rt.Tick(0.02f);
        Assert.True(unseen.TryGetWorldBounds(out var exact));
        // At x 9.5 the object's origin is outside the edge at about 8.89, so it is seen only if
        // its box reaches some 0.61 to the left. The test derives the answer from the exact box
        // instead of fixing it.
        Assert.Equal(exact.Min.X <= 5f * 16f / 9f, unseen.IsVisible);
    }

    [Fact]
    public void ASkeletonHeldInViewKeepsItsEntriesLivesAsIfPosedEveryFrame()
    {
        // Whether an entry was ever shown decides between an interrupt and a plain end when the next
        // animation replaces it, so a skeleton whose pose is put off must still count its entries as shown.
        var rt = new GameRuntime();
        var cam = new GameObject("Main Camera");
        cam.AddComponent(new Camera { OrthographicSize = 5f });
        rt.AddToScene(cam);
        var logs = new List<string>[] { [], [] };
        var animators = new SkeletonAnimator[2];
        // Both stand at the origin, in view, and differ only in AlwaysPose. The second one is the
        // reference that the first must match.
        for (int k = 0; k < 2; k++)
        {
            var go = new GameObject(k == 0 ? "held" : "posed");
            var animator = go.AddComponent(new SkeletonAnimator
            {
                Data = TestSkeleton.Data,
                MixData = new AnimationStateData(TestSkeleton.Data) { DefaultMix = 0.2f },
                InitialAnimation = "idle",
                AlwaysPose = k == 1,
            });
            var log = logs[k];
            rt.AddToScene(go);
            animator.State!.Interrupted += e => log.Add($"{rt.Time.FrameCount} interrupt {e.Animation.Name}");
            animator.State.Ended += e => log.Add($"{rt.Time.FrameCount} end {e.Animation.Name}");
            animator.State.Started += e => log.Add($"{rt.Time.FrameCount} start {e.Animation.Name}");
            animators[k] = animator;
        }

        string[] plays = ["run", "jump", "wave", "run", "idle"];
        // Changes come in bursts. After frame 3 "run" is set; after frame 4 "idle" is set, the
        // skeleton is read, and "run" replaces it. The next burst is eight ticks, or 0.16 s,
        // later, within the 0.2 s mix, so new animations arrive during unfinished mixes.
        for (int frame = 0; frame < 80; frame++)
        {
            rt.Tick(0.02f);
            foreach (var a in animators)
            {
                if (frame % 9 == 3 || frame % 9 == 4)
                {
                    a.State!.SetAnimation(0, plays[frame % plays.Length], true);
                }

                if (frame % 9 == 4)
                {
                    // A reader poses the put-off skeleton between two changes of one frame.
                    _ = a.Skeleton;
                    a.State!.SetAnimation(0, plays[(frame + 1) % plays.Length], true);
                }
            }
        }

        Assert.True(animators[0].SkippedPoses > 60, $"{animators[0].SkippedPoses} poses skipped");
        Assert.True(animators[0].IsVisible);
        // Without an interrupt in the reference log, the equality below would not exercise the
        // case this test is about.
        Assert.Contains(logs[1], l => l.Contains("interrupt", StringComparison.Ordinal));
        Assert.Equal(logs[1], logs[0]);
    }
}
