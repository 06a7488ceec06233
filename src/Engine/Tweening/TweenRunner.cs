using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.Tweening;

/// <summary>
/// Steps a runtime's <see cref="Tweener"/> once per frame in its Update. The tweener places it on a
/// hidden, kept object the first time a tween starts; game code never adds it.
/// </summary>
public sealed class TweenRunner : Component, IUpdatable
{
    internal Tweener? Tweener;

    public void Update()
    {
        var time = Runtime.Time;
        Tweener?.Step(time.FrameDeltaTime, time.UnscaledDeltaTime);
    }
}
