/*
 * Supplies the animation tests with one shared, lazily loaded SkeletonData and with a new
 * skeleton, state and log for each call of Make. Run then steps the state and poses the skeleton,
 * and Turn reads a bone back.
 */
using RescueRunner.Engine.Animation;

namespace RescueRunner.Engine.Tests.Animation;

/// <summary>The fixture skeleton and a recorder of animation notifications.</summary>
internal static class TestSkeleton
{
    private static readonly Lazy<SkeletonData> Shared = new(() =>
        SkeletonLoader.LoadFile(Path.Combine(AppContext.BaseDirectory, "Animation", "Fixtures", "fixture.json")));

    public static SkeletonData Data => Shared.Value;

    public static string Json => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Animation", "Fixtures", "fixture.json"));

    public static (Skeleton Skeleton, AnimationState State, List<string> Log) Make(float defaultMix = 0f)
    {
        var skeleton = new Skeleton(Data);
        var state = new AnimationState(new AnimationStateData(Data) { DefaultMix = defaultMix });
        var log = new List<string>();
        state.Started += e => log.Add($"start {e.Animation.Name}");
        state.Ended += e => log.Add($"end {e.Animation.Name}");
        state.Completed += e => log.Add($"complete {e.Animation.Name}");
        // The space stays even when the event has no string, so such an event is logged as "event
        // cycle " and must be matched that way.
        state.EventFired += (e, ev) => log.Add($"event {ev.Name} {ev.String}");
        return (skeleton, state, log);
    }

    /// <summary>Runs frames of a fixed length, applying after each like the animator does.</summary>
    public static void Run(AnimationState state, Skeleton skeleton, float seconds, float frame)
    {
        // Rounds instead of truncating, as a quotient such as 0.45 / 0.05 may come out just under
        // 9 and lose a frame.
        int frames = (int)MathF.Round(seconds / frame);
        for (int i = 0; i < frames; i++)
        {
            state.Update(frame);
            state.Apply(skeleton);
        }

        // Once is enough, since callers only see the pose after the last frame.
        skeleton.UpdateWorldTransform();
    }

    /// <summary>Rotation of a bone relative to its setup rotation.</summary>
    public static float Turn(Skeleton skeleton, string bone)
    {
        var b = skeleton.FindBone(bone)!;
        // A plain difference, not wrapped to a half or full turn.
        return b.Rotation - b.Data.Rotation;
    }
}
