using System.Numerics;

namespace RescueRunner.Engine.Animation;

/// <summary>
/// A bone of one <see cref="Skeleton"/> instance: the local pose animations write (relative to the parent
/// bone) and the world transform <see cref="Skeleton.UpdateWorldTransform()"/> computes from it. Game code
/// may set the local pose after the animation is applied (e.g. to aim) and read the world values after the
/// world update. World values map bone space to world space: world = (A·x + B·y + WorldX, C·x + D·y + WorldY).
/// </summary>
public sealed class Bone
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    // Pose below the track being applied, for mixing (see AnimationState.Apply).
    internal float BaseX, BaseY, BaseRotation, BaseScaleX, BaseScaleY;

    internal Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
        SetToSetupPose();
    }

    public BoneData Data { get; }

    public Bone? Parent { get; }

    public string Name => Data.Name;

    public float X { get; set; }

    public float Y { get; set; }

    /// <summary>Local rotation in degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }

    public float ScaleX { get; set; }

    public float ScaleY { get; set; }

    public float A { get; private set; } = 1f;

    public float B { get; private set; }

    public float C { get; private set; }

    public float D { get; private set; } = 1f;

    public float WorldX { get; private set; }

    public float WorldY { get; private set; }

    public Vector2 WorldPosition => new(WorldX, WorldY);

    /// <summary>World angle of the bone's x axis in degrees (a mirrored skeleton reads 180 − local).</summary>
    public float WorldRotation => MathF.Atan2(C, A) * RadToDeg;

    public float WorldScaleX => MathF.Sqrt(A * A + C * C);

    public float WorldScaleY => MathF.Sqrt(B * B + D * D);

    public void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
    }

    /// <summary>A point in this bone's space moved into the world.</summary>
    public Vector2 LocalToWorld(Vector2 local) => new(A * local.X + B * local.Y + WorldX, C * local.X + D * local.Y + WorldY);

    /// <summary>A world point moved into this bone's space (the world transform must be invertible).</summary>
    public Vector2 WorldToLocal(Vector2 world)
    {
        float det = A * D - B * C;
        if (MathF.Abs(det) < 1e-12f)
        {
            return Vector2.Zero;
        }

        float x = world.X - WorldX, y = world.Y - WorldY;
        return new Vector2((D * x - B * y) / det, (A * y - C * x) / det);
    }

    internal void UpdateWorld(float pa, float pb, float pc, float pd, float px, float py)
    {
        // Most bones keep their turn and scale from one frame to the next (parts no animation keys):
        // their local matrix is kept and made again only when one of them changed.
        float rotation = Rotation, scaleX = ScaleX, scaleY = ScaleY;
        if (!localKnown || BitConverter.SingleToInt32Bits(rotation) != BitConverter.SingleToInt32Bits(localRotation)
            || BitConverter.SingleToInt32Bits(scaleX) != BitConverter.SingleToInt32Bits(localScaleX)
            || BitConverter.SingleToInt32Bits(scaleY) != BitConverter.SingleToInt32Bits(localScaleY))
        {
            float rad = rotation * DegToRad;
            float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
            localA = cos * scaleX;
            localB = -sin * scaleY;
            localC = sin * scaleX;
            localD = cos * scaleY;
            localRotation = rotation;
            localScaleX = scaleX;
            localScaleY = scaleY;
            localKnown = true;
        }

        float la = localA, lb = localB, lc = localC, ld = localD;
        A = pa * la + pb * lc;
        B = pa * lb + pb * ld;
        C = pc * la + pd * lc;
        D = pc * lb + pd * ld;
        WorldX = pa * X + pb * Y + px;
        WorldY = pc * X + pd * Y + py;
    }

    private bool localKnown;
    private float localRotation, localScaleX, localScaleY;
    private float localA, localB, localC, localD;

    internal void SaveBase()
    {
        BaseX = X;
        BaseY = Y;
        BaseRotation = Rotation;
        BaseScaleX = ScaleX;
        BaseScaleY = ScaleY;
    }

    public override string ToString() => Name;
}
