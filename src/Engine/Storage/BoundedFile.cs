using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace RescueRunner.Engine.Storage;

/// <summary>
/// Reads files that come from outside the game (settings, input scripts) without letting them hang or
/// exhaust it: anything that is not a regular file (a FIFO, a device, a link to either) is refused
/// before it is opened, and a file over the size cap is refused without being read whole. Every refusal
/// is one line of text for the caller to log. Safe to call from any thread.
/// </summary>
public static partial class BoundedFile
{
    // File type bits of the runtime's own stat record (identical on every Unix it supports).
    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;
    private const int TypeDirectory = 0x4000;
    private const int TypeFifo = 0x1000;
    private const int TypeCharDevice = 0x2000;
    private const int TypeBlockDevice = 0x6000;
    private const int TypeSocket = 0xC000;

    private static bool statUnavailable;

    /// <summary>
    /// Why <paramref name="path"/> may not be read as a file: null for a regular file (links followed)
    /// and for a path that does not exist, else a short description ("is a FIFO", "is a device", …).
    /// </summary>
    public static string? NotRegularReason(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Directory.Exists(path))
        {
            return "is a folder, not a file";
        }

        if (OperatingSystem.IsWindows() || statUnavailable)
        {
            return null;
        }

        // Room for the runtime's stat record whatever its size; the file type sits in the second int.
        var status = new byte[256];
        int result;
        try
        {
            result = Stat(path, status);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the check the size cap still stops an endless device; only a FIFO could block.
            statUnavailable = true;
            return null;
        }

        if (result != 0)
        {
            return null;
        }

        int type = BitConverter.ToInt32(status, 4) & TypeMask;
        return type switch
        {
            TypeRegular => null,
            TypeDirectory => "is a folder, not a file",
            TypeFifo => "is a FIFO (named pipe), not a regular file",
            TypeCharDevice or TypeBlockDevice => "is a device, not a regular file",
            TypeSocket => "is a socket, not a regular file",
            _ => "is not a regular file",
        };
    }

    /// <summary>
    /// Reads the whole file when it is a regular file of at most <paramref name="maxBytes"/> bytes.
    /// False with <paramref name="error"/> otherwise: one line to follow the file's name ("is a FIFO …",
    /// "is over the 16 MB limit", "cannot be read: …"); I/O failures come back this way, never as exceptions.
    /// </summary>
    public static bool TryReadBytes(string path, long maxBytes, out byte[] bytes, out string error)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        bytes = [];
        var reason = NotRegularReason(path);
        if (reason is not null)
        {
            error = reason;
            return false;
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
            if (stream.CanSeek && stream.Length > maxBytes)
            {
                error = TooLarge(stream.Length, maxBytes);
                return false;
            }

            // Read one byte past the cap, so a file that grows while read (or lies about its length) stops there.
            using var collected = new MemoryStream();
            var buffer = new byte[(int)Math.Min(64 * 1024, maxBytes + 1)];
            while (true)
            {
                int n = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, maxBytes + 1 - collected.Length));
                if (n == 0)
                {
                    break;
                }

                collected.Write(buffer, 0, n);
                if (collected.Length > maxBytes)
                {
                    error = "is over the " + Size(maxBytes) + " limit";
                    return false;
                }
            }

            bytes = collected.ToArray();
            error = string.Empty;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException)
        {
            error = "cannot be read: " + ex.Message;
            return false;
        }
    }

    /// <summary>As <see cref="TryReadBytes"/>, decoded as UTF-8 (a leading byte-order mark dropped).</summary>
    public static bool TryReadText(string path, long maxBytes, out string text, out string error)
    {
        text = string.Empty;
        if (!TryReadBytes(path, maxBytes, out var bytes, out error))
        {
            return false;
        }

        var span = new ReadOnlySpan<byte>(bytes);
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF)
        {
            span = span[3..];
        }

        text = new UTF8Encoding(false).GetString(span);
        return true;
    }

    /// <summary>A byte count as people read it: "1 GB", "16 MB", "512 KB", "300 bytes".</summary>
    public static string Size(long bytes)
    {
        const long Kb = 1024;
        if (bytes >= Kb * Kb * Kb && bytes % (Kb * Kb * Kb) == 0)
        {
            return (bytes / (Kb * Kb * Kb)).ToString(CultureInfo.InvariantCulture) + " GB";
        }

        if (bytes >= Kb * Kb && bytes % (Kb * Kb) == 0)
        {
            return (bytes / (Kb * Kb)).ToString(CultureInfo.InvariantCulture) + " MB";
        }

        if (bytes >= Kb && bytes % Kb == 0)
        {
            return (bytes / Kb).ToString(CultureInfo.InvariantCulture) + " KB";
        }

        return bytes.ToString(CultureInfo.InvariantCulture) + " bytes";
    }

    private static string TooLarge(long length, long maxBytes) =>
        "is " + length.ToString("N0", CultureInfo.InvariantCulture) + " bytes, over the " + Size(maxBytes) + " limit";

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, [Out] byte[] status);
}
