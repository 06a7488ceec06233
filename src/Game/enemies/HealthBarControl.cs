using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;

namespace RescueRunner.Game.Enemies;

/// <summary>
/// The world-space health bar over a sturdy enemy (the frog, the mosquito). It is a child of its owner,
/// so it follows it; the owner sets <see cref="FillAmount"/> after every health change, calls
/// <see cref="Flip"/> whenever it turns and hides the bar's object when it dies. Built by <see cref="Build"/>.
/// </summary>
/// <remarks>
/// The owner faces left by a half turn about the vertical axis, which mirrors its children. The frame is
/// symmetric; the fill sits under <see cref="HealthProcess"/>, whose horizontal scale takes the owner's
/// direction and so mirrors it back: the bar always drains toward the screen's left.
/// </remarks>
public sealed class HealthBarControl : Component
{
    /// <summary>Inner width and height of the drawn fill, world units.</summary>
    public const float FillWidth = 1.16f;

    public const float FillHeight = 0.14f;

    /// <summary>Drawn above every enemy and pickup so the bar reads over them.</summary>
    public const int SortingOrder = 30;

    /// <summary>The panel holding the bar: the bar's own object with the frame picture.</summary>
    public GameObject? canvasHealth;

    /// <summary>Holder of the fill; its scale is set by <see cref="Flip"/>.</summary>
    public Transform? HealthProcess;

    /// <summary>The drawn fill, anchored at its left end.</summary>
    public SpriteRenderer? fillImage;

    /// <summary>The bar's uniform scale.</summary>
    public float scale_HealthProcess = 1f;

    private float fill = 1f;

    /// <summary>Fill of the bar, 0 (empty) to 1 (full health); values outside are held at the ends.</summary>
    public float FillAmount
    {
        get => fill;
        set
        {
            fill = Math.Clamp(value, 0f, 1f);
            if (fillImage is not null)
            {
                // A zero size would draw the picture at its natural size, so an empty bar hides its fill.
                fillImage.Enabled = fill > 0f;
                fillImage.Size = new Vector2(FillWidth * fill, FillHeight);
            }
        }
    }

    /// <summary>The last direction given to <see cref="Flip"/>.</summary>
    public float Facing { get; private set; } = 1f;

    /// <summary>Sets the fill to <paramref name="health"/>, a fraction from 0 to 1.</summary>
    public void DisplayBar(float health) => FillAmount = health;

    /// <summary>Called by the owner with the direction it turns to (−1 left, 1 right).</summary>
    public void Flip(float dir)
    {
        Facing = dir;
        if (HealthProcess is not null)
        {
            float s = scale_HealthProcess;
            HealthProcess.LocalScale = new Vector3(s * dir, s, s);
        }
    }

    /// <summary>
    /// Adds a bar as child "HealthBar" of <paramref name="owner"/> at <paramref name="at"/> (owner space),
    /// full, on <paramref name="layer"/>.
    /// </summary>
    public static HealthBarControl Build(GameObject owner, Vector2 at, int layer)
    {
        var barObj = Child(owner.Transform, "HealthBar", at, layer);
        var frame = barObj.AddComponent<SpriteRenderer>();
        frame.Sprite = "ui/enemy_bar_back";
        frame.Size = new Vector2(FillWidth + 0.12f, FillHeight + 0.12f);
        frame.SortingOrder = SortingOrder;

        var process = Child(barObj.Transform, "HealthProcess", Vector2.Zero, layer);
        var fillObj = Child(process.Transform, "Fill", new Vector2(-FillWidth * 0.5f, 0f), layer);
        var image = fillObj.AddComponent<SpriteRenderer>();
        image.Sprite = "ui/enemy_bar_fill";
        image.Pivot = new Vector2(0f, 0.5f);
        image.SortingOrder = SortingOrder + 1;

        var bar = barObj.AddComponent<HealthBarControl>();
        bar.canvasHealth = barObj;
        bar.HealthProcess = process.Transform;
        bar.fillImage = image;
        bar.FillAmount = 1f;
        return bar;
    }

    private static GameObject Child(Transform parent, string name, Vector2 at, int layer)
    {
        var child = new GameObject(name) { Layer = layer };
        child.Transform.SetParent(parent, false);
        child.Transform.LocalPosition = new Vector3(at, 0f);
        return child;
    }
}
