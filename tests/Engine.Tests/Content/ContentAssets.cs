using System.Runtime.CompilerServices;
using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.Tests.Content;

/// <summary>The shipped assets folder, for content checks.</summary>
internal static class ContentAssets
{
    private static readonly Lazy<AssetStore> Shared = new(() => new AssetStore(FindRoot()));

    public static AssetStore Store => Shared.Value;

    // The game's own lookup works from the build output inside the tree; a build with an artifacts
    // folder elsewhere cannot see the assets from the program's folder, but this source file can.
    private static string FindRoot([CallerFilePath] string sourceFile = "")
    {
        var root = AssetStore.FindRoot();
        if (File.Exists(Path.Combine(root, "assets.txt")))
        {
            return root;
        }

        for (var dir = new DirectoryInfo(Path.GetDirectoryName(sourceFile)!); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, "assets.txt")))
            {
                return candidate;
            }
        }

        return root;
    }
}
