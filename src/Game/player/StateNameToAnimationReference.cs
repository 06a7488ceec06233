using RescueRunner.Engine.Animation;

namespace RescueRunner.Game.Player;

/// <summary>A row of the hero's state table: a state's short name and the looping animation played for it.</summary>
[Serializable]
public sealed class StateNameToAnimationReference
{
    /// <summary>The state's short name, such as "idle" or "run".</summary>
    public string stateName = "";

    /// <summary>Name of the skeleton animation the row refers to.</summary>
    public string animationName = "";

    /// <summary>The animation, resolved against the skeleton data when the handler starts.</summary>
    public AnimationClip? animation;
}
