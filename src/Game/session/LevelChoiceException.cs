namespace RescueRunner.Game.Session;

/// <summary>
/// A level asked for by number (the command line's level choice) that this run cannot play: beyond the
/// catalogue, or built from a level file that failed to load. Thrown by <see cref="GameSession.Start"/>
/// before the gameplay scene loads, so nothing plays under the wrong number; the message is one line.
/// </summary>
public sealed class LevelChoiceException : Exception
{
    public LevelChoiceException(int level, string message)
        : base(message)
    {
        Level = level;
    }

    /// <summary>The level number asked for.</summary>
    public int Level { get; }
}
