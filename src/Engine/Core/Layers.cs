namespace RescueRunner.Engine.Core;

/// <summary>
/// The 32 named layers. Layer 0 is "Default"; the game names the rest once at start-up. Names are
/// exact and case-sensitive.
/// </summary>
public static class Layers
{
    private static readonly string[] Names = new string[32];
    private static readonly object Gate = new();

    static Layers()
    {
        Names[0] = "Default";
    }

    /// <summary>Names a layer. Defining the same name at the same number again is harmless.</summary>
    public static void Define(int number, string name)
    {
        if ((uint)number > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(number), number, "Layers are numbered 0 to 31.");
        }

        lock (Gate)
        {
            int existing = Array.IndexOf(Names, name);
            if (existing >= 0 && existing != number)
            {
                throw new InvalidOperationException($"Layer \"{name}\" is already number {existing}.");
            }

            Names[number] = name;
        }
    }

    /// <summary>The number of a named layer, or -1.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    /// <summary>The name of a layer number, or an empty string.</summary>
    public static string LayerToName(int number) => (uint)number <= 31 ? Names[number] ?? string.Empty : string.Empty;

    /// <summary>A mask with the bits of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int i = NameToLayer(n);
            if (i >= 0)
            {
                mask |= 1 << i;
            }
        }

        return mask;
    }

    public static bool MaskContains(int mask, int layer) => (uint)layer <= 31 && (mask & (1 << layer)) != 0;
}
