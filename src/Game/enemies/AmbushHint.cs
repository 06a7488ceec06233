using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;

namespace RescueRunner.Game.Enemies;

/// <summary>
/// The warning a hidden enemy gives: a small picture that appears and shakes during the last
/// <see cref="LeadTime"/> seconds before <see cref="owner"/> strikes, so the hero can see it coming.
/// Drawing only: it reads the enemy's count-down and never changes it.
/// </summary>
public sealed class AmbushHint : Component, IUpdatable
{
    /// <summary>Seconds of warning before the strike.</summary>
    public const float LeadTime = 0.6f;

    public AmbushEnemy? owner;

    public SpriteRenderer? sprite;

    /// <summary>Where the picture rests; the shake moves it around this point.</summary>
    public Vector2 restPosition;

    /// <summary>Whether the warning is shown this frame.</summary>
    public bool Showing { get; private set; }

    /// <summary>Adds the warning picture <paramref name="picture"/> as a child of <paramref name="parent"/> at <paramref name="at"/>.</summary>
    public static AmbushHint Attach(GameObject parent, AmbushEnemy owner, string picture, Vector2 at, Vector2 size)
    {
        var obj = new GameObject("Hint");
        obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Sprite = picture;
        sprite.Size = size;
        sprite.SortingOrder = GroundEnemyTemplate.SortingOrder + 1;
        sprite.Color = new Color4(1f, 1f, 1f, 0f);
        var hint = obj.AddComponent<AmbushHint>();
        hint.owner = owner;
        hint.sprite = sprite;
        hint.restPosition = at;
        return hint;
    }

    public void Update()
    {
        float left = owner is null ? -1f : owner.SecondsToStrike;
        Showing = left >= 0f && left <= LeadTime;
        if (sprite is null)
        {
            return;
        }

        if (!Showing)
        {
            sprite.Color = new Color4(1f, 1f, 1f, 0f);
            return;
        }

        // Fades in over the first third, then shakes harder as the strike nears.
        float into = 1f - left / LeadTime;
        float alpha = MathF.Min(1f, into * 3f);
        float shake = (0.015f + 0.035f * into) * MathF.Sin(left * 90f);
        sprite.Color = new Color4(1f, 1f, 1f, alpha);
        Transform.LocalPosition = new Vector3(restPosition.X + shake, restPosition.Y + MathF.Abs(shake) * 0.5f, 0f);
    }
}
