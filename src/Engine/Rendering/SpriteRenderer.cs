using System.Numerics;

namespace RescueRunner.Engine.Rendering;

/// <summary>
/// Draws one sprite picture at its object's transform (rotation, scale and negative scale included).
/// The quad is the sprite's natural size (from <see cref="SpriteInfoCatalog"/>) unless
/// <see cref="Size"/> overrides it, placed so <see cref="Pivot"/> (0..1 of the quad, from the
/// bottom-left) sits on the object's origin. Settings are read every frame, so game code just assigns them.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>Sprite name: art path without extension ("items/coin"); empty draws nothing.</summary>
    public string Sprite = "";

    /// <summary>Tint multiplied with the picture.</summary>
    public Color4 Color = Color4.White;

    /// <summary>Quad size in world units; zero (the default) uses the sprite's natural size.</summary>
    public Vector2 Size;

    /// <summary>Point of the quad on the object's origin, 0..1 from the bottom-left.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Mirrors the picture about the pivot, left to right.</summary>
    public bool FlipX;

    /// <summary>Mirrors the picture about the pivot, top to bottom.</summary>
    public bool FlipY;

    private string? cachedName;
    private int cachedId;
    private Vector2 cachedNaturalSize = SpriteInfoCatalog.FallbackSize;
    private bool naturalKnown;

    /// <summary>Interned id of <see cref="Sprite"/> (refreshed when the name changes).</summary>
    public int SpriteIdValue
    {
        get
        {
            Refresh();
            return cachedId;
        }
    }

    /// <summary>The sprite's natural size in world units (fallback size until the object is in a scene).</summary>
    public Vector2 NaturalSize
    {
        get
        {
            Refresh();
            return cachedNaturalSize;
        }
    }

    /// <summary>The quad size actually drawn: <see cref="Size"/> if set, else the natural size.</summary>
    public Vector2 DrawSize => Size.X > 0f && Size.Y > 0f ? Size : NaturalSize;

    public override bool TryGetWorldBounds(out Bounds2 bounds)
    {
        if (string.IsNullOrEmpty(Sprite))
        {
            bounds = default;
            return false;
        }

        // Most sprites stand still: the box is measured again only when something it depends on changed.
        int version = Transform.Version;
        if (boundsKnown && version == boundsVersion && ReferenceEquals(boundsSprite, Sprite) && Size == boundsSize
            && Pivot == boundsPivot && FlipX == boundsFlipX && FlipY == boundsFlipY)
        {
            bounds = cachedBounds;
            return true;
        }


        GetCorners(out var tl, out var tr, out var br, out var bl);
        var min = Vector2.Min(Vector2.Min(tl, tr), Vector2.Min(br, bl));
        var max = Vector2.Max(Vector2.Max(tl, tr), Vector2.Max(br, bl));
        bounds = new Bounds2(min, max);
        cachedBounds = bounds;
        boundsKnown = naturalKnown || Size.X > 0f && Size.Y > 0f;
        boundsVersion = version;
        boundsSprite = Sprite;
        boundsSize = Size;
        boundsPivot = Pivot;
        boundsFlipX = FlipX;
        boundsFlipY = FlipY;
        return true;
    }

    private Bounds2 cachedBounds;
    private bool boundsKnown;
    private int boundsVersion;
    private string? boundsSprite;
    private Vector2 boundsSize;
    private Vector2 boundsPivot;
    private bool boundsFlipX;
    private bool boundsFlipY;

    public override void Emit(WorldDrawList list, in Bounds2 view)
    {
        int id = SpriteIdValue;

        // Fully transparent draws nothing: alpha is texel × tint.
        if (id == SpriteId.None || Color.A <= 0f)
        {
            return;
        }

        GetCorners(out var tl, out var tr, out var br, out var bl);
        list.AddQuad(id, tl, tr, br, bl, Color);
    }

    /// <summary>World positions of the picture's corners (after flips and the transform).</summary>
    public void GetCorners(out Vector2 topLeft, out Vector2 topRight, out Vector2 bottomRight, out Vector2 bottomLeft)
    {
        var size = DrawSize;
        float left = -Pivot.X * size.X;
        float right = left + size.X;
        float bottom = -Pivot.Y * size.Y;
        float top = bottom + size.Y;
        if (FlipX)
        {
            (left, right) = (-left, -right);
        }

        if (FlipY)
        {
            (bottom, top) = (-bottom, -top);
        }

        var m = Transform.LocalToWorldMatrix;
        topLeft = Project(left, top, m);
        topRight = Project(right, top, m);
        bottomRight = Project(right, bottom, m);
        bottomLeft = Project(left, bottom, m);
    }

    private static Vector2 Project(float x, float y, in Matrix4x4 m) =>
        new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);

    private void Refresh()
    {
        if (ReferenceEquals(cachedName, Sprite) && (naturalKnown || GameObject.Runtime is null))
        {
            return;
        }

        if (!ReferenceEquals(cachedName, Sprite))
        {
            cachedName = Sprite;
            cachedId = SpriteId.Intern(Sprite);
            naturalKnown = false;
            cachedNaturalSize = SpriteInfoCatalog.FallbackSize;
        }

        var rt = GameObject.Runtime;
        if (rt is not null && !string.IsNullOrEmpty(Sprite))
        {
            cachedNaturalSize = SpriteInfoCatalog.For(rt.Assets).GetSize(Sprite);
            naturalKnown = true;
        }
    }
}
