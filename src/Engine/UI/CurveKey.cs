namespace RescueRunner.Engine.UI;

/// <summary>One key of a <see cref="UiAnimationState"/> curve: a value at a time (seconds).</summary>
public readonly record struct CurveKey(float Time, float Value);
