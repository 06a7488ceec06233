/*
 * Checks how TiledLoader turns a tile layer's data field into gids and flip flags, and how it
 * reports bad data. The valid cases pass gids through TileLayer, which uses Bytes and Compress to
 * write them in one of five encodings; the malformed cases paste raw JSON fields instead. Both
 * routes wrap the layer with TiledTestMaps. The layers are declared 2 x 2, so a correct payload is
 * four gids or 16 bytes.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using RescueRunner.Engine.Content.Tiled;

namespace RescueRunner.Engine.Tests.Tiled;

public class TiledTileDataTests
{
    // Top-left plain, top-right flipped both ways, bottom-left empty, bottom-right diagonal + hex bits.
    private static readonly uint[] RawGids = [3, 0xC0000005, 0, 0x30000010];

    /// <summary>
    /// Names as TileLayer understands them: the last two double as the JSON compression value, so
    /// they must match what the loader accepts.
    /// </summary>
    public static TheoryData<string> Encodings => ["array", "csv", "base64", "zlib", "gzip"];

    [Theory]
    [MemberData(nameof(Encodings))]
    public void EveryEncodingDecodesToTheSameCellsWithFlagsSplitOff(string encoding)
    {
        var map = TiledTestMaps.Load(TiledTestMaps.WithLayers(TileLayer(encoding, RawGids)));
        var layer = Assert.IsType<TiledTileLayer>(map.Layers[0]);

        // 0xC0000005 keeps 5 once its top two bits go, and 0x30000010 keeps 0x10, which is 16.
        Assert.Equal([3u, 5, 0, 16], layer.Gids);
        Assert.Equal(new TiledCell(3, TiledTileFlags.None), layer.GetTile(0, 0));
        Assert.Equal(new TiledCell(5, TiledTileFlags.FlipHorizontal | TiledTileFlags.FlipVertical), layer.GetTile(1, 0));
        // GetTile takes column, then row: (0, 1) is index 1 * 2 + 0 = 2, the zero gid.
        Assert.True(layer.GetTile(0, 1).IsEmpty);
        Assert.Equal(new TiledCell(16, TiledTileFlags.FlipDiagonal | TiledTileFlags.RotateHex120), layer.GetTile(1, 1));
    }

    [Fact]
    public void GidHelpersRoundTripEveryFlagBit()
    {
        Assert.Equal(TiledTileFlags.FlipHorizontal, TiledGid.Flags(TiledGid.FlipHorizontalBit | 7));
        Assert.Equal(TiledTileFlags.FlipVertical, TiledGid.Flags(TiledGid.FlipVerticalBit));
        Assert.Equal(TiledTileFlags.FlipDiagonal, TiledGid.Flags(TiledGid.FlipDiagonalBit));
        Assert.Equal(TiledTileFlags.RotateHex120, TiledGid.Flags(TiledGid.RotateHex120Bit));
        Assert.Equal(7u, TiledGid.Id(0xF0000007));
        // Horizontal 0x80000000 plus diagonal 0x20000000 gives the 0xA0000000 above the id.
        Assert.Equal(0xA0000007u, TiledGid.Compose(7, TiledTileFlags.FlipHorizontal | TiledTileFlags.FlipDiagonal));
    }

    /// <summary>
    /// Entry numbers in the messages count from zero, so "x" in 1,2,x,4 is entry 2. AAAA is valid
    /// base64 for three zero bytes, so it decodes and fails on length, while six zero bytes fail as
    /// zlib because they lack a valid header.
    /// </summary>
    [Theory]
    [InlineData("\"data\": \"1,2,3\", \"encoding\": \"csv\"", "tile data has 3 cells, expected 4 (width x height)")]
    [InlineData("\"data\": [1, 2, 3, 4, 5]", "tile data has 5 cells, expected 4 (width x height)")]
    [InlineData("\"data\": \"1,2,x,4\", \"encoding\": \"csv\"", "csv entry 2: \"x\" is not a gid")]
    [InlineData("\"data\": [1, 2, -3, 4]", "data entry 2: expected a gid, got number -3")]
    [InlineData("\"data\": \"AAAA\", \"encoding\": \"base64\"", "tile data holds 3 bytes, expected 16 (4 per cell)")]
    [InlineData("\"data\": \"@@@@\", \"encoding\": \"base64\"", "tile data is not valid base64")]
    [InlineData("\"data\": \"AAAAAAAA\", \"encoding\": \"base64\", \"compression\": \"zlib\"", "zlib tile data is corrupt")]
    [InlineData("\"data\": \"AAAA\", \"encoding\": \"base64\", \"compression\": \"lzma\"", "unknown tile data compression \"lzma\"")]
    [InlineData("\"data\": \"AAAA\", \"encoding\": \"hex\"", "unknown tile data encoding \"hex\"")]
    [InlineData("\"data\": 5", "field \"data\": expected an array or a string, got number 5")]
    public void MalformedTileDataNamesTheLayer(string dataFields, string detail)
    {
        var json = TiledTestMaps.WithLayers("{ \"type\": \"tilelayer\", \"name\": \"Ground\", \"width\": 2, \"height\": 2, " + dataFields + " }");

        var ex = Assert.Throws<TiledFormatException>(() => TiledTestMaps.Load(json));
        Assert.Equal("levels/level3.tmj: layer \"Ground\": " + detail, ex.Message);
        Assert.Equal("Ground", ex.Layer);
    }

    [Fact]
    public void ZlibStreamLongerThanTheLayerIsRefusedWithoutReadingItAll()
    {
        // 1000 gids make 4000 bytes, yet the expected message says 17: one byte past the 16 needed
        // is enough to prove the stream too long.
        var json = TiledTestMaps.WithLayers(TileLayer("zlib", new uint[1000]));
        var ex = Assert.Throws<TiledFormatException>(() => TiledTestMaps.Load(json));
        Assert.EndsWith("tile data holds 17 bytes, expected 16 (4 per cell)", ex.Message);
    }

    private static string TileLayer(string encoding, uint[] gids)
    {
        // The text forms write each gid as a plain decimal with its flag bits still in it. The csv
        // form puts a JSON newline escape after each comma and at the end, so parsing must
        // tolerate line breaks.
        var data = encoding switch
        {
            "array" => "[" + string.Join(",", gids) + "]",
            "csv" => "\"" + string.Join(",\\n", gids) + "\\n\", \"encoding\": \"csv\"",
            _ => "\"" + Convert.ToBase64String(Compress(encoding, Bytes(gids))) + "\", \"encoding\": \"base64\""
                + (encoding == "base64" ? "" : ", \"compression\": \"" + encoding + "\""),
        };
        return "{ \"type\": \"tilelayer\", \"name\": \"Ground\", \"width\": 2, \"height\": 2, \"data\": " + data + " }";
    }

    private static byte[] Bytes(uint[] gids)
    {
        var bytes = new byte[gids.Length * 4];
        for (var i = 0; i < gids.Length; i++)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(i * 4), gids[i]);
        }

        return bytes;
    }

    private static byte[] Compress(string kind, byte[] bytes)
    {
        if (kind == "base64")
        {
            return bytes;
        }

        using var output = new MemoryStream();
        // The compressor must be disposed before ToArray, because closing it writes the last block
        // and the checksum. That also closes output, but MemoryStream.ToArray still works on a
        // closed stream.
        using (Stream deflater = kind == "zlib"
            ? new ZLibStream(output, CompressionLevel.Optimal)
            : new GZipStream(output, CompressionLevel.Optimal))
        {
            deflater.Write(bytes);
        }

        return output.ToArray();
    }
}
