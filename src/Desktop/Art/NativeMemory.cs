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

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(UIntPtr pad);
}
