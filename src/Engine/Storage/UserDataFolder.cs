using System.Runtime.InteropServices;

namespace RescueRunner.Engine.Storage;

/// <summary>
/// Finds the folder where the game keeps settings and logs. The host calls
/// <see cref="FindOption"/> on its command line and then <see cref="ResolveAndCreate"/> once at start-up;
/// everything else receives the resulting path. Precedence: the host's explicit option, then the
/// <see cref="EnvironmentVariable"/> variable, then the platform's usual per-user data folder.
/// </summary>
public static class UserDataFolder
{
    /// <summary>Name of the game's folder inside the platform's data folder.</summary>
    public const string FolderName = "RescueRunner";

    /// <summary>Environment variable that overrides the platform default.</summary>
    public const string EnvironmentVariable = "RESCUE_RUNNER_DATA_DIR";

    /// <summary>Command-line option naming the folder explicitly (<c>--data-dir path</c> or <c>--data-dir=path</c>).</summary>
    public const string CommandLineOption = "--data-dir";

    /// <summary>
    /// Returns the value of <see cref="CommandLineOption"/> in <paramref name="args"/>, or null when absent
    /// or given without a value. The last occurrence wins, like most command lines. Called by the host once.
    /// </summary>
    public static string? FindOption(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        string? found = null;
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == CommandLineOption)
            {
                if (i + 1 < args.Count)
                {
                    found = args[i + 1];
                    i++;
                }
            }
            else if (arg.StartsWith(CommandLineOption + "=", StringComparison.Ordinal))
            {
                found = arg[(CommandLineOption.Length + 1)..];
            }
        }

        return string.IsNullOrWhiteSpace(found) ? null : found;
    }

    /// <summary>
    /// Pure resolution with no access to the real environment or disk: tests call it with a fake
    /// <paramref name="env"/> lookup, any <paramref name="platform"/> and a made-up <paramref name="home"/>.
    /// An explicit option or the environment variable is used as given (it names the game's folder itself);
    /// the platform default gets <see cref="FolderName"/> appended. Blank values count as absent.
    /// </summary>
    public static string Resolve(string? option, Func<string, string?> env, StoragePlatform platform, string home)
    {
        ArgumentNullException.ThrowIfNull(env);
        ArgumentNullException.ThrowIfNull(home);
        if (!string.IsNullOrWhiteSpace(option))
        {
            return option;
        }

        var fromEnv = env(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            return fromEnv;
        }

        switch (platform)
        {
            case StoragePlatform.Windows:
            {
                var appData = env("APPDATA");
                var root = string.IsNullOrWhiteSpace(appData) ? Join(platform, Join(platform, home, "AppData"), "Roaming") : appData;
                return Join(platform, root, FolderName);
            }

            case StoragePlatform.MacOS:
                return Join(platform, Join(platform, Join(platform, home, "Library"), "Application Support"), FolderName);

            default:
            {
                // The desktop data-folder convention only honours an absolute XDG_DATA_HOME.
                var xdg = env("XDG_DATA_HOME");
                var root = !string.IsNullOrWhiteSpace(xdg) && xdg.StartsWith('/') ? xdg : Join(platform, Join(platform, home, ".local"), "share");
                return Join(platform, root, FolderName);
            }
        }
    }

    /// <summary>The platform this process runs on, for <see cref="Resolve"/>.</summary>
    public static StoragePlatform CurrentPlatform()
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
        {
            return StoragePlatform.Windows;
        }

        return RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? StoragePlatform.MacOS : StoragePlatform.Linux;
    }

    /// <summary>
    /// Resolves the folder against the real environment, makes it absolute and creates it if missing.
    /// Called by the host once at start-up with the value of <see cref="FindOption"/>. Throws when the
    /// folder cannot be created, because the host must decide whether to run without saving.
    /// </summary>
    public static string ResolveAndCreate(string? option)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetEnvironmentVariable("HOME") ?? Path.GetTempPath();
        }

        var path = Path.GetFullPath(Resolve(option, Environment.GetEnvironmentVariable, CurrentPlatform(), home));
        Directory.CreateDirectory(path);
        return path;
    }

    // Joins with the target platform's separator so the pure resolver gives the same text on every machine.
    private static string Join(StoragePlatform platform, string left, string right)
    {
        var separator = platform == StoragePlatform.Windows ? '\\' : '/';
        var trimmed = left.TrimEnd('/', '\\');
        if (trimmed.Length == 0 && left.Length > 0)
        {
            trimmed = left[..1];
            return trimmed + right;
        }

        return trimmed + separator + right;
    }
}
