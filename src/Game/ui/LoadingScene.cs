using RescueRunner.Engine.Core;
using RescueRunner.Engine.UI;

namespace RescueRunner.Game.Ui;

/// <summary>
/// The loading screen of the map and gameplay scenes: shows a full-screen panel whose bar fills at
/// <see cref="speed"/> per second of scaled time while the next scene loads held back, then lets it
/// appear. Called by <see cref="Session.GameController.Restart"/>, <see cref="Session.GameController.GoToMap"/>,
/// <see cref="MapController.BackHome"/> and <see cref="MapController.LoadSceneGameplay"/>. The bar runs
/// on scaled time, so starting a load sets the time scale to 1.
/// </summary>
public sealed class LoadingScene : Component
{
    /// <summary>The full-screen loading panel, hidden until a load starts.</summary>
    public GameObject? LoadingScreen;

    /// <summary>The bar; its fill amount shows the progress.</summary>
    public UiImage? LoadingBarFill;

    /// <summary>Bar fill gained per second of scaled time.</summary>
    public float speed = 2.5f;

    /// <summary>The load in progress.</summary>
    public SceneLoadOperation? currentLoadingOperation;

    /// <summary>Bar progress, unclamped.</summary>
    public float valueLoad;

    /// <summary>The scene asked for last (-1 before any).</summary>
    public int LastRequestedScene { get; private set; } = -1;

    /// <summary>Starts the loading-screen sequence for <paramref name="sceneId"/>, then stops the music.</summary>
    public void LoadScene(int sceneId)
    {
        LastRequestedScene = sceneId;

        // The bar runs on scaled time; a caller that left play frozen would leave it stuck for ever.
        Runtime.Time.TimeScale = 1f;
        StartRoutine(LoadSequence(sceneId));
        Audio.SoundController.instance?.OffMusic();
    }

    private IEnumerator<Wait> LoadSequence(int sceneId)
    {
        currentLoadingOperation = null;
        currentLoadingOperation = Runtime.Scenes.LoadSceneAsync(sceneId);
        if (currentLoadingOperation is not null)
        {
            currentLoadingOperation.AllowSceneActivation = false;
        }

        valueLoad = 0f;
        LoadingScreen?.SetActive(true);
        while (true)
        {
            if (valueLoad >= 1f)
            {
                if (currentLoadingOperation is not null)
                {
                    currentLoadingOperation.AllowSceneActivation = true;
                }

                yield break;
            }

            valueLoad += Runtime.Time.DeltaTime * speed;
            if (LoadingBarFill is not null)
            {
                LoadingBarFill.FillAmount = Math.Clamp(valueLoad, 0f, 1f);
            }

            yield return Wait.NextFrame;
        }
    }
}
