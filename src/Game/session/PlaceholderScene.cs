using RescueRunner.Engine.Core;

namespace RescueRunner.Game.Session;

/// <summary>
/// Stands in for a scene whose screen does not exist yet (loader, home, map): it goes straight on to
/// gameplay at the next frame, so every route of the scene flow ends in a playable level.
/// </summary>
public sealed class PlaceholderScene : Component, IUpdatable
{
    public static void Build(GameRuntime runtime, string name)
    {
        var go = new GameObject(name + " (placeholder)");
        go.AddComponent<PlaceholderScene>();
        runtime.AddToScene(go);
    }

    public void Update() => Runtime.Scenes.LoadScene(GameplayScene.Index);
}
