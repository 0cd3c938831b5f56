namespace Orvane.Config;

/// <summary>What the configuration check found out about the registered-star lookup.</summary>
public enum AdsStatus
{
    /// <summary>No outcome yet, or the check ended without one; the lookup is used as if open.</summary>
    None = 0,

    /// <summary>No network at the check; it is repeated every 3 s.</summary>
    Nonetwork = 1,

    /// <summary>The service closed the lookup for this run.</summary>
    Temporary = 2,

    /// <summary>The lookup is open.</summary>
    Farmal = 3,
}
