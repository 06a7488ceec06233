using System.Runtime.InteropServices;

namespace RescueRunner.Desktop.Hosting;

/// <summary>Checks, before raylib starts, that a window can be opened at all.</summary>
internal static partial class DisplayProbe
{
    /// <summary>
    /// True when the display answers. The probe's connection stays open (<paramref name="connection"/>)
    /// until <see cref="Release"/>: a bare X server resets when its last client leaves, and raylib
    /// connecting during that reset fails.
    /// </summary>
    public static bool CanOpenWindow(out string reason, out IntPtr connection)
    {
        reason = "";
        connection = IntPtr.Zero;
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "DISPLAY is not set";
            return false;
        }

        try
        {
            var handle = XOpenDisplay(IntPtr.Zero);
            if (handle == IntPtr.Zero)
            {
                reason = $"cannot connect to the X display \"{display}\"";
                return false;
            }

            connection = handle;
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "the X11 client library is not installed";
            return false;
        }
    }

    /// <summary>Closes the probe's connection (after the window is open).</summary>
    public static void Release(IntPtr connection)
    {
        if (connection != IntPtr.Zero && OperatingSystem.IsLinux())
        {
            XCloseDisplay(connection);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
