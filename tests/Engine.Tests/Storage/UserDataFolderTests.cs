/*
 * Covers how the data folder is chosen: FindOption takes it from the command line, Resolve ranks
 * that option against environment variables and the platform default, and ResolveAndCreate makes
 * the result an absolute, existing folder. Resolve receives the environment, platform and home
 * folder as arguments, so the rules of all three systems are checked on whichever one runs the
 * tests.
 */
using RescueRunner.Engine.Storage;

namespace RescueRunner.Engine.Tests.Storage;

public class UserDataFolderTests
{
    // option, env as "NAME=value;NAME=value", platform, home, expected
    public static TheoryData<string?, string, StoragePlatform, string, string> Cases => new()
    {
        { "/opt/save", "RESCUE_RUNNER_DATA_DIR=/env/dir;XDG_DATA_HOME=/xdg", StoragePlatform.Linux, "/home/ada", "/opt/save" },
        { null, "RESCUE_RUNNER_DATA_DIR=/env/dir;XDG_DATA_HOME=/xdg", StoragePlatform.Linux, "/home/ada", "/env/dir" },
        { "  ", "RESCUE_RUNNER_DATA_DIR=/env/dir", StoragePlatform.Linux, "/home/ada", "/env/dir" },
        { null, "RESCUE_RUNNER_DATA_DIR=;XDG_DATA_HOME=/xdg/", StoragePlatform.Linux, "/home/ada", "/xdg/RescueRunner" },
        { null, "", StoragePlatform.Linux, "/home/ada", "/home/ada/.local/share/RescueRunner" },
        { null, "XDG_DATA_HOME=relative/data", StoragePlatform.Linux, "/home/ada", "/home/ada/.local/share/RescueRunner" },
        { null, "APPDATA=C:\\Users\\Ada\\AppData\\Roaming", StoragePlatform.Windows, "C:\\Users\\Ada", "C:\\Users\\Ada\\AppData\\Roaming\\RescueRunner" },
        { null, "", StoragePlatform.Windows, "C:\\Users\\Ada", "C:\\Users\\Ada\\AppData\\Roaming\\RescueRunner" },
        { "D:\\Saves", "APPDATA=C:\\Roaming;RESCUE_RUNNER_DATA_DIR=E:\\Env", StoragePlatform.Windows, "C:\\Users\\Ada", "D:\\Saves" },
        { null, "XDG_DATA_HOME=/xdg", StoragePlatform.MacOS, "/Users/ada", "/Users/ada/Library/Application Support/RescueRunner" },
        { null, "RESCUE_RUNNER_DATA_DIR=/Volumes/usb/rr", StoragePlatform.MacOS, "/Users/ada", "/Volumes/usb/rr" },
        { null, "", StoragePlatform.Linux, "/", "/.local/share/RescueRunner" },
    };

    /// <summary>
    /// A blank option or an empty variable counts as unset, and a relative XDG_DATA_HOME is
    /// ignored. An explicit folder is used as given, while the platform folders get "RescueRunner"
    /// appended without doubling a slash: "/xdg/" becomes "/xdg/RescueRunner". macOS ignores
    /// XDG_DATA_HOME.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void ResolvePrefersOptionThenEnvironmentThenPlatformDefault(
        string? option, string env, StoragePlatform platform, string home, string expected)
    {
        var vars = new Dictionary<string, string>();
        foreach (var pair in env.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            // Splits at the first '=', so "NAME=" yields an empty string, a different case from a
            // variable that is missing.
            var eq = pair.IndexOf('=');
            vars[pair[..eq]] = pair[(eq + 1)..];
        }

        // GetValueOrDefault returns null for an unknown name, as the real environment lookup does.
        Assert.Equal(expected, UserDataFolder.Resolve(option, name => vars.GetValueOrDefault(name), platform, home));
    }

    /// <summary>
    /// The last occurrence wins, a missing or empty value gives null, and a longer option that
    /// merely starts the same is not matched.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--data-dir", "/a" }, "/a")]
    [InlineData(new[] { "--fullscreen", "--data-dir=/b c", "--mute" }, "/b c")]
    [InlineData(new[] { "--data-dir", "/a", "--data-dir", "/last" }, "/last")]
    [InlineData(new[] { "--data-dir" }, null)]
    [InlineData(new[] { "--data-dir=" }, null)]
    [InlineData(new[] { "--data-directory", "/x" }, null)]
    public void FindOptionReadsTheHostsCommandLine(string[] args, string? expected)
    {
        Assert.Equal(expected, UserDataFolder.FindOption(args));
    }

    [Fact]
    public void ResolveAndCreateMakesTheExplicitFolderAbsoluteAndCreatesIt()
    {
        using var dir = new TempFolder();
        // Neither level exists yet, so the parent has to be created too.
        var wanted = Path.Combine(dir.Path, "nested", "data");

        var resolved = UserDataFolder.ResolveAndCreate(wanted);

        Assert.Equal(Path.GetFullPath(wanted), resolved);
        Assert.True(Directory.Exists(resolved));
    }
}
