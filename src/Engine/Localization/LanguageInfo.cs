namespace RescueRunner.Engine.Localization;

/// <summary>One language the game ships: its code ("de"), its own name ("Deutsch") and its flag picture.</summary>
public sealed class LanguageInfo
{
    public LanguageInfo(string code, string name, string flag, bool enabled)
    {
        Code = code;
        Name = name;
        Flag = flag;
        Enabled = enabled;
    }

    /// <summary>Lower-case language code without region, e.g. "pt".</summary>
    public string Code { get; }

    /// <summary>The language's name in the language itself, shown in the settings.</summary>
    public string Name { get; }

    /// <summary>Sprite id of the flag, e.g. "ui/flag_pt".</summary>
    public string Flag { get; }

    /// <summary>A disabled language stays in the list but cannot be chosen (a translation in progress).</summary>
    public bool Enabled { get; }
}
