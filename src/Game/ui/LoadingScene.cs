using RescueRunner.Engine.Core;

namespace RescueRunner.Game.Ui;

/// <summary>
/// Stand-in, until that part is built, for the loading screen: changes scene at the end of the frame and stops the
/// music. Called by <see cref="Session.GameController.Restart"/> and <see cref="Session.GameController.GoToMap"/>.
///
/// </summary>
public sealed class LoadingScene : Component
{
    public int LastRequestedScene { get; private set; } = -1;

    public void LoadScene(int sceneId)
    {
        LastRequestedScene = sceneId;
        Runtime.Scenes.LoadScene(sceneId);
        Audio.SoundController.instance?.OffMusic();
    }
}
