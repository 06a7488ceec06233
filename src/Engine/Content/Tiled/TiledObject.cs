using System.Numerics;

namespace RescueRunner.Engine.Content.Tiled;

/// <summary>
/// One object from an object layer, in Tiled pixels (y down). Rectangles, ellipses and text have x, y at the
/// top-left; tile objects at the bottom-left; rotation is in degrees clockwise about x, y. Convert to world
/// units with <see cref="TiledCoordinates"/>. Read by the game when it spawns things from a level.
/// </summary>
public sealed class TiledObject
{
    internal TiledObject()
    {
    }

    /// <summary>Id unique in the map; object properties refer to objects by it.</summary>
    public int Id { get; internal set; }

    public string Name { get; internal set; } = "";

    /// <summary>The custom class ("type" in the file for objects; "class" also accepted), "" when none.</summary>
    public string Class { get; internal set; } = "";

    public TiledObjectShape Shape { get; internal set; }

    public float X { get; internal set; }

    public float Y { get; internal set; }

    public float Width { get; internal set; }

    public float Height { get; internal set; }

    /// <summary>Degrees, clockwise on screen, about (X, Y).</summary>
    public float Rotation { get; internal set; }

    public bool Visible { get; internal set; } = true;

    /// <summary>Outline points relative to (X, Y) for polygons and polylines; empty otherwise.</summary>
    public IReadOnlyList<Vector2> Points { get; internal set; } = [];

    /// <summary>Text contents for text objects; null otherwise.</summary>
    public TiledText? Text { get; internal set; }

    /// <summary>Global tile id of a tile object without flag bits; 0 for other shapes.</summary>
    public uint Gid { get; internal set; }

    /// <summary>Flip flags of a tile object.</summary>
    public TiledTileFlags Flags { get; internal set; }

    public TiledProperties Properties { get; internal set; } = TiledProperties.Empty;

    /// <summary>The layer holding the object.</summary>
    public TiledObjectLayer? Layer { get; internal set; }
}
