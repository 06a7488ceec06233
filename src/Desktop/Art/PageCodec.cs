using System.Buffers.Binary;
using System.IO.Compression;

namespace RescueRunner.Desktop.Art;

/// <summary>
/// The file format of a cached atlas page: "RRP1", width and height (little-endian 32-bit), then the
/// RGBA8 rows, top first, deflated (zlib). Several times quicker to write and read than PNG, and
/// readable a band of rows at a time, so an upload never needs the whole page in memory.
/// </summary>
internal static class PageCodec
{
    /// <summary>What page file names end in.</summary>
    public const string Extension = ".rgba.z";

    private const int HeaderBytes = 12;

    private static ReadOnlySpan<byte> Magic => "RRP1"u8;

    /// <summary>Writes <paramref name="page"/> at <paramref name="path"/> (which must not exist yet).</summary>
    public static void Write(RasterImage page, string path)
    {
        using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16);
        Span<byte> header = stackalloc byte[HeaderBytes];
        Magic.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], page.Width);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], page.Height);
        file.Write(header);
        using var pixels = new ZLibStream(file, CompressionLevel.Fastest, leaveOpen: true);
        pixels.Write(page.Pixels);
    }

    /// <summary>
    /// Opens the rows of the page file at <paramref name="path"/>, checking its header says
    /// <paramref name="size"/>; null when it does not (or there is no such file).
    /// </summary>
    public static Stream? OpenRows(string path, (int Width, int Height) size)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        try
        {
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (file.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) == HeaderBytes
                && header[..4].SequenceEqual(Magic)
                && BinaryPrimitives.ReadInt32LittleEndian(header[4..]) == size.Width
                && BinaryPrimitives.ReadInt32LittleEndian(header[8..]) == size.Height)
            {
                return new ZLibStream(file, CompressionMode.Decompress, leaveOpen: false);
            }
        }
        catch
        {
            file.Dispose();
            throw;
        }

        file.Dispose();
        return null;
    }

    /// <summary>The size a page file's header gives; false when it is not a page file.</summary>
    public static bool HasSize(string path, (int Width, int Height) size)
    {
        using var rows = OpenRows(path, size);
        return rows is not null;
    }

    /// <summary>The whole page, or null when the file is missing, another size or cut short.</summary>
    public static RasterImage? Read(string path, (int Width, int Height) size)
    {
        try
        {
            using var rows = OpenRows(path, size);
            if (rows is null)
            {
                return null;
            }

            var page = new RasterImage(size.Width, size.Height);
            return rows.ReadAtLeast(page.Pixels, page.Pixels.Length, throwOnEndOfStream: false) == page.Pixels.Length ? page : null;
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }
}
