namespace RescueRunner.Engine.Audio;

/// <summary>
/// Fills interleaved samples from the start, calling <paramref name="progress"/> with the frames done so
/// far now and then; stops early when progress returns false (the clip was unloaded).
/// </summary>
public delegate void ClipDecoder(float[] into, Func<int, bool> progress);
