using System.Numerics;

namespace RescueRunner.Engine.Content.Tiled;

/// <summary>
/// What every map layer has. The loader builds one of <see cref="TiledTileLayer"/>, <see cref="TiledObjectLayer"/>,
/// <see cref="TiledGroupLayer"/> or <see cref="TiledImageLayer"/>; the game switches on the type when it builds
/// the level. Offsets are in Tiled pixels (y down); the Effective* values fold in the enclosing groups.
/// </summary>
public abstract class TiledLayer
{
    private protected TiledLayer()
    {
    }

    /// <summary>Layer id, unique in the map (0 in files from editors too old to write ids).</summary>
    public int Id { get; internal set; }

    public string Name { get; internal set; } = "";

    /// <summary>The custom class name given in the editor ("" when none).</summary>
    public string Class { get; internal set; } = "";

    public bool Visible { get; internal set; } = true;

    public float Opacity { get; internal set; } = 1f;

    /// <summary>Tint multiplied into the layer's colours; null when the layer has none.</summary>
    public TiledColor? TintColor { get; internal set; }

    /// <summary>Offset in pixels, y down.</summary>
    public Vector2 Offset { get; internal set; }

    /// <summary>Scroll factor relative to the camera (1 moves with the level).</summary>
    public Vector2 Parallax { get; internal set; } = Vector2.One;

    public TiledProperties Properties { get; internal set; } = TiledProperties.Empty;

    /// <summary>The group this layer sits in, or null at the top of the map.</summary>
    public TiledGroupLayer? Parent { get; internal set; }

    /// <summary>Visible only if this layer and every enclosing group are visible.</summary>
    public bool EffectiveVisible => Visible && (Parent?.EffectiveVisible ?? true);

    /// <summary>Opacity multiplied through the enclosing groups.</summary>
    public float EffectiveOpacity => Opacity * (Parent?.EffectiveOpacity ?? 1f);

    /// <summary>Offset summed through the enclosing groups (pixels, y down).</summary>
    public Vector2 EffectiveOffset => Offset + (Parent?.EffectiveOffset ?? Vector2.Zero);

    /// <summary>Parallax factor multiplied through the enclosing groups, as the editor does.</summary>
    public Vector2 EffectiveParallax => Parallax * (Parent?.EffectiveParallax ?? Vector2.One);

    /// <summary>Tint multiplied through the enclosing groups; white when none is set anywhere.</summary>
    public TiledColor EffectiveTint
    {
        get
        {
            var own = TintColor ?? TiledColor.White;
            var outer = Parent?.EffectiveTint ?? TiledColor.White;
            return new TiledColor(Mul(own.A, outer.A), Mul(own.R, outer.R), Mul(own.G, outer.G), Mul(own.B, outer.B));
        }
    }

    private static byte Mul(byte a, byte b) => (byte)((a * b + 127) / 255);
}
