/*
 * Draws the same word twice in a hidden window, first with an atlas that reserves a text area and
 * then with one that does not, and compares how many pixels light up. Both runs share one FontBank
 * and one FillShader, while LitPixels makes its own GpuAtlas, GlyphCache and QuadBatch for each
 * run. The bank outlives each run's cache, so LitPixels attaches the cache before drawing and
 * detaches it before returning.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using RescueRunner.Desktop.Art;
using RescueRunner.Desktop.Rendering;
using RescueRunner.Engine.Core;

namespace RescueRunner.Desktop.Tests.Window;

/// <summary>Text drawn through the glyph strip and the slow way (no room in the strip) in a real window.</summary>
[Collection("In-process window")]
public class FontFallbackWindowTests
{
    private const string Square = """<svg xmlns="http://www.w3.org/2000/svg" width="8" height="8"><rect width="8" height="8" fill="#ffffff"/></svg>""";

    [Fact]
    public void TextWithoutRoomInTheGlyphStripIsStillDrawnTheSlowWay()
    {
        WindowSmokeTests.RequireDisplay();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "font fallback");
        try
        {
            var assets = AssetStore.Default();
            using var fonts = new FontBank(assets.FullPath("fonts/Quicksand-Bold.ttf"), assets.FullPath("fonts/Comfortaa-Bold.ttf"), 1f);
            using var shader = new FillShader(assets.FullPath("shaders/fill.fs"));
            // The text is what gets measured; this small square only gives the atlas a picture to
            // build from.
            var sources = new[] { new ArtSource("ui/square", "square.svg", Encoding.UTF8.GetBytes(Square), null) };
            int withStrip = LitPixels(fonts, shader, AtlasBuilder.Build(sources, 100f, textAreaHeight: 256));
            int slowWay = LitPixels(fonts, shader, AtlasBuilder.Build(sources, 100f));

            // The slow way makes the size's own atlas texture first; both show the same letters.
            Assert.True(withStrip > 200, $"only {withStrip} pixels lit through the strip");
            // Counts within a fifth of each other pass, since the two ways need not smooth edges
            // alike. In whole numbers, 500 lit pixels through the strip allow 400 to 600 the slow
            // way.
            Assert.InRange(slowWay, withStrip * 8 / 10, withStrip * 12 / 10);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int LitPixels(FontBank fonts, FillShader shader, Atlas atlas)
    {
        using var gpu = new GpuAtlas(atlas);
        fonts.UseGlyphCache(new GlyphCache(gpu));
        var batch = new QuadBatch(gpu, shader);
        var target = Raylib.LoadRenderTexture(160, 64);
        const string text = "Hello";
        // The bytes end in a zero, but the length given to Draw is that of the text, 5, without
        // it.
        var utf8 = Encoding.UTF8.GetBytes(text + "\0");
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.Blank);
        batch.BeginFrame();
        fonts.Draw(batch, text, 0, text.Length, utf8, new Vector2(4, 4), 40f, Color.White, Color.Blank, 0f, Color.Blank, Vector2.Zero);
        batch.EndFrame();
        Raylib.EndTextureMode();

        var image = Raylib.LoadImageFromTexture(target.Texture);
        int lit = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                // The target was cleared to transparent, so alpha comes from the letters alone;
                // faint edge pixels at 128 or below are not counted.
                lit += Raylib.GetImageColor(image, x, y).A > 128 ? 1 : 0;
            }
        }

        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(target);
        // Detach the cache while its atlas is still alive: gpu is disposed on return, and the bank
        // is used again by the next run.
        fonts.UseGlyphCache(null);
        return lit;
    }
}
