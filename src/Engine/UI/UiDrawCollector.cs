using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.UI;

/// <summary>
/// Builds the frame's UI draw list. The host calls <see cref="Collect"/> once per frame after
/// <see cref="GameRuntime.Tick"/> (and after the world is drawn). Allocation-free once warmed up.
/// </summary>
public static class UiDrawCollector
{
    [ThreadStatic]
    private static UiTraversal? scratch;

    /// <summary>
    /// Clears <paramref name="list"/> and adds every enabled image and text on active objects under
    /// enabled root canvases: world-space canvases first, then by sort order, each in hierarchy order
    /// (parents before children; an image before a text on the same object).
    /// </summary>
    public static void Collect(GameRuntime runtime, UiDrawList list)
    {
        list.Clear();
        var walk = scratch ??= new UiTraversal();
        walk.Build(runtime);
        for (int i = 0; i < walk.Count; i++)
        {
            ref readonly var node = ref walk[i];
            var comps = node.Object.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                if (comps[c] is UiImage image && image.IsActiveAndEnabled)
                {
                    list.Add(new UiDrawItem
                    {
                        Kind = UiDrawItemKind.Image,
                        Rect = node.Rect,
                        Transform = node.ToScreen,
                        Sprite = image.SpriteIdValue,
                        Color = image.DrawColor,
                        FillMethod = image.FillMethod,
                        FillAmount = Math.Clamp(image.FillAmount, 0f, 1f),
                        FillOrigin = image.FillOrigin,
                        PreserveAspect = image.PreserveAspect,
                        CanvasSortOrder = node.Canvas.SortOrder,
                        WorldSpace = node.Canvas.Mode == UiCanvasMode.WorldSpace,
                    });
                }
            }

            for (int c = 0; c < comps.Count; c++)
            {
                if (comps[c] is UiText text && text.IsActiveAndEnabled && text.Text.Length > 0)
                {
                    list.Add(new UiDrawItem
                    {
                        Kind = UiDrawItemKind.Text,
                        Rect = node.Rect,
                        Transform = node.ToScreen,
                        Color = text.DrawColor,
                        FillAmount = 1f,
                        Text = text,
                        TextVersion = text.Version,
                        CanvasSortOrder = node.Canvas.SortOrder,
                        WorldSpace = node.Canvas.Mode == UiCanvasMode.WorldSpace,
                    });
                }
            }
        }
    }
}
