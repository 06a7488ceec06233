using System.Security.Cryptography;
using RescueRunner.Engine.Diagnostics;

namespace RescueRunner.Desktop.Art;

/// <summary>
/// Writes one cache entry a page at a time, so the atlas builder can let each page go as soon as it is
/// on disk instead of holding every page until the end. Pages go into a temporary folder; the index
/// and the rename into place come last (<see cref="Commit"/>), so a crash never leaves a half-written
/// entry under the real name. Made by <see cref="AtlasCache.BeginEntry"/>.
/// </summary>
internal sealed class AtlasEntryWriter
{
    private readonly AtlasCache cache;
    private readonly string hash;
    private readonly string temp;
    private readonly List<string?> files = [];
    private readonly List<string?> sums = [];
    private bool failed;

    public AtlasEntryWriter(AtlasCache cache, string hash, string temp)
    {
        this.cache = cache;
        this.hash = hash;
        this.temp = temp;
    }

    /// <summary>False once a write failed: the entry is given up (one warning) and the caller keeps its pages.</summary>
    public bool IsUsable => !failed;

    /// <summary>Encodes page <paramref name="index"/> into the entry; false (the entry given up) when the disk refuses.</summary>
    public bool Write(int index, RasterImage page)
    {
        if (failed)
        {
            return false;
        }

        try
        {
            var name = AtlasCache.PageFileName(index);
            var file = Path.Combine(temp, name);
            PageCodec.Write(page, file);
            while (files.Count <= index)
            {
                files.Add(null);
                sums.Add(null);
            }

            files[index] = name;
            sums[index] = Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(file)));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GiveUp(e);
            return false;
        }
    }

    /// <summary>Reads a written page back (until <see cref="Commit"/> moves the entry, from the temporary folder).</summary>
    public PageFile ReaderFor(int index, (int Width, int Height) size) => new(Path.Combine(temp, files[index]!), size);

    /// <summary>
    /// Writes the index and moves the entry into place; every written page of <paramref name="atlas"/> is
    /// then read from there. When that fails the written pages are read back into memory first, so the
    /// atlas never points at files that are about to go. False (after one warning) when not cached.
    /// </summary>
    public bool Commit(Atlas atlas)
    {
        var folder = cache.EntryFolder(hash);
        int count = atlas.PageSizes.Count;
        if (!failed && files.Count == count && !files.Contains(null))
        {
            try
            {
                File.WriteAllBytes(Path.Combine(temp, AtlasCache.IndexFileName), AtlasCache.WriteIndex(atlas, files.ToArray()!, sums.ToArray()!));
                if (Directory.Exists(folder))
                {
                    Directory.Delete(folder, recursive: true);
                }

                Directory.Move(temp, folder);
                cache.Prune(hash);
                atlas.ReadPagesFrom(Readers(folder, atlas));
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (File.Exists(Path.Combine(folder, AtlasCache.IndexFileName)))
                {
                    // Another start wrote the same entry at the same moment; theirs is as good as ours.
                    atlas.KeepPagesInMemory();
                    AtlasCache.TryDelete(temp);
                    return true;
                }

                GiveUp(e);
            }
        }

        atlas.KeepPagesInMemory();
        AtlasCache.TryDelete(temp);
        return false;
    }

    private PageFile[] Readers(string folder, Atlas atlas)
    {
        var readers = new PageFile[files.Count];
        for (int p = 0; p < readers.Length; p++)
        {
            readers[p] = new PageFile(Path.Combine(folder, files[p]!), atlas.PageSizes[p]);
        }

        return readers;
    }

    private void GiveUp(Exception e)
    {
        if (!failed)
        {
            failed = true;
            Log.Warning($"Art cache \"{cache.EntryFolder(hash)}\": cannot write ({e.Message}); continuing without cache");
        }
    }
}
