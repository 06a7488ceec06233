namespace RescueRunner.Game.Services;

/// <summary>How an asynchronous remote-configuration request ended, as its completion reports it.</summary>
public enum RemoteTaskOutcome
{
    Completed,
    Cancelled,
    Faulted,
}
