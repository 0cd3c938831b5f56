using Orvane.Astronomy;
using Orvane.Platform;

namespace Orvane.Sky;

/// <summary>A marker pivot on the ecliptic: turned to its point of the sky for the observer.</summary>
public sealed class ItemEcliptic : Behaviour
{
    /// <summary>Right ascension of the marker's ecliptic point, hours.</summary>
    public float ra;

    /// <summary>Declination of that point, degrees.</summary>
    public float dec;

    /// <summary>True for the markers of the ecliptic itself: in precise positions they lie on the ecliptic of date.</summary>
    public bool OnEcliptic;

    bool subscribed;

    protected override void Start()
    {
        UpdatePosition();
        Utility.ActionUpdateGps += UpdatePosition;
        subscribed = true;
    }

    /// <summary>Turns the pivot to (altitude, azimuth, 1) of its point; the location broadcast's handler.</summary>
    public void UpdatePosition()
    {
        // The markers span a plane or aim a rigid model: precise places leave them unrefracted.
        Node.LocalEulerAngles = !PrecisePositions.Enabled
            ? Coordinates.GetCalculate(Utility.GpsLongitude, Utility.GpsLatitude, ra, dec, 0)
            : OnEcliptic
                ? Coordinates.PreciseEclipticMarker(Utility.GpsLongitude, Utility.GpsLatitude, ra, dec)
                : Coordinates.PreciseFixedPoint(Utility.GpsLongitude, Utility.GpsLatitude, ra, dec, refract: false);
    }

    protected override void OnDestroy()
    {
        if (subscribed) Utility.ActionUpdateGps -= UpdatePosition;
    }
}
