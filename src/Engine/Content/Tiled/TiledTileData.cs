/*
 * Turns the "data" of one layer into exactly width x height unsigned ids, or throws the exception
 * that the scope builds. Decode picks the path: a JSON array goes to FromArray, csv text to
 * FromCsv, and base64 text through FromBase64, Decompress and FromBytes in that order. Each path
 * checks its cell or byte count before it allocates the result, so a returned array is always
 * full. The class keeps no state between calls.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Text.Json;

namespace RescueRunner.Engine.Content.Tiled;

/// <summary>
/// Decodes a tile layer's "data": a JSON array of gids, or a string in "csv" or "base64" (optionally zlib or
/// gzip compressed; zstd has no decoder in the runtime and is refused). Returns raw gids, flags still set.
/// </summary>
internal static class TiledTileData
{
    public static uint[] Decode(TiledScope scope, JsonElement layer, int width, int height)
    {
        var count = width * height;
        var data = TiledJson.Require(scope, layer, "data");
        // Consulted only when data is a string; for an array the encoding is ignored.
        var encoding = TiledJson.OptionalString(scope, layer, "encoding", "csv");
        var compression = TiledJson.OptionalString(scope, layer, "compression", "");

        if (data.ValueKind == JsonValueKind.Array)
        {
            if (compression.Length > 0)
            {
                throw scope.Fail("data is an array but compression is \"" + TiledJson.Shorten(compression) + "\"");
            }

            return FromArray(scope, data, count);
        }

        if (data.ValueKind != JsonValueKind.String)
        {
            throw scope.Fail("field \"data\": expected an array or a string, got " + TiledJson.Kind(data));
        }

        var text = data.GetString()!;
        switch (encoding)
        {
            case "csv":
                if (compression.Length > 0)
                {
                    throw scope.Fail("csv data cannot be compressed (compression \"" + TiledJson.Shorten(compression) + "\")");
                }

                return FromCsv(scope, text, count);
            case "base64":
                // The 4L widens the byte size to long before multiplying. A 3 x 2 layer has 6
                // cells and expects 24 bytes.
                return FromBytes(scope, Decompress(scope, FromBase64(scope, text), compression, count * 4L), count);
            default:
                throw scope.Fail("unknown tile data encoding \"" + TiledJson.Shorten(encoding) + "\"");
        }
    }

    private static uint[] FromArray(TiledScope scope, JsonElement data, int count)
    {
        // Checked first so that the loop below can neither overrun gids nor leave cells unset.
        var length = data.GetArrayLength();
        if (length != count)
        {
            throw CountMismatch(scope, length, count);
        }

        var gids = new uint[count];
        var i = 0;
        foreach (var item in data.EnumerateArray())
        {
            // The kind test must come first, because TryGetUInt32 throws on a non-number. It
            // returns false for negatives, fractions and values above 4294967295.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetUInt32(out gids[i]))
            {
                throw scope.Fail("data entry " + i.ToString(CultureInfo.InvariantCulture) + ": expected a gid, got " + TiledJson.Kind(item));
            }

            i++;
        }

        return gids;
    }

    private static uint[] FromCsv(TiledScope scope, string text, int count)
    {
        // Outer whitespace goes first so that a comma before a final line break is at the end and
        // can be trimmed: "1,2,3,\n" gives 3 tokens. Empty text still gives one empty token, which
        // is refused later.
        var tokens = text.Trim().TrimEnd(',').Split(',');
        if (tokens.Length != count)
        {
            throw CountMismatch(scope, tokens.Length, count);
        }

        var gids = new uint[count];
        for (var i = 0; i < tokens.Length; i++)
        {
            // Only plain digits pass, so signs, hex and empty entries fail; the Trim allows line
            // breaks between rows. Flag bits need the unsigned range: 2147483649 is gid 1 with the
            // top bit set.
            if (!uint.TryParse(tokens[i].AsSpan().Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out gids[i]))
            {
                throw scope.Fail("csv entry " + i.ToString(CultureInfo.InvariantCulture) + ": \"" + TiledJson.Shorten(tokens[i].Trim()) + "\" is not a gid");
            }
        }

        return gids;
    }

    private static byte[] FromBase64(TiledScope scope, string text)
    {
        try
        {
            // Whitespace inside the text is ignored by this call.
            return Convert.FromBase64String(text);
        }
        catch (FormatException ex)
        {
            throw scope.Fail("tile data is not valid base64", null, ex);
        }
    }

    private static byte[] Decompress(TiledScope scope, byte[] bytes, string compression, long expected)
    {
        if (compression.Length == 0)
        {
            return bytes;
        }

        if (compression == "zstd")
        {
            throw scope.Fail("zstd compressed tile data is not supported; save the map with zlib, gzip or no compression");
        }

        if (compression != "zlib" && compression != "gzip")
        {
            throw scope.Fail("unknown tile data compression \"" + TiledJson.Shorten(compression) + "\"");
        }

        try
        {
            using var input = new MemoryStream(bytes, writable: false);
            using Stream inflater = compression == "zlib"
                ? new ZLibStream(input, CompressionMode.Decompress)
                : new GZipStream(input, CompressionMode.Decompress);

            // Read at most one byte past the expected size so a corrupt or hostile stream cannot balloon.
            var buffer = new byte[expected + 1];
            var total = 0;
            int read;
            // A single Read may return fewer bytes than asked for, so it repeats until the stream
            // ends (0) or the buffer is full.
            while (total < buffer.Length && (read = inflater.Read(buffer, total, buffer.Length - total)) > 0)
            {
                total += read;
            }

            // A full buffer means the stream was too long. Its extra byte is kept so that
            // FromBytes refuses the length: for 6 cells, 24 bytes pass and 25 fail.
            return total == buffer.Length ? buffer : buffer.AsSpan(0, total).ToArray();
        }
        catch (InvalidDataException ex)
        {
            throw scope.Fail(compression + " tile data is corrupt", null, ex);
        }
    }

    private static uint[] FromBytes(TiledScope scope, byte[] bytes, int count)
    {
        if (bytes.Length != count * 4L)
        {
            throw scope.Fail("tile data holds " + bytes.Length.ToString(CultureInfo.InvariantCulture) + " bytes, expected "
                + (count * 4L).ToString(CultureInfo.InvariantCulture) + " (4 per cell)");
        }

        var gids = new uint[count];
        for (var i = 0; i < count; i++)
        {
            // The byte order is fixed whatever the processor: 01 00 00 80 reads as 0x80000001.
            gids[i] = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(i * 4, 4));
        }

        return gids;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write throw and the compiler sees
    /// that the path ends there.
    /// </summary>
    private static TiledFormatException CountMismatch(TiledScope scope, int got, int expected) =>
        scope.Fail("tile data has " + got.ToString(CultureInfo.InvariantCulture) + " cells, expected "
            + expected.ToString(CultureInfo.InvariantCulture) + " (width x height)");
}
