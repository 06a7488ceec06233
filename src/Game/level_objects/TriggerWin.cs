using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Game.Player;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.LevelObjects;

/// <summary>
/// Stand-in for the level exit until it gets its animation: every physics step it tests its box for
/// the player and, on the first hit, starts the player's win run; when the run ends the player calls
/// <see cref="ActionWin"/>, which ends the level as won.
/// </summary>
public sealed class TriggerWin : Component, IFixedUpdatable
{
    public Vector2 sizeCheckPosPlayer = new(1f, 2f);
    public bool isCall;

    public void FixedUpdate()
    {
        var gc = GameController.instance;
        var player = gc?.CurrentPlayer;
        if (isCall || gc is null || player is null || player.isDead)
        {
            return;
        }

        var d = player.Transform.Position2D - Transform.Position2D;
        if (MathF.Abs(d.X) <= sizeCheckPosPlayer.X * 0.5f && MathF.Abs(d.Y) <= sizeCheckPosPlayer.Y * 0.5f)
        {
            isCall = true;
            player.TriggerWinContact(this);
        }
    }

    /// <summary>Whether the closing sequence ran.</summary>
    public bool Closed { get; private set; }

    /// <summary>The exit's closing sequence; called by the player when its win run ends.</summary>
    public void ActionWin()
    {
        if (Closed)
        {
            return;
        }

        Closed = true;
        GameController.instance?.ShowWin();
    }
}
