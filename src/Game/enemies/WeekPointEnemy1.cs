using RescueRunner.Engine.Core;

namespace RescueRunner.Game.Enemies;

/// <summary>
/// A marker with no behaviour that level objects may carry. The weak point itself is found by the tag
/// "WeekPointEnemy" on a collider, not by this component.
/// </summary>
public sealed class WeekPointEnemy1 : Component
{
}
