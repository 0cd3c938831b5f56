using Orvane.Platform.Desktop;

namespace Orvane.Tests.Desktop;

public sealed class UrlOpenerTests
{
    static readonly Uri Page = new("https://shop.example.org/a?b=1");

    /// <summary>Openers separated by ", ", each a program and its arguments separated by "|".</summary>
    public static TheoryData<string, bool> Cases => new()
    {
        // An opener that ends well, or is still busy with a browser when the verdict is due, has the address.
        { "true", true },
        { "sh|-c|sleep 2", true },
        // One that cannot be started or ends with an error gives way to the next; when none is left it failed.
        { "no-such-opener-program, true", true },
        { "false, true", true },
        { "no-such-opener-program, false", false },
        { "false", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheFirstOpenerThatTakesTheAddressWins(string openers, bool taken)
    {
        var list = openers.Split(", ").Select(o => o.Split('|')).Select(o => (o[0], o[1..])).ToList();
        Assert.Equal(taken, UrlOpener.TryOpeners(Page, list, TimeSpan.FromSeconds(0.5)));
    }
}
