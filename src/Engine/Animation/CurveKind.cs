namespace RescueRunner.Engine.Animation;

/// <summary>How a key eases toward the next key.</summary>
public enum CurveKind : byte
{
    Linear,
    Stepped,
    Bezier,
}
