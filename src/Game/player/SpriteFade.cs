using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.Player;

/// <summary>
/// A pooled effect's own short animation: each time the object is shown its picture fades out while it
/// grows or shrinks toward <see cref="endScale"/>; at the end it calls <see cref="EventFinish.Finish"/>
/// when it has one (the projectile's trail copies, which hide themselves that way).
/// </summary>
public sealed class SpriteFade : Component, IUpdatable
{
    /// <summary>Seconds from shown to hidden.</summary>
    public float duration = 0.22f;

    /// <summary>Opacity when shown.</summary>
    public float startAlpha = 0.55f;

    /// <summary>Size at the end as a fraction of the size at the start.</summary>
    public float endScale = 0.7f;

    public SpriteRenderer? sprite;

    public EventFinish? finish;

    private float age;
    private float baseSize = -1f;

    protected override void OnEnable()
    {
        age = 0f;
        Apply(0f);
    }

    public void Update()
    {
        age += Runtime.Time.DeltaTime;
        float t = duration <= 0f ? 1f : age / duration;
        if (t >= 1f)
        {
            Apply(1f);
            finish?.Finish();
            return;
        }

        Apply(t);
    }

    private void Apply(float t)
    {
        if (sprite is null)
        {
            return;
        }

        if (baseSize < 0f)
        {
            baseSize = sprite.Size.X;
        }

        var c = sprite.Color;
        sprite.Color = new Color4(c.R, c.G, c.B, startAlpha * (1f - t));
        float size = baseSize * (1f + (endScale - 1f) * t);
        sprite.Size = new System.Numerics.Vector2(size, size);
    }
}
