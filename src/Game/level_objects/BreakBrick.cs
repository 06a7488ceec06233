using RescueRunner.Engine.Core;

namespace RescueRunner.Game.LevelObjects;

/// <summary>
/// A timed piece object: shown by <see cref="OnStart"/>, hidden again after <see cref="timeLife"/>
/// seconds of game time. No game code calls it; it is an action level data may bind.
/// </summary>
public sealed class BreakBrick : Component
{
    public float timeLife = 2f;

    /// <summary>Shows the object and starts its hide timer.</summary>
    public void OnStart()
    {
        GameObject.SetActive(true);
        StopAllRoutines();
        StartRoutine(HideLater());
    }

    private IEnumerator<Wait> HideLater()
    {
        yield return Wait.ForSeconds(timeLife);
        GameObject.SetActive(false);
    }
}
