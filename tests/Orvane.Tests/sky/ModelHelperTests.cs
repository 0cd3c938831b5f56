/*
 * Tests how ModelHelper colours the scene from the Sun's height and places the sky again when the
 * application regains focus, and how the zoom and the view state hide parts of the hill. Scene
 * wires a helper by hand to a built atmosphere, a camera fixture and a bare Sun node. Tests turn
 * the Sun or move the observer, then run frames, broadcast or switch the focus to make the helper
 * act.
 */
using System.Numerics;
using Orvane.Astronomy;
using Orvane.Catalogue;
using Orvane.Platform;
using Orvane.Sky;
using Orvane.Tests.Cameras;
using Orvane.Ui;

namespace Orvane.Tests.Sky;

[Collection(SkySceneCollection.Name)]
public sealed class ModelHelperTests : SkySceneTest
{
    sealed class Scene
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the camera and its listeners
        /// exist before the helper is added. The test of listener order depends on this.
        /// </summary>
        public readonly CameraSceneFixture Camera = new();
        public readonly ModelHelper Helper;
        public readonly AtmosphereNodes Atmosphere;
        public readonly Node Sun = new("Sun");

        public Scene()
        {
            Atmosphere = SolarSystemScene.BuildAtmosphere(new Node("Sky"));
            Helper = new Node("ModelHelper").AddComponent<ModelHelper>();
            Helper.Day = Atmosphere.Day;
            Helper.Night = Atmosphere.Night;
            Helper.EffectSun = Atmosphere.EffectSun;
            Helper.SunTransform = Sun;
            Helper.skyMaskNightGradual = Atmosphere.SkyMask;
            Helper.HillGradual = Atmosphere.HillMaterial;
            Helper.RosyClouds = Atmosphere.Glow;
        }

        /// <summary>
        /// Altitude goes into X and azimuth into Y, in degrees. The scene's colours do not change
        /// with this call; they follow at the helper's next update.
        /// </summary>
        public void SunAt(float altitude, float azimuth) => Sun.LocalEulerAngles = new Vector3(altitude, azimuth, 1);
    }

    [Fact]
    public void ColoursTheSceneOnlyAfterTwoTenthsOfASecondAndThenOnEveryBroadcast()
    {
        var s = new Scene();
        s.SunAt(-5, 270);
        // Frames here last 0.02 s: nine make 0.18 s, just before the delay ends, and two more make
        // 0.22 s, just after it.
        Frames(9);
        Assert.False(s.Atmosphere.Night.ActiveSelf);
        Frames(2);
        Assert.True(s.Atmosphere.Night.ActiveSelf);
        Assert.False(s.Atmosphere.Day.ActiveSelf);
        Assert.Equal(0.25f, s.Atmosphere.SkyMask.GetColor(MaterialTint.TintColor).A, 4);
        var hill = s.Atmosphere.HillMaterial.GetColor(MaterialTint.TintColor);
        Assert.Equal(0.26765f, hill.R, 4);
        Assert.Equal(0.2735f, hill.G, 4);
        Assert.Equal(0.3245f, hill.B, 4);
        Assert.False(s.Atmosphere.EffectSun.ActiveSelf);

        // The Sun climbs to 7.5° in the south-west: day, full glow, standing under the Sun.
        s.SunAt(7.5f, 230);
        // Broadcasts without changing the place. The helper answers within the call, so the
        // results can be checked without running a frame.
        Utility.RaiseUpdateGps();
        Assert.True(s.Atmosphere.Day.ActiveSelf);
        Assert.False(s.Atmosphere.Night.ActiveSelf);
        Assert.True(s.Atmosphere.EffectSun.ActiveSelf);
        Assert.Equal(0.502f, s.Atmosphere.Glow.GetColor(MaterialTint.TintColor).A, 4);
        Assert.Equal(230f, s.Atmosphere.EffectSun.LocalEulerAngles.Y, 2);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), s.Atmosphere.HillMaterial.GetColor(MaterialTint.TintColor));

        s.SunAt(40, 180);
        Utility.RaiseUpdateGps();
        // The glow is bound to a low Sun: it is off at −5°, on at 7.5° and off again at 40°.
        Assert.False(s.Atmosphere.EffectSun.ActiveSelf);
    }

    [Fact]
    public void ZoomedInTheRidgeMakesWay_TheGroundStillCoversTheSkyDownFromTheHorizon()
    {
        var camera = new CameraSceneFixture();
        var sky = new Node("Sky");
        SolarSystemScene.Build(sky);
        var ridge = sky.Find("Hill/Ridge")!;
        var ground = sky.Find("Hill/Ground")!;
        // Y divided by length is the sine of a vertex's altitude seen from the mesh's origin: (3,
        // −4, 0) gives −0.8. A greatest value of 0 means the ground reaches the horizon and does
        // not rise above it.
        var top = ground.GetComponent<MeshRenderer>()!.Mesh!.Vertices.Max(v => v.Y / v.Length());
        Assert.Equal(0f, top, 4);

        // The wide field stands between two narrow ones, so the ridge has to come back and then go
        // again.
        foreach (var (field, ridgeShown) in new[] { (40f, false), (80f, true), (20f, false) })
        {
            camera.Gui.UpdateStarBrightness(field);
            Assert.Equal(ridgeShown, ridge.ActiveInHierarchy);
            Assert.True(ground.ActiveInHierarchy);
        }
        // Looking at one star up close, the camera sees it through the ground, wherever it stands.
        camera.Gui.SetViewState(GuiMain.ViewState.LookAt);
        Assert.False(ground.ActiveInHierarchy);
        camera.Gui.SetViewState(GuiMain.ViewState.Main);
        Assert.True(ground.ActiveInHierarchy);
    }

    [Fact]
    public void JoinsTheFieldOfViewListenersAfterTheOnesAlreadyThere()
    {
        var s = new Scene();
        Frames(1);
        var list = s.Camera.Console.GetCameraField;
        Assert.Equal(2, list.Count); // the brightness filter, then the icon scaling
        // The target of a delegate is the object it is bound to, which identifies the second
        // listener as this helper.
        Assert.Same(s.Helper, list[1].Target);
    }

    [Fact]
    public void RegainingFocusRePlacesTheSkyOnlyInTheMainView()
    {
        var s = new Scene();
        var bodies = SolarSystemScene.BuildBodies(new Node("Sky"), SceneTables.Load());
        var jupiter = bodies.Find(b => b.AngleName == "Jupiter")!;
        // Twelve frames are 0.24 s, past the helper's delay, so the angles read next are settled
        // and can serve as the reference.
        Frames(12);
        var placed = jupiter.Node.LocalEulerAngles;

        // The observer moved without a broadcast; the look-at view regains focus: nothing moves.
        Utility.GpsLongitude = -75f;
        Utility.GpsLatitude = 40f;
        s.Camera.Gui.SetViewState(GuiMain.ViewState.LookAt);
        s.Camera.Console.basicstar = jupiter;
        var target = s.Camera.Console.targetT!;
        // A position that no placement would give by chance, so any write to the target shows.
        target.Position = new Vector3(1, 2, 3);
        // The focus has to be lost first, so that the next call is a real return of focus.
        Engine.SetFocus(false);
        Engine.SetFocus(true);
        Assert.Equal(placed, jupiter.Node.LocalEulerAngles);
        Assert.Equal(new Vector3(1, 2, 3), target.Position);

        // In the main view the sky follows the new place and the target point the looked-at object.
        s.Camera.Gui.SetViewState(GuiMain.ViewState.Main);
        Engine.SetFocus(false);
        Engine.SetFocus(true);
        Assert.Equal(Coordinates.GetSolarSystem(-75f, 40f, "Jupiter"), jupiter.Node.LocalEulerAngles, new Vec3Near(1e-3f));
        Assert.Equal(jupiter.StarFoucsTransform!.Position, target.Position, new Vec3Near(1e-3f));
    }

    sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Wrapping makes −90° and 270° equal. The plain comparison is needed near zero, where
        /// −0.0001 and 0.0001 wrap to opposite ends of the range, and it also serves for positions.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(EulerMath.Wrap360(a), EulerMath.Wrap360(b)) < tolerance || Vector3.Distance(a, b) < tolerance;
        /// <summary>
        /// Vectors that count as equal must share a hash code, and with a tolerance a constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
