namespace RescueRunner.Desktop.Art;

/// <summary>
/// Skyline bottom-left packer that spreads rectangles over as many square pages as needed. Called by
/// <see cref="AtlasBuilder"/> at start-up. The result depends only on the requests (sorted by height,
/// tallest first, then by name), never on input order or timing.
/// </summary>
public static class AtlasPacker
{
    /// <summary>Normal page edge length.</summary>
    public const int PageSize = 2048;

    /// <summary>Edge limit for a page that holds one picture too big for a normal page.</summary>
    public const int LargePageSize = 4096;

    /// <summary>
    /// Places every request. A request wider or taller than <paramref name="pageSize"/> gets a page of
    /// its own (up to <paramref name="largePageSize"/>); anything bigger than that is a caller error.
    /// </summary>
    public static PackResult Pack(IReadOnlyList<PackRequest> requests, int pageSize = PageSize, int largePageSize = LargePageSize)
    {
        ArgumentNullException.ThrowIfNull(requests);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pageSize);
        ArgumentOutOfRangeException.ThrowIfLessThan(largePageSize, pageSize);

        var order = new int[requests.Count];
        for (var i = 0; i < order.Length; i++)
        {
            var r = requests[i];
            if (r.Width <= 0 || r.Height <= 0 || r.Width > largePageSize || r.Height > largePageSize)
            {
                throw new ArgumentOutOfRangeException(nameof(requests), $"\"{r.Name}\" is {r.Width}x{r.Height}; sides must be 1..{largePageSize}.");
            }

            order[i] = i;
        }

        Array.Sort(order, (a, b) =>
        {
            var ra = requests[a];
            var rb = requests[b];
            var c = rb.Height.CompareTo(ra.Height);
            if (c == 0)
            {
                c = rb.Width.CompareTo(ra.Width);
            }

            if (c == 0)
            {
                c = string.CompareOrdinal(ra.Name, rb.Name);
            }

            return c == 0 ? a.CompareTo(b) : c;
        });

        var pages = new List<SkylinePage>();
        var placements = new PackPlacement[requests.Count];
        foreach (var index in order)
        {
            var r = requests[index];
            if (r.Width > pageSize || r.Height > pageSize)
            {
                var big = new SkylinePage(largePageSize, dedicated: true);
                big.TryPlace(r.Width, r.Height, out var bx, out var by);
                pages.Add(big);
                placements[index] = new PackPlacement(pages.Count - 1, bx, by);
                continue;
            }

            var placed = false;
            for (var p = 0; p < pages.Count && !placed; p++)
            {
                if (!pages[p].Dedicated && pages[p].TryPlace(r.Width, r.Height, out var x, out var y))
                {
                    placements[index] = new PackPlacement(p, x, y);
                    placed = true;
                }
            }

            if (!placed)
            {
                var page = new SkylinePage(pageSize, dedicated: false);
                page.TryPlace(r.Width, r.Height, out var x, out var y);
                pages.Add(page);
                placements[index] = new PackPlacement(pages.Count - 1, x, y);
            }
        }

        var sizes = new (int Width, int Height)[pages.Count];
        for (var p = 0; p < pages.Count; p++)
        {
            // Trimmed to the used area: the window's renderer takes any texture size, and a power of
            // two would nearly double a page that holds one big background.
            sizes[p] = (pages[p].UsedWidth, pages[p].UsedHeight);
        }

        return new PackResult(placements, sizes);
    }

    private sealed class SkylinePage(int size, bool dedicated)
    {
        // Segments of the skyline, left to right, covering [0, size) without gaps.
        private readonly List<(int X, int Y, int Width)> skyline = [(0, 0, size)];

        public int Size { get; } = size;

        public bool Dedicated { get; } = dedicated;

        public int UsedWidth { get; private set; }

        public int UsedHeight { get; private set; }

        public bool TryPlace(int width, int height, out int x, out int y)
        {
            var bestIndex = -1;
            var bestBottom = int.MaxValue;
            x = 0;
            y = 0;
            for (var i = 0; i < skyline.Count; i++)
            {
                var left = skyline[i].X;
                if (left + width > Size)
                {
                    break;
                }

                var top = 0;
                var covered = 0;
                for (var j = i; covered < width; j++)
                {
                    top = Math.Max(top, skyline[j].Y);
                    covered += skyline[j].Width;
                }

                if (top + height > Size)
                {
                    continue;
                }

                if (top + height < bestBottom)
                {
                    bestBottom = top + height;
                    bestIndex = i;
                    x = left;
                    y = top;
                }
            }

            if (bestIndex < 0)
            {
                return false;
            }

            Insert(bestIndex, x, y + height, width);
            UsedWidth = Math.Max(UsedWidth, x + width);
            UsedHeight = Math.Max(UsedHeight, y + height);
            return true;
        }

        private void Insert(int index, int x, int y, int width)
        {
            skyline.Insert(index, (x, y, width));
            var end = x + width;
            var j = index + 1;
            while (j < skyline.Count)
            {
                var node = skyline[j];
                if (node.X >= end)
                {
                    break;
                }

                var cut = end - node.X;
                if (node.Width <= cut)
                {
                    skyline.RemoveAt(j);
                    continue;
                }

                skyline[j] = (node.X + cut, node.Y, node.Width - cut);
                break;
            }

            for (var k = 0; k < skyline.Count - 1; k++)
            {
                if (skyline[k].Y == skyline[k + 1].Y)
                {
                    skyline[k] = (skyline[k].X, skyline[k].Y, skyline[k].Width + skyline[k + 1].Width);
                    skyline.RemoveAt(k + 1);
                    k--;
                }
            }
        }
    }
}
