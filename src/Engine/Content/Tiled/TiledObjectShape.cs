namespace RescueRunner.Engine.Content.Tiled;

/// <summary>What kind of object a <see cref="TiledObject"/> is, decided from the fields present in the file.</summary>
public enum TiledObjectShape
{
    /// <summary>A box: x, y is the top-left corner.</summary>
    Rectangle,

    /// <summary>A single point at x, y; width and height are 0.</summary>
    Point,

    /// <summary>An ellipse filling the box whose top-left corner is x, y.</summary>
    Ellipse,

    /// <summary>A closed outline; points are relative to x, y.</summary>
    Polygon,

    /// <summary>An open line; points are relative to x, y.</summary>
    Polyline,

    /// <summary>A text box: x, y is the top-left corner.</summary>
    Text,

    /// <summary>A tile placed as an object: x, y is the bottom-left corner.</summary>
    Tile,
}
