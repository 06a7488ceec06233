using System.Buffers;
using Raylib_cs;
using RescueRunner.Desktop.Art;

namespace RescueRunner.Desktop.Rendering;

/// <summary>
/// The atlas pages as textures, each uploaded when first drawn from (a level's backdrops only when that
/// level shows them), its pixels then leaving memory; with a sprite lookup that the renderers use, and
/// the opacity of the larger pictures, read from the pixels on the way up.
/// </summary>
internal sealed class GpuAtlas : IDisposable
{
    private readonly Texture2D[] textures;
    private readonly Dictionary<(int Page, int X, int Y), OpacityMask> masks = [];

    public GpuAtlas(Atlas atlas)
    {
        Atlas = atlas;
        textures = new Texture2D[atlas.PageSizes.Count];
    }

    public Atlas Atlas { get; }

    public int PageCount => textures.Length;

    /// <summary>Pages uploaded so far.</summary>
    public int UploadedCount { get; private set; }

    public Texture2D Page(int index)
    {
        if (textures[index].Id == 0)
        {
            textures[index] = Upload(index);
            Atlas.ReleasePage(index);
            UploadedCount++;
        }

        return textures[index];
    }

    /// <summary>The opacity of a region's picture (uploading its page if need be); null for small pictures.</summary>
    public OpacityMask? Mask(in AtlasRegion region)
    {
        Page(region.Page);
        return masks.GetValueOrDefault((region.Page, region.X, region.Y));
    }

    // Rows handed over per texture update: a page read from the cache comes in bands this size, so
    // its pixels are never all in memory beside the texture.
    private const int BandBytes = 1 << 20;

    private Texture2D uploading;
    private readonly List<(AtlasRegion Region, OpacityMask.Builder Builder)> reading = [];

    private unsafe Texture2D Upload(int index)
    {
        var (width, height) = Atlas.PageSizes[index];
        uint id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        uploading = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // The larger pictures' opacity is read from the same bands on their way up.
        reading.Clear();
        foreach (var region in Atlas.Regions.Values)
        {
            if (region.Page == index && OpacityMask.Wanted(region, width, height) && !masks.ContainsKey((index, region.X, region.Y)) && !Reading(region))
            {
                reading.Add((region, new OpacityMask.Builder(region)));
            }
        }

        var band = ArrayPool<byte>.Shared.Rent(BandBytes);
        try
        {
            Atlas.ReadPage(index, band, fillBand ??= FillBand);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(band);
        }

        foreach (var (region, builder) in reading)
        {
            masks[(index, region.X, region.Y)] = builder.Finish();
        }

        reading.Clear();

        var tex = uploading;
        uploading = default;
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    private PageBandSink? fillBand;

    private bool Reading(in AtlasRegion region)
    {
        foreach (var (r, _) in reading)
        {
            if (r.X == region.X && r.Y == region.Y)
            {
                return true;
            }
        }

        return false;
    }

    private unsafe void FillBand(int firstRow, int rowCount, ReadOnlySpan<byte> pixels)
    {
        fixed (byte* p = pixels)
        {
            Raylib.UpdateTextureRec(uploading, new Rectangle(0, firstRow, uploading.Width, rowCount), p);
        }

        foreach (var (_, builder) in reading)
        {
            builder.Add(firstRow, rowCount, pixels, uploading.Width);
        }
    }

    public void Dispose()
    {
        foreach (var t in textures)
        {
            if (t.Id != 0)
            {
                Raylib.UnloadTexture(t);
            }
        }
    }
}
