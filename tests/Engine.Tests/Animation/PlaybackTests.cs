/*
 * Checks how AnimationState plays, queues, mixes and clears animations on its tracks. Every test
 * gets its own skeleton, state and log from TestSkeleton.Make, then steps time in fixed frames and
 * reads track entries, bone or slot values, or the logged notifications. Update moves time on and
 * raises timed events, and Apply then writes the pose, so a pose is read only after both have run.
 * The expected numbers rest on the fixture, in which jump is a 0.5 s one-shot and run a 0.4 s
 * loop.
 */
using RescueRunner.Engine.Animation;

namespace RescueRunner.Engine.Tests.Animation;

public class PlaybackTests
{
    [Fact]
    public void OneShotThenQueuedLoopPlaysTransitionOnceAndThenLoopsTheTarget()
    {
        var (sk, state, log) = TestSkeleton.Make();
        state.SetAnimation(0, "jump", false);
        state.AddAnimation(0, "idle", true, 0f);

        TestSkeleton.Run(state, sk, 0.45f, 0.05f);
        Assert.Equal("jump", state.GetCurrent(0)!.Animation.Name);

        // The two runs add up to 2.8 s. Jump takes the first 0.5 s, so idle has played for 2.3 s,
        // the TrackTime checked below.
        TestSkeleton.Run(state, sk, 2.35f, 0.05f);
        var current = state.GetCurrent(0)!;
        Assert.Equal("idle", current.Animation.Name);
        Assert.True(current.Loop);
        Assert.Null(current.Next);
        Assert.Equal(1, log.Count(l => l == "start jump"));
        Assert.Equal(1, log.Count(l => l == "complete jump"));
        Assert.Equal(1, log.Count(l => l == "start idle"));
        Assert.Equal(2, log.Count(l => l == "complete idle"));
        Assert.Equal(2.3f, current.TrackTime, 3);
    }

    /// <summary>
    /// Covers frames that step over the end of jump and frames that land on it. Two frames of 0.3 s
    /// reach 0.6 s and leave 0.1 s for idle, while 0.05 and 0.125 s reach 0.5 s in 10 and 4 frames
    /// and leave about nothing.
    /// </summary>
    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.05f)]
    [InlineData(0.125f)]
    public void QueuedAnimationStartsExactlyWhenTheCurrentOneEnds(float frame)
    {
        var (sk, state, log) = TestSkeleton.Make();
        state.SetAnimation(0, "jump", false);
        var idle = state.AddAnimation(0, "idle", true, 0f);
        // A delay of 0 is resolved when the entry is queued: it becomes the wait from the start of
        // jump, here the full 0.5 s because the default mix is 0.
        Assert.Equal(0.5f, idle.Delay, 5);

        // Run until just past the end of the jump: the overshoot must carry into the idle.
        int frames = (int)MathF.Ceiling(0.5f / frame - 1e-4f);
        // The 1e-4 taken off above keeps a quotient that rounding left a hair over a whole number
        // from adding a frame.
        float elapsed = 0f;
        for (int i = 0; i < frames; i++)
        {
            // Checked before each step, so idle may take over in the last frame and no sooner.
            Assert.Equal("jump", state.GetCurrent(0)!.Animation.Name);
            state.Update(frame);
            state.Apply(sk);
            elapsed += frame;
        }

        Assert.Same(idle, state.GetCurrent(0));
        Assert.Equal(elapsed - 0.5f, idle.TrackTime, 4);
        // The whole log is compared, so an extra or repeated notification fails as well as a wrong
        // order.
        Assert.Equal(new[] { "start jump", "event takeoff dust", "complete jump", "start idle" }, log);
    }

    [Fact]
    public void NegativeDelayStartsBeforeTheEndAndCrossfadeFinishesAtTheEnd()
    {
        var (_, state, _) = TestSkeleton.Make(defaultMix: 0.2f);
        state.SetAnimation(0, "jump", false);
        // Jump's 0.5 s less the 0.2 s mix less another 0.1 s gives 0.2 s, so the crossfade would
        // be over at 0.4 s, 0.1 s before jump ends.
        Assert.Equal(0.2f, state.AddAnimation(0, "idle", true, -0.1f).Delay, 5);

        var (_, looping, _) = TestSkeleton.Make();
        var run = looping.SetAnimation(0, "run", true);
        // Puts run 0.1 s into its second pass of 0.4 s.
        looping.Update(0.5f);
        // The loop now playing ends at 0.8 s of its own time.
        Assert.Equal(0.8f, looping.AddAnimation(0, "jump", false, 0f).Delay, 5);
        // Queuing behind a playing entry must not move that entry's own time.
        Assert.Equal(0.5f, run.TrackTime, 5);
    }

    [Fact]
    public void EmptyAnimationFadesTrackOneOutOnTime()
    {
        var (sk, state, log) = TestSkeleton.Make();
        state.SetAnimation(0, "run", true);
        state.SetAnimation(1, "wave", true);
        // The fade lasts 0.3 s and starts 0.05 s after wave does, so the arm goes from full to no
        // weight between 0.05 and 0.35 s.
        var empty = state.AddEmptyAnimation(1, 0.3f, 0.05f);

        // Wave turns the arm by 90 degrees over the setup pose, so the turn / 90 is track 1's weight.
        TestSkeleton.Run(state, sk, 0.04f, 0.01f);
        Assert.Equal(1f, TestSkeleton.Turn(sk, "armL") / 90f, 3);

        // At 0.2 s the fade has run for 0.15 of its 0.3 s, which is half the weight.
        TestSkeleton.Run(state, sk, 0.16f, 0.01f);
        Assert.Same(empty, state.GetCurrent(1));
        Assert.Equal(0.5f, TestSkeleton.Turn(sk, "armL") / 90f, 2);

        // At 0.36 s the fade is just over. The torso still at -10 shows that run on track 0 is not
        // touched by it.
        TestSkeleton.Run(state, sk, 0.16f, 0.01f);
        Assert.Equal(0f, TestSkeleton.Turn(sk, "armL"), 4);
        Assert.Equal(-10f, TestSkeleton.Turn(sk, "torso"), 4);

        // By 0.41 s the empty entry has run out too, and the track has let go of it without any
        // call to clear it.
        TestSkeleton.Run(state, sk, 0.05f, 0.01f);
        Assert.Null(state.GetCurrent(1));
        Assert.Contains("end wave", log);
        Assert.Equal(0f, TestSkeleton.Turn(sk, "armL"), 4);
        Assert.Equal(-10f, TestSkeleton.Turn(sk, "torso"), 4);
    }

    [Fact]
    public void CrossfadeBlendsSharedPartsAndFadesPartsOnlyTheOldOneKeyed()
    {
        var (sk, state, log) = TestSkeleton.Make();
        // The default mix stays 0, so the 0.2 s found on jump below can only come from this pair.
        state.Data.SetMix("run", "jump", 0.2f);
        state.SetAnimation(0, "run", true);
        TestSkeleton.Run(state, sk, 0.1f, 0.05f);
        Assert.Equal(-10f, TestSkeleton.Turn(sk, "torso"), 4);

        var jump = state.SetAnimation(0, "jump", false);
        Assert.Equal(0.2f, jump.MixDuration);
        TestSkeleton.Run(state, sk, 0.1f, 0.05f);
        Assert.Equal(0.5f, jump.MixProgress, 4);
        // Torso is keyed by run only: half way back to setup. Hip is keyed by jump only: half way from setup.
        Assert.Equal(-5f, TestSkeleton.Turn(sk, "torso"), 3);
        // Jump lifts the hip by 0.4 over 0.5 s, so by 0.08 after 0.1 s. Half weight makes that
        // 0.04 above the setup height of 0.5.
        Assert.Equal(0.5f + 0.5f * 0.08f, sk.FindBone("hip")!.Y, 4);

        // At 0.3 s the mix has been over for 0.1 s: run is released and jump counts in full, which
        // puts the hip at 0.5 + 0.24 = 0.74.
        TestSkeleton.Run(state, sk, 0.2f, 0.05f);
        Assert.Null(jump.MixingFrom);
        Assert.Contains("end run", log);
        Assert.Equal(0f, TestSkeleton.Turn(sk, "torso"), 4);
        Assert.Equal(0.5f + 0.4f * (0.3f / 0.5f), sk.FindBone("hip")!.Y, 4);
    }

    /// <summary>
    /// The one-shot reports once although it is held for 1.5 s after its end. The 0.4 s loop
    /// completes at 0.4 and 0.8 s within 1 s, and at 1.2 s as well within 1.25 s.
    /// </summary>
    [Theory]
    [InlineData(false, 2.0f, 1)]
    [InlineData(true, 1.0f, 2)]
    [InlineData(true, 1.25f, 3)]
    public void CompletionIsReportedAtTheEndOfAOneShotAndAtEachLoop(bool loop, float seconds, int expected)
    {
        var (sk, state, log) = TestSkeleton.Make();
        state.SetAnimation(0, loop ? "run" : "jump", loop);
        TestSkeleton.Run(state, sk, seconds, 0.05f);
        Assert.Equal(expected, log.Count(l => l.StartsWith("complete", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A 1.4 s frame crosses three loop ends in one update, and with 0.35 or 0.7 s frames the right
    /// step at 0.7 s falls on the edge of a frame. Neither may lose or repeat an event.
    /// </summary>
    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.35f)]
    [InlineData(0.7f)]
    [InlineData(1.4f)]
    public void LoopEventsFireOncePerPassWhateverTheFrameLength(float frame)
    {
        var (sk, state, log) = TestSkeleton.Make();
        state.SetAnimation(0, "run", true);
        TestSkeleton.Run(state, sk, 1.4f, frame);

        // 1.4 s of a 0.4 s loop: cycle starts at 0, 0.4, 0.8, 1.2; steps at x.1 and x.3.
        Assert.Equal(4, log.Count(l => l == "event cycle "));
        Assert.Equal(4, log.Count(l => l == "event step left"));
        // Right steps come at 0.3, 0.7 and 1.1 s; the next would be at 1.5 s, after the run has
        // stopped.
        Assert.Equal(3, log.Count(l => l == "event step right"));
    }

    [Fact]
    public void OneShotEventFiresOnceWithItsPayloadWhenAFrameStepsOverIt()
    {
        var (sk, state, _) = TestSkeleton.Make();
        var fired = new List<(TrackEntry Entry, EventData Data)>();
        state.EventFired += (e, ev) => fired.Add((e, ev));
        var jump = state.SetAnimation(0, "jump", false);

        // Only Update is called here, so the event at 0.1 s has to be raised by it and cannot wait
        // for Apply.
        state.Update(0.25f);
        var (entry, data) = Assert.Single(fired);
        Assert.Same(jump, entry);
        Assert.Equal(("takeoff", 0.1f, 3, 0.25f, "dust"), (data.Name, data.Time, data.Int, data.Float, data.String));

        TestSkeleton.Run(state, sk, 2f, 0.25f);
        Assert.Single(fired);
    }

    [Fact]
    public void OneShotHoldsItsLastPose()
    {
        var (sk, state, _) = TestSkeleton.Make();
        var jump = state.SetAnimation(0, "jump", false);
        TestSkeleton.Run(state, sk, 3f, 0.1f);

        Assert.True(jump.IsComplete);
        // AnimationTime stops at the length of jump, and the entry stays current because nothing
        // is queued behind it.
        Assert.Equal(0.5f, jump.AnimationTime);
        Assert.Same(jump, state.GetCurrent(0));
        Assert.Equal(0.9f, sk.FindBone("hip")!.Y, 5);
        Assert.Equal(90f, TestSkeleton.Turn(sk, "armL"), 4);
    }

    [Fact]
    public void TimeScalesOfStateAndEntryMultiply()
    {
        var (_, state, _) = TestSkeleton.Make();
        var run = state.SetAnimation(0, "run", true);
        state.TimeScale = 0.5f;
        run.TimeScale = 3f;
        // The entry moves by 0.2 * 0.5 * 3 = 0.3 s.
        state.Update(0.2f);
        Assert.Equal(0.3f, run.TrackTime, 5);
    }

    [Fact]
    public void HandlerMaySetAnimationsDuringANotification()
    {
        var (sk, state, log) = TestSkeleton.Make();
        // Make subscribed its log first and delegates are called in order of subscription, so
        // "complete jump" is logged before this handler starts run.
        state.Completed += e =>
        {
            if (e.Animation.Name == "jump")
            {
                state.SetAnimation(0, "run", true);
            }
        };
        state.SetAnimation(0, "jump", false);
        TestSkeleton.Run(state, sk, 0.6f, 0.1f);

        Assert.Equal("run", state.GetCurrent(0)!.Animation.Name);
        // Only the first four entries are compared, since run may log more of its own after them.
        Assert.Equal(new[] { "start jump", "event takeoff dust", "complete jump", "start run" }, log.GetRange(0, 4));
    }

    [Fact]
    public void SlotTimelinesChangeColourAndAttachmentsAndClearingKeepsThePose()
    {
        var (sk, state, _) = TestSkeleton.Make();
        // Needed for the effect slot: the default skin has no spark, so without this one the slot
        // would have no picture to show.
        sk.SetSkin(TestSkeleton.Data.FindSkin("Effect"));
        state.SetAnimation(0, "flash", false);
        TestSkeleton.Run(state, sk, 0.25f, 0.25f);
        Assert.Equal(0.75f, sk.FindSlot("body")!.Color.A, 4);
        Assert.Equal("head", sk.FindSlot("head")!.AttachmentName);
        Assert.Equal("spark", sk.FindSlot("effect")!.Attachment!.Name);

        TestSkeleton.Run(state, sk, 0.5f, 0.25f);
        Assert.Null(sk.FindSlot("head")!.Attachment);

        // With no track left Apply has nothing to write, so the head stays hidden until the slots
        // are reset explicitly.
        state.ClearTracks();
        state.Apply(sk);
        Assert.Null(state.GetCurrent(0));
        Assert.Null(sk.FindSlot("head")!.Attachment);

        sk.SetSlotsToSetupPose();
        Assert.Equal("head", sk.FindSlot("head")!.Attachment!.Name);
        Assert.Equal(1f, sk.FindSlot("body")!.Color.A);
    }

    /// <summary>
    /// Turns and colours scale with alpha, but an attachment can't be shown in part: it switches at
    /// 0.5 and not at 0.25. Flash hides the head, so the last flag is true when the head slot is
    /// empty.
    /// </summary>
    [Theory]
    [InlineData(1f, 90f, true)]
    [InlineData(0.5f, 45f, true)]
    [InlineData(0.25f, 22.5f, false)]
    [InlineData(0f, 0f, false)]
    public void TrackAlphaWeighsTheTrackOverTheOnesBelow(float alpha, float armTurn, bool flashAttachmentsShow)
    {
        var (sk, state, _) = TestSkeleton.Make();
        sk.SetSkin(TestSkeleton.Data.FindSkin("Effect"));
        state.SetAnimation(0, "run", true);
        state.SetAnimation(1, "wave", true).Alpha = alpha;
        state.SetAnimation(2, "flash", false).Alpha = alpha;
        TestSkeleton.Run(state, sk, 0.6f, 0.1f);

        Assert.Equal(armTurn, TestSkeleton.Turn(sk, "armL"), 3);
        Assert.Equal(-10f, TestSkeleton.Turn(sk, "torso"), 4);
        // Flash takes 1 off the opacity per second. At 0.6 s that leaves 0.4 with full track
        // weight and 0.7 with half.
        Assert.Equal(1f - alpha * 0.6f, sk.FindSlot("body")!.Color.A, 3);
        Assert.Equal(flashAttachmentsShow, sk.FindSlot("head")!.Attachment is null);
    }

    [Fact]
    public void InterruptingACrossfadeBlendsAllThreeAndThenSettlesOnTheNewest()
    {
        var (sk, state, log) = TestSkeleton.Make(defaultMix: 0.2f);
        state.SetAnimation(0, "wave", true);
        TestSkeleton.Run(state, sk, 0.1f, 0.05f);
        var idle = state.SetAnimation(0, "idle", true);
        // Stops halfway through the 0.2 s mix, so wave is still part of the pose when jump cuts in
        // and must stay linked behind idle.
        TestSkeleton.Run(state, sk, 0.1f, 0.05f);
        var jump = state.SetAnimation(0, "jump", false);
        Assert.Same(idle, jump.MixingFrom);
        Assert.NotNull(idle.MixingFrom);

        TestSkeleton.Run(state, sk, 0.3f, 0.05f);
        Assert.Null(jump.MixingFrom);
        Assert.Equal(new[] { "end wave", "end idle" }, log.Where(l => l.StartsWith("end", StringComparison.Ordinal)));
        // Jump turns the arm by 90 degrees over 0.5 s, so at 0.3 s it stands at 54 with nothing of
        // wave or idle left in it.
        Assert.Equal(90f * 0.3f / 0.5f, TestSkeleton.Turn(sk, "armL"), 3);

        // An entry replaced before it was ever applied is dropped without a crossfade.
        var run = state.SetAnimation(0, "run", true);
        // No frame runs between the two calls, so wave mixes from jump, the last entry that was
        // really shown.
        var wave = state.SetAnimation(0, "wave", true);
        Assert.Same(jump, wave.MixingFrom);
        Assert.Null(run.MixingFrom);
        Assert.Equal(new[] { "end run", "start wave" }, log[^2..]);
    }

    [Fact]
    public void EmptyThenQueuedAnimationFadesTheTrackIn()
    {
        var (sk, state, _) = TestSkeleton.Make();
        // Gives the track something to mix from, so wave can rise from the setup pose instead of
        // appearing at full weight.
        state.SetEmptyAnimation(1, 0f);
        var wave = state.AddAnimation(1, "wave", true, 0f);
        wave.MixDuration = 0.2f;

        TestSkeleton.Run(state, sk, 0.1f, 0.01f);
        Assert.Same(wave, state.GetCurrent(1));
        // Half weight after 0.1 s of a 0.2 s mix also shows that wave started at once, with no
        // wait behind the empty entry.
        Assert.Equal(0.5f, TestSkeleton.Turn(sk, "armL") / 90f, 2);

        TestSkeleton.Run(state, sk, 0.2f, 0.01f);
        Assert.Null(wave.MixingFrom);
        Assert.Equal(90f, TestSkeleton.Turn(sk, "armL"), 3);
    }
}
