using System.Numerics;
using RescueRunner.Engine.Core;

namespace RescueRunner.Game.LevelObjects;

/// <summary>Bobs a pickup's picture up and down (on a child, so the trigger area stays put); every frame.</summary>
public sealed class PickupBob : Component, IUpdatable
{
    /// <summary>Height of the bob, units.</summary>
    public float amplitude = 0.05f;

    /// <summary>Bobs per second.</summary>
    public float frequency = 1.2f;

    /// <summary>Start of the cycle, so neighbouring pickups do not bob in step.</summary>
    public float phase;

    private float baseY = float.NaN;

    public void Update()
    {
        var p = Transform.LocalPosition;
        if (float.IsNaN(baseY))
        {
            baseY = p.Y;
        }

        float t = Runtime.Time.Time * frequency * MathF.Tau + phase;
        Transform.LocalPosition = new Vector3(p.X, baseY + amplitude * MathF.Sin(t), p.Z);
    }
}
