using RescueRunner.Engine.Animation;

namespace RescueRunner.Game.Player;

/// <summary>A row of the transition table: when the body switches from one state animation to another, a third plays once in between.</summary>
[Serializable]
public sealed class AnimationTransition
{
    public string fromName = "";

    public string toName = "";

    public string transitionName = "";

    /// <summary>Resolved when the handler starts.</summary>
    public AnimationClip? from;

    public AnimationClip? to;

    public AnimationClip? transition;
}
