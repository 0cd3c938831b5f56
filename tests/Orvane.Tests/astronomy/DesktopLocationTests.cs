using System.Collections;
using Orvane.Platform;
using Orvane.Platform.Desktop;

namespace Orvane.Tests.astronomy;

[Collection(ObserverStateCollection.Name)]
public sealed class DesktopLocationTests : IDisposable
{
    readonly float savedLon = Utility.GpsLongitude, savedLat = Utility.GpsLatitude;
    readonly CallbackList? savedBroadcast = Utility.ActionUpdateGps;
    readonly ILocationProvider? savedProvider = LocationService.Provider;

    public DesktopLocationTests()
    {
        Log.ClearLines();
        Utility.GpsLongitude = 114.40157f;
        Utility.GpsLatitude = 30.481485f;
        Utility.ActionUpdateGps = null;
    }

    public void Dispose()
    {
        Utility.GpsLongitude = savedLon;
        Utility.GpsLatitude = savedLat;
        Utility.ActionUpdateGps = savedBroadcast;
        LocationService.Provider = savedProvider;
    }

    static void RunToEnd(IEnumerator request)
    {
        while (request.MoveNext()) { }
    }

    [Fact]
    public void GivenPlace_ComesThroughTheService_AsTheOneFix()
    {
        var provider = DesktopLocation.Install(-0.1276f, 51.5072f);
        int broadcasts = 0;
        Utility.ActionUpdateGps = null;
        Utility.ActionUpdateGps += () => broadcasts++;

        RunToEnd(GpsRequest.StartLocate());

        Assert.Equal(-0.1276f, Utility.GpsLongitude);
        Assert.Equal(51.5072f, Utility.GpsLatitude);
        Assert.Equal(1, broadcasts);
        Assert.Equal(LocationServiceStatus.Stopped, provider.Status);
    }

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
        string missing = "unix:path=" + Path.Combine(Path.GetTempPath(), "orvane-no-bus-" + Guid.NewGuid().ToString("N"));
        using var provider = new GeoClueLocationProvider(missing);
        LocationService.Provider = provider;

        RunToEnd(GpsRequest.StartLocate());

        Assert.False(provider.IsEnabledByUser);
        Assert.True(Log.Contains(GpsRequest.NotEnabledLine));
        Assert.Equal(114.40157f, Utility.GpsLongitude);
        Assert.Equal(30.481485f, Utility.GpsLatitude);
        Assert.Equal(LocationServiceStatus.Stopped, provider.Status);
    }
}
