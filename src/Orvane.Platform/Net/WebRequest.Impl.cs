/*
 * Ends a request inside Send itself, as a connection error with no network exchange.
 */
namespace Orvane.Platform;

// Placeholder; the HttpClient-backed request replaces it.
public sealed partial class WebRequest
{
    public partial IWaitable Send()
    {
        IsDone = true;
        Result = WebRequestResult.ConnectionError;
        Error = "not implemented";
        return new WaitUntil(() => true);
    }
}

public static partial class Network
{
    /// <summary>
    /// A non-null Override wins, even NotReachable; null yields the local-area answer.
    /// </summary>
    public static partial NetworkReachability Reachability => Override ?? NetworkReachability.ReachableViaLocalAreaNetwork;
}
