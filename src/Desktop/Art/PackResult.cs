namespace RescueRunner.Desktop.Art;

/// <summary>Output of <see cref="AtlasPacker.Pack"/>: one placement per request (same order) and the page sizes.</summary>
public sealed class PackResult
{
    /// <summary>Made by the packer only.</summary>
    internal PackResult(PackPlacement[] placements, (int Width, int Height)[] pageSizes)
    {
        Placements = placements;
        PageSizes = pageSizes;
    }

    /// <summary>Placement of request i at index i.</summary>
    public IReadOnlyList<PackPlacement> Placements { get; }

    /// <summary>Pixel size of every page, trimmed to the area actually used.</summary>
    public IReadOnlyList<(int Width, int Height)> PageSizes { get; }
}
