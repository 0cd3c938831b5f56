namespace Orvane.Astronomy;

/// <summary>A double-precision 3-vector for the apparent-place chain.</summary>
internal readonly record struct Vec3d(double X, double Y, double Z)
{
    public static Vec3d operator +(Vec3d a, Vec3d b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Vec3d operator -(Vec3d a, Vec3d b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public static Vec3d operator *(Vec3d a, double s) => new(a.X * s, a.Y * s, a.Z * s);
    public double Dot(Vec3d b) => X * b.X + Y * b.Y + Z * b.Z;
    public double Length => Math.Sqrt(X * X + Y * Y + Z * Z);

    /// <summary>The point at longitude and latitude (radians) on a sphere of radius <paramref name="r"/>.</summary>
    public static Vec3d FromSpherical(double lon, double lat, double r)
    {
        var (sl, cl) = Math.SinCos(lon);
        var (sb, cb) = Math.SinCos(lat);
        return new Vec3d(r * cb * cl, r * cb * sl, r * sb);
    }

    /// <summary>Ecliptic to equatorial coordinates for the obliquity <paramref name="eps"/> (radians).</summary>
    public Vec3d EclipticToEquatorial(double eps)
    {
        var (s, c) = Math.SinCos(eps);
        return new Vec3d(X, c * Y - s * Z, s * Y + c * Z);
    }
}

/// <summary>A row-major 3 × 3 rotation in double precision.</summary>
internal readonly record struct Mat3d(
    double M11, double M12, double M13,
    double M21, double M22, double M23,
    double M31, double M32, double M33)
{
    public static readonly Mat3d Identity = new(1, 0, 0, 0, 1, 0, 0, 0, 1);

    public Vec3d Apply(Vec3d v) => new(
        M11 * v.X + M12 * v.Y + M13 * v.Z,
        M21 * v.X + M22 * v.Y + M23 * v.Z,
        M31 * v.X + M32 * v.Y + M33 * v.Z);

    /// <summary>The inverse rotation applied to <paramref name="v"/>.</summary>
    public Vec3d ApplyTransposed(Vec3d v) => new(
        M11 * v.X + M21 * v.Y + M31 * v.Z,
        M12 * v.X + M22 * v.Y + M32 * v.Z,
        M13 * v.X + M23 * v.Y + M33 * v.Z);

    /// <summary>a · b: b first, then a.</summary>
    public static Mat3d operator *(Mat3d a, Mat3d b) => new(
        a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31, a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32, a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33,
        a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31, a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32, a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33,
        a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31, a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32, a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33);

    /// <summary>Rotation of the frame about x by <paramref name="a"/> radians (a vector's coordinates turn by −a).</summary>
    public static Mat3d Rx(double a)
    {
        var (s, c) = Math.SinCos(a);
        return new Mat3d(1, 0, 0, 0, c, s, 0, -s, c);
    }

    /// <summary>Rotation of the frame about y by <paramref name="a"/> radians.</summary>
    public static Mat3d Ry(double a)
    {
        var (s, c) = Math.SinCos(a);
        return new Mat3d(c, 0, -s, 0, 1, 0, s, 0, c);
    }

    /// <summary>Rotation of the frame about z by <paramref name="a"/> radians.</summary>
    public static Mat3d Rz(double a)
    {
        var (s, c) = Math.SinCos(a);
        return new Mat3d(c, s, 0, -s, c, 0, 0, 0, 1);
    }
}
