using RescueRunner.Engine.Core;
using RescueRunner.Engine.Input;
using RescueRunner.Game.Player;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Tests.Player;

/// <summary>
/// The keyboard part of the gameplay controller's input mapping (D/A or arrows walk, L jumps, J throws),
/// in the same order, for test scenes that run input scripts without the full session.
/// </summary>
internal sealed class PlayerInputDriver : Component, IUpdatable
{
    public PlayerController? player;

    public void Update()
    {
        var input = Runtime.Input;
        var gc = GameController.instance;
        if (player is null || (gc is not null && !gc.AllowControlPlayer))
        {
            return;
        }

        if (input.GetKey(Key.D) || input.GetKey(Key.Right))
        {
            player.Move(1);
        }

        if (input.GetKey(Key.A) || input.GetKey(Key.Left))
        {
            player.Move(-1);
        }

        if (input.GetKeyUp(Key.D) || input.GetKeyUp(Key.A) || input.GetKeyUp(Key.Right) || input.GetKeyUp(Key.Left))
        {
            player.Move(0);
        }

        if (input.GetKeyDown(Key.L))
        {
            player.Jump_();
        }

        if (input.GetKeyDown(Key.J))
        {
            player.Throw();
        }

        if (input.GetKeyUp(Key.J))
        {
            player.MouseUpThrow();
        }
    }
}
