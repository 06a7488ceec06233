using System.Runtime.InteropServices;

namespace RescueRunner.Desktop.Art;

/// <summary>
/// Hands memory freed after a burst of rasterising back to the system: the collector keeps emptied
/// regions committed, and the C allocator keeps the drawing library's freed blocks of every worker
/// thread for reuse, so the start-up peak would otherwise stay with the process.
/// </summary>
internal static partial class NativeMemory
{
    public static void GiveBack()
    {
        // Aggressive: also decommits the collector's now-empty regions.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            MallocTrim(UIntPtr.Zero);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: nothing to trim.
        }
    }

    // The code of the libraries that read and draw SVGs: used only while an atlas is built.
    private static readonly string[] DrawingLibraries = ["libSkiaSharp.so", "SkiaSharp.dll", "ShimSkiaSharp.dll", "ExCSS.dll", "Svg."];

    /// <summary>
    /// Asks the kernel to take the drawing libraries' code out of this process's memory once an atlas
    /// is built (it stays in the system's file cache, and comes back on its next use, say a sharper
    /// atlas for full screen). Only file pages are affected; nothing is lost.
    /// </summary>
    public static void DropDrawingCode()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                // "start-end perms offset dev inode path"
                int slash = line.IndexOf('/');
                if (slash < 0 || !IsDrawingLibrary(line.AsSpan(line.LastIndexOf('/') + 1)))
                {
                    continue;
                }

                int dash = line.IndexOf('-');
                int space = line.IndexOf(' ');
                if (dash <= 0 || space <= dash
                    || !ulong.TryParse(line.AsSpan(0, dash), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out ulong start)
                    || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out ulong end))
                {
                    continue;
                }

                _ = Madvise((nint)start, (nuint)(end - start), MadvPageout);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            // No maps to read or no call to make: the code simply stays.
        }
    }

    private static bool IsDrawingLibrary(ReadOnlySpan<char> fileName)
    {
        foreach (var name in DrawingLibraries)
        {
            if (name.EndsWith('.') ? fileName.StartsWith(name, StringComparison.Ordinal) && fileName.EndsWith(".dll", StringComparison.Ordinal) : fileName.SequenceEqual(name))
            {
                return true;
            }
        }

        return false;
    }

    private const int MadvPageout = 21;

    [LibraryImport("libc", EntryPoint = "madvise")]
    private static partial int Madvise(nint address, nuint length, int advice);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(UIntPtr pad);
}
