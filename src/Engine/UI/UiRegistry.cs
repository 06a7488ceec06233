using System.Runtime.CompilerServices;
using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.UI;

/// <summary>Per-runtime lists the UI needs: enabled canvases and the current event system.</summary>
internal sealed class UiRegistry
{
    private static readonly ConditionalWeakTable<GameRuntime, UiRegistry> PerRuntime = new();

    public readonly List<UiCanvas> Canvases = [];

    public UiEventSystem? EventSystem;

    // Bumped when a canvas is added or removed so walkers can re-sort lazily.
    public int CanvasVersion;

    public static UiRegistry For(GameRuntime runtime) => PerRuntime.GetValue(runtime, static _ => new UiRegistry());

    public void AddCanvas(UiCanvas canvas)
    {
        if (!Canvases.Contains(canvas))
        {
            Canvases.Add(canvas);
            CanvasVersion++;
        }
    }

    public void RemoveCanvas(UiCanvas canvas)
    {
        if (Canvases.Remove(canvas))
        {
            CanvasVersion++;
        }
    }
}
