using RescueRunner.Engine.Core;

namespace RescueRunner.Game.Session;

/// <summary>
/// Names the game's physics layers once. Called by the level builder and the gameplay scene before
/// they put objects on these layers; a name already defined (by another part) keeps its number.
/// </summary>
public static class GameLayers
{
    private static readonly (int Number, string Name)[] Wanted =
    [
        (8, LayerNames.Ground),
        (9, LayerNames.PlatformMove),
        (10, LayerNames.Box),
        (11, LayerNames.Foot),
        (12, LayerNames.FootCheckCollison),
        (13, Player),
        (14, PlayerBullet),
    ];

    /// <summary>The hero's root and body.</summary>
    public const string Player = "Player";

    /// <summary>The hero's thrown projectile.</summary>
    public const string PlayerBullet = "PlayerBullet";

    public static void Ensure()
    {
        foreach (var (number, name) in Wanted)
        {
            if (Layers.NameToLayer(name) >= 0)
            {
                continue;
            }

            int slot = number;
            while (slot < 32 && Layers.LayerToName(slot).Length > 0)
            {
                slot++;
            }

            if (slot < 32)
            {
                Layers.Define(slot, name);
            }
        }
    }

    /// <summary>The number of a game layer, defining the layers first if needed.</summary>
    public static int Number(string name)
    {
        Ensure();
        return Math.Max(0, Layers.NameToLayer(name));
    }
}
