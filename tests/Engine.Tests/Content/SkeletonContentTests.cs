/*
 * Loads the JSON files in the shipped skeletons folder and checks that the pictures they refer to
 * exist on disk. Skeletons lists the file names and feeds them to the theory, which loads one
 * skeleton per case and walks its skins.
 */
using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.Tests.Content;

/// <summary>Every shipped skeleton loads and every picture it names exists.</summary>
public class SkeletonContentTests
{
    public static TheoryData<string> Skeletons()
    {
        var data = new TheoryData<string>();
        var dir = ContentAssets.Store.FullPath("skeletons");
        // Ordinal order keeps the case order the same whatever the file system or culture.
        foreach (var file in Directory.GetFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            data.Add(Path.GetFileName(file));
        }

        return data;
    }

    /// <summary>
    /// With an empty folder the theory below would have no skeleton to check, so this asserts there
    /// is at least one.
    /// </summary>
    [Fact]
    public void TheGameShipsSkeletons() => Assert.NotEmpty(Skeletons());

    [Theory]
    [MemberData(nameof(Skeletons))]
    public void LoadsAndEveryPictureExists(string file)
    {
        var assets = ContentAssets.Store;
        var data = SkeletonLoader.Load(assets, "skeletons/" + file);
        Assert.NotEmpty(data.Animations);

        var entries = new List<(int SlotIndex, string Name, Attachment Attachment)>();
        // Misses are gathered across the skins, so one failure names them together.
        var missing = new List<string>();
        foreach (var skin in data.Skins)
        {
            skin.GetEntries(entries);
            foreach (var (_, _, attachment) in entries)
            {
                // Only region attachments are checked against an svg under art; other kinds are
                // passed over.
                if (attachment is RegionAttachment region && !File.Exists(assets.FullPath("art/" + region.Path + ".svg")))
                {
                    missing.Add($"{skin.Name}: {region.Path}");
                }
            }
        }

        Assert.True(missing.Count == 0, $"{file}: pictures not found: {string.Join(", ", missing)}");
    }
}
