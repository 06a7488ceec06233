using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;

namespace RescueRunner.Game.LevelObjects;

/// <summary>
/// Bobs a pickup's picture up and down (on a child, so the trigger area stays put); every frame while the
/// picture is seen. The height follows the clock, so an unseen picture simply waits and takes it up again.
/// </summary>
public sealed class PickupBob : Component, IUpdatable
{
    /// <summary>Height of the bob, units.</summary>
    public float amplitude = 0.05f;

    /// <summary>Bobs per second.</summary>
    public float frequency = 1.2f;

    /// <summary>Start of the cycle, so neighbouring pickups do not bob in step.</summary>
    public float phase;

    private float baseY = float.NaN;
    private Renderer? picture;

    public void Update()
    {
        var p = Transform.LocalPosition;
        if (float.IsNaN(baseY))
        {
            baseY = p.Y;
            picture = GetComponent<Renderer>();
        }
        else if (picture is { IsVisible: false })
        {
            return;
        }

        float t = Runtime.Time.Time * frequency * MathF.Tau + phase;
        Transform.LocalPosition = new Vector3(p.X, baseY + amplitude * MathF.Sin(t), p.Z);
    }
}
