using RescueRunner.Engine.Core;

namespace RescueRunner.Game.Player;

/// <summary>A marker on the projectile template; no fields, no behaviour.</summary>
public sealed class Boomeyang : Component
{
}
