using System.Net;

namespace RescueRunner.Game.Data;

/// <summary>
/// One HTTP GET of the remote level catalogue text. Started by the data manager on the frame thread; the
/// transfer runs on the thread pool and only fills this object's result, which the frame thread reads
/// once <see cref="IsDone"/> is true (the completed task publishes it, so no lock is needed). The whole
/// read, headers and body, has one deadline and the body a size cap; every failure ends as an
/// <see cref="Error"/> text, never as an exception on the frame thread.
/// </summary>
public sealed class LevelCatalogueRequest : IDisposable
{
    // One client for the whole app: sockets are pooled and DNS changes are picked up over time.
    private static readonly HttpClient SharedClient = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
    })
    {
        // The per-request deadline below covers the whole read; the client's own limit stays out of the way.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly CancellationTokenSource cancel;
    private readonly Task<(string? Text, string? Error)> transfer;

    private LevelCatalogueRequest(string url, TimeSpan deadline, int maxBytes)
    {
        Url = url;
        Deadline = deadline;
        MaxBytes = maxBytes;
        cancel = new CancellationTokenSource(deadline);
        transfer = Task.Run(() => RunAsync(url, deadline, maxBytes, cancel.Token));
    }

    /// <summary>The address requested.</summary>
    public string Url { get; }

    /// <summary>Time allowed for the whole read.</summary>
    public TimeSpan Deadline { get; }

    /// <summary>Largest body accepted, in bytes.</summary>
    public int MaxBytes { get; }

    /// <summary>True once the request has finished, whether it succeeded or failed.</summary>
    public bool IsDone => transfer.IsCompleted;

    /// <summary>The body text on success; null while running or after a failure.</summary>
    public string? Text => transfer.IsCompletedSuccessfully ? transfer.Result.Text : null;

    /// <summary>Why the request failed; null while running or after a success.</summary>
    public string? Error => transfer.IsCompletedSuccessfully ? transfer.Result.Error : null;

    /// <summary>
    /// Starts the GET at once. Called by <see cref="DataManager"/> when it first becomes active and the
    /// configured address is not empty. An address that is not absolute http or https fails at once.
    /// </summary>
    public static LevelCatalogueRequest Send(string url, TimeSpan deadline, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(deadline, TimeSpan.Zero);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        return new LevelCatalogueRequest(url, deadline, maxBytes);
    }

    /// <summary>Stops a transfer still running (the data manager calls this when it is destroyed).</summary>
    public void Dispose()
    {
        if (!transfer.IsCompleted)
        {
            cancel.Cancel();
        }
        else
        {
            cancel.Dispose();
        }
    }

    private static async Task<(string? Text, string? Error)> RunAsync(string url, TimeSpan deadline, int maxBytes, CancellationToken token)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return (null, $"\"{url}\" is not an http or https address");
        }

        try
        {
            using var response = await SharedClient.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                return (null, $"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}");
            }

            if (response.Content.Headers.ContentLength > maxBytes)
            {
                return (null, $"response of {response.Content.Headers.ContentLength} bytes is over the {maxBytes} byte limit");
            }

            await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            var buffer = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
            using var collected = new MemoryStream();
            while (true)
            {
                int n = await body.ReadAsync(buffer, token).ConfigureAwait(false);
                if (n == 0)
                {
                    break;
                }

                if (collected.Length + n > maxBytes)
                {
                    return (null, $"response is over the {maxBytes} byte limit");
                }

                collected.Write(buffer, 0, n);
            }

            // The catalogue is UTF-8 JSON; a leading byte-order mark is dropped by the decoder.
            return (new System.Text.UTF8Encoding(false).GetString(StripBom(collected.GetBuffer(), (int)collected.Length)), null);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            return (null, $"no complete answer within {deadline.TotalSeconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)} s");
        }
        catch (Exception ex)
        {
            // Any other failure of the transfer (refused connection, reset, bad answer) is a network
            // error to the game: it is reported as text and the local catalogue is used.
            return (null, ex.Message);
        }
    }

    private static ReadOnlySpan<byte> StripBom(byte[] bytes, int length)
    {
        var span = new ReadOnlySpan<byte>(bytes, 0, length);
        return span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF ? span[3..] : span;
    }
}
