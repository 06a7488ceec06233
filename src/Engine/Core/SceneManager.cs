using RescueRunner.Engine.Diagnostics;

namespace RescueRunner.Engine.Core;

/// <summary>
/// The numbered, named scenes of the build list. A scene is built by code (its builder makes the
/// objects). Changing scene ends every object of the old scene except those kept across scenes.
/// </summary>
public sealed class SceneManager
{
    private readonly GameRuntime runtime;
    private readonly Dictionary<int, (string Name, Action<GameRuntime> Build)> scenes = [];
    private SceneLoadOperation? pending;

    internal SceneManager(GameRuntime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>Index of the scene shown now, -1 before the first.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Name of the scene shown now, empty before the first.</summary>
    public string ActiveSceneName { get; private set; } = string.Empty;

    /// <summary>Raised after a scene was built and became the active one (name).</summary>
    public event Action<string>? SceneLoaded;

    public int SceneCount => scenes.Count;

    public void Register(int index, string name, Action<GameRuntime> build) => scenes[index] = (name, build);

    public bool TryGetIndex(string name, out int index)
    {
        foreach (var (i, s) in scenes)
        {
            if (s.Name == name)
            {
                index = i;
                return true;
            }
        }

        index = -1;
        return false;
    }

    public string GetName(int index) => scenes.TryGetValue(index, out var s) ? s.Name : string.Empty;

    /// <summary>Changes scene at the end of the current frame.</summary>
    public SceneLoadOperation? LoadScene(int index) => LoadSceneAsync(index);

    public SceneLoadOperation? LoadScene(string name) => LoadSceneAsync(name);

    /// <summary>Starts loading a scene; set <see cref="SceneLoadOperation.AllowSceneActivation"/> false to hold it back.</summary>
    public SceneLoadOperation? LoadSceneAsync(int index)
    {
        if (!scenes.TryGetValue(index, out var s))
        {
            Log.Error($"Scene {index} is not in the build list.");
            return null;
        }

        if (pending is not null)
        {
            pending.Cancelled = true;
        }

        pending = new SceneLoadOperation(index, s.Name);
        return pending;
    }

    public SceneLoadOperation? LoadSceneAsync(string name)
    {
        if (!TryGetIndex(name, out int index))
        {
            Log.Error($"Scene \"{name}\" is not in the build list.");
            return null;
        }

        return LoadSceneAsync(index);
    }

    /// <summary>Switches scene right now, outside any frame (start-up, tests, the harness).</summary>
    public void LoadImmediately(int index)
    {
        if (!scenes.ContainsKey(index))
        {
            Log.Error($"Scene {index} is not in the build list.");
            return;
        }

        if (pending is not null)
        {
            pending.Cancelled = true;
            pending = null;
        }

        var op = new SceneLoadOperation(index, scenes[index].Name);
        Switch(op);
    }

    internal void ProcessPending()
    {
        var op = pending;
        if (op is null)
        {
            return;
        }

        if (op.Progress < 0.9f)
        {
            op.Progress = 0.9f;
        }

        if (op.AllowSceneActivation)
        {
            pending = null;
            Switch(op);
        }
    }

    private void Switch(SceneLoadOperation op)
    {
        runtime.DestroySceneObjects();
        ActiveSceneIndex = op.SceneIndex;
        ActiveSceneName = op.SceneName;
        try
        {
            scenes[op.SceneIndex].Build(runtime);
        }
        catch (Exception ex)
        {
            Log.Error($"Building scene \"{op.SceneName}\" failed: {ex}");
        }

        op.Progress = 1f;
        op.IsDone = true;
        SceneLoaded?.Invoke(op.SceneName);
    }
}
