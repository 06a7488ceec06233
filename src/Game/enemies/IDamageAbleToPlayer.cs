using System.Numerics;

namespace RescueRunner.Game.Enemies;

/// <summary>How an enemy hurts the player; implemented by the player controller and called by enemy damage areas every physics step.</summary>
public interface IDamageAbleToPlayer
{
    /// <summary>
    /// Damage with a push. <paramref name="Force"/> is written for a receiver standing right of the
    /// attacker; <paramref name="PosHit"/> is the attacker's own position; <paramref name="NoneAnimHit"/>
    /// skips the hit state and animation.
    /// </summary>
    void PlayerTakeDamage(Vector2 Force, Vector2 PosHit, bool NoneAnimHit);
}
