/*
 * Gives tests a real HTTP endpoint on the loopback address. The constructor starts listening and
 * runs Serve on a background task, which takes a connection, reads the request with ReadRequest,
 * records it, waits for the optional delay, replies and closes. Tests pass BaseUrl to the code
 * under test and look at Requests afterwards. Dispose cancels any wait, stops the listener and
 * gives the task a moment to end.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tidebite.Game.Tests.Services;

/// <summary>A one-connection-at-a-time HTTP server on 127.0.0.1 with a canned reply; it records request bodies.</summary>
internal sealed class LocalHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port; Port returns the real number once Start has run.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public LocalHttpServer(int status, string body, TimeSpan? delay = null)
    {
        _listener.Start();
        _loop = Task.Run(() => Serve(status, body, delay ?? TimeSpan.Zero));
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
    public string BaseUrl => $"http://127.0.0.1:{Port}";
    /// <summary>
    /// Each entry is the full text, from the request line to the body. It is added before the reply
    /// goes out, so a client that has its answer finds its request here.
    /// </summary>
    public List<string> Requests { get; } = new();

    /// <summary>A port nobody listens on: connections to it are refused.</summary>
    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private async Task Serve(int status, string body, TimeSpan delay)
    {
        // Bounded: a test makes a handful of requests at most.
        for (int served = 0; served < 20 && !_stop.IsCancellationRequested; served++)
        {
            TcpClient client;
            // Stopping the server during the wait can surface as any of these exceptions; they end
            // the loop quietly.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException) { return; }
            using (client)
            {
                var stream = client.GetStream();
                string request = await ReadRequest(stream);
                lock (Requests) Requests.Add(request);
                // The delay comes after recording, so a request that times out is still listed,
                // and the token cuts the wait short on Dispose.
                try { await Task.Delay(delay, _stop.Token); }
                catch (OperationCanceledException) { return; }
                byte[] payload = Encoding.UTF8.GetBytes(body);
                // Content-Length counts the UTF-8 bytes of the body, not its characters.
                string head = $"HTTP/1.1 {status} X\r\nContent-Type: application/json\r\nContent-Length: {payload.Length}\r\nConnection: close\r\n\r\n";
                // A client that gave up may have closed the connection; the failed write is
                // ignored and the next connection is served.
                try
                {
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                    await stream.WriteAsync(payload);
                }
                catch (IOException) { }
            }
        }
    }

    private static async Task<string> ReadRequest(NetworkStream stream)
    {
        var buffer = new byte[8192];
        var text = new StringBuilder();
        int contentLength = -1, headerEnd = -1;
        while (true)
        {
            // A request may arrive in several pieces, so reading goes on until headers and body
            // are complete, or until the client closes (0 bytes).
            int n = await stream.ReadAsync(buffer);
            if (n == 0) break;
            text.Append(Encoding.UTF8.GetString(buffer, 0, n));
            string s = text.ToString();
            if (headerEnd < 0 && (headerEnd = s.IndexOf("\r\n\r\n", StringComparison.Ordinal)) >= 0)
            {
                var m = System.Text.RegularExpressions.Regex.Match(s, @"Content-Length:\s*(\d+)", System.Text.RegularExpressions.RegexOptions.IgnoreCase);
                // Without the header the length is 0, so a GET ends at the blank line.
                contentLength = m.Success ? int.Parse(m.Groups[1].Value) : 0;
            }
            // The 4 is the blank-line marker: with the headers ending at 100 and 159 bytes read,
            // 55 body bytes are in. headerEnd is a character index, equal to the byte offset while
            // the headers are ASCII.
            if (headerEnd >= 0 && Encoding.UTF8.GetByteCount(s) - headerEnd - 4 >= contentLength) break;
        }
        return text.ToString();
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        // The limit keeps a stuck task from hanging the test run.
        try { _loop.Wait(2000); }
        catch (AggregateException) { }
    }
}
