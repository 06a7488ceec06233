using RescueRunner.Engine.Core;

namespace RescueRunner.Game.Session;

/// <summary>
/// Placed beside a renderer: tells subscribers when a camera first sees it and each time it comes
/// into view or leaves the view of every camera.
/// </summary>
public sealed class BecameVisibleEvent : Component, IVisibilityListener
{
    /// <summary>The first sighting has happened.</summary>
    public bool active;

    /// <summary>Raised once, with true, the first time any camera sees the renderer.</summary>
    public event Action<bool>? E_OnFirstSight;

    /// <summary>Raised with true on coming into view and with false on leaving every view.</summary>
    public event Action<bool>? E_OnSightChange;

    public void OnBecameVisible()
    {
        if (!active)
        {
            active = true;
            E_OnFirstSight?.Invoke(true);
        }

        E_OnSightChange?.Invoke(true);
    }

    public void OnBecameInvisible() => E_OnSightChange?.Invoke(false);
}
