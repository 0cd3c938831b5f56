using System.Numerics;
using Orvane.Platform;

namespace Orvane.Ui;

/// <summary>Altitude and azimuth as the observer reads them, in the frame of the hill round the horizon.</summary>
/// <remarks>+y is the zenith, −z north, −x east; the hill carries that frame wherever the views turn the scene.</remarks>
internal static class HorizonFrame
{
    /// <summary>The node whose frame the horizon is drawn in, or null before the atmosphere exists.</summary>
    public static Node? Node => GuiMain.Instance?.Ground?.Parent;

    /// <summary>Altitude and azimuth of a world direction, degrees.</summary>
    /// <param name="world">a world direction (from the observer at the origin); need not be unit length</param>
    /// <returns>altitude −90 … 90; azimuth from north through east, 0 … 360</returns>
    public static (float Altitude, float Azimuth) AltAz(Vector3 world)
    {
        var local = Node is { } frame ? frame.InverseTransformDirection(world) : world;
        return AltAzOfLocal(local);
    }

    /// <inheritdoc cref="AltAz"/>
    internal static (float Altitude, float Azimuth) AltAzOfLocal(Vector3 local)
    {
        var length = local.Length();
        if (length < 1e-9f) return (0f, 0f);
        var alt = MathF.Asin(Math.Clamp(local.Y / length, -1f, 1f)) * (180f / MathF.PI);
        var az = MathF.Atan2(-local.X, -local.Z) * (180f / MathF.PI);
        if (az < 0f) az += 360f;
        return (alt, az >= 360f ? az - 360f : az);
    }
}
