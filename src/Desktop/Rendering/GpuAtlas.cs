using System.Buffers;
using Raylib_cs;
using RescueRunner.Desktop.Art;

namespace RescueRunner.Desktop.Rendering;

/// <summary>
/// The atlas pages as textures, each uploaded when first drawn from (a level's backdrops only when that
/// level shows them), its pixels then leaving memory; with a sprite lookup that the renderers use.
/// </summary>
internal sealed class GpuAtlas : IDisposable
{
    private readonly Texture2D[] textures;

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

    // Rows handed over per texture update: a page read from the cache comes in bands this size, so
    // its pixels are never all in memory beside the texture.
    private const int BandBytes = 1 << 20;

    private Texture2D uploading;

    private unsafe Texture2D Upload(int index)
    {
        var (width, height) = Atlas.PageSizes[index];
        uint id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        uploading = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var band = ArrayPool<byte>.Shared.Rent(BandBytes);
        try
        {
            Atlas.ReadPage(index, band, fillBand ??= FillBand);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(band);
        }

        var tex = uploading;
        uploading = default;
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    private PageBandSink? fillBand;

    private unsafe void FillBand(int firstRow, int rowCount, ReadOnlySpan<byte> pixels)
    {
        fixed (byte* p = pixels)
        {
            Raylib.UpdateTextureRec(uploading, new Rectangle(0, firstRow, uploading.Width, rowCount), p);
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
