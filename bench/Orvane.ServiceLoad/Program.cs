/*
 * Seeds a store by running the service as two admin commands, then starts it as a server and loads
 * it with the requests that match the seeded data. After the health check answers, each endpoint
 * gets a warm-up Run and a measured one. Run drives the sockets, ReadResponse finds the end of
 * each answer, and Result turns the sorted latencies into percentiles. All connections share
 * FirstFailure, which also decides whether the work folder is deleted or kept for its log.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

// Load test of the reference service: the service's program in a process of its own on 127.0.0.1, one
// store (SQLite, or PostgreSQL from a connection string), and N keep-alive HTTP/1.1 connections that each
// send one request after the other for a fixed time. Reports requests a second and latency percentiles
// for getConfig and getOrvane.
//   dotnet run --project bench/Orvane.ServiceLoad -c Release -- [--store sqlite|postgres] [--connections 50] [--seconds 10]
// PostgreSQL: the connection string in ORVANE_BENCH_POSTGRES (bench/service-load.sh starts a throw-away server).

var store = Arg("--store", "sqlite");
// Numbers out of range are pulled in, so 1000 connections become 512; text that is no number makes
// int.Parse throw.
int connections = Math.Clamp(int.Parse(Arg("--connections", "50")), 1, 512);
int seconds = Math.Clamp(int.Parse(Arg("--seconds", "10")), 1, 120);
string? postgres = Environment.GetEnvironmentVariable("ORVANE_BENCH_POSTGRES");
if (store == "postgres" && string.IsNullOrWhiteSpace(postgres))
{
    Console.Error.WriteLine("set ORVANE_BENCH_POSTGRES to a PostgreSQL connection string (bench/service-load.sh starts a server)");
    return 2;
}
if (store is not ("sqlite" or "postgres"))
{
    Console.Error.WriteLine("--store is sqlite or postgres");
    return 2;
}

var serviceDll = Path.Combine(RepoRoot(), "src", "Orvane.Service", "bin", "Release", "net10.0", "Orvane.Service.dll");
if (!File.Exists(serviceDll))
{
    Console.Error.WriteLine($"build the service first: dotnet build src/Orvane.Service -c Release ({serviceDll} is missing)");
    return 2;
}
var work = Directory.CreateTempSubdirectory("orvane-load-").FullName;
var environment = new Dictionary<string, string>();
// In .NET configuration a double underscore in an environment variable stands for the section
// separator. The admin commands and the server get the same dictionary, hence the same store.
if (store == "postgres") environment["ConnectionStrings__Postgres"] = postgres!;
else environment["Storage__SqlitePath"] = Path.Combine(work, "load.db");

// Each command must end with exit code 0 before the next step, so the server finds the data in
// place.
Service(environment, work, "set-config", "--app", "com.orvane.skymap", "--status", "1", "--ads-enabled", "1").WaitAndCheck();
Service(environment, work, "add-orvane", "--hip", "LOAD-0001", "--name", "负载测试星", "--mag", "4.2",
    "--ra", "18h36m56.3s", "--dec=+38°47m01s").WaitAndCheck();

int port = FreePort();
using var server = Service(environment, work, "--urls", $"http://127.0.0.1:{port}");
try
{
    await WaitForHealth(port, server);
    // The requests are built once as raw bytes and resent unchanged, which keeps formatting out of
    // the measured loop.
    var config = Request(port, "GET", "/api/app/getConfig?app=com.orvane.skymap", null);
    var orvane = Request(port, "POST", "/api/app/getOrvane", "{\"name\":\"LOAD-0001\"}");
    Console.WriteLine($"store {store}, {connections} connections, {seconds} s per endpoint, {Environment.ProcessorCount} processors");
    foreach (var (name, request) in new[] { ("getConfig", config), ("getOrvane", orvane) })
    {
        // The result is dropped, but a failed answer here still lands in FirstFailure.
        await Run(port, request, connections, TimeSpan.FromSeconds(Math.Min(2, seconds))); // warm-up
        var r = await Run(port, request, connections, TimeSpan.FromSeconds(seconds));
        Console.WriteLine($"{name,-10} {r.Count / r.Elapsed.TotalSeconds,10:N0} req/s   p50 {r.P(0.50),6:F2} ms   p99 {r.P(0.99),6:F2} ms   max {r.P(1),7:F2} ms   failed {r.Failed}");
        if (FirstFailure.Head is { } failure) Console.WriteLine("  first failed answer: " + failure.Split("\r\n")[0]);
    }
}
finally
{
    // The server runs until it is killed. Waiting for its exit comes before the delete, since its
    // log and the SQLite file are in that folder.
    if (!server.HasExited) server.Kill(entireProcessTree: true);
    server.WaitForExit();
    if (FirstFailure.Head is null) Directory.Delete(work, recursive: true);
    else Console.WriteLine("the service's log is kept: " + Path.Combine(work, "service.log"));
}
return 0;

string Arg(string name, string fallback)
{
    // Only the form "--name value" is understood; a name that comes last, with no value after it,
    // gives the fallback.
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
}

static string RepoRoot()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Orvane.slnx"))) return d.FullName;
    throw new DirectoryNotFoundException("Orvane.slnx was not found above the program's folder.");
}

// The service's own output goes to a file: its request log is part of what is measured, a pipe is not.
Process Service(Dictionary<string, string> env, string dir, params string[] serviceArgs)
{
    var info = new ProcessStartInfo("/bin/sh") { UseShellExecute = false, WorkingDirectory = dir };
    info.ArgumentList.Add("-c");
    // With exec the shell becomes dotnet, so HasExited, ExitCode and Kill act on the service
    // itself. Appending lets the admin commands and the server share one log.
    info.ArgumentList.Add("exec dotnet \"$@\" >>service.log 2>&1");
    // The first argument after the script becomes $0, so this word fills that place and "$@"
    // starts at the service's DLL.
    info.ArgumentList.Add("sh");
    info.ArgumentList.Add(serviceDll);
    foreach (var a in serviceArgs) info.ArgumentList.Add(a);
    foreach (var (k, v) in env) info.Environment[k] = v;
    return Process.Start(info)!;
}

static int FreePort()
{
    // Port 0 lets the system pick an unused port; the listener is then stopped so that the service
    // can bind to it.
    var l = new TcpListener(IPAddress.Loopback, 0);
    l.Start();
    var p = ((IPEndPoint)l.LocalEndpoint).Port;
    l.Stop();
    return p;
}

static async Task WaitForHealth(int port, Process server)
{
    using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
    var wall = Stopwatch.StartNew();
    while (wall.Elapsed < TimeSpan.FromSeconds(60))
    {
        // A service that died at start is reported at once instead of after the full 60 seconds.
        if (server.HasExited) throw new InvalidOperationException("the service ended at start; see its service.log");
        // A refused connection or a timed-out request, which HttpClient reports as
        // TaskCanceledException, only means "not ready yet".
        try
        {
            if ((await client.GetAsync($"http://127.0.0.1:{port}/health")).IsSuccessStatusCode) return;
        }
        catch (HttpRequestException) { }
        catch (TaskCanceledException) { }
        await Task.Delay(100);
    }
    throw new TimeoutException("the service did not become healthy within 60 s");
}

static byte[] Request(int port, string method, string pathAndQuery, string? json)
{
    // Encoded before the head is written, because Content-Length counts bytes, not characters.
    var body = json is null ? [] : Encoding.UTF8.GetBytes(json);
    var head = $"{method} {pathAndQuery} HTTP/1.1\r\nHost: 127.0.0.1:{port}\r\n" +
               (json is null ? "" : $"Content-Type: application/json;charset=utf-8\r\nContent-Length: {body.Length}\r\n") + "\r\n";
    return [.. Encoding.ASCII.GetBytes(head), .. body];
}

// Every connection sends its next request when the last answer is in; latencies are kept per connection.
static async Task<Result> Run(int port, byte[] request, int connections, TimeSpan duration)
{
    // One clock serves all workers, so connecting counts towards the duration.
    var stop = Stopwatch.StartNew();
    var workers = Enumerable.Range(0, connections).Select(_ => Task.Run(async () =>
    {
        // NoDelay sends each small request at once instead of holding it back to be merged with
        // later data.
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        await socket.ConnectAsync(IPAddress.Loopback, port);
        var buffer = new byte[16 * 1024];
        var latencies = new List<double>(1 << 16);
        int failed = 0;
        // The time is checked only before a send, so a request under way is always finished or
        // fails with an exception.
        while (stop.Elapsed < duration && latencies.Count < 5_000_000)
        {
            long t0 = Stopwatch.GetTimestamp();
            await socket.SendAsync(request);
            if (!await ReadResponse(socket, buffer)) failed++;
            // Failed answers are timed too, so they count in the rate and the percentiles.
            latencies.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        return (latencies, failed);
    })).ToArray();
    var done = await Task.WhenAll(workers);
    // Read after the last worker ends, so the rate covers the requests that ran past the duration.
    var elapsed = stop.Elapsed;
    var all = done.SelectMany(d => d.latencies).ToArray();
    Array.Sort(all);
    return new Result(all, done.Sum(d => d.failed), elapsed);
}

// One HTTP/1.1 response with a Content-Length; true for status 200.
static async Task<bool> ReadResponse(Socket socket, byte[] buffer)
{
    int filled = 0, headerEnd = -1;
    // A receive may bring part of the head, or the head with some body. Searching from the start
    // each time also finds a blank line split over two receives.
    while (headerEnd < 0)
    {
        int n = await socket.ReceiveAsync(buffer.AsMemory(filled));
        if (n == 0) throw new IOException("the service closed the connection");
        filled += n;
        headerEnd = buffer.AsSpan(0, filled).IndexOf("\r\n\r\n"u8);
    }
    var head = Encoding.ASCII.GetString(buffer, 0, headerEnd);
    int length = -1;
    foreach (var line in head.Split("\r\n"))
        if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line[15..].Trim());
    int bodyStart = headerEnd + 4;
    // Without a length the body is chunked; the JSON replies are small, so the last chunk ends the buffer.
    while (length >= 0 ? filled < bodyStart + length : !EndsChunked(buffer.AsSpan(bodyStart, filled - bodyStart)))
    {
        if (filled == buffer.Length) throw new IOException("an answer larger than the buffer");
        int n = await socket.ReceiveAsync(buffer.AsMemory(filled));
        if (n == 0) throw new IOException("the service closed the connection");
        filled += n;
    }
    // The body has been read in full by now, even for an error, so the next answer on this
    // connection starts at a clean boundary.
    if (head.StartsWith("HTTP/1.1 200", StringComparison.Ordinal)) return true;
    // Writes only while the field is null, so the first failure among all connections wins.
    Interlocked.CompareExchange(ref FirstFailure.Head, head, null);
    return false;
}

// The first test is for an empty body. The second needs a line break before the 0, so a size line
// such as "10" is not taken for the last chunk.
static bool EndsChunked(ReadOnlySpan<byte> body) =>
    body.SequenceEqual("0\r\n\r\n"u8) || body.EndsWith("\r\n0\r\n\r\n"u8);

/// <summary>
/// Holds its value in a static field because static local functions cannot capture top-level
/// variables.
/// </summary>
static class FirstFailure
{
    public static string? Head;
}

sealed record Result(double[] Sorted, int Failed, TimeSpan Elapsed)
{
    public int Count => Sorted.Length;
    /// <summary>
    /// Nearest rank on ascending data: for 5 samples and q = 0.5, ceil(2.5) - 1 gives index 2, the
    /// middle one. q = 1 gives the maximum, and no samples give 0.
    /// </summary>
    public double P(double q) => Sorted.Length == 0 ? 0 : Sorted[Math.Min(Sorted.Length - 1, (int)Math.Ceiling(q * Sorted.Length) - 1 < 0 ? 0 : (int)Math.Ceiling(q * Sorted.Length) - 1)];
}

static class ProcessChecks
{
    /// <summary>
    /// Takes ownership of the process and disposes it, so callers must not use it afterwards.
    /// </summary>
    public static void WaitAndCheck(this Process p)
    {
        using (p)
        {
            if (!p.WaitForExit(TimeSpan.FromMinutes(2))) { p.Kill(true); throw new TimeoutException("an admin command hung"); }
            if (p.ExitCode != 0) throw new InvalidOperationException($"an admin command failed ({p.ExitCode}); see service.log");
        }
    }
}
