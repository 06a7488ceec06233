using RescueRunner.Engine.Diagnostics;

namespace RescueRunner.Engine.Core;

/// <summary>
/// Files under the game's assets folder, addressed by relative path with '/' separators, and object
/// templates by resource path (code-built ones registered by name, file-based ones through a source
/// for a path prefix). Used on the frame thread; the first load of a template is cached.
/// </summary>
public sealed class AssetStore
{
    public const string EnvironmentVariable = "RESCUE_RUNNER_ASSETS";

    private readonly Dictionary<string, GameObject> templates = new(StringComparer.Ordinal);
    private readonly List<(string Prefix, Func<string, GameObject?> Load)> sources = [];
    private readonly HashSet<string> missingReported = new(StringComparer.Ordinal);

    public AssetStore(string root)
    {
        Root = Path.GetFullPath(root);
    }

    /// <summary>Absolute path of the assets folder.</summary>
    public string Root { get; }

    /// <summary>
    /// The assets folder: the environment variable if set, else "assets" next to the program, else the
    /// nearest "assets" folder above it (a build inside the source tree).
    /// </summary>
    public static AssetStore Default() => new(FindRoot());

    public static string FindRoot()
    {
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env) && Directory.Exists(env))
        {
            return env;
        }

        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(candidate, "assets.txt")))
            {
                return candidate;
            }
        }

        return Path.Combine(AppContext.BaseDirectory, "assets");
    }

    /// <summary>Absolute path of a relative asset path; refuses paths that leave the assets folder.</summary>
    public string FullPath(string relativePath)
    {
        var full = Path.GetFullPath(Path.Combine(Root, relativePath.Replace('\\', '/')));
        var rootWithSep = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal) && full != Root)
        {
            throw new ArgumentException($"Asset path \"{relativePath}\" leaves the assets folder.", nameof(relativePath));
        }

        return full;
    }

    public bool Exists(string relativePath)
    {
        try
        {
            return File.Exists(FullPath(relativePath));
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    /// <summary>Reads a text asset; null (and one log line) when it is missing or unreadable.</summary>
    public string? ReadText(string relativePath)
    {
        try
        {
            return File.ReadAllText(FullPath(relativePath));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            if (missingReported.Add(relativePath))
            {
                Log.Error($"Asset \"{relativePath}\" could not be read: {ex.Message}");
            }

            return null;
        }
    }

    /// <summary>Registers a template built in code under a resource path.</summary>
    public void RegisterTemplate(string path, GameObject template) => templates[path] = template;

    /// <summary>Whether a template is registered (or was already loaded) at a resource path; loads nothing.</summary>
    public bool HasLoadedTemplate(string path) => templates.ContainsKey(path);

    /// <summary>Registers a loader for resource paths that start with a prefix (e.g. "Level/").</summary>
    public void RegisterTemplateSource(string prefix, Func<string, GameObject?> load) => sources.Add((prefix, load));

    /// <summary>The template at a resource path, or null (with one log line) when there is none.</summary>
    public GameObject? LoadTemplate(string path)
    {
        if (templates.TryGetValue(path, out var t))
        {
            return t;
        }

        foreach (var (prefix, load) in sources)
        {
            if (!path.StartsWith(prefix, StringComparison.Ordinal))
            {
                continue;
            }

            GameObject? loaded;
            try
            {
                loaded = load(path);
            }
            catch (Exception ex)
            {
                Log.Error($"Template \"{path}\" failed to load: {ex.Message}");
                loaded = null;
            }

            if (loaded is not null)
            {
                templates[path] = loaded;
                return loaded;
            }
        }

        if (missingReported.Add(path))
        {
            Log.Warning($"No template at \"{path}\".");
        }

        return null;
    }

    /// <summary>Forgets cached templates loaded from files (a level maker reloading a level).</summary>
    public void ClearLoadedTemplates(string prefix)
    {
        var keys = templates.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).ToList();
        foreach (var k in keys)
        {
            templates.Remove(k);
        }
    }
}
