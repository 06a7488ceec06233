using System.Globalization;
using System.Text;

namespace RescueRunner.Engine.Diagnostics;

/// <summary>
/// Appends every log line to <c>logs/game.log</c> in the user data folder, each with a UTC timestamp and
/// its level, flushed at once so a crash keeps the lines before it. A file over <see cref="RotateBytes"/>
/// when the sink opens is moved to <c>game.1.log</c> first (replacing the older one). The host creates it
/// once the data folder is known and adds it with <see cref="Log.AddSink"/>; lines may come from any thread.
/// It never throws: the first disk failure prints one console line and turns the sink off.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Size above which the previous session's log is rotated at open.</summary>
    public const long RotateBytes = 1024 * 1024;

    /// <summary>Name of the log folder inside the data folder.</summary>
    public const string FolderName = "logs";

    /// <summary>Name of the current log file.</summary>
    public const string FileName = "game.log";

    /// <summary>Name the previous log is rotated to.</summary>
    public const string RotatedFileName = "game.1.log";

    private readonly object gate = new();
    private StreamWriter? writer;

    /// <summary>Opens (creating folders as needed) <c>&lt;dataFolder&gt;/logs/game.log</c> for appending.</summary>
    public FileLogSink(string dataFolder)
        : this(dataFolder, RotateBytes)
    {
    }

    /// <summary>Tests pass a small <paramref name="rotateBytes"/> to see rotation without writing a megabyte.</summary>
    internal FileLogSink(string dataFolder, long rotateBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        var folder = Path.Combine(dataFolder, FolderName);
        FilePath = Path.Combine(folder, FileName);
        RotatedPath = Path.Combine(folder, RotatedFileName);
        try
        {
            Directory.CreateDirectory(folder);
            var existing = new FileInfo(FilePath);
            if (existing.Exists && existing.Length > rotateBytes)
            {
                File.Move(FilePath, RotatedPath, overwrite: true);
            }

            // Others may read (or tail) the file while the game writes it.
            var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        }
        catch (Exception ex)
        {
            Disable(ex);
        }
    }

    /// <summary>Full path of the current log file.</summary>
    public string FilePath { get; }

    /// <summary>Full path of the rotated previous log.</summary>
    public string RotatedPath { get; }

    /// <summary>False once the file could not be opened or written, or after <see cref="Dispose"/>.</summary>
    public bool IsActive
    {
        get
        {
            lock (gate)
            {
                return writer != null;
            }
        }
    }

    /// <summary>Called by <see cref="Log"/> for each line; writes <c>timestamp [LEVEL] message</c> and flushes.</summary>
    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (writer == null)
            {
                return;
            }

            try
            {
                Span<char> stamp = stackalloc char[32];
                DateTime.UtcNow.TryFormat(stamp, out int written, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
                writer.Write(stamp[..written]);
                writer.Write(LevelTag(level));
                writer.Write(message);
                writer.Write('\n');
                writer.Flush();
            }
            catch (Exception ex)
            {
                Disable(ex);
            }
        }
    }

    /// <summary>Closes the file; the host calls it at exit after removing the sink from <see cref="Log"/>.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            var current = writer;
            writer = null;
            try
            {
                current?.Dispose();
            }
            catch (Exception)
            {
                // Closing a file on a failing disk must not take the exit path down.
            }
        }
    }

    private static string LevelTag(LogLevel level) => level switch
    {
        LogLevel.Warning => " [WARN] ",
        LogLevel.Error => " [ERROR] ",
        _ => " [INFO] ",
    };

    // One console line, then silence: a broken log file must never become a stream of errors.
    private void Disable(Exception ex)
    {
        var current = writer;
        writer = null;
        try
        {
            current?.Dispose();
        }
        catch (Exception)
        {
            // Already failing; the console line below says why.
        }

        try
        {
            Console.Error.WriteLine($"[Error] Log file \"{FilePath}\" disabled: {ex.Message}");
        }
        catch (Exception)
        {
            // No console either; nothing left to tell.
        }
    }
}
