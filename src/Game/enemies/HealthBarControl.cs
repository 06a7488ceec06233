using System.Numerics;
using RescueRunner.Engine.Core;

namespace RescueRunner.Game.Enemies;

/// <summary>
/// A world-space health bar carried by a sturdy enemy (the frog). The owner sets <see cref="FillAmount"/>
/// after every health change and calls <see cref="Flip"/> whenever it turns.
/// </summary>
/// <remarks>
/// Kept minimal here: the bar's object only counters its owner's mirroring so the bar always drains
/// toward the same screen side; drawing is left to whatever renderer the bar's object carries.
/// </remarks>
public sealed class HealthBarControl : Component
{
    /// <summary>Fill of the bar, 0..1.</summary>
    public float FillAmount = 1f;

    /// <summary>The last direction given to <see cref="Flip"/>.</summary>
    public float Facing = 1f;

    /// <summary>Called by the owner when it turns to direction <paramref name="d"/> (−1 left, 1 right).</summary>
    public void Flip(float d)
    {
        Facing = d;
        // The owner turns by a half turn about the vertical axis, which mirrors children; undo it.
        Transform.LocalEulerAngles = d < 0f ? new Vector3(0f, -180f, 0f) : Vector3.Zero;
    }
}
