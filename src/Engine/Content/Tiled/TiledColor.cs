using System.Globalization;

namespace RescueRunner.Engine.Content.Tiled;

/// <summary>
/// A colour as Tiled writes it ("#AARRGGBB" or "#RRGGBB", alpha 255 when absent). Produced by the loader for
/// tint, background and colour properties; read by the game when it builds sprites and tiles.
/// </summary>
public readonly record struct TiledColor(byte A, byte R, byte G, byte B)
{
    /// <summary>Opaque white: what an absent tint means.</summary>
    public static TiledColor White => new(255, 255, 255, 255);

    /// <summary>Parses "#AARRGGBB", "#RRGGBB" or the same without '#'; false for anything else.</summary>
    public static bool TryParse(string? text, out TiledColor color)
    {
        color = default;
        if (text is null)
        {
            return false;
        }

        var hex = text.StartsWith('#') ? text.AsSpan(1) : text.AsSpan();
        if ((hex.Length != 6 && hex.Length != 8)
            || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        var a = hex.Length == 8 ? (byte)(value >> 24) : (byte)255;
        color = new TiledColor(a, (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    /// <summary>"#AARRGGBB", the form Tiled writes.</summary>
    public override string ToString() =>
        "#" + A.ToString("x2", CultureInfo.InvariantCulture) + R.ToString("x2", CultureInfo.InvariantCulture)
        + G.ToString("x2", CultureInfo.InvariantCulture) + B.ToString("x2", CultureInfo.InvariantCulture);
}
