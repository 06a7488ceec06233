namespace RescueRunner.Engine.Tweening;

/// <summary>Shape of a tween's progress over time (see <see cref="Easing.Evaluate"/>).</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,

    /// <summary>Overshoots past the end a little, then settles.</summary>
    OutBack,

    /// <summary>Bounces at the end like a dropped ball.</summary>
    OutBounce,
}
