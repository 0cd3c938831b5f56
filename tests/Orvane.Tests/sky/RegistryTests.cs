/*
 * Pins how BasicStar keys its registered stars: which one a shared key returns, which type a key
 * counts under, and how repeats are treated. Make registers stars directly, without stepping a
 * frame, and the registry is static, so each test builds its own SkyFixture and disposes it
 * afterwards.
 */
using Orvane.Platform;
using Orvane.Sky;
using Orvane.Tests.Scene;

namespace Orvane.Tests.Sky;

public sealed class RegistryTests : IDisposable
{
    readonly SkyFixture sky = new();

    public void Dispose() => sky.Dispose();

    static BasicStar Make(StarType type, string key)
    {
        var star = new Node(key).AddComponent<StarCommon>();
        star.Type = type;
        star.Key = key;
        BasicStar.Register(star);
        return star;
    }

    [Fact]
    public void LookupPrefersFiguresOverCatalogueStarsAndSolarTermsLiveInTheirOwnDictionary()
    {
        var common = Make(StarType.Common, "天狼");
        var figure = Make(StarType.Constellation, "天狼");
        var term = Make(StarType.SolarTerm, "立春");

        Assert.Same(figure, BasicStar.GetBasicStar("天狼"));
        // The type has to match as well as the key: 立春 was registered as a solar term, so the same
        // key asked for as a solar-system body answers false.
        Assert.True(BasicStar.RegisterStatus("立春", StarType.SolarTerm));
        Assert.False(BasicStar.RegisterStatus("立春", StarType.SolarSystem));
        Assert.Same(term, BasicStar.BsTheSolarSystem["立春"]);
        Assert.False(BasicStar.RegisterStatus("天狼", (StarType)5));
        Assert.Null(BasicStar.GetBasicStar("无此星"));
        // The star that loses the lookup for 天狼 still stays in the full list, which keeps the
        // order of registration.
        Assert.Equal(new[] { common, figure, term }, BasicStar.BasicStarAll);

        BasicStar.Register(common);
        Assert.Equal(3, BasicStar.BasicStarAll.Count);

        // A fresh sky lists a star registered in it again.
        Engine.Reset();
        BasicStar.Register(common);
        Assert.Equal(new[] { common }, BasicStar.BasicStarAll);
    }
}
