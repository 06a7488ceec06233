namespace RescueRunner.Engine.Content.Tiled;

/// <summary>The contents and style of a text object (<see cref="TiledObjectShape.Text"/>).</summary>
public sealed class TiledText
{
    internal TiledText()
    {
    }

    public string Text { get; internal set; } = "";

    public string FontFamily { get; internal set; } = "sans-serif";

    /// <summary>Font size in pixels.</summary>
    public int PixelSize { get; internal set; } = 16;

    public bool Wrap { get; internal set; }

    public TiledColor Color { get; internal set; } = new(255, 0, 0, 0);

    public bool Bold { get; internal set; }

    public bool Italic { get; internal set; }

    /// <summary>"left", "center", "right" or "justify".</summary>
    public string HorizontalAlign { get; internal set; } = "left";

    /// <summary>"top", "center" or "bottom".</summary>
    public string VerticalAlign { get; internal set; } = "top";
}
