using System.Numerics;
using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.UI;

/// <summary>
/// Walks every root canvas of a runtime in draw order (world-space first, then sort order, then enable
/// order) and lists its active objects depth-first with their rectangles and transforms. Reuses its
/// lists, so it allocates nothing once warmed up.
/// </summary>
internal sealed class UiTraversal
{
    private readonly List<UiCanvas> sorted = [];
    private UiNode[] nodes = new UiNode[64];
    private int count;

    public int Count => count;

    public ref readonly UiNode this[int index] => ref nodes[index];

    public void Build(GameRuntime runtime)
    {
        // Drop last frame's object references so destroyed objects are not kept alive.
        Array.Clear(nodes, 0, count);
        count = 0;
        sorted.Clear();
        var canvases = UiRegistry.For(runtime).Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled && IsRootCanvas(c))
            {
                Insert(c);
            }
        }

        for (int i = 0; i < sorted.Count; i++)
        {
            var canvas = sorted[i];
            var rect = canvas.Rect;
            Walk(canvas.GameObject, canvas, rect, Matrix3x2.Identity, true);
        }
    }

    /// <summary>The drawing transform of one object, given its rectangle and its parent's transform.</summary>
    public static Matrix3x2 LocalToScreen(Transform t, in PixelRect rect, Vector2 pivot, in Matrix3x2 parent)
    {
        var s = t.LocalScale;
        float rotZ = t.LocalEulerAngles.Z;
        if (s.X == 1f && s.Y == 1f && rotZ == 0f)
        {
            return parent;
        }

        var p = rect.PointFromBottom(pivot);

        // Canvas y points down, so a counter-clockwise turn is a negative angle here.
        var local = Matrix3x2.CreateScale(s.X, s.Y, p) * Matrix3x2.CreateRotation(-rotZ * (MathF.PI / 180f), p);
        return local * parent;
    }

    private void Walk(GameObject obj, UiCanvas canvas, in PixelRect parentRect, in Matrix3x2 parentMatrix, bool isRoot)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return;
        }

        PixelRect rect;
        Matrix3x2 m;
        if (isRoot)
        {
            rect = parentRect;
            m = parentMatrix;
        }
        else
        {
            var ui = obj.GetComponent<UiRect>();
            var offset = UiRect.Offset(obj.Transform);
            Vector2 pivot;
            if (ui is not null)
            {
                rect = UiRect.Layout(parentRect, ui.AnchorMin, ui.AnchorMax, ui.Pivot, ui.AnchoredPosition + offset, ui.SizeDelta);
                pivot = ui.Pivot;
            }
            else
            {
                rect = new PixelRect(parentRect.X + offset.X, parentRect.Y - offset.Y, parentRect.Width, parentRect.Height);
                pivot = new Vector2(0.5f, 0.5f);
            }

            m = LocalToScreen(obj.Transform, rect, pivot, parentMatrix);
        }

        if (count == nodes.Length)
        {
            Array.Resize(ref nodes, nodes.Length * 2);
        }

        nodes[count++] = new UiNode { Object = obj, Rect = rect, ToScreen = m, Canvas = canvas };
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i).GameObject, canvas, rect, m, false);
        }
    }

    private void Insert(UiCanvas c)
    {
        // Stable insertion by (mode, sort order): world-space canvases come first.
        long key = Key(c);
        int at = sorted.Count;
        while (at > 0 && Key(sorted[at - 1]) > key)
        {
            at--;
        }

        sorted.Insert(at, c);
    }

    private static long Key(UiCanvas c) => ((c.Mode == UiCanvasMode.WorldSpace ? 0L : 1L) << 33) + c.SortOrder + (long)int.MaxValue + 1L;

    private static bool IsRootCanvas(UiCanvas c)
    {
        for (var t = c.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<UiCanvas>() is not null)
            {
                return false;
            }
        }

        return true;
    }
}
