namespace RescueRunner.Engine.Storage;

/// <summary>
/// The desktop family whose conventions pick the default user data folder. Passed to
/// <see cref="UserDataFolder.Resolve"/> so tests can ask for any platform's answer on any machine.
/// </summary>
public enum StoragePlatform
{
    Linux,
    Windows,
    MacOS,
}
