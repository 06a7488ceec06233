namespace RescueRunner.Engine.Content.Tiled;

/// <summary>One frame of an animated tile: the tileset-local tile to show and for how long.</summary>
public readonly record struct TiledAnimationFrame(int TileId, int DurationMilliseconds);
