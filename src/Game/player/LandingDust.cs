using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Game.LevelObjects;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Player;

/// <summary>
/// The hero's landing effect: adds itself to the <see cref="PlayerEffectHandle.OnLand"/> list on the same
/// object when created, and on each hard landing puffs dust from the pool at the feet.
/// </summary>
public sealed class LandingDust : Component
{
    public string effectKey = PoolKeys.BulletEffect;

    protected override void Awake()
    {
        GetComponent<PlayerEffectHandle>()?.OnLand.Add(Puff);
    }

    /// <summary>Shows the dust at the feet; run by the effect handle on a hard landing.</summary>
    public void Puff()
    {
        var pool = ObjectPoolManager.instance;
        if (pool is null || !pool.poolDictionary.ContainsKey(effectKey))
        {
            return;
        }

        var at = Transform.Position2D + new Vector2(0f, 0.08f);
        pool.SpawnFromPool(effectKey, at, Quaternion.Identity).GetComponent<ItemRecycle>()?.OnStart(at);
    }
}
