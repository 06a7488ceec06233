using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;
using RescueRunner.Engine.UI;

namespace RescueRunner.Game.Ui;

/// <summary>
/// Shows which button keyboard or gamepad input would press: a bright ring around the event system's
/// selected button, a pill around wide ones, gently pulsing (steady with the comfort setting). Put on
/// a canvas root with <see cref="AddTo"/>; it follows the selection every frame.
/// </summary>
public sealed class FocusRing : Component, ILateUpdatable
{
    public const string RoundSprite = "ui/focus_ring";
    public const string PillSprite = "ui/focus_pill";

    /// <summary>Pixels the ring reaches beyond the button on each side.</summary>
    public const float Margin = 10f;

    private GameObject? ring;
    private UiImage? image;
    private UiButton? around;

    /// <summary>The button the ring is around now (null when hidden).</summary>
    public UiButton? Around => ring is { IsDestroyed: false } && ring.ActiveSelf ? around : null;

    /// <summary>Adds the ring to a canvas root (scene builders call it once per canvas with buttons).</summary>
    public static FocusRing AddTo(GameObject canvasRoot) => canvasRoot.GetComponent<FocusRing>() ?? canvasRoot.AddComponent<FocusRing>();

    public void LateUpdate()
    {
        var selected = Runtime is null ? null : UiEventSystem.Current(Runtime)?.Selected;
        if (selected is null || !selected.IsActiveAndEnabled || !selected.Navigable)
        {
            Hide();
            return;
        }

        if (ring is null || ring.IsDestroyed)
        {
            Build();
        }

        if (!ReferenceEquals(selected, around) || !ring!.ActiveSelf)
        {
            Attach(selected);
        }

        if (image is not null)
        {
            float pulse = Session.GameFeel.ReduceMotion ? 1f : 0.8f + 0.2f * MathF.Sin((float)Runtime!.Time.UnscaledTime * 6f);
            image.Color = new Color4(1f, 1f, 1f, pulse);
        }
    }

    private void Build()
    {
        ring = new GameObject("FocusRing");
        ring.Transform.SetParent(Transform, false);
        var rect = ring.AddComponent<UiRect>();
        rect.Stretch();
        rect.SizeDelta = new System.Numerics.Vector2(2f * Margin, 2f * Margin);
        image = ring.AddComponent<UiImage>();
        image.Sprite = RoundSprite;
        image.RaycastTarget = false;
        ring.SetActive(false);
        around = null;
    }

    private void Attach(UiButton button)
    {
        around = button;
        ring!.Transform.SetParent(button.Transform, false);
        var r = button.GameObject.GetComponent<UiRect>()?.Rect ?? default;
        if (image is not null)
        {
            image.Sprite = r.Height > 0f && r.Width / r.Height > 1.6f ? PillSprite : RoundSprite;
        }

        ring.SetActive(true);
    }

    private void Hide()
    {
        if (ring is { IsDestroyed: false } && ring.ActiveSelf)
        {
            // Back under the canvas, so a button that goes away does not take the ring with it.
            ring.SetActive(false);
            ring.Transform.SetParent(Transform, false);
        }

        around = null;
    }
}
