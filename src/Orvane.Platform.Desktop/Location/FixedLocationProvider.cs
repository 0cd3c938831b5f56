namespace Orvane.Platform.Desktop;

/// <summary>A place given by the user (command line or settings file), served as the location service's one fix.</summary>
/// <remarks>It goes through the same service as a real fix, so the location request takes its ordinary path.</remarks>
public sealed class FixedLocationProvider : ILocationProvider
{
    readonly LocationData fix;
    LocationServiceStatus status = LocationServiceStatus.Stopped;

    /// <param name="longitude">degrees, east positive, −180 … 180</param>
    /// <param name="latitude">degrees, north positive, −90 … 90</param>
    /// <exception cref="ArgumentOutOfRangeException">a coordinate is outside its range or not a number</exception>
    public FixedLocationProvider(float longitude, float latitude)
    {
        if (!(longitude >= -180 && longitude <= 180))
            throw new ArgumentOutOfRangeException(nameof(longitude), longitude, "Give a longitude from -180 to 180 degrees.");
        if (!(latitude >= -90 && latitude <= 90))
            throw new ArgumentOutOfRangeException(nameof(latitude), latitude, "Give a latitude from -90 to 90 degrees.");
        fix = new LocationData(longitude, latitude, 0);
    }

    public bool IsEnabledByUser => true;

    public LocationServiceStatus Status => status;

    /// <summary>The given place once the service runs; nothing before.</summary>
    public LocationData LastData => status == LocationServiceStatus.Running ? fix : default;

    public void Start() => status = LocationServiceStatus.Running;

    public void Stop() => status = LocationServiceStatus.Stopped;
}
