using System.Numerics;
using RescueRunner.Engine.Rendering;

namespace RescueRunner.Engine.Tests.Rendering;

public class FillAndFitTests
{
    [Theory]
    [InlineData(0f, 0.4f, 0.2f, 0.8f, 0.5f)] // plain tinted sprite, alpha from texel × tint
    [InlineData(0.5f, 0.7f, 0.6f, 0.4f, 0.5f)] // halfway toward the fill
    [InlineData(1f, 1f, 1f, 0f, 0.5f)] // solid fill colour, alpha still the sprite's
    public void FillMixesTheTintedTexelTowardTheFillColourByPhase(float phase, float r, float g, float b, float a)
    {
        var texel = new Color4(0.8f, 0.4f, 1f, 0.5f);
        var tint = new Color4(0.5f, 0.5f, 0.8f, 1f);
        var fill = new Color4(1f, 1f, 0f, 0.25f);

        var c = FillTint.Apply(texel, tint, fill, phase);

        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(a, c.A, 4);
    }

    [Fact]
    public void FillPhaseOutsideZeroToOneIsClamped()
    {
        var texel = new Color4(0.2f, 0.2f, 0.2f, 1f);
        Assert.Equal(FillTint.Apply(texel, Color4.White, Color4.White, 1f), FillTint.Apply(texel, Color4.White, Color4.White, 3f));
        Assert.Equal(texel, FillTint.Apply(texel, Color4.White, Color4.White, -1f));
    }

    [Theory]
    [InlineData(1280f, 720f, 1f, 1f)]
    [InlineData(1000f, 1000f, 0.5625f, 1f)]
    public void BackgroundFitFillsTheViewAtEachWindowShape(float w, float h, float sx, float sy)
    {
        // A 12.8 x 7.2 unit background under a camera of half-height 3.6.
        var scale = BackgroundFit.LocalScale(3.6f, w, h, new Vector2(12.8f, 7.2f));

        Assert.Equal(sx, scale.X, 4);
        Assert.Equal(sy, scale.Y, 4);
        Assert.Equal(1f, scale.Z);

        // The scaled sprite is exactly as wide as the view: 2h × aspect.
        Assert.Equal(2f * 3.6f * w / h, 12.8f * scale.X, 3);
    }
}
