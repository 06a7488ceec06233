using RescueRunner.Engine.Core;
using RescueRunner.Game.Audio;

namespace RescueRunner.Game.Ui;

/// <summary>The map screen (scene 2, "Map"): its scene changes go through its loading screen. Built by <see cref="ShellScreens"/>.</summary>
public sealed class MapController : Component
{
    public static MapController? instance;

    /// <summary>The scene's loading screen.</summary>
    public LoadingScene? loading;

    protected override void Awake()
    {
        if (instance is null || instance.IsDestroyed)
        {
            instance = this;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>Back to the home screen. Map-screen button.</summary>
    public void BackHome() => Load(Session.GameplayScene.HomeIndex);

    /// <summary>Into gameplay at the save record's current level. Called by <see cref="ButtonSelectLevel.LoadLevel"/>.</summary>
    public void LoadSceneGameplay() => Load(Session.GameplayScene.Index);

    public void PlaySoundClick() => SoundController.instance?.PlaySoundClick();

    private void Load(int scene)
    {
        if (loading is not null && !loading.IsDestroyed)
        {
            loading.LoadScene(scene);
        }
        else
        {
            Runtime.Scenes.LoadScene(scene);
        }
    }
}
