using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.Rendering;

/// <summary>
/// Tracks enabled renderers and cameras and, once per frame after LateUpdate, works out which renderers
/// any camera sees. A renderer that enters any camera's view becomes visible; one that leaves every view
/// (or is disabled while seen) becomes invisible. Listeners on the renderer's object are told of each change.
/// </summary>
public sealed class VisibilitySystem
{
    private readonly GameRuntime runtime;
    private readonly List<Renderer> renderers = [];
    private readonly List<Camera> cameras = [];
    private readonly List<IVisibilityListener> scratch = [];
    private bool dirty;

    internal VisibilitySystem(GameRuntime runtime)
    {
        this.runtime = runtime;
    }

    public IReadOnlyList<Renderer> Renderers => renderers;

    public IReadOnlyList<Camera> Cameras => cameras;

    internal void OnEnabled(Component c)
    {
        if (c is Renderer r)
        {
            renderers.Add(r);
        }
        else if (c is Camera cam)
        {
            cameras.Add(cam);
        }
    }

    internal void OnDisabled(Component c)
    {
        if (c is Renderer r)
        {
            int i = renderers.IndexOf(r);
            if (i >= 0)
            {
                renderers[i] = null!;
                dirty = true;
            }

            if (r.IsVisible)
            {
                r.IsVisible = false;
                Notify(r, false);
            }
        }
        else if (c is Camera cam)
        {
            cameras.Remove(cam);
        }
    }

    internal void Compact()
    {
        if (dirty)
        {
            renderers.RemoveAll(static r => r is null);
            dirty = false;
        }
    }

    internal void Update()
    {
        int count = renderers.Count;
        for (int i = 0; i < count; i++)
        {
            var r = renderers[i];
            if (r is null || !r.IsActiveAndEnabled)
            {
                continue;
            }

            bool visible = false;
            if (r.TryGetWorldBounds(out var bounds))
            {
                foreach (var cam in cameras)
                {
                    if (cam.IsActiveAndEnabled && cam.ViewBounds.Overlaps(bounds))
                    {
                        visible = true;
                        break;
                    }
                }
            }

            if (visible != r.IsVisible)
            {
                r.IsVisible = visible;
                Notify(r, visible);
            }
        }

        if (dirty)
        {
            Compact();
        }
    }

    private void Notify(Renderer r, bool visible)
    {
        scratch.Clear();
        r.GameObject.GetComponents(scratch);
        foreach (var l in scratch)
        {
            if (l is Component c && !c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                if (visible)
                {
                    l.OnBecameVisible();
                }
                else
                {
                    l.OnBecameInvisible();
                }
            }
            catch (Exception ex)
            {
                GameRuntime.Report((Component)l, visible ? "OnBecameVisible" : "OnBecameInvisible", ex);
            }
        }

        scratch.Clear();
        _ = runtime;
    }
}
