namespace RescueRunner.Engine.Animation;

/// <summary>
/// Implemented by components that want the notifications of the <see cref="SkeletonAnimator"/> on the
/// same object. Called synchronously on the frame thread, inside the animator's update, in the order
/// the components were added. Implement only the calls you need.
/// </summary>
public interface IAnimationListener
{
    /// <summary>A one-shot reached its end, or a loop finished one cycle.</summary>
    void OnAnimationComplete(TrackEntry entry)
    {
    }

    /// <summary>Playback passed an event key.</summary>
    void OnAnimationEvent(TrackEntry entry, EventData data)
    {
    }
}
