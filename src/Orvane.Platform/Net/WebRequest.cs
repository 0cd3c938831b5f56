namespace Orvane.Platform;

public enum WebRequestResult { InProgress, Success, ConnectionError, ProtocolError, DataProcessingError }

/// <summary>An HTTP request awaited by a stepped task: yield <see cref="Send"/>'s result, then read the outcome.</summary>
public sealed partial class WebRequest
{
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

    /// <summary>Starts the request on a background thread; the outcome is published on the main thread's next frame.</summary>
    public partial IWaitable Send();
}

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

public static partial class Network
{
    /// <summary>Whether some network is up (not whether a given server answers).</summary>
    public static partial NetworkReachability Reachability { get; }

    /// <summary>Tests set this to force an answer; null asks the system.</summary>
    public static NetworkReachability? Override { get; set; }
}
