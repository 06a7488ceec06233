using System.Globalization;

namespace RescueRunner.Engine.Localization;

/// <summary>Finds the operating system's interface language as a bare code ("de", "pt", …).</summary>
public static class SystemLanguage
{
    /// <summary>
    /// The POSIX locale variables win (in their order of precedence), then the Windows user locale,
    /// then the process's UI culture.
    /// "C" and "POSIX" mean no language. Returns "" when nothing names one.
    /// </summary>
    public static string Detect(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        foreach (var name in (string[])["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = environment(name);
            if (string.IsNullOrWhiteSpace(value))
            {
                continue;
            }

            // LANGUAGE may list several ("de:en"); the first is preferred.
            var first = value.Split(':')[0];
            var code = Lang.BaseCode(first);
            if (code.Length > 0 && code != "c" && code != "posix")
            {
                return code;
            }
        }

        // The build runs with invariant globalization, so on Windows the user's locale is asked for directly.
        if (OperatingSystem.IsWindows())
        {
            var buffer = new char[85];
            int n = GetUserDefaultLocaleName(buffer, buffer.Length);
            if (n > 1)
            {
                return Lang.BaseCode(new string(buffer, 0, n - 1));
            }
        }

        var culture = CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
        return culture == "iv" ? string.Empty : culture.ToLowerInvariant();
    }

    [System.Runtime.InteropServices.DllImport("kernel32.dll", CharSet = System.Runtime.InteropServices.CharSet.Unicode)]
    private static extern int GetUserDefaultLocaleName([System.Runtime.InteropServices.Out] char[] lpLocaleName, int cchLocaleName);
}
