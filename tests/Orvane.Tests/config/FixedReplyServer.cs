/*
 * Serves one connection at a time on a background task that the constructor starts. For each, it
 * reads up to the blank line ending the headers, records the request line, raises the counter and
 * sends the prepared reply. Tests read both records from their own thread, and Dispose ends the
 * task by stopping the listener.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Orvane.Tests.config;

/// <summary>A tiny HTTP server on a free port of 127.0.0.1 that answers every request with the same 200 reply and counts them.</summary>
sealed class FixedReplyServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port; the real number is known once the listener has
    /// started.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly byte[] reply;
    readonly Task loop;
    int requests;

    public FixedReplyServer(string body, string contentType = "text/plain; charset=utf-8")
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        // Content-Length counts encoded bytes, not characters: "é" counts as 2.
        var head = Encoding.ASCII.GetBytes(
            $"HTTP/1.1 200 OK\r\nContent-Type: {contentType}\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n");
        reply = [.. head, .. bytes];
        listener.Start();
        loop = Task.Run(Serve);
    }

    public string Address => "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;

    public int Requests => Volatile.Read(ref requests);

    /// <summary>The request line of the last request ("GET /path HTTP/1.1").</summary>
    public string LastRequestLine { get; private set; } = "";

    async Task Serve()
    {
        while (true)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync();
            }
            catch (Exception ex) when (ex is ObjectDisposedException or SocketException or InvalidOperationException)
            {
                return; // stopped
            }
            using (client)
            {
                var stream = client.GetStream();
                var seen = new StringBuilder();
                var buffer = new byte[4096];
                // Headers may arrive in pieces, even with the end marker split, so the whole text
                // so far is searched after each read.
                while (!seen.ToString().Contains("\r\n\r\n"))
                {
                    var n = await stream.ReadAsync(buffer);
                    if (n == 0) break;
                    seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                // Line and count are set before the reply goes out, so a client holding the reply
                // can rely on both.
                LastRequestLine = seen.ToString().Split("\r\n")[0];
                Interlocked.Increment(ref requests);
                await stream.WriteAsync(reply);
            }
        }
    }

    public void Dispose()
    {
        // Stopping makes the pending accept throw, which Serve takes as its signal to return.
        listener.Stop();
        loop.Wait(TimeSpan.FromSeconds(5));
    }
}
