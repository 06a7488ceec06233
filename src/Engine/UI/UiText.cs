using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;

namespace RescueRunner.Engine.UI;

/// <summary>
/// A text label over its <see cref="UiRect"/>. <see cref="Version"/> goes up only when the text, size or
/// style changes (not the colour), so the host lays out and re-encodes a label only when it must.
/// Lines are broken and placed by <see cref="UiTextLayout"/> with a measurer: the host passes its
/// font-backed <see cref="ITextMeasurer"/>; <see cref="Measurer"/> is the one Engine code uses (crude by
/// default, the host may replace it).
/// </summary>
public sealed class UiText : UiGraphic
{
    [Setting]
    private string text = "";
    [Setting]
    private float fontSize = 32f;
    [Setting]
    private UiTextAlignment alignment = UiTextAlignment.MiddleCenter;
    [Setting]
    private bool wordWrap = true;
    [Setting]
    private bool outline;
    [Setting]
    private Color4 outlineColor = Color4.Black;
    [Setting]
    private float outlineWidth = 2f;
    [Setting]
    private bool shadow;
    [Setting]
    private Color4 shadowColor = new(0f, 0f, 0f, 0.5f);
    [Setting]
    private Vector2 shadowOffset = new(2f, 2f);

    public UiText()
    {
        // Labels rarely block the pointer; buttons put it on their image.
        RaycastTarget = false;
    }

    /// <summary>The measurer layout code uses; the host sets its font-backed one at start-up.</summary>
    public static ITextMeasurer Measurer { get; set; } = CrudeTextMeasurer.Instance;

    /// <summary>Bumped on every change of text, size or style.</summary>
    public int Version { get; private set; }

    public string Text
    {
        get => text;
        set => Change(ref text, value ?? "");
    }

    /// <summary>Font size in pixels at the 1280×720 reference.</summary>
    public float FontSize
    {
        get => fontSize;
        set => Change(ref fontSize, value);
    }

    public UiTextAlignment Alignment
    {
        get => alignment;
        set => Change(ref alignment, value);
    }

    /// <summary>Break lines at spaces to fit the rectangle's width.</summary>
    public bool WordWrap
    {
        get => wordWrap;
        set => Change(ref wordWrap, value);
    }

    public bool Outline
    {
        get => outline;
        set => Change(ref outline, value);
    }

    public Color4 OutlineColor
    {
        get => outlineColor;
        set => Change(ref outlineColor, value);
    }

    /// <summary>Outline thickness in pixels.</summary>
    public float OutlineWidth
    {
        get => outlineWidth;
        set => Change(ref outlineWidth, value);
    }

    public bool Shadow
    {
        get => shadow;
        set => Change(ref shadow, value);
    }

    public Color4 ShadowColor
    {
        get => shadowColor;
        set => Change(ref shadowColor, value);
    }

    /// <summary>Shadow offset in pixels (x right, y down).</summary>
    public Vector2 ShadowOffset
    {
        get => shadowOffset;
        set => Change(ref shadowOffset, value);
    }

    /// <summary>Size of the text on one line (no wrapping) with a measurer (default <see cref="Measurer"/>).</summary>
    public Vector2 PreferredSize(ITextMeasurer? measurer = null)
    {
        var m = measurer ?? Measurer;
        var span = text.AsSpan();
        float width = 0f;
        int lines = 0;
        while (true)
        {
            int nl = span.IndexOf('\n');
            var line = nl < 0 ? span : span[..nl];
            width = MathF.Max(width, m.MeasureLine(line, fontSize).X);
            lines++;
            if (nl < 0)
            {
                break;
            }

            span = span[(nl + 1)..];
        }

        return new Vector2(width, lines * m.LineHeight(fontSize));
    }

    private void Change<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Version++;
        }
    }
}
