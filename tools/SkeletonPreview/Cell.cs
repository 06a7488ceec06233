using RescueRunner.Engine.Animation;

namespace RescueRunner.Tools.SkeletonPreview;

/// <summary>
/// One pose on the sheet: a skin (names joined with '+'), an animation (null for the setup pose), a time, and an
/// optional overlay applied on top at the same time (as track 1 plays over track 0; the base then loops).
/// </summary>
public readonly record struct Cell(string Skin, AnimationClip? Clip, float Time, AnimationClip? Overlay = null);
