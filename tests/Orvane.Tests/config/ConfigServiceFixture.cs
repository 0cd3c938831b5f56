namespace Orvane.Tests.Config;

/// <summary>
/// The reference configuration service, built beside these tests, running as a child process on a free port
/// of 127.0.0.1 with its own SQLite file, seeded with one app per kind of answer.
/// </summary>
public sealed class ConfigServiceFixture : IDisposable
{
    /// <summary>status 0: not a valid answer, whatever ads_enabled says.</summary>
    public const string NoValidAnswer = "org.orvane.test.status0";

    /// <summary>status 1, ads_enabled 0: the lookup is closed for now.</summary>
    public const string Closed = "org.orvane.test.closed";

    /// <summary>status 1, ads_enabled 1: the lookup is open.</summary>
    public const string Open = "org.orvane.test.open";

    /// <summary>Not configured: the service answers 404.</summary>
    public const string Unknown = "org.orvane.test.unknown";

    readonly ReferenceService service = new("config", s =>
    {
        Seed(s, NoValidAnswer, 0, 1);
        Seed(s, Closed, 1, 0);
        Seed(s, Open, 1, 1);
    });

    /// <summary>The service's base address, "http://127.0.0.1:port".</summary>
    public string Address => service.Address;

    static void Seed(ReferenceService s, string app, int status, int adsEnabled) =>
        s.Run("set-config", "--app", app, "--status", status.ToString(), "--ads-enabled", adsEnabled.ToString(), "--sqlite-path", s.Database);

    public void Dispose() => service.Dispose();
}
