using System.Collections;
using Orvane.Platform;
using Orvane.Platform.Desktop;

namespace Orvane.Tests.astronomy;

[Collection(ObserverStateCollection.Name)]
public sealed class DesktopLocationTests : IDisposable
{
    readonly LocationState location = new();

    public void Dispose() => location.Dispose();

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
