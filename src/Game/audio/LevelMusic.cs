using RescueRunner.Game.Session;

namespace RescueRunner.Game.Audio;

/// <summary>
/// Which track a level plays: its theme's, or the boss fight's when the level holds a boss zone.
/// Asked by <see cref="GameController"/> once the level is made, in place of the single gameplay track.
/// </summary>
public static class LevelMusic
{
    public const string Jungle = SoundCues.MusicGameplay;
    public const string Cave = "BackGround2";
    public const string Palace = "BackGround3";
    public const string Ice = "BackGround4";
    public const string Boss = "BackGroundBoss";

    /// <summary>Every gameplay track, in theme order (Jungle, Cave, Palace, Ice) then the boss fight.</summary>
    public static readonly string[] All = [Jungle, Cave, Palace, Ice, Boss];

    /// <summary>The track for a level; with no level (a load that failed) the Jungle track, as before.</summary>
    public static string For(LevelController? level)
    {
        if (level is null)
        {
            return Jungle;
        }

        if (level.GetComponentInChildren<CustomForBoss>(includeInactive: true) is not null)
        {
            return Boss;
        }

        return ForTheme(level.typeMap);
    }

    public static string ForTheme(TypeMap theme) => theme switch
    {
        TypeMap.Cave => Cave,
        TypeMap.Palace => Palace,
        TypeMap.Ice => Ice,
        _ => Jungle,
    };
}
