using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Orvane.Tests.Config;

/// <summary>A tiny HTTP server on a free port of 127.0.0.1 that treats every request the same way (a fixed reply, or a fault) and counts them.</summary>
sealed class FixedReplyServer : IDisposable
{
    public enum Fault
    {
        /// <summary>Answers with the server's status line and body.</summary>
        Reply,

        /// <summary>Takes the request and never answers.</summary>
        Silent,

        /// <summary>Takes the first request, then stops listening and drops the connection unanswered.</summary>
        Stops,
    }

    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly Fault fault;
    readonly byte[] reply;
    readonly Task loop;
    readonly List<TcpClient> held = new();
    int requests;

    public FixedReplyServer(string body, string contentType = "text/plain; charset=utf-8", string status = "200 OK", Fault fault = Fault.Reply)
    {
        this.fault = fault;
        var bytes = Encoding.UTF8.GetBytes(body);
        reply = [.. Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Type: {contentType}\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n"), .. bytes];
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
                return;
            }
            var stream = client.GetStream();
            var seen = new StringBuilder();
            var buffer = new byte[4096];
            try
            {
                while (!seen.ToString().Contains("\r\n\r\n"))
                {
                    var n = await stream.ReadAsync(buffer);
                    if (n == 0) break;
                    seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                LastRequestLine = seen.ToString().Split("\r\n")[0];
                Interlocked.Increment(ref requests);
                switch (fault)
                {
                    case Fault.Reply:
                        await stream.WriteAsync(reply);
                        client.Dispose();
                        break;
                    case Fault.Silent:
                        lock (held) held.Add(client);
                        break;
                    case Fault.Stops:
                        listener.Stop();
                        client.Client.LingerState = new LingerOption(true, 0); // a reset, as when the process dies
                        client.Dispose();
                        return;
                }
            }
            catch (IOException)
            {
                client.Dispose();
            }
        }
    }

    public void Dispose()
    {
        listener.Stop();
        loop.Wait(TimeSpan.FromSeconds(5));
        lock (held) foreach (var c in held) c.Dispose();
    }
}
