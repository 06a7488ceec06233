namespace RescueRunner.Engine.Core;

/// <summary>
/// A scene load in progress. Progress reaches 0.9 at the end of the frame it was asked for; the scene
/// then waits until <see cref="AllowSceneActivation"/> is true, and switches at the end of a frame.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int index, string name)
    {
        SceneIndex = index;
        SceneName = name;
    }

    public int SceneIndex { get; }

    public string SceneName { get; }

    /// <summary>0 when asked, 0.9 once loaded and waiting for activation, 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Whether the loaded scene may replace the current one. Default true.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>True when a newer load replaced this one before it switched.</summary>
    public bool Cancelled { get; internal set; }
}
