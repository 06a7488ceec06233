using RescueRunner.Engine.Core;

namespace RescueRunner.Game.DevTools;

/// <summary>
/// A marker component without behaviour, kept so scene data that names it still builds. Nothing in
/// the game flow reads it.
/// </summary>
public sealed class HackFeature : Component
{
}
