/*
 * Checks the rectangle packer on sizes alone, with no images. Requests turns flat lists of width
 * and height into named requests, Pack places them, and the tests compare placements and page
 * sizes by request index. The rules held are: no overlap, no rectangle outside its page, no empty
 * page, and a layout that does not depend on input order.
 */
using RescueRunner.Desktop.Art;

namespace RescueRunner.Desktop.Tests.Art;

public class AtlasPackerTests
{
    /// <summary>
    /// The sets aim at the edges: sizes just at, below and above a page side, one-pixel items, and
    /// enough area to need several pages. The label only names the set in failure messages.
    /// </summary>
    public static TheoryData<string, int[]> SizeSets => new()
    {
        // Pairs of width, height.
        { "one", [10, 10] },
        { "same squares", Repeat(64, 64, 300) },
        { "mixed", [500, 20, 20, 500, 300, 300, 1, 1, 2047, 3, 3, 2047, 1024, 1024, 1023, 1025, 77, 13, 13, 77] },
        { "exact page", [2048, 2048, 10, 10] },
        { "bigger than a page", [3000, 100, 100, 3000, 4096, 4096, 50, 50, 2049, 2049] },
        { "overflow to many pages", Repeat(700, 900, 20) },
        { "thin strips", Repeat(2048, 3, 1000) },
    };

    [Theory]
    [MemberData(nameof(SizeSets))]
    public void EveryRectangleFitsItsPageAndNoTwoOverlap(string label, int[] sizes)
    {
        var requests = Requests(sizes);
        var result = AtlasPacker.Pack(requests);

        Assert.Equal(requests.Length, result.Placements.Count);
        var perPage = new int[result.PageSizes.Count];
        for (var i = 0; i < requests.Length; i++)
        {
            // Placements come back in request order, so index i links a request to its place.
            var at = result.Placements[i];
            var r = requests[i];
            var (pw, ph) = result.PageSizes[at.Page];
            Assert.True(at.X >= 0 && at.Y >= 0 && at.X + r.Width <= pw && at.Y + r.Height <= ph, $"{label}: {r} at {at} outside {pw}x{ph}");
            perPage[at.Page]++;
            var big = r.Width > AtlasPacker.PageSize || r.Height > AtlasPacker.PageSize;
            // Only an oversized request may sit on a page larger than PageSize, and even that page
            // stays within LargePageSize.
            Assert.True(big ? pw <= AtlasPacker.LargePageSize && ph <= AtlasPacker.LargePageSize : pw <= AtlasPacker.PageSize && ph <= AtlasPacker.PageSize);
            for (var j = 0; j < i; j++)
            {
                var o = result.Placements[j];
                var q = requests[j];
                // Strict comparisons let neighbours touch: a 64-wide item at x = 0 and another at
                // x = 64 do not overlap, since 64 < 64 is false. With j below i, each pair is
                // tested once.
                var overlap = o.Page == at.Page && at.X < o.X + q.Width && o.X < at.X + r.Width && at.Y < o.Y + q.Height && o.Y < at.Y + r.Height;
                Assert.False(overlap, $"{label}: {r} at {at} overlaps {q} at {o}");
            }
        }

        // No empty pages, and a picture bigger than a normal page has its page to itself.
        Assert.DoesNotContain(0, perPage);
        for (var i = 0; i < requests.Length; i++)
        {
            if (requests[i].Width > AtlasPacker.PageSize || requests[i].Height > AtlasPacker.PageSize)
            {
                Assert.Equal(1, perPage[result.Placements[i].Page]);
            }
        }
    }

    [Fact]
    public void SmallItemsShareOnePageTrimmedToTheUsedArea()
    {
        var result = AtlasPacker.Pack(Requests(Repeat(64, 64, 16)));

        Assert.Single(result.PageSizes);
        // Sixteen 64-pixel squares fill one row, 16 x 64 = 1024 wide and 64 high, and the page is
        // cut down to that.
        Assert.Equal((1024, 64), result.PageSizes[0]);
    }

    [Fact]
    public void PlacementDependsOnlyOnTheRequestsNotOnTheirOrder()
    {
        // Three requests are 40 x 30, so size alone cannot order them; the packer has to settle
        // the tie by name. The names are given before the reversal and travel with their requests.
        var requests = Requests([40, 30, 40, 30, 10, 90, 90, 10, 33, 33, 5, 5, 40, 30, 1000, 1500, 1500, 1000]);
        var reversed = (PackRequest[])requests.Clone();
        Array.Reverse(reversed);

        var a = AtlasPacker.Pack(requests);
        var b = AtlasPacker.Pack(reversed);

        for (var i = 0; i < requests.Length; i++)
        {
            // Request i of the nine sits at 8 - i in the reversed array.
            Assert.Equal(a.Placements[i], b.Placements[requests.Length - 1 - i]);
        }

        Assert.Equal(a.PageSizes, b.PageSizes);
    }

    /// <summary>
    /// Zero, negative, and one past the 4096 side that SizeSets shows to be accepted.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, -1)]
    [InlineData(4097, 10)]
    public void ImpossibleSizesAreRejected(int width, int height)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => AtlasPacker.Pack([new PackRequest("bad", width, height)]));
    }

    private static PackRequest[] Requests(int[] sizes)
    {
        var requests = new PackRequest[sizes.Length / 2];
        for (var i = 0; i < requests.Length; i++)
        {
            // Padding to four digits makes the names sort in index order, even for the set of
            // 1000.
            requests[i] = new PackRequest("r" + i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture), sizes[2 * i], sizes[(2 * i) + 1]);
        }

        return requests;
    }

    private static int[] Repeat(int width, int height, int count)
    {
        var sizes = new int[count * 2];
        for (var i = 0; i < count; i++)
        {
            sizes[2 * i] = width;
            sizes[(2 * i) + 1] = height;
        }

        return sizes;
    }
}
