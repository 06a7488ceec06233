using RescueRunner.Engine.Core;
using RescueRunner.Engine.Localization;
using RescueRunner.Engine.UI;

namespace RescueRunner.Game.Ui;

/// <summary>
/// Keeps a label's text on its key in the current language: set when the label is shown and again
/// at every language switch while it is shown; a translation too long for its one-line label is drawn
/// a little smaller (down to <see cref="minFontScale"/>). Labels whose text carries values (counts, level
/// numbers) are set by their owners instead, who listen to <see cref="Lang.Changed"/>.
/// </summary>
public sealed class LocalizedText : Component
{
    /// <summary>Key in the language tables, e.g. "settings.music".</summary>
    public string key = string.Empty;

    /// <summary>
    /// Smallest share of the label's own font size a long translation may shrink to so it stays on
    /// its one line; labels that wrap never shrink.
    /// </summary>
    public float minFontScale = 0.7f;

    private readonly Action refresh;
    private UiText? text;
    private bool listening;
    private float baseFontSize;

    public LocalizedText()
    {
        refresh = Refresh;
    }

    /// <summary>Puts a key on a label and shows its text at once.</summary>
    public static LocalizedText Bind(UiText label, string key)
    {
        var localized = label.GameObject.GetComponent<LocalizedText>() ?? label.GameObject.AddComponent<LocalizedText>();
        localized.key = key;
        localized.text = label;
        localized.Refresh();
        return localized;
    }

    /// <summary>Sets the label's text from the current language.</summary>
    public void Refresh()
    {
        text ??= GameObject.GetComponent<UiText>();
        if (text is null || key.Length == 0)
        {
            return;
        }

        text.Text = Lang.Get(key);
        if (baseFontSize <= 0f)
        {
            baseFontSize = text.FontSize;
        }

        text.FontSize = baseFontSize;
        if (!text.WordWrap && GameObject.GetComponent<UiRect>() is { } rect)
        {
            float width = rect.Rect.Width;
            float need = text.PreferredSize().X;
            if (need > width && width > 0f)
            {
                text.FontSize = baseFontSize * Math.Max(minFontScale, width / need);
            }
        }
    }

    protected override void OnEnable()
    {
        if (!listening)
        {
            Lang.Changed += refresh;
            listening = true;
        }

        Refresh();
    }

    protected override void OnDisable()
    {
        if (listening)
        {
            Lang.Changed -= refresh;
            listening = false;
        }
    }

    protected override void OnDestroy() => OnDisable();
}
