using System.Numerics;
using Orvane.Platform;

namespace Orvane.Sky;

/// <summary>How high the hill's ridge line stands at each azimuth, from the hill picture's silhouette.</summary>
/// <remarks>
/// The ridge band spans <see cref="SkyLook.RidgeBottom"/> to <see cref="SkyLook.RidgeTop"/> and repeats the picture
/// <see cref="SkyLook.RidgeRepeats"/> times round the sky, so a column of the picture stands for an azimuth and a row
/// for an altitude. Until the picture has been read (and always without a window) the ridge counts as lying on the
/// horizon.
/// </remarks>
internal static class HorizonRidge
{
    static Texture? hill;

    /// <summary>Sine of the ridge line's altitude in the direction of <paramref name="local"/>.</summary>
    /// <param name="local">a direction in the ridge node's frame (+y up, −z north, −x east); need not be unit length</param>
    /// <returns>0 (the horizon) while the silhouette is unknown</returns>
    public static float CrestSine(Vector3 local)
    {
        hill ??= Texture.Load("Textures/hill");
        var tops = hill?.Silhouette;
        if (tops is null || tops.Length == 0) return 0f;
        var az = MathF.Atan2(-local.X, -local.Z) * (180f / MathF.PI);
        return MathF.Sin(CrestAltitude(tops, az) * (MathF.PI / 180f));
    }

    /// <summary>The ridge line's altitude at an azimuth, degrees.</summary>
    /// <param name="tops">the hill picture's silhouette (see <see cref="Texture.Silhouette"/>)</param>
    /// <param name="azimuthDegrees">from north through east, degrees, any turn</param>
    internal static float CrestAltitude(float[] tops, float azimuthDegrees)
    {
        var perRepeat = 360f / SkyLook.RidgeRepeats;
        var u = azimuthDegrees / perRepeat;
        u -= MathF.Floor(u);
        var column = Math.Min((int)(u * tops.Length), tops.Length - 1);
        return SkyLook.RidgeTop + (SkyLook.RidgeBottom - SkyLook.RidgeTop) * tops[column];
    }

    /// <summary>Forgets the picture (tests start each case with fresh resources).</summary>
    internal static void Reset() => hill = null;
}
