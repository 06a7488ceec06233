namespace RescueRunner.Engine.Physics;

/// <summary>Which way the long side of a capsule runs.</summary>
public enum CapsuleDirection
{
    Vertical,
    Horizontal,
}
