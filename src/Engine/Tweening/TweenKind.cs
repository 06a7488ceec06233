namespace RescueRunner.Engine.Tweening;

/// <summary>What a tween drives.</summary>
internal enum TweenKind
{
    LocalPosition,
    Scale,
    AnchoredPosition,
    Float,
}
