namespace RescueRunner.Game.Services;

/// <summary>
/// One remote-configuration default, set on the <see cref="EventController"/> object in the scene
/// data; the controller installs them in array order when it starts.
/// </summary>
public sealed class RemoteDefaultInfo
{
    /// <summary>Remote-configuration key.</summary>
    public string key = string.Empty;

    /// <summary>Text used until a fetched value has been activated.</summary>
    public string value = string.Empty;
}
