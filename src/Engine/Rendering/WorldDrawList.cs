using System.Numerics;

namespace RescueRunner.Engine.Rendering;

/// <summary>
/// The world quads of one frame for one camera, sorted by (sorting layer, sorting order, emission
/// order). Filled by <see cref="WorldDrawCollector.Collect"/> and read by the host right after; the
/// arrays are reused frame to frame, so a steady scene allocates nothing. Sorting layers and orders are
/// clamped to -32768..32767 for the sort key.
/// </summary>
public sealed class WorldDrawList
{
    private DrawItem[] items;
    private ulong[] keys;
    private int count;
    private int layer;
    private int order;
    private Color4 fillColor = Color4.White;
    private float fillPhase;

    public WorldDrawList(int capacity = 256)
    {
        items = new DrawItem[Math.Max(capacity, 1)];
        keys = new ulong[items.Length];
    }

    public int Count => count;

    /// <summary>The view rectangle the list was culled against.</summary>
    public Bounds2 View { get; internal set; }

    /// <summary>The items in draw order (valid after <see cref="WorldDrawCollector.Collect"/>).</summary>
    public ReadOnlySpan<DrawItem> Items => new(items, 0, count);

    public ref readonly DrawItem this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }

            return ref items[index];
        }
    }

    /// <summary>Empties the list, keeping its storage.</summary>
    public void Clear()
    {
        count = 0;
        layer = 0;
        order = 0;
        fillColor = Color4.White;
        fillPhase = 0f;
    }

    /// <summary>
    /// Takes a renderer's sorting layer/order and fill state for the quads it adds next. Called by the
    /// collector before each <see cref="Renderer.Emit"/>; a renderer may call it again to change them.
    /// </summary>
    public void Begin(Renderer renderer)
    {
        layer = renderer.SortingLayer;
        order = renderer.SortingOrder;
        fillColor = renderer.FillColor;
        fillPhase = renderer.FillPhase;
    }

    /// <summary>Adds a quad with the current renderer's sorting and fill (from <see cref="Begin"/>).</summary>
    public void AddQuad(int sprite, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color4 tint)
    {
        var item = new DrawItem
        {
            Sprite = sprite,
            TopLeft = topLeft,
            TopRight = topRight,
            BottomRight = bottomRight,
            BottomLeft = bottomLeft,
            Tint = tint,
            FillColor = fillColor,
            FillPhase = fillPhase,
            SortingLayer = layer,
            SortingOrder = order,
        };
        Add(in item);
    }

    /// <summary>Adds a fully described item (its own sorting fields decide its place).</summary>
    public void Add(in DrawItem item)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
            Array.Resize(ref keys, items.Length);
        }

        keys[count] = (Bias(item.SortingLayer) << 48) | (Bias(item.SortingOrder) << 32) | (uint)count;
        items[count++] = item;
    }

    /// <summary>Orders the items by their keys; emission order breaks ties, so the result is stable.</summary>
    internal void Sort()
    {
        if (count > 1)
        {
            Array.Sort(keys, items, 0, count);
        }
    }

    private static ulong Bias(int v) => (ulong)(Math.Clamp(v, short.MinValue, short.MaxValue) + 32768);
}
