using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.Rendering;

/// <summary>
/// Builds the frame's world draw list. The host calls <see cref="Collect"/> once per camera after
/// <see cref="GameRuntime.Tick"/>, then draws the list. Allocation-free once the list has grown.
/// </summary>
public static class WorldDrawCollector
{
    /// <summary>
    /// Clears <paramref name="list"/>, then lets every enabled renderer on an active object whose world
    /// bounds overlap the camera's view emit its quads, and sorts the result.
    /// </summary>
    public static void Collect(GameRuntime runtime, Camera camera, WorldDrawList list)
    {
        list.Clear();
        var view = camera.ViewBounds;
        list.View = view;
        var renderers = runtime.Visibility.Renderers;
        int n = renderers.Count;
        for (int i = 0; i < n; i++)
        {
            var r = renderers[i];
            if (r is null || !r.IsActiveAndEnabled || !r.TryGetWorldBounds(out var bounds) || !bounds.Overlaps(view))
            {
                continue;
            }

            list.Begin(r);
            r.Emit(list, in view);
        }

        list.Sort();
    }
}
