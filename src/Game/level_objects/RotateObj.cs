using System.Numerics;
using RescueRunner.Engine.Core;

namespace RescueRunner.Game.LevelObjects;

/// <summary>
/// Spins its object about the axis facing the viewer. The runtime calls <see cref="Update"/> once per
/// frame; the turn is per frame, not per second, so the spin follows the frame rate.
/// </summary>
public sealed class RotateObj : Component, IUpdatable
{
    /// <summary>Turn per frame, degrees (positive turns counter-clockwise).</summary>
    public float speed = 1f;

    public void Update()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y, (e.Z + speed) % 360f);
    }
}
