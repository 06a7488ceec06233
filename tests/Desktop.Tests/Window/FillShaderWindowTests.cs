/*
 * Draws one plain square sprite through FillShader into an offscreen texture at three fill phases
 * and compares the centre pixel with FillTint.Apply, the same mix computed on the CPU. The sprite
 * reaches the GPU through AtlasBuilder, GpuAtlas and QuadBatch, all inside a hidden raylib window
 * that supplies the graphics context. A change to the mix in either the shader or FillTint
 * therefore has to be made in both.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using RescueRunner.Desktop.Art;
using RescueRunner.Desktop.Rendering;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;

namespace RescueRunner.Desktop.Tests.Window;

/// <summary>Draws through the real shader in a real window and reads the pixels back.</summary>
[Collection("In-process window")]
public class FillShaderWindowTests
{
    private const string Square = """<svg xmlns="http://www.w3.org/2000/svg" width="64" height="64" viewBox="0 0 64 64"><rect width="64" height="64" fill="#C08040"/></svg>""";

    [Fact]
    public void TheShaderMixesTheSpriteTowardTheFillColourByThePhase()
    {
        WindowSmokeTests.RequireDisplay();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib reads config flags when the window is created, so this has to come before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "fill test");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "no window");
            var atlas = AtlasBuilder.Build([new ArtSource("test/square", "square.svg", Encoding.UTF8.GetBytes(Square), null)], 100f);
            // The using declarations sit inside the try block, so the atlas and shader are
            // released before the finally block closes the window and its graphics context.
            using var gpu = new GpuAtlas(atlas);
            using var shader = new FillShader(AssetStore.Default().FullPath("shaders/fill.fs"));
            Assert.True(shader.IsReady);
            var batch = new QuadBatch(gpu, shader);
            int sprite = SpriteId.Intern("test/square");
            var target = Raylib.LoadRenderTexture(16, 16);
            var tint = new Color4(1f, 1f, 0.5f, 1f);
            var fill = new Color4(1f, 0f, 0f, 1f);
            // These bytes repeat the #C08040 fill of Square; change both together.
            var texel = Color4.FromBytes(0xC0, 0x80, 0x40);

            foreach (float phase in new[] { 0f, 0.5f, 1f })
            {
                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(Color.Blank);
                batch.BeginFrame();
                batch.FilledQuad(sprite, new Vector2(0, 0), new Vector2(16, 0), new Vector2(16, 16), new Vector2(0, 16), WorldRendererColor(tint), fill.ToVector4(), phase);
                batch.EndFrame();
                Raylib.EndTextureMode();

                var image = Raylib.LoadImageFromTexture(target.Texture);
                // The quad fills the whole 16x16 target with one colour, so the centre pixel is
                // away from its edges and reads the same even if the image comes back upside down.
                var got = Raylib.GetImageColor(image, 8, 8);
                Raylib.UnloadImage(image);
                var (r, g, b, a) = FillTint.Apply(texel, tint, fill, phase).ToBytes();
                // Each channel may differ by up to 3 of 255, which leaves room for rounding to
                // bytes on the way through the GPU.
                Assert.True(Math.Abs(got.R - r) <= 3 && Math.Abs(got.G - g) <= 3 && Math.Abs(got.B - b) <= 3 && Math.Abs(got.A - a) <= 3,
                    $"phase {phase}: got {got.R},{got.G},{got.B},{got.A}, expected {r},{g},{b},{a}");
            }

            Raylib.UnloadRenderTexture(target);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static Color WorldRendererColor(Color4 c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color(r, g, b, a);
    }
}
