using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;

namespace RescueRunner.Game.LevelObjects;

/// <summary>
/// A short-lived pooled effect (projectile dust, enemy-death puff, coin sparkle, box debris): shown at a
/// point by whoever took it from the pool, hidden again after <see cref="timeLife"/> seconds of game time.
/// </summary>
public sealed class ItemRecycle : Component
{
    /// <summary>Seconds the effect stays shown.</summary>
    public float timeLife = 2f;

    // Sized for the few bursts an effect has, so its first show does not grow it.
    private readonly List<ParticleRenderer> particles = new(4);

    // One timer per copy, rearmed on every show: a pooled effect shown again allocates nothing.
    private readonly DelayedCall hideLater;
    private Routine? hideRoutine;

    public ItemRecycle()
    {
        hideLater = new DelayedCall(Hide);
        hideRoutine = ReserveRoutine();
    }

    /// <summary>
    /// Shows the object at the point (depth 0) and starts its hide timer. Called by the projectile, the
    /// coin pickup and boxes right after taking the copy from the pool.
    /// </summary>
    public void OnStart(Vector2 PointSpawn)
    {
        GameObject.SetActive(true);
        Transform.Position = new Vector3(PointSpawn, 0f);

        // A reused copy replays its particle bursts from the start.
        particles.Clear();
        GameObject.GetComponentsInChildren(particles);
        for (int i = 0; i < particles.Count; i++)
        {
            particles[i].Clear();
            particles[i].Play();
        }

        particles.Clear();
        StopAllRoutines();
        StartRoutine(hideLater.Arm(timeLife), ref hideRoutine);
    }

    private void Hide() => GameObject.SetActive(false);
}
