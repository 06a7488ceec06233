/*
 * Holds one tween's state and does no stepping itself: Tweener fills it, advances it each frame,
 * and resets it before returning it to the pool.
 */
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.UI;

namespace RescueRunner.Engine.Tweening;

/// <summary>One running tween; pooled by the <see cref="Tweener"/> and reused (the generation tells handles apart).</summary>
internal sealed class Tween
{
    public int Generation;
    public bool Alive;
    public bool Started;
    public TweenKind Kind;
    public Transform? Target;
    public UiRect? Rect;
    public Component? Owner;
    public Action<float>? Setter;
    /// <summary>
    /// Read from the target at the first step or at an earlier finish; Float tweens get it up
    /// front.
    /// </summary>
    public Vector3 From;
    public Vector3 To;
    public float Duration;
    public float Elapsed;
    public Ease Ease;
    public bool Unscaled;
    public Action? Completed;
    public long CreatedFrame;

    public bool TargetGone =>
        (Target is not null && Target.GameObject.IsDestroyed)
        || (Owner is not null && Owner.IsDestroyed)
        || (Rect is not null && Rect.IsDestroyed);

    public void Reset()
    {
        // Outdates handles holding the old number, so they cannot steer the next tween using this
        // object.
        Generation++;
        Alive = false;
        Started = false;
        Target = null;
        Rect = null;
        Owner = null;
        Setter = null;
        Completed = null;
        Elapsed = 0f;
    }
}
