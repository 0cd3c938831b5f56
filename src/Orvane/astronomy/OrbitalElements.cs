namespace Orvane.Astronomy;

/// <summary>
/// Mean orbital elements of one body at J2000 and their rates per Julian century. All single precision:
/// the positions are calibrated against these exact float values.
/// </summary>
/// <param name="A">semi-major axis, AU</param>
/// <param name="ADot">rate of the semi-major axis, AU per century</param>
/// <param name="E">eccentricity</param>
/// <param name="EDot">rate of the eccentricity, per century</param>
/// <param name="I">inclination, degrees</param>
/// <param name="IDot">rate of the inclination, arcseconds per century</param>
/// <param name="Node">longitude of the ascending node, degrees</param>
/// <param name="NodeDot">its rate, arcseconds per century</param>
/// <param name="Perihelion">longitude of perihelion, degrees</param>
/// <param name="PerihelionDot">its rate, arcseconds per century</param>
/// <param name="L">mean longitude, degrees</param>
/// <param name="LDot">its rate, arcseconds per century</param>
internal readonly record struct OrbitalElements(
    float A, float ADot, float E, float EDot, float I, float IDot, float Node, float NodeDot,
    float Perihelion, float PerihelionDot, float L, float LDot)
{
    public static readonly OrbitalElements Mercury = new(0.38709893f, 0.00000066f, 0.20563069f, 0.00002527f,
        7.00487f, -23.51f, 48.33167f, -446.30f, 77.45645f, 573.57f, 252.25084f, 538101628.29f);

    public static readonly OrbitalElements Venus = new(0.72333199f, 0.00000092f, 0.00677323f, -0.00004938f,
        3.39471f, -2.86f, 76.68069f, -996.89f, 131.53298f, -108.80f, 181.97973f, 210664136.06f);

    /// <summary>The Earth–Moon barycentre, standing for the Earth; its orbit lies in the ecliptic.</summary>
    public static readonly OrbitalElements Earth = new(1.00000011f, -0.00000005f, 0.01671022f, -0.00003804f,
        0f, 0f, 0f, 0f, 102.94719f, 1198.28f, 100.46435f, 129597740.63f);

    public static readonly OrbitalElements Mars = new(1.52366231f, -0.00007221f, 0.09341233f, 0.00011902f,
        1.85061f, -25.47f, 49.57854f, -1020.19f, 336.04084f, 1560.78f, 355.45332f, 68905103.78f);

    public static readonly OrbitalElements Jupiter = new(5.20336301f, 0.00060737f, 0.04839266f, -0.00012880f,
        1.30530f, -4.15f, 100.55615f, 1217.17f, 14.75385f, 839.93f, 34.40438f, 10925078.35f);

    public static readonly OrbitalElements Saturn = new(9.53707032f, -0.00301530f, 0.05415060f, -0.00036762f,
        2.48446f, 6.11f, 113.71504f, -1591.05f, 92.43194f, -1948.89f, 49.94432f, 4401052.95f);

    public static readonly OrbitalElements Uranus = new(19.19126393f, 0.00152025f, 0.04716771f, -0.00019150f,
        0.76986f, -2.09f, 74.22988f, -1681.40f, 170.96424f, 1312.56f, 313.23218f, 1542547.79f);

    public static readonly OrbitalElements Neptune = new(30.06896348f, -0.00125196f, 0.00858587f, 0.0000251f,
        1.76917f, -3.64f, 131.72169f, -151.25f, 44.97135f, -844.43f, 304.88003f, 786449.21f);

    public static readonly OrbitalElements Pluto = new(39.48168677f, -0.00076912f, 0.24880766f, 0.00006465f,
        17.14175f, 11.07f, 110.30347f, -37.33f, 224.06676f, -132.25f, 238.92881f, 522747.90f);

    /// <summary>The row of a body by its exact, case-sensitive name; false for "Sun", "moon" and anything else.</summary>
    public static bool TryGet(string name, out OrbitalElements elements)
    {
        switch (name)
        {
            case "Mercury": elements = Mercury; return true;
            case "Venus": elements = Venus; return true;
            case "Mars": elements = Mars; return true;
            case "Jupiter": elements = Jupiter; return true;
            case "Saturn": elements = Saturn; return true;
            case "Uranus": elements = Uranus; return true;
            case "Neptune": elements = Neptune; return true;
            case "Pluto": elements = Pluto; return true;
            default: elements = default; return false;
        }
    }
}
