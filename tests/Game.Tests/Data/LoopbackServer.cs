/*
 * Gives the download tests a real socket to talk to, with status, length header and stalling
 * chosen per test. The constructor starts listening and launches AcceptLoop, which passes each
 * client to its own Serve task. Neither task is awaited, so both catch their own exceptions, and
 * the stop token lets Dispose end their pending waits.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace RescueRunner.Game.Tests.Data;

/// <summary>
/// A minimal HTTP server on 127.0.0.1 and a free port: each connection's request is read up to the
/// blank line, then answered with one fixed status and body, or never answered (a stalled server) until
/// the server is disposed. Counts the requests it received.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly string status;
    private readonly byte[] body;
    private readonly bool stall;
    private readonly bool sendLength;
    /// <summary>
    /// Raised by Serve tasks and read by the test thread, hence the Interlocked and Volatile
    /// access.
    /// </summary>
    private int requests;

    public LoopbackServer(string body, string status = "200 OK", bool stall = false, bool sendLength = true)
    {
        this.status = status;
        this.body = Encoding.UTF8.GetBytes(body);
        this.stall = stall;
        this.sendLength = sendLength;
        // Port 0 lets the system pick a free port, which is known only once the listener has
        // started, so Url is built after this call.
        listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/catalogue.json";
        _ = AcceptLoop();
    }

    public string Url { get; }

    public int Requests => Volatile.Read(ref requests);

    public void Dispose()
    {
        // Stopping the listener ends only the accepting; the cancel is what releases a stalled
        // Serve task.
        stop.Cancel();
        listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                return;
            }

            // Not awaited, so a stalled client does not hold up the next connection.
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var seen = new StringBuilder();
                var buffer = new byte[1024];
                // The blank line may be split between two reads, so the search covers all the text
                // so far and not just the last chunk.
                while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    int n = await stream.ReadAsync(buffer, stop.Token);
                    // Zero bytes means the client closed before finishing its headers, and such a
                    // request is not counted.
                    if (n == 0)
                    {
                        return;
                    }

                    seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }

                Interlocked.Increment(ref requests);
                if (stall)
                {
                    await Task.Delay(Timeout.Infinite, stop.Token);
                }

                // Without Content-Length the closing connection marks the end of the body, so the
                // client learns the size only by reading. The length is counted in UTF-8 bytes.
                var head = $"HTTP/1.1 {status}\r\nContent-Type: application/json\r\nConnection: close\r\n"
                    + (sendLength ? $"Content-Length: {body.Length}\r\n" : string.Empty) + "\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
                await stream.WriteAsync(body, stop.Token);
                await stream.FlushAsync(stop.Token);
            }
            catch (Exception)
            {
                // The client went away or the server is stopping.
            }
        }
    }
}
