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
            textures[index] = Upload(Atlas.Pages[index]);
            Atlas.ReleasePage(index);
            UploadedCount++;
        }

        return textures[index];
    }

    private static unsafe Texture2D Upload(RasterImage page)
    {
        fixed (byte* p = page.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = page.Width,
                Height = page.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var tex = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            return tex;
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
