using RescueRunner.Engine.Diagnostics;

namespace RescueRunner.Desktop.Art;

/// <summary>
/// One atlas page kept in a cache entry (<see cref="PageCodec"/>), read when the page is first drawn
/// from: whole (<see cref="Read"/>) or a band of rows at a time (<see cref="ReadBands"/>), so an upload
/// never holds the whole page's pixels in memory. A page that passed its checksum yet will not read
/// (the disk changed under a running game) shows blank rather than stopping the game.
/// </summary>
internal sealed class PageFile
{
    public PageFile(string path, (int Width, int Height) size)
    {
        Path = path;
        Size = size;
    }

    public string Path { get; }

    public (int Width, int Height) Size { get; }

    /// <summary>The whole page.</summary>
    public RasterImage Read()
    {
        try
        {
            if (PageCodec.Read(Path, Size) is { } page)
            {
                return page;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        ReportUnreadable();
        return new RasterImage(Size.Width, Size.Height);
    }

    /// <summary>
    /// Hands the page to <paramref name="sink"/> top to bottom in bands as tall as fit in
    /// <paramref name="band"/>; rows that cannot be read come out blank.
    /// </summary>
    public void ReadBands(byte[] band, PageBandSink sink)
    {
        var (width, height) = Size;
        int rowBytes = width * 4;
        int rowsPerBand = Math.Min(band.Length / rowBytes, height);
        if (rowsPerBand == 0)
        {
            sink(0, height, Read().Pixels);
            return;
        }

        int row = 0;
        bool broken = false;
        try
        {
            using var rows = PageCodec.OpenRows(Path, Size);
            broken = rows is null;
            while (!broken && row < height)
            {
                int count = Math.Min(rowsPerBand, height - row);
                int want = count * rowBytes;
                int got = rows!.ReadAtLeast(band.AsSpan(0, want), want, throwOnEndOfStream: false);
                if (got < want)
                {
                    break;
                }

                sink(row, count, band.AsSpan(0, want));
                row += count;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
        }

        if (row == height)
        {
            return;
        }

        ReportUnreadable();
        Array.Clear(band);
        while (row < height)
        {
            int count = Math.Min(rowsPerBand, height - row);
            sink(row, count, band.AsSpan(0, count * rowBytes));
            row += count;
        }
    }

    private void ReportUnreadable() =>
        Log.Error($"Art cache page \"{Path}\" could not be read; its pictures show blank until the next start");
}
