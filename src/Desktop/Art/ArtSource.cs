namespace RescueRunner.Desktop.Art;

/// <summary>
/// One SVG file found under the art folder, read once: its bytes feed both the cache hash and the
/// rasteriser. <see cref="Bytes"/> is null when the file could not be read (<see cref="ReadError"/> says why).
/// </summary>
public sealed record ArtSource(string Name, string Path, byte[]? Bytes, string? ReadError);
