using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Net.NetworkInformation;

namespace Orvane.Platform;

public enum WebRequestResult { InProgress, Success, ConnectionError, ProtocolError, DataProcessingError }

/// <summary>An HTTP request awaited by a stepped task: yield <see cref="Send"/>'s result, then read the outcome.</summary>
/// <remarks>
/// The exchange runs on a pool thread; its outcome waits in a queue until the main loop publishes it at
/// the start of the next frame's task step, so a task never sees a half-written request and nothing else
/// has to lock.
/// </remarks>
public sealed class WebRequest : IWaitable
{
    static readonly HttpClient Client = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
        // Each request sets its own deadline.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    static readonly ConcurrentQueue<(WebRequest Request, Outcome Outcome)> Finished = new();

    /// <summary>
    /// Sets up the HTTP client and the network-interface query on the calling (worker) thread, so that the
    /// first request and reachability check of the frame loop do not pay for loading them.
    /// </summary>
    public static void Prepare()
    {
        GC.KeepAlive(Client);
        try { NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException ex) { Log.Info("Network interfaces could not be listed yet: " + ex.Message); }
    }

    WebRequest(string method, string url)
    {
        Method = method;
        Url = url;
    }

    public string Method { get; }
    public string Url { get; }
    public string? Body { get; private set; }
    public string ContentType { get; private set; } = "application/json";
    public Dictionary<string, string> Headers { get; } = new();

    /// <summary>Seconds before the request gives up, the whole exchange included (0 or less: no deadline).</summary>
    public double TimeoutSeconds { get; set; } = 15;

    /// <summary>The default <see cref="MaxReplyBytes"/>: 1 MiB, far more than any reply of the app's services.</summary>
    public const int DefaultMaxReplyBytes = 1 << 20;

    /// <summary>Longest reply body read; a longer one ends the request as a <see cref="WebRequestResult.DataProcessingError"/> without being kept.</summary>
    public int MaxReplyBytes { get; set; } = DefaultMaxReplyBytes;

    public bool IsDone { get; private set; }
    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;
    public long ResponseCode { get; private set; }
    public string Text { get; private set; } = "";
    public string? Error { get; private set; }

    public static WebRequest Get(string url) => new("GET", url);

    /// <summary>A POST with a raw body.</summary>
    public static WebRequest Post(string url, string body, string contentType = "application/json") =>
        new("POST", url) { Body = body, ContentType = contentType };

    public void SetRequestHeader(string name, string value) => Headers[name] = value;

    readonly record struct Outcome(WebRequestResult Result, long Code, string Text, string? Error);

    bool sent;

    /// <summary>Completes when the background exchange has ended (before its outcome is published); tests await it.</summary>
    internal Task Completion { get; private set; } = Task.CompletedTask;

    /// <summary>Starts the request on a background thread; the outcome is published on the main thread's next frame.</summary>
    public IWaitable Send()
    {
        if (sent) return this;
        sent = true;
        Completion = Task.Run(Exchange);
        return this;
    }

    async Task Exchange()
    {
        Outcome outcome;
        try
        {
            outcome = await ExchangeCore().ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            // Whatever went wrong, the waiting task must be released with an error rather than hang.
            outcome = new Outcome(WebRequestResult.ConnectionError, 0, "", ex.Message);
        }
        Finished.Enqueue((this, outcome));
        FrameDemand.Wake();
    }

    bool IWaitable.WakesWhenDone => true;

    async Task<Outcome> ExchangeCore()
    {
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return new Outcome(WebRequestResult.ConnectionError, 0, "", $"\"{Url}\" is not an http or https address.");

        using var message = new HttpRequestMessage(Method == "POST" ? HttpMethod.Post : HttpMethod.Get, uri);
        if (Body is not null)
        {
            message.Content = new StringContent(Body, System.Text.Encoding.UTF8);
            message.Content.Headers.ContentType = MediaTypeHeaderValue.TryParse(ContentType, out var ct)
                ? ct
                : new MediaTypeHeaderValue("application/octet-stream");
        }
        foreach (var (name, value) in Headers)
        {
            if (message.Headers.TryAddWithoutValidation(name, value)) continue;
            if (message.Content is not null)
            {
                message.Content.Headers.Remove(name);
                message.Content.Headers.TryAddWithoutValidation(name, value);
            }
        }

        using var cts = TimeoutSeconds > 0 ? new CancellationTokenSource(TimeSpan.FromSeconds(TimeoutSeconds)) : new CancellationTokenSource();
        try
        {
            using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            var code = (long)response.StatusCode;
            var (body, tooLong) = await ReadBounded(response.Content, MaxReplyBytes, cts.Token).ConfigureAwait(false);
            if (tooLong)
                return new Outcome(WebRequestResult.DataProcessingError, code, "", $"Reply longer than {MaxReplyBytes} bytes; not read.");
            string text;
            try
            {
                text = Decode(body, response.Content.Headers.ContentType?.CharSet);
            }
            catch (Exception ex) when (ex is InvalidOperationException or FormatException or ArgumentException)
            {
                return new Outcome(WebRequestResult.DataProcessingError, code, "", ex.Message);
            }
            if (response.IsSuccessStatusCode) return new Outcome(WebRequestResult.Success, code, text, null);
            return new Outcome(WebRequestResult.ProtocolError, code, text, $"HTTP/1.1 {code} {response.ReasonPhrase}");
        }
        catch (OperationCanceledException)
        {
            return new Outcome(WebRequestResult.ConnectionError, 0, "", "Request timeout");
        }
        catch (HttpRequestException ex)
        {
            return new Outcome(WebRequestResult.ConnectionError, 0, "", ex.Message);
        }
        catch (IOException ex)
        {
            // The connection broke while the body was coming in.
            return new Outcome(WebRequestResult.ConnectionError, 0, "", ex.Message);
        }
    }

    /// <summary>Reads at most <paramref name="max"/> bytes of the body; a declared or actual longer body is refused without reading it all.</summary>
    static async Task<(byte[] Body, bool TooLong)> ReadBounded(HttpContent content, int max, CancellationToken token)
    {
        if (content.Headers.ContentLength is { } declared && declared > max) return ([], true);
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            var n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) return (buffer.ToArray(), false);
            if (buffer.Length + n > max) return ([], true);
            buffer.Write(chunk, 0, n);
        }
    }

    /// <summary>The body as text in the reply's character set (UTF-8 when none or an unknown one is named).</summary>
    static string Decode(byte[] body, string? charSet)
    {
        var encoding = System.Text.Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charSet))
        {
            try { encoding = System.Text.Encoding.GetEncoding(charSet.Trim('"', ' ')); }
            catch (ArgumentException) { }
        }
        var text = encoding.GetString(body);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    /// <summary>Frame step 3, before tasks resume: makes the outcomes of finished exchanges visible.</summary>
    /// <remarks>Runs every frame; allocates nothing when no request finished.</remarks>
    internal static void PublishFinished()
    {
        while (Finished.TryDequeue(out var done))
        {
            var (r, o) = done;
            r.Result = o.Result;
            r.ResponseCode = o.Code;
            r.Text = o.Text;
            r.Error = o.Error;
            r.IsDone = true;
        }
    }

    /// <summary>Drops outcomes not yet published (a fresh engine).</summary>
    internal static void Reset() => Finished.Clear();
}

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

public static class Network
{
    /// <summary>Tests set this to force an answer; null asks the system.</summary>
    public static NetworkReachability? Override { get; set; }

    static long checkedAtMs;
    static bool checkedOnce;
    static NetworkReachability cached;

    // Asking the system lists every interface; callers poll each frame, so the answer is kept for a second.
    const long RecheckMs = 1000;

    /// <summary>Whether some network is up (not whether a given server answers).</summary>
    public static NetworkReachability Reachability
    {
        get
        {
            if (Override is { } forced) return forced;
            var now = Environment.TickCount64;
            if (checkedOnce && now - checkedAtMs < RecheckMs) return cached;
            checkedOnce = true;
            checkedAtMs = now;
            cached = AskSystem();
            return cached;
        }
    }

    static NetworkReachability AskSystem()
    {
        try
        {
            if (!NetworkInterface.GetIsNetworkAvailable()) return NetworkReachability.NotReachable;
            var best = NetworkReachability.NotReachable;
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                switch (nic.NetworkInterfaceType)
                {
                    case NetworkInterfaceType.Loopback:
                    case NetworkInterfaceType.Tunnel:
                        continue;
                    case NetworkInterfaceType.Wwanpp:
                    case NetworkInterfaceType.Wwanpp2:
                    case NetworkInterfaceType.Ppp:
                        if (best == NetworkReachability.NotReachable) best = NetworkReachability.ReachableViaCarrierDataNetwork;
                        break;
                    default:
                        return NetworkReachability.ReachableViaLocalAreaNetwork;
                }
            }
            return best;
        }
        catch (NetworkInformationException ex)
        {
            Log.Error($"Network state unknown ({ex.Message}); treating the network as reachable.");
            return NetworkReachability.ReachableViaLocalAreaNetwork;
        }
    }
}
