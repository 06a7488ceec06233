using System.Collections;

namespace RescueRunner.Engine.Core;

/// <summary>
/// The most recent <see cref="Capacity"/> items of an endless stream, oldest first, with the count of
/// everything ever added. Memory stays bounded however long a run lasts; once full, each add
/// overwrites the oldest item and allocates nothing. Used by the in-process service stand-ins for
/// the events and reports they keep.
/// </summary>
public sealed class RecentWindow<T> : IReadOnlyList<T>
{
    private readonly List<T> items;
    private int oldest;

    public RecentWindow(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        Capacity = capacity;
        items = new List<T>(Math.Min(capacity, 64));
    }

    /// <summary>How many items are kept at most.</summary>
    public int Capacity { get; }

    /// <summary>Items added since creation or the last <see cref="Clear"/>, kept or not.</summary>
    public long Total { get; private set; }

    /// <summary>Items kept now (at most <see cref="Capacity"/>).</summary>
    public int Count => items.Count;

    /// <summary>The kept item at <paramref name="index"/>, 0 being the oldest kept.</summary>
    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)items.Count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }

            int i = oldest + index;
            return items[i >= items.Count ? i - items.Count : i];
        }
    }

    public void Add(T item)
    {
        Total++;
        if (items.Count < Capacity)
        {
            items.Add(item);
            return;
        }

        items[oldest] = item;
        oldest = oldest + 1 == Capacity ? 0 : oldest + 1;
    }

    public void Clear()
    {
        items.Clear();
        oldest = 0;
        Total = 0;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the kept items oldest first without allocating.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly RecentWindow<T> window;
        private int index;

        internal Enumerator(RecentWindow<T> window)
        {
            this.window = window;
            index = -1;
        }

        public readonly T Current => window[index];

        readonly object? IEnumerator.Current => Current;

        public bool MoveNext() => ++index < window.Count;

        public void Reset() => index = -1;

        public readonly void Dispose()
        {
        }
    }
}
