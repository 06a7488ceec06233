namespace RescueRunner.Engine.Content.Tiled;

/// <summary>
/// Resolves paths written inside map and tileset files (relative to that file) into '/'-separated paths
/// relative to the asset root, refusing anything that would leave it.
/// </summary>
internal static class TiledPaths
{
    /// <summary>Normalises a root-relative path; null when it is absolute or climbs above the root.</summary>
    public static string? Normalize(string path) => Resolve("", path);

    /// <summary>
    /// <paramref name="reference"/> taken relative to the folder of <paramref name="containingFile"/> (itself
    /// root-relative); null when the reference is absolute, a URL, or climbs above the root.
    /// </summary>
    public static string? Resolve(string containingFile, string reference)
    {
        var text = reference.Replace('\\', '/');
        if (text.Length == 0 || text.StartsWith('/') || text.Contains(':'))
        {
            return null;
        }

        var parts = new List<string>();
        var folder = containingFile.Replace('\\', '/');
        var cut = folder.LastIndexOf('/');
        if (cut >= 0 && !Push(parts, folder[..cut]))
        {
            return null;
        }

        return Push(parts, text) && parts.Count > 0 ? string.Join('/', parts) : null;
    }

    private static bool Push(List<string> parts, string path)
    {
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == ".")
            {
                continue;
            }

            if (segment == "..")
            {
                if (parts.Count == 0)
                {
                    return false;
                }

                parts.RemoveAt(parts.Count - 1);
                continue;
            }

            parts.Add(segment);
        }

        return true;
    }
}
