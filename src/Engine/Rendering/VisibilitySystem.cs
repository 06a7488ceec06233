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

    // The enabled cameras' views, taken once per visibility pass (cameras do not move during it).
    private Bounds2[] views = new Bounds2[4];
    private int viewCount;
    private long viewsFrame = -1;

    /// <summary>Whether any enabled camera's view overlaps the box.</summary>
    public bool AnyCameraSees(in Bounds2 bounds)
    {
        if (viewsFrame != runtime.Time.FrameCount)
        {
            TakeViews();
        }

        for (int i = 0; i < viewCount; i++)
        {
            if (views[i].Overlaps(bounds))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether some enabled camera's view holds the whole box.</summary>
    public bool AnyCameraHolds(in Bounds2 bounds)
    {
        if (viewsFrame != runtime.Time.FrameCount)
        {
            TakeViews();
        }

        for (int i = 0; i < viewCount; i++)
        {
            if (views[i].Contains(bounds.Min) && views[i].Contains(bounds.Max))
            {
                return true;
            }
        }

        return false;
    }

    // The views taken for this pass (TakeViews ran at its start).
    private bool ViewsOverlap(in Bounds2 bounds)
    {
        for (int i = 0; i < viewCount; i++)
        {
            if (views[i].Overlaps(bounds))
            {
                return true;
            }
        }

        return false;
    }

    private void TakeViews()
    {
        viewsFrame = runtime.Time.FrameCount;
        viewCount = 0;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (!cam.IsActiveAndEnabled)
            {
                continue;
            }

            if (viewCount == views.Length)
            {
                Array.Resize(ref views, views.Length * 2);
            }

            views[viewCount++] = cam.ViewBounds;
        }
    }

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
        // Cameras may have moved in LateUpdate: take their views afresh for this pass.
        TakeViews();
        int count = renderers.Count;
        for (int i = 0; i < count; i++)
        {
            var r = renderers[i];
            if (r is null || !r.IsActiveAndEnabled)
            {
                continue;
            }

            bool visible = r.TryGetWorldBounds(out var bounds) && ViewsOverlap(bounds);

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
