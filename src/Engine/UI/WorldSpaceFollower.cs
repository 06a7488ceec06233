using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;

namespace RescueRunner.Engine.UI;

/// <summary>
/// Keeps a small UI panel (this object's <see cref="UiRect"/>) over a world object: each LateUpdate
/// its pivot goes to the screen point of <see cref="Target"/>'s position plus <see cref="WorldOffset"/>,
/// through the main camera's <see cref="Camera.WorldToScreen"/>. Used for enemy health bars on a
/// world-space canvas. The panel hides (scale kept) while the target is destroyed or inactive if
/// <see cref="HideWithTarget"/> is set.
/// </summary>
public sealed class WorldSpaceFollower : Component, ILateUpdatable
{
    /// <summary>The world object to follow.</summary>
    public Transform? Target;

    /// <summary>World-space offset from the target (e.g. above an enemy's head).</summary>
    public Vector3 WorldOffset;

    /// <summary>The camera to project with; null = the enabled camera with the lowest depth.</summary>
    public Camera? Camera;

    /// <summary>Deactivate the panel while the target is gone or inactive.</summary>
    public bool HideWithTarget = true;

    public void LateUpdate()
    {
        var rect = GameObject.GetComponent<UiRect>();
        if (rect is null)
        {
            return;
        }

        var target = Target;
        bool targetLive = target is not null && !target.GameObject.IsDestroyed && target.GameObject.ActiveInHierarchy;
        var cam = Camera is { IsActiveAndEnabled: true } ? Camera : MainCamera(Runtime);
        if (!targetLive || cam is null)
        {
            if (HideWithTarget && target is not null && !targetLive)
            {
                GameObject.SetActive(false);
            }

            return;
        }

        rect.SetPivotPosition(cam.WorldToScreen(target!.Position + WorldOffset));
    }

    /// <summary>The enabled camera with the lowest depth, or null.</summary>
    public static Camera? MainCamera(GameRuntime runtime)
    {
        Camera? best = null;
        var cams = runtime.Visibility.Cameras;
        for (int i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (c.IsActiveAndEnabled && (best is null || c.Depth < best.Depth))
            {
                best = c;
            }
        }

        return best;
    }
}
