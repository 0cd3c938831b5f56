namespace Orvane.Config;

/// <summary>The configuration service's reply; the field names are the JSON member names.</summary>
/// <remarks>Members missing from a reply keep 0 or "".</remarks>
public record struct ConfigResponse
{
    /// <summary>1 for a valid answer.</summary>
    public int status;

    /// <summary>Free text from the service (not used by the app).</summary>
    public string msg;

    /// <summary>1 opens the registered-star lookup.</summary>
    public int ads_enabled;

    /// <summary>Free text from the service (not used by the app).</summary>
    public string version;

    public ConfigResponse()
    {
        msg = "";
        version = "";
    }
}
