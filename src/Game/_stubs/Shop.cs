using RescueRunner.Engine.Core;

namespace RescueRunner.Game.Ui;

/// <summary>Throwaway stand-in for the gameplay scene's skin shop; the session only holds a reference.</summary>
public sealed class Shop : Component
{
}
