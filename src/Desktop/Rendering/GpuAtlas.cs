using Raylib_cs;
using RescueRunner.Desktop.Art;

namespace RescueRunner.Desktop.Rendering;

/// <summary>The atlas pages uploaded as textures (their pixels then leave memory), with a sprite lookup that the renderers use.</summary>
internal sealed class GpuAtlas : IDisposable
{
    private readonly Texture2D[] textures;

    public GpuAtlas(Atlas atlas)
    {
        Atlas = atlas;
        textures = new Texture2D[atlas.Pages.Count];
        for (int i = 0; i < textures.Length; i++)
        {
            textures[i] = Upload(atlas.Pages[i]);
        }

        // The card holds the pages now; a second copy in memory would only weigh.
        atlas.ReleasePixels();
    }

    public Atlas Atlas { get; }

    public int PageCount => textures.Length;

    public Texture2D Page(int index) => textures[index];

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
            Raylib.UnloadTexture(t);
        }
    }
}
