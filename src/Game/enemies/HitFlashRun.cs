using System.Collections;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;

namespace RescueRunner.Game.Enemies;

/// <summary>
/// The red flash of an enemy hit by the projectile, as a routine body made once per enemy: fill half
/// red, a step later white, a step later no fill. The renderer is read at every step, as the enemy's own
/// field is. Rearmed for every hit (after the last flash was stopped), so hits allocate nothing.
/// </summary>
public sealed class HitFlashRun : IEnumerator<Wait>
{
    private readonly Func<Renderer?> renderer;
    private readonly float stepSeconds;
    private int step = 3;

    public HitFlashRun(Func<Renderer?> renderer, float stepSeconds)
    {
        this.renderer = renderer;
        this.stepSeconds = stepSeconds;
    }

    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    public HitFlashRun Arm()
    {
        step = 0;
        return this;
    }

    public bool MoveNext()
    {
        switch (step)
        {
            case 0:
                step = 1;
                renderer()?.SetFloat(Renderer.FillPhaseProperty, 0.5f);
                renderer()?.SetColor(Renderer.FillColorProperty, new Color4(1f, 0f, 0f, 1f));
                Current = Wait.ForSeconds(stepSeconds);
                return true;
            case 1:
                step = 2;
                renderer()?.SetColor(Renderer.FillColorProperty, new Color4(1f, 1f, 1f, 1f));
                Current = Wait.ForSeconds(stepSeconds);
                return true;
            case 2:
                step = 3;
                renderer()?.SetFloat(Renderer.FillPhaseProperty, 0f);
                return false;
            default:
                return false;
        }
    }

    public void Reset() => step = 0;

    public void Dispose()
    {
    }
}
