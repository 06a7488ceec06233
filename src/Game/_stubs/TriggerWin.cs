using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Game.Player;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.LevelObjects;

/// <summary>
/// Throwaway stand-in for the level exit: every physics step it tests its box for the player and, on
/// the first hit, ends the level as won through <see cref="GameController.ShowWin"/>. The real exit
/// (with its animation and the player's run into it) replaces this file.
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
            player.isWin = true;
            player.Move(0);
            player.currentState = PlayerController.CharacterState.Win;
            gc.ShowWin();
        }
    }
}
