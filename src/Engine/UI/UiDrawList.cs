namespace RescueRunner.Engine.UI;

/// <summary>
/// The UI elements of one frame in draw order (canvas order, then hierarchy order). Filled by
/// <see cref="UiDrawCollector.Collect"/>, read by the host; storage is reused frame to frame.
/// </summary>
public sealed class UiDrawList
{
    private UiDrawItem[] items;
    private int count;

    public UiDrawList(int capacity = 128)
    {
        items = new UiDrawItem[Math.Max(capacity, 1)];
    }

    public int Count => count;

    /// <summary>
    /// Index of the last item that hides the whole screen (an image marked opaque, drawn at full alpha over it),
    /// or -1. Everything drawn before it, the world included, cannot be seen.
    /// </summary>
    public int CoverIndex { get; internal set; } = -1;

    public ReadOnlySpan<UiDrawItem> Items => new(items, 0, count);

    public ref readonly UiDrawItem this[int index]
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

    public void Clear()
    {
        // Drop text references so destroyed labels can be collected.
        Array.Clear(items, 0, count);
        count = 0;
        CoverIndex = -1;
    }

    public void Add(in UiDrawItem item)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[count++] = item;
    }
}
