using RescueRunner.Engine.Core;

namespace RescueRunner.Game.Ui;

/// <summary>
/// Stand-in for the first-level tutorial panel: its step objects and step changes, so the session's
/// input mapping can drive it. The tutorial counts as available while its own object is active; the
/// scene builds it hidden. The real tutorial replaces this body later.
/// </summary>
public sealed class Tutorial : Component
{
    public GameObject? step1_LeftRight;
    public GameObject? step2_Jump;
    public GameObject? step3;
    public GameObject? step4_Shot;

    /// <summary>Step changes in call order ("2", "3", "finish"), for tests.</summary>
    public List<string> Steps { get; } = [];

    public void NextToStep2()
    {
        Steps.Add("2");
        step1_LeftRight?.SetActive(false);
        step2_Jump?.SetActive(true);
    }

    public void NextToStep3()
    {
        Steps.Add("3");
        step2_Jump?.SetActive(false);
        step3?.SetActive(true);
    }

    public void FinishTutorial()
    {
        Steps.Add("finish");
        step4_Shot?.SetActive(false);
        GameObject.SetActive(false);
    }
}
