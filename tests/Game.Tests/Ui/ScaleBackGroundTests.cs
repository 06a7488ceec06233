/*
 * Checks that a background sprite is scaled on each axis separately until it matches the camera
 * view, and is left alone when no camera is set. Each test builds a bare runtime and calls
 * SetScale directly, so no session or tick is needed.
 */
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.Tests.UiTests;

public class ScaleBackGroundTests
{
    /// <summary>
    /// In these cases the view is 7.2 units high. A square screen therefore sees 7.2 units across,
    /// and 7.2 / 12.8 gives the X scale 0.5625.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 12.8f, 7.2f, 1f, 1f)]
    [InlineData(1000, 1000, 12.8f, 7.2f, 0.5625f, 1f)]
    [InlineData(1280, 720, 25.6f, 3.6f, 0.5f, 2f)]
    public void TheSpriteCoversTheCameraView(int width, int height, float bx, float by, float sx, float sy)
    {
        var rt = new GameRuntime(screenWidth: width, screenHeight: height);
        var cam = rt.AddToScene(new GameObject("Camera")).AddComponent<Camera>();
        var bg = new GameObject("Background");
        bg.AddComponent(new SpriteRenderer { Sprite = "backgrounds/none", Size = new Vector2(bx, by) });
        var fit = bg.AddComponent(new ScaleBackGround { cam = cam });
        rt.AddToScene(bg);

        fit.SetScale();

        Assert.Equal(sx, bg.Transform.LocalScale.X, 4);
        Assert.Equal(sy, bg.Transform.LocalScale.Y, 4);
        Assert.Equal(1f, bg.Transform.LocalScale.Z);
    }

    [Fact]
    public void WithoutACameraNothingChanges()
    {
        var rt = new GameRuntime();
        var bg = new GameObject("Background");
        // With a zero size, any division by it would show up as a broken scale, so a scale of one
        // proves nothing was computed.
        bg.AddComponent(new SpriteRenderer { Sprite = "backgrounds/none", Size = new Vector2(0, 0) });
        var fit = bg.AddComponent(new ScaleBackGround());
        rt.AddToScene(bg);

        fit.SetScale();

        Assert.Equal(Vector3.One, bg.Transform.LocalScale);
    }
}
