namespace RescueRunner.Engine.UI;

/// <summary>How a <see cref="UiCanvas"/> is shown.</summary>
public enum UiCanvasMode
{
    /// <summary>Drawn over the world, covering the screen (menus, HUD).</summary>
    ScreenSpace,

    /// <summary>Small panels placed at world objects (enemy health bars); drawn before screen-space canvases.</summary>
    WorldSpace,
}
