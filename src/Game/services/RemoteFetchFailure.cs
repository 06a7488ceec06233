namespace RescueRunner.Game.Services;

/// <summary>Why the last fetch failed (only meaningful when the status is <see cref="RemoteFetchStatus.Failure"/>).</summary>
public enum RemoteFetchFailure
{
    None,
    Throttled,
    Error,
    Other,
}
