using RescueRunner.Engine.Core;

namespace RescueRunner.Game.Ui;

/// <summary>Stand-in, until that part is built, for the gameplay scene's skin shop; the session only holds a reference.</summary>
public sealed class Shop : Component
{
}
