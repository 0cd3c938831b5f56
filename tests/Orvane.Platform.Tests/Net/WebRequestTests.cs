/*
 * Runs WebRequest against a small HTTP server inside the test process, which echoes each request
 * back as text. The constructor opens the server on a free loopback port and starts Serve, which
 * answers one request at a time until Dispose closes the listener. The exchange proceeds without
 * the engine, but its outcome becomes visible only in Engine.Step, so the cases wait for
 * Completion first and then step one frame. The remaining cases cover failed requests, the reply
 * limit, a task that yields on a request, and network reachability.
 */
using System.Net;
using System.Net.Sockets;

namespace Orvane.Platform.Tests.Net;

public sealed class WebRequestTests : EngineTest
{
    readonly HttpListener listener = new();
    readonly string prefix;

    public WebRequestTests()
    {
        // An HttpListener prefix needs a definite port, so a socket bound to port 0 lets the
        // system pick one. It is stopped before the listener takes that port over.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        prefix = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(prefix);
        listener.Start();
        _ = Serve();
    }

    async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            // Closing the listener makes the pending wait throw, which is how this loop normally
            // ends.
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException) { return; }
            using var reader = new StreamReader(ctx.Request.InputStream);
            var body = await reader.ReadToEndAsync();
            // Missing parts become empty text but their spaces stay, so a plain GET of /x gives
            // "GET /x" with trailing spaces. Hence the cases compare with StartsWith or Trim.
            var reply = $"{ctx.Request.HttpMethod} {ctx.Request.Url!.PathAndQuery} {ctx.Request.ContentType} {ctx.Request.Headers["X-Test"]} {body}";
            ctx.Response.StatusCode = ctx.Request.Url.AbsolutePath == "/missing" ? 404 : 200;
            var bytes = System.Text.Encoding.UTF8.GetBytes(reply);
            await ctx.Response.OutputStream.WriteAsync(bytes);
            ctx.Response.Close();
        }
    }

    public override void Dispose()
    {
        listener.Close();
        base.Dispose();
    }

    /// <summary>Waits for the exchange itself, then shows the outcome appears only with the next frame.</summary>
    static void Complete(WebRequest r)
    {
        r.Send();
        // Blocks without stepping the engine; the limit turns a hung exchange into a failure.
        Assert.True(r.Completion.Wait(TimeSpan.FromSeconds(30)), "the exchange did not end");
        Assert.False(r.IsDone);
        Assert.Equal(WebRequestResult.InProgress, r.Result);
        Engine.Step(Dt);
        Assert.True(r.IsDone);
    }

    [Theory]
    [InlineData("GET", "api/app/getConfig?app=x", null, WebRequestResult.Success, 200, "GET /api/app/getConfig?app=x")]
    [InlineData("POST", "api/app/getOrvane", "{\"id\":\"星\"}", WebRequestResult.Success, 200, "POST /api/app/getOrvane application/json yes {\"id\":\"星\"}")]
    [InlineData("GET", "missing", null, WebRequestResult.ProtocolError, 404, "GET /missing")]
    public void RequestsReachTheServerAndPublishOnTheMainLoop(string method, string path, string? body, WebRequestResult result, long code, string text)
    {
        var r = method == "GET" ? WebRequest.Get(prefix + path) : WebRequest.Post(prefix + path, body!);
        r.SetRequestHeader("X-Test", "yes");
        Complete(r);
        Assert.Equal(result, r.Result);
        Assert.Equal(code, r.ResponseCode);
        Assert.StartsWith(text, r.Text);
        // A 404 still delivers its code and text, but carries an error as well.
        Assert.Equal(result == WebRequestResult.Success, r.Error is null);
    }

    [Theory]
    [InlineData("http://127.0.0.1:1/nothing-listens")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    public void FailuresAreConnectionErrors(string url)
    {
        // Even an address that cannot be parsed must not throw here or in Send; it is reported
        // through Result like a refused connection.
        var r = WebRequest.Get(url);
        Complete(r);
        Assert.Equal(WebRequestResult.ConnectionError, r.Result);
        Assert.False(string.IsNullOrEmpty(r.Error));
    }

    [Fact]
    public void AReplyOverTheLimitIsAFailureAndNotKept()
    {
        var r = WebRequest.Get(prefix + "a-path-that-makes-the-reply-long");
        // "GET /a-path-that" alone fills 16 bytes, so the echoed reply is over the limit.
        r.MaxReplyBytes = 16;
        Complete(r);
        Assert.Equal(WebRequestResult.DataProcessingError, r.Result);
        Assert.Equal("", r.Text);
        Assert.Contains("longer than 16 bytes", r.Error);
    }

    [Fact]
    public async Task ATaskAwaitsTheRequest()
    {
        var host = new Node("host").AddComponent<Host>();
        var r = WebRequest.Get(prefix + "x");
        // Runs the task up to its first yield at once, which sends the request; no frame has been
        // stepped when Completion is awaited below.
        host.StartTask(Await(r, host));
        await r.Completion.WaitAsync(TimeSpan.FromSeconds(30));
        // The exchange has ended, yet the task resumes only with the next frame.
        Assert.Null(host.Seen);
        Engine.Step(Dt);
        Assert.Equal("GET /x", host.Seen?.Trim());
        Network.Override = NetworkReachability.NotReachable;
        Assert.Equal(NetworkReachability.NotReachable, Network.Reachability);
        // Override is static and would otherwise carry over into later cases.
        Network.Override = null;
    }

    [Fact]
    public void TheFirstReadAsksTheSystem()
    {
        // A machine with a live network interface must not read as offline on the very first question.
        var live = System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces().Any(n =>
            n.OperationalStatus == System.Net.NetworkInformation.OperationalStatus.Up &&
            n.NetworkInterfaceType is not (System.Net.NetworkInformation.NetworkInterfaceType.Loopback or System.Net.NetworkInformation.NetworkInterfaceType.Tunnel));
        Network.Override = null;
        // The expectation follows the machine's own interfaces, so the case also holds on one that
        // is offline.
        if (live) Assert.NotEqual(NetworkReachability.NotReachable, Network.Reachability);
        else Assert.Equal(NetworkReachability.NotReachable, Network.Reachability);
    }

    sealed class Host : Behaviour { public string? Seen; }

    static System.Collections.IEnumerator Await(WebRequest r, Host host)
    {
        yield return r.Send();
        host.Seen = r.Text;
    }
}
