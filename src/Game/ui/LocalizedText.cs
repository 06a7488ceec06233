using RescueRunner.Engine.Core;
using RescueRunner.Engine.Localization;
using RescueRunner.Engine.UI;

namespace RescueRunner.Game.Ui;

/// <summary>
/// Keeps a label's text on its key in the current language: set when the label is shown and again
/// at every language switch while it is shown. Labels whose text carries values (counts, level
/// numbers) are set by their owners instead, who listen to <see cref="Lang.Changed"/>.
/// </summary>
public sealed class LocalizedText : Component
{
    /// <summary>Key in the language tables, e.g. "settings.music".</summary>
    public string key = string.Empty;

    private readonly Action refresh;
    private UiText? text;
    private bool listening;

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
        if (text is not null && key.Length > 0)
        {
            text.Text = Lang.Get(key);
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
