/*
 * Checks the 24 solar-term markers built from the scene tables: their names, registration, camera
 * distances and place on the ecliptic, then how selection calls switch the extra model and the
 * collider. The base class fixes the observer and clock, which the equinox direction depends on.
 */
using System.Numerics;
using Orvane.Astronomy;
using Orvane.Catalogue;
using Orvane.Platform;
using Orvane.Sky;

namespace Orvane.Tests.Sky;

[Collection(SkySceneCollection.Name)]
public sealed class StarSolarTermTests : SkySceneTest
{
    [Fact]
    public void TwentyFourTermsStandOnTheEclipticAndRegisterAsSolarTerms()
    {
        var terms = SolarSystemScene.BuildSolarTerms(new Node("Sky"), SceneTables.Load());
        Frames(1);
        Assert.Equal(24, terms.Count);
        for (var i = 0; i < 24; i++)
        {
            var t = terms[i];
            // The name is looked up by the term's own SolarTermIndex, so the list may come in a
            // different order from the name table.
            Assert.Equal(DefineData.SolarTermName[t.SolarTermIndex], t.StarName);
            Assert.Same(t, BasicStar.BsTheSolarSystem[t.StarName]);
            Assert.False(BasicStar.RegisterStatus(t.StarName, StarType.SolarSystem));
            Assert.Equal(StarType.SolarTerm, t.Type);
            Assert.Equal((6f, 10f, 15f), (t.MinDistance, t.DefualtDistance, t.MaxDistance));
            // Adding the index gives each term its own level, from 340 for index 0 to 363 for
            // index 23.
            Assert.Equal(t.SolarTermIndex + 340f, t.GetConlliderLevel());
            Assert.Equal(1, t.NodeFoucs!.Layer);
            Assert.False(t.VisibleModel!.ActiveSelf);
            Assert.NotNull(t.NodeFoucs.GetComponent<VisibleHelper>());
        }

        // 春分 (index 3) is the vernal equinox; its point lies where RA 0 h, Dec 0° is placed.
        var equinox = terms.Find(t => t.SolarTermIndex == 3)!;
        var want = PivotDirection(Coordinates.GetCalculate(DefaultLon, DefaultLat, 0, 0, 0));
        Assert.True(EulerMath.Angle(Vector3.Normalize(equinox.NodeFoucs!.Position), want) < 0.05f);
        Assert.Equal(363f, terms.Find(t => t.SolarTermIndex == 23)!.GetConlliderLevel());
    }

    [Fact]
    public void TheExtraModelShowsOnlyWhileTheTermIsLookedAt()
    {
        // The 5 is a position in the built list, not a SolarTermIndex.
        var term = SolarSystemScene.BuildSolarTerms(new Node("Sky"), SceneTables.Load())[5];
        Frames(1);
        var collider = term.Node.GetComponent<BoxCollider>()!;
        term.LookAtStateSelect();
        Assert.True(term.VisibleModel!.ActiveSelf);
        Assert.False(collider.Enabled);
        // MainStateUnselect also ends the looked-at state: it hides the model and gives the
        // collider back, without a LookAtStateUnselect in between.
        term.MainStateUnselect();
        Assert.False(term.VisibleModel.ActiveSelf);
        Assert.True(collider.Enabled);
        term.MainStateSelect();
        Assert.True(term.SelectedInMain);
        Assert.False(collider.Enabled);
        term.LookAtStateUnselect();
        Assert.False(term.VisibleModel.ActiveSelf);
    }
}
