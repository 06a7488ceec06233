using System.Globalization;

namespace RescueRunner.Engine.Animation;

/// <summary>
/// A tint with straight alpha, each channel 0..1. Written as "RRGGBBAA" hex in skeleton files; slots,
/// colour keys and the skeleton itself carry one. The renderer multiplies its pictures by it.
/// </summary>
public readonly record struct SkeletonColor(float R, float G, float B, float A)
{
    public static SkeletonColor White => new(1f, 1f, 1f, 1f);

    /// <summary>Parses "RRGGBBAA" or "RRGGBB" (opaque); false for anything else.</summary>
    public static bool TryParse(string? hex, out SkeletonColor color)
    {
        color = White;
        if (hex is null || (hex.Length != 8 && hex.Length != 6))
        {
            return false;
        }

        uint v = 0;
        foreach (char ch in hex)
        {
            int digit = ch switch
            {
                >= '0' and <= '9' => ch - '0',
                >= 'A' and <= 'F' => ch - 'A' + 10,
                >= 'a' and <= 'f' => ch - 'a' + 10,
                _ => -1,
            };
            if (digit < 0)
            {
                return false;
            }

            v = (v << 4) | (uint)digit;
        }

        if (hex.Length == 6)
        {
            v = (v << 8) | 0xFFu;
        }

        color = new SkeletonColor(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>Channel-wise blend from this colour toward <paramref name="to"/>.</summary>
    public SkeletonColor Lerp(in SkeletonColor to, float t) =>
        new(R + (to.R - R) * t, G + (to.G - G) * t, B + (to.B - B) * t, A + (to.A - A) * t);

    public static SkeletonColor operator *(in SkeletonColor a, in SkeletonColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public string ToHex() => string.Create(CultureInfo.InvariantCulture, $"{ToByte(R):X2}{ToByte(G):X2}{ToByte(B):X2}{ToByte(A):X2}");

    private static int ToByte(float c) => (int)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);
}
