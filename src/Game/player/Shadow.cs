using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Player;

/// <summary>
/// A stand-alone trail maker other objects may carry: <see cref="CallTrail"/>, bound by the scene to a
/// per-frame event, leaves a fading copy ("ShadowBullet") about <see cref="timeActive"/> times a second.
/// </summary>
public sealed class Shadow : Component
{
    /// <summary>Trail copies per second.</summary>
    public float timeActive = 15f;

    public float countTime;

    /// <summary>Advances the trail accumulator by the frame time and leaves a copy when due.</summary>
    public void CallTrail()
    {
        countTime += timeActive * Runtime.Time.DeltaTime;
        if (countTime > 1f)
        {
            GetShadow();
            countTime = 0f;
        }
    }

    /// <summary>Leaves one trail copy at this object's position and rotation.</summary>
    public void GetShadow()
    {
        var pool = ObjectPoolManager.instance;
        if (pool is null)
        {
            return;
        }

        var copy = pool.SpawnFromPool(PoolKeys.ShadowBullet, Transform.Position2D, Transform.Rotation);
        copy.SetActive(true);
    }
}
