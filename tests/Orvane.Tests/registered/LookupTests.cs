using Orvane.Platform;
using Orvane.Shell;
using Orvane.Tests.config;
using Orvane.Tests.scene;
using static Orvane.Tests.registered.RegisteredServiceFixture;

namespace Orvane.Tests.registered;

/// <summary>The query against the reference service on 127.0.0.1: the order of the sources, keeping, restoring, related stars.</summary>
public sealed class LookupTests : RegisteredScene, IClassFixture<RegisteredServiceFixture>
{
    readonly RegisteredServiceFixture service;

    public LookupTests(RegisteredServiceFixture service)
    {
        this.service = service;
        AppSettings.RegisteredStarUrl = service.Address;
        FinishStartUp();
    }

    static bool InSky(string id) => BasicStar.BsCommonOrvane.ContainsKey(id);

    static string? Selected => Gui.SelectBasicStar?.Key;

    static List<string> KeptIds() => Prefs.GetString("SaveInLocalLibrary").Split('#', StringSplitOptions.RemoveEmptyEntries).ToList();

    /// <summary>Waits until the service has logged <paramref name="count"/> lookups in all (it logs after answering).</summary>
    void ServiceSaw(int count) => StepUntil(() => service.Requests >= count, count + " lookups at the service");

    [Fact]
    public void AStarInTheSkyOrAKeptRecordIsFoundWithoutAskingTheService()
    {
        var before = service.Requests;
        Control.DoQueryID(UpperOnly);
        StepUntil(() => InSky(UpperOnly), "the star from the service");
        ServiceSaw(before + 1);
        Gui.SelectBasicStar = null;

        // In the sky: typed in lower case, found under its upper-case key at once.
        Control.DoQueryID(UpperOnly.ToLowerInvariant());
        Assert.Equal(UpperOnly, Selected);
        Assert.True(SkyFixture.Logged("天空中已经存在的星星！"));

        // Kept from an earlier run: created from the stored record, no frame needed.
        Restart();
        AppSettings.RegisteredStarUrl = service.Address;
        var kept = Prefs.GetString(UpperOnly);
        Assert.StartsWith(UpperOnly + "##", kept);
        Prefs.SetString("SaveInLocalLibrary", ""); // not restored at start, so the query has to use the record
        FinishStartUp();
        Assert.False(InSky(UpperOnly));
        var now = service.Requests;
        Control.DoQueryID(UpperOnly);
        Assert.True(InSky(UpperOnly));
        Assert.Equal(UpperOnly, Selected);
        SkyFixture.Frames(5);
        Assert.Equal(now, service.Requests);
    }

    [Fact]
    public void AnIdentifierKnownOnlyInUpperCaseCostsTwoRequestsAndIsKeptUnderTheUpperCase()
    {
        var before = service.Requests;
        Control.DoQueryID("svc-upper");
        StepUntil(() => InSky(UpperOnly), "the star from the second request");
        ServiceSaw(before + 2);
        Assert.Equal(UpperOnly, Selected);
        Assert.Equal(new[] { UpperOnly }, KeptIds());
        Assert.Equal("", Prefs.GetString("svc-upper"));
        Assert.True(SkyFixture.Logged("服务器星星！"));
    }

    [Fact]
    public void TheServiceComesBeforeTheLocalTableWhichComesBeforeAnySkyObject()
    {
        Control.DoQueryID(AlsoLocal);
        StepUntil(() => InSky(AlsoLocal), "the service's star");
        Assert.Equal("服务星·服务版", Registered(AlsoLocal).StarName);

        // Unknown to the service (two misses): the local table, kept nowhere.
        Control.DoQueryID("loc-11");
        StepUntil(() => InSky("LOC-11"), "the local table's star");
        Assert.True(SkyFixture.Logged("本地csv数据星星！"));
        Assert.Equal("LOC-11", Selected);
        Assert.DoesNotContain("LOC-11", KeptIds());

        // Unknown to both: a catalogue star or a figure with that key.
        Control.DoQueryID("天狼");
        StepUntil(() => Selected == "天狼", "the catalogue star");
        Assert.Empty(Alerts());
        // A local row of 10 fields does not count, and nothing else matches.
        Control.DoQueryID("LOC-10");
        Assert.Equal(OrvaneControl.NoResultMessage, NextAlert());
        Assert.False(InSky("LOC-10"));
    }

    [Fact]
    public void ARelatedStarIsFetchedKeptAndPlacedOnceAndComesBackAtTheNextStartWithoutARequest()
    {
        var before = service.Requests;
        Control.DoQueryID(WithRelation);
        StepUntil(() => InSky(WithRelation) && InSky(Related), "both stars");
        ServiceSaw(before + 2);
        SkyFixture.Frames(10);
        Assert.Equal(before + 2, service.Requests); // the related star's own relation is not followed
        Assert.Equal(WithRelation, Selected);
        Assert.Equal(new[] { WithRelation, Related }, KeptIds());

        Restart();
        AppSettings.RegisteredStarUrl = service.Address;
        var atStart = service.Requests;
        Assert.False(InSky(WithRelation));
        FinishStartUp();
        Assert.True(InSky(WithRelation) && InSky(Related));
        var order = BasicStar.BasicStarAll.OfType<StarOrvane>().Select(s => s.Key).ToList();
        Assert.Equal(new[] { WithRelation, Related }, order);
        Assert.Null(Selected);
        SkyFixture.Frames(10);
        Assert.Equal(atStart, service.Requests);
    }

    [Fact]
    public void ASoleRelationFetchesNothingAndAHashIdentifierIsPlacedButNeverKept()
    {
        var before = service.Requests;
        Control.DoQueryID(Sole);
        StepUntil(() => InSky(Sole), "the sole star");
        Control.DoQueryID(WithHash);
        StepUntil(() => InSky(WithHash), "the star with # in its identifier");
        ServiceSaw(before + 2);
        SkyFixture.Frames(10);
        Assert.Equal(before + 2, service.Requests);
        Assert.Equal(new[] { Sole }, KeptIds());
        Assert.Equal("", Prefs.GetString(WithHash));
    }

    [Fact]
    public void KeepingTwiceLeavesOneEntryAndTheFirstRecordAndNoIdentifierOverwritesTheAppsOwnPreferences()
    {
        Control.TrySaveInLocal("K-1", "first");
        Control.TrySaveInLocal("K-2", "other");
        Control.TrySaveInLocal("K-1", "second");
        Assert.Equal(new[] { "K-1", "K-2" }, KeptIds());
        Assert.Equal("first", Prefs.GetString("K-1"));

        Prefs.SetInt("UserAgreePrivacy2023", 1);
        Control.TrySaveInLocal("UserAgreePrivacy2023", "A##B##C##D##1##1##1h1m1s##1°1m1s##w");
        Control.TrySaveInLocal("SaveInLocalLibrary", "A##B##C##D##1##1##1h1m1s##1°1m1s##w");
        Assert.Equal(1, Prefs.GetInt("UserAgreePrivacy2023"));
        Assert.Equal(new[] { "K-1", "K-2" }, KeptIds());
    }

    [Fact]
    public void WithNothingKeptNothingIsRestoredAndTheStartUpEndsWithGyroscopeSteeringOnOnlyOnAPhone()
    {
        Assert.Empty(BasicStar.BsCommonOrvane);
        Assert.False(Gui.IsGyroState); // the desktop keeps the mouse steering
        Assert.True(GuiSplash.IsShown);

        Restart();
        Application.IsMobilePlatform = true;
        AppSettings.RegisteredStarUrl = service.Address;
        FinishStartUp();
        Assert.True(Gui.IsGyroState);
        Application.IsMobilePlatform = false;
    }

    [Fact]
    public void RecordsOfEightPartsChooseTheirModelByMagnitudeAndOtherLengthsAreRefused()
    {
        Control.CreatOneOrvaneStar("E8##八##2024-01-01##天琴座##8.4##1h2m3s##4°5m6s##八段", true, true);
        Assert.Equal(-1, Registered("E8").XI.skin);
        Assert.Equal(1, GuiDetail.ChooseSkin(Registered("E8").XI, 9));

        Control.CreatOneOrvaneStar("E10##B##C##D##E##F##G##H##I##J", true, true);
        Assert.Equal(OrvaneControl.ContentErrorMessage + "E10", NextAlert());
        Assert.True(SkyFixture.Logged("Error ID LengthE10"));
        Assert.False(InSky("E10"));
    }
}

/// <summary>What the user sees when the service fails or the configuration check keeps the lookup closed.</summary>
public sealed class LookupFailureTests : RegisteredScene, IClassFixture<RegisteredServiceFixture>
{
    readonly RegisteredServiceFixture service;

    public LookupFailureTests(RegisteredServiceFixture service)
    {
        this.service = service;
        AppSettings.RegisteredStarUrl = service.Address;
        FinishStartUp();
    }

    static string ClosedPort()
    {
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        var port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return "http://127.0.0.1:" + port;
    }

    [Fact]
    public void AFailedRequestOrAnUnknownIdentifierEndsInNoResult()
    {
        AppSettings.RegisteredStarUrl = ClosedPort(); // connection refused
        Control.DoQueryID("NOPE-1");
        Assert.Equal(OrvaneControl.NoResultMessage, NextAlert());

        Restart();
        AppSettings.RegisteredStarUrl = service.Address + "/no-such-api"; // HTTP 404
        FinishStartUp();
        Control.DoQueryID("NOPE-2");
        Assert.Equal(OrvaneControl.NoResultMessage, NextAlert());

        Restart();
        AppSettings.RegisteredStarUrl = service.Address; // status 0, empty msg
        FinishStartUp();
        Control.DoQueryID("NOPE-3");
        Assert.Equal(OrvaneControl.NoResultMessage, NextAlert());
    }

    [Fact]
    public void TheServicesMessageOfTheSecondAnswerReachesTheUserAndAReplyThatIsNotJsonShowsNothing()
    {
        using (var refusing = new FixedReplyServer("{\"status\":0,\"msg\":\"查无此星\",\"content\":null}", "application/json"))
        {
            AppSettings.RegisteredStarUrl = refusing.Address;
            Control.DoQueryID("NOPE-4");
            Assert.Equal("查无此星", NextAlert());
            Assert.Equal(2, refusing.Requests);
            Assert.StartsWith("POST /api/app/getOrvane ", refusing.LastRequestLine);
        }

        Restart();
        using var html = new FixedReplyServer("<html>oops</html>");
        AppSettings.RegisteredStarUrl = html.Address;
        FinishStartUp();
        Control.DoQueryID("NOPE-5");
        StepUntil(() => html.Requests >= 1 && Orvane.Platform.Log.Lines.Any(l => l.Text.Contains("<html>oops</html>")), "the reply");
        SkyFixture.Frames(10);
        Assert.Equal(1, html.Requests);
        Assert.Empty(Alerts());
    }

    [Theory]
    [InlineData(AdsStatus.Temporary, OrvaneControl.ClosedMessage)]
    [InlineData(AdsStatus.Nonetwork, OrvaneControl.NoNetworkAtCheckMessage)]
    public void TheConfigurationOutcomeClosesTheLookupWithoutARequest(AdsStatus state, string message)
    {
        AdsCheck.State = state;
        var before = service.Requests;
        Control.DoQueryID(UpperOnly);
        Assert.Equal(message, NextAlert());
        Assert.False(BasicStar.BsCommonOrvane.ContainsKey(UpperOnly));
        Assert.Equal(before, service.Requests);

        // The local table and the sky objects still answer.
        Control.DoQueryID("LOC-9");
        SkyFixture.Frames(2);
        Assert.Equal("solo", Registered("LOC-9").XI.relation);
    }

    [Fact]
    public void AnOfflineDeviceIsToldThatTheQueryNeedsTheNetwork()
    {
        Network.Override = NetworkReachability.NotReachable;
        Control.DoQueryID("LOC-9");
        Assert.Equal(OrvaneControl.NeedNetworkMessage, Alerts().Single());
        Assert.False(BasicStar.BsCommonOrvane.ContainsKey("LOC-9"));
    }

    [Fact]
    public void WithoutAConfiguredServiceTheLocalTableAnswersWithNoRequestAndNoNetwork()
    {
        AppSettings.RegisteredStarUrl = "";
        Network.Override = NetworkReachability.NotReachable;
        var before = service.Requests;
        Control.DoQueryID("LOC-9");
        SkyFixture.Frames(2);
        Assert.Equal("LOC-9", Gui.SelectBasicStar?.Key);
        Assert.Empty(Alerts());

        Control.DoQueryID("NO-SUCH-STAR");
        SkyFixture.Frames(2);
        Assert.Equal(OrvaneControl.NoResultMessage, Alerts().Single());
        Assert.Equal(before, service.Requests);
    }
}
