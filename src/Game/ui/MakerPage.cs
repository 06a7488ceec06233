using RescueRunner.Engine.Diagnostics;

namespace RescueRunner.Game.Ui;

/// <summary>
/// Opens the maker's web page from the settings. Only an absolute http or https address is handed on,
/// whole, to <see cref="Opener"/> (the desktop sets it to the system's browser opener, which gets it as
/// one argument and never through a shell); anything else is refused with one log line.
/// </summary>
public static class MakerPage
{
    /// <summary>Settings key of the address; empty (the default) hides the button.</summary>
    public const string SettingsKey = "makerPageUrl";

    /// <summary>Opens an address in the browser; set by the host. Null opens nothing (headless, tests).</summary>
    public static Action<string>? Opener { get; set; }

    /// <summary>The address as it will be opened, or null when it is not an absolute http(s) address.</summary>
    public static string? Validate(string? address)
    {
        var text = address?.Trim() ?? string.Empty;
        if (text.Length == 0 || text.Length > 2048)
        {
            return null;
        }

        foreach (char c in text)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                return null;
            }
        }

        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host)
            || text.StartsWith('-'))
        {
            return null;
        }

        return uri.AbsoluteUri;
    }

    /// <summary>Opens the address when it is valid; false (and one log line) when refused.</summary>
    public static bool Open(string? address)
    {
        var url = Validate(address);
        if (url is null)
        {
            Log.Warning($"Maker page address refused (only absolute http or https addresses are opened): \"{Printable(address)}\"");
            return false;
        }

        Opener?.Invoke(url);
        return true;
    }

    // The refused text goes into the log on one line, cut short and with control characters shown as "?".
    private static string Printable(string? text)
    {
        var s = text ?? string.Empty;
        if (s.Length > 200)
        {
            s = s[..200] + "…";
        }

        var chars = s.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            if (char.IsControl(chars[i]))
            {
                chars[i] = '?';
            }
        }

        return new string(chars);
    }
}
