using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RescueRunner.Engine.Diagnostics;

namespace RescueRunner.Desktop.Hosting;

/// <summary>
/// Sends the native libraries' own messages where the game's go: raylib's trace lines become log lines
/// (errors as errors, the rest as info: the log file keeps them, the console shows them when verbose), and the sound
/// system's start-up complaints on a machine without a sound card are silenced unless the run is verbose.
/// The launcher installs it once, before the window opens.
/// </summary>
internal static unsafe class NativeLogBridge
{
    /// <summary>True once raylib's lines come through the game's log.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Installs the bridge; <paramref name="verbose"/> leaves the sound system's own messages on.</summary>
    public static void Install(bool verbose)
    {
        if (Installed)
        {
            return;
        }

        Raylib.SetTraceLogCallback(&OnRaylibLine);
        Installed = true;
        if (!verbose && OperatingSystem.IsLinux())
        {
            SilenceAlsa();
        }
    }

    // ALSA prints every failed device probe straight to standard error; a no-op handler keeps them off.
    private static void SilenceAlsa()
    {
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)
            || !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }

        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&OnAlsaMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAlsaMessage(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylibLine(int level, sbyte* text, sbyte* args)
    {
        // Nothing may escape into native code.
        try
        {
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            // Its warnings are start-up chatter the game reports in its own words where they matter (no
            // sound device, no window), so they go to the log file and reach the console only when verbose.
            var logLevel = level >= (int)TraceLogLevel.Error ? LogLevel.Error : LogLevel.Info;
            Log.Write(logLevel, "raylib: " + message);
        }
        catch (Exception)
        {
            // A line that cannot be formatted is dropped.
        }
    }
}
