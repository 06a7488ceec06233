using System.Numerics;

namespace RescueRunner.Engine.Animation;

/// <summary>
/// A rectangular picture placed in its bone's space. The renderer finds the picture by
/// <see cref="Path"/> (relative to the art folder) and draws it over the quad the skeleton computes.
/// </summary>
public sealed class RegionAttachment : Attachment
{
    private readonly Vector2[] corners = new Vector2[4];

    public RegionAttachment(string name, string path, float x, float y, float rotation, float scaleX, float scaleY, float width, float height)
        : base(name)
    {
        Path = path;
        X = x;
        Y = y;
        Rotation = rotation;
        ScaleX = scaleX;
        ScaleY = scaleY;
        Width = width;
        Height = height;

        // Corner offsets in bone space, counter-clockwise from bottom-left, worked out once.
        float hw = width * 0.5f * scaleX, hh = height * 0.5f * scaleY;
        float rad = rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        Span<Vector2> local = [new(-hw, -hh), new(hw, -hh), new(hw, hh), new(-hw, hh)];
        for (int i = 0; i < 4; i++)
        {
            corners[i] = new Vector2(x + local[i].X * cos - local[i].Y * sin, y + local[i].X * sin + local[i].Y * cos);
        }
    }

    /// <summary>Picture path under art/, e.g. "characters/hero/head".</summary>
    public string Path { get; }

    private int spriteId;

    /// <summary>The picture's sprite id, looked up once (the renderer asks every frame).</summary>
    public int SpriteId => spriteId != 0 ? spriteId : spriteId = Rendering.SpriteId.Intern(Path);

    public float X { get; }

    public float Y { get; }

    public float Rotation { get; }

    public float ScaleX { get; }

    public float ScaleY { get; }

    /// <summary>Width in world units before scale.</summary>
    public float Width { get; }

    public float Height { get; }

    /// <summary>Corner <paramref name="index"/> (0 bottom-left, 1 bottom-right, 2 top-right, 3 top-left) in bone space.</summary>
    public Vector2 GetLocalCorner(int index) => corners[index];
}
