using System.Runtime.InteropServices;

namespace RescueRunner.Desktop.Hosting;

/// <summary>
/// Turns SIGINT (Ctrl+C), SIGTERM (logout, shutdown, <c>kill</c>) and SIGHUP (the terminal closed) into
/// an ordinary quit: the handler only cancels <see cref="Token"/>; the frame loop sees it between two
/// frames, stops, and the game saves once as on any quit. A second signal ends the process at once
/// (a game stuck in a frame can still be stopped). On Windows the same signals stand for Ctrl+C, the
/// console closing, logoff and shutdown, after which Windows ends the process when the handler
/// returns, so there the handler waits (a few seconds at most) until the launcher reports the save done.
/// Created once by the launcher; <see cref="Dispose"/> unregisters.
/// </summary>
internal sealed class TerminationSignals : IDisposable
{
    /// <summary>How long a Windows close or shutdown handler holds the process for the save.</summary>
    private static readonly TimeSpan SaveWait = TimeSpan.FromSeconds(4);

    private readonly CancellationTokenSource stop = new();
    private readonly ManualResetEventSlim done = new();
    private readonly List<PosixSignalRegistration> registrations = [];
    private volatile int received;

    public TerminationSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // A platform without this signal keeps its default behaviour for it.
            }
        }
    }

    /// <summary>Cancelled when a termination signal arrives; the frame loops stop on it.</summary>
    public CancellationToken Token => stop.Token;

    /// <summary>The received signal's number (2 SIGINT, 15 SIGTERM, 1 SIGHUP); 0 while none came.</summary>
    public int Signal => received;

    /// <summary>The exit code for the received signal: 128 plus its number, as shells report a process ended by it.</summary>
    public int ExitCode => 128 + received;

    /// <summary>The received signal's name, for the log.</summary>
    public string Name => received switch { 1 => "SIGHUP", 2 => "SIGINT", 15 => "SIGTERM", _ => "no signal" };

    /// <summary>The launcher: the record is saved and the process may end now.</summary>
    public void SaveDone() => done.Set();

    private void OnSignal(PosixSignalContext context)
    {
        if (received != 0)
        {
            // The second one: let the default action end the process.
            context.Cancel = false;
            return;
        }

        context.Cancel = true;
        received = context.Signal switch
        {
            PosixSignal.SIGHUP => 1,
            PosixSignal.SIGINT => 2,
            _ => 15,
        };
        stop.Cancel();
        if (OperatingSystem.IsWindows() && context.Signal != PosixSignal.SIGINT)
        {
            done.Wait(SaveWait);
        }
    }

    public void Dispose()
    {
        done.Set();
        foreach (var r in registrations)
        {
            r.Dispose();
        }

        registrations.Clear();
        stop.Dispose();
    }
}
