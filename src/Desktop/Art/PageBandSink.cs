namespace RescueRunner.Desktop.Art;

/// <summary>Takes rows <paramref name="firstRow"/> to <paramref name="firstRow"/> + <paramref name="rowCount"/> − 1 of a page (RGBA8, straight alpha).</summary>
internal delegate void PageBandSink(int firstRow, int rowCount, ReadOnlySpan<byte> pixels);
