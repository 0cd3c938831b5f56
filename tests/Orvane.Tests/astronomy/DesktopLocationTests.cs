/*
 * Follows a place from a location provider, through GpsRequest.StartLocate, to the static
 * longitude and latitude in Utility. Tests install a provider, step the request to its end by hand
 * and then read the outcome. Because that state is shared by the process, the class belongs to a
 * collection, whose tests xUnit does not run in parallel with each other.
 */
using System.Collections;
using Orvane.Astronomy;
using Orvane.Platform;
using Orvane.Platform.Desktop;

namespace Orvane.Tests.Astronomy;

[Collection(ObserverStateCollection.Name)]
public sealed class DesktopLocationTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each has its own LocationState, disposed when
    /// the case ends.
    /// </summary>
    readonly LocationState location = new();

    public void Dispose() => location.Dispose();

    /// <summary>
    /// Yielded values are ignored, so a wait the request yields takes no time here; a request that
    /// never finishes would hang the test.
    /// </summary>
    static void RunToEnd(IEnumerator request)
    {
        while (request.MoveNext()) { }
    }

    [Fact]
    public void GivenPlace_ComesThroughTheService_AsTheOneFix()
    {
        var provider = DesktopLocation.Install(-0.1276f, 51.5072f);

        RunToEnd(GpsRequest.StartLocate());

        Assert.Equal(-0.1276f, Utility.GpsLongitude);
        Assert.Equal(51.5072f, Utility.GpsLatitude);
        Assert.Equal(1, location.Broadcasts);
        Assert.Equal(LocationServiceStatus.Stopped, provider.Status);
    }

    /// <summary>
    /// NaN compares false with both bounds, so a check for values outside the range would miss it
    /// unless written with that in mind.
    /// </summary>
    [Theory]
    [InlineData(181f, 0f)]
    [InlineData(0f, -90.5f)]
    [InlineData(float.NaN, 0f)]
    public void GivenPlaceOutOfRange_IsRefused(float lon, float lat)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new FixedLocationProvider(lon, lat));
    }

    [Fact]
    public void NoBus_MeansNotEnabled_AndTheDefaultPlaceStays()
    {
        // A new GUID makes a path where no socket exists.
        string socket = Path.Combine(Path.GetTempPath(), "orvane-no-bus-" + Guid.NewGuid().ToString("N"));
        using var provider = new GeoClueLocationProvider("unix:path=" + socket);
        LocationService.Provider = provider;

        RunToEnd(GpsRequest.StartLocate());

        Assert.False(provider.IsEnabledByUser);
        Assert.True(Log.Contains(GpsRequest.NotEnabledLine));
        Assert.True(Log.Contains("No D-Bus for the location service (no bus socket at " + socket + "); the built-in place stays."));
        Assert.Equal(114.40157f, Utility.GpsLongitude);
        Assert.Equal(30.481485f, Utility.GpsLatitude);
        Assert.Equal(LocationServiceStatus.Stopped, provider.Status);
    }

    /// <summary>
    /// Semicolons separate alternatives. One that is present, or is not a socket file path, gives
    /// null; when all are absent the first is reported, with escapes decoded, so %20 becomes a
    /// space.
    /// </summary>
    [Theory]
    [InlineData("unix:path={missing}", "{missing}")]
    [InlineData("unix:path={missing};unix:path={missing}2", "{missing}")]
    [InlineData("unix:path={missing};unix:path={present}", null)]
    [InlineData("unix:path={present}", null)]
    [InlineData("unix:path={missing};unix:abstract=/tmp/dbus-x", null)]
    [InlineData("unix:abstract=/tmp/dbus-x", null)]
    [InlineData("tcp:host=127.0.0.1,port=1", null)]
    [InlineData("unix:guid=0123,path={missing}%20b", "{missing} b")]
    public void MissingSocket_OnlyWhenEveryAlternativeIsAnAbsentSocketFile(string address, string? expected)
    {
        string missing = Path.Combine(Path.GetTempPath(), "orvane-no-bus-" + Guid.NewGuid().ToString("N"));
        // GetTempFileName creates the file, and an ordinary file is enough to count as present.
        string present = Path.GetTempFileName();
        try
        {
            string Fill(string s) => s.Replace("{missing}", missing).Replace("{present}", present);
            Assert.Equal(expected is null ? null : Fill(expected), GeoClueLocationProvider.MissingSocket(Fill(address)));
        }
        finally { File.Delete(present); }
    }
}
