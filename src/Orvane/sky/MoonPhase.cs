using System.Numerics;
using Orvane.Astronomy;
using Orvane.Platform;

namespace Orvane.Sky;

/// <summary>The Moon's phase picture: rolled by the parallactic angle and lit as the Sun lights the real Moon.</summary>
/// <remarks>
/// The picture node's +z faces the observer, so a positive roll about it turns the picture clockwise on
/// the screen: the picture's north (up) goes to the celestial pole's side and its zenith side faces up.
/// </remarks>
public sealed class MoonPhase : Behaviour
{
    /// <summary>The Moon's phase picture.</summary>
    public Node? MoonTransform;

    /// <summary>The last Moon position record: azimuth, altitude, distance and parallactic angle.</summary>
    public MoonPosition MyMoonPosition;

    /// <summary>The last phase used for shading.</summary>
    public MoonIllumination MyMoonIllumination;

    bool subscribed;

    protected override void Start()
    {
        UpdateMoonPhase();
        Utility.ActionUpdateGps += UpdateMoonPhase;
        subscribed = true;
    }

    /// <summary>Rolls and shades the picture for the observing instant and place; the location broadcast's handler.</summary>
    public void UpdateMoonPhase()
    {
        var utc = UtcTimeConsole.DateTimeOrvane;
        MyMoonPosition = Almanac.GetMoonPosition(utc, Utility.GpsLatitude, Utility.GpsLongitude);
        if (MoonTransform is null) return;
        var q = (float)MyMoonPosition.ParallacticAngle;
        MoonTransform.LocalEulerAngles = new Vector3(0, 0, q * 180f / 3.1415927f);

        MyMoonIllumination = Almanac.GetMoonIllumination(utc);
        var mesh = MoonTransform.GetComponent<MeshRenderer>()?.Mesh;
        if (mesh is not null) MoonDisc.Shade(mesh, MyMoonIllumination.PhaseAngle, MyMoonIllumination.BrightLimbAngle);
    }

    protected override void OnDestroy()
    {
        if (subscribed) Utility.ActionUpdateGps -= UpdateMoonPhase;
    }
}
