namespace RescueRunner.Game.Session;

/// <summary>
/// The stars a won level earns: one for the win, one when every hostage of the level is free, one for
/// finishing within the level's par time. Called by <see cref="GameController.ShowWin"/>.
/// </summary>
public static class LevelStars
{
    public const int Most = 3;

    /// <summary>
    /// Stars for a play. A <paramref name="parTime"/> of 0 or less means the level sets none; its par is
    /// then half the time limit. A level without hostages gives the hostage star with the win.
    /// </summary>
    public static int Count(bool won, int freed, int hostagesInLevel, float seconds, float parTime, float timeLimit)
    {
        if (!won)
        {
            return 0;
        }

        float par = parTime > 0f ? parTime : timeLimit * 0.5f;
        int stars = 1;
        if (freed >= hostagesInLevel)
        {
            stars++;
        }

        if (seconds <= par)
        {
            stars++;
        }

        return stars;
    }
}
