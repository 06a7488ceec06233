using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.UI;

/// <summary>
/// Builds the frame's UI draw list. The host calls <see cref="Collect"/> once per frame after
/// <see cref="GameRuntime.Tick"/>. Allocation-free once warmed up.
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
                    if (node.Canvas.Mode != UiCanvasMode.WorldSpace && HidesScreen(image, node, runtime))
                    {
                        list.CoverIndex = list.Count;
                    }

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

    // The runtime never sees pixels, so only a picture marked opaque counts; a turned or partly filled one is left out.
    private static bool HidesScreen(UiImage image, in UiNode node, GameRuntime runtime)
    {
        if (!image.Opaque || image.DrawColor.A < 1f || image.FillMethod != UiFillMethod.None)
        {
            return false;
        }

        var m = node.ToScreen;
        if (m.M12 != 0f || m.M21 != 0f || m.M11 <= 0f || m.M22 <= 0f)
        {
            return false;
        }

        float left = node.Rect.Left * m.M11 + m.M31;
        float top = node.Rect.Top * m.M22 + m.M32;
        float right = node.Rect.Right * m.M11 + m.M31;
        float bottom = node.Rect.Bottom * m.M22 + m.M32;
        return left <= 0f && top <= 0f && right >= runtime.ScreenWidth && bottom >= runtime.ScreenHeight;
    }
}
