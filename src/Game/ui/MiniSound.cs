using RescueRunner.Engine.Core;

namespace RescueRunner.Game.Ui;

/// <summary>The two sound switches alone, on the pause panel. Its buttons call <see cref="SetSound"/> and <see cref="SetMusic"/>.</summary>
public sealed class MiniSound : Component
{
    /// <summary>The sound switch's on and off pictures, and the music switch's.</summary>
    public GameObject? ON_S;
    public GameObject? OFF_S;
    public GameObject? ON_M;
    public GameObject? OFF_M;

    /// <summary>Shows both switches as saved.</summary>
    public void Refresh()
    {
        SoundSwitches.Show(SoundSwitches.SoundOn, ON_S, OFF_S);
        SoundSwitches.Show(SoundSwitches.MusicOn, ON_M, OFF_M);
    }

    public void SetSound() => SoundSwitches.Show(SoundSwitches.FlipSound(), ON_S, OFF_S);

    public void SetMusic() => SoundSwitches.Show(SoundSwitches.FlipMusic(), ON_M, OFF_M);

    // Shown again after the settings changed elsewhere, so it refreshes each time, not only the first.
    protected override void OnEnable() => Refresh();
}
