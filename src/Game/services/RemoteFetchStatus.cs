namespace RescueRunner.Game.Services;

/// <summary>The remote-configuration service's last fetch status, read by <see cref="EventController"/> after a fetch completes.</summary>
public enum RemoteFetchStatus
{
    Pending,
    Success,
    Failure,
}
