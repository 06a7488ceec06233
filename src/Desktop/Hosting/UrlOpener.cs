using System.Diagnostics;
using RescueRunner.Engine.Diagnostics;

namespace RescueRunner.Desktop.Hosting;

/// <summary>
/// Opens a web address in the system's browser: the platform's opener program gets the address as
/// its one argument, started directly (no shell, so nothing in the address is interpreted). The game
/// hands over only addresses it has checked (absolute http or https).
/// </summary>
internal static class UrlOpener
{
    public static void Open(string url)
    {
        var program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(url);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"Could not open the web page with {program}: {ex.Message}");
        }
    }
}
