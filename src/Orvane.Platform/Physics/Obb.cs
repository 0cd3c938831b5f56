using System.Numerics;

namespace Orvane.Platform;

/// <summary>An oriented box in world space: centre, three unit axes, half extents along them.</summary>
internal struct Obb
{
    public Vector3 Center;
    public Vector3 Axis0, Axis1, Axis2;
    public Vector3 HalfExtents;

    /// <summary>Radius of the bounding sphere about <see cref="Center"/>, world units.</summary>
    public float Radius;

    /// <summary>The world box of a collider (node scale included; shear from skewed parent scales is ignored).</summary>
    public static Obb Of(BoxCollider c)
    {
        var node = c.Node;
        var m = node.LocalToWorld;
        var rot = node.Rotation;
        var sx = new Vector3(m.M11, m.M12, m.M13).Length();
        var sy = new Vector3(m.M21, m.M22, m.M23).Length();
        var sz = new Vector3(m.M31, m.M32, m.M33).Length();
        var half = new Vector3(MathF.Abs(c.Size.X) * sx, MathF.Abs(c.Size.Y) * sy, MathF.Abs(c.Size.Z) * sz) * 0.5f;
        var box = new Obb
        {
            Center = Vector3.Transform(c.Center, m),
            Axis0 = Vector3.Transform(Vector3.UnitX, rot),
            Axis1 = Vector3.Transform(Vector3.UnitY, rot),
            Axis2 = Vector3.Transform(Vector3.UnitZ, rot),
            HalfExtents = half,
            Radius = half.Length(),
        };
        return box;
    }

    /// <summary>Separating-axis test of two oriented boxes (15 axes). Touching boxes overlap.</summary>
    public static bool Overlap(in Obb a, in Obb b)
    {
        // Rotation of b in a's frame, with a small bias so that near-parallel edges give no false separations.
        const float eps = 1e-6f;
        float r00 = Vector3.Dot(a.Axis0, b.Axis0), r01 = Vector3.Dot(a.Axis0, b.Axis1), r02 = Vector3.Dot(a.Axis0, b.Axis2);
        float r10 = Vector3.Dot(a.Axis1, b.Axis0), r11 = Vector3.Dot(a.Axis1, b.Axis1), r12 = Vector3.Dot(a.Axis1, b.Axis2);
        float r20 = Vector3.Dot(a.Axis2, b.Axis0), r21 = Vector3.Dot(a.Axis2, b.Axis1), r22 = Vector3.Dot(a.Axis2, b.Axis2);
        float q00 = MathF.Abs(r00) + eps, q01 = MathF.Abs(r01) + eps, q02 = MathF.Abs(r02) + eps;
        float q10 = MathF.Abs(r10) + eps, q11 = MathF.Abs(r11) + eps, q12 = MathF.Abs(r12) + eps;
        float q20 = MathF.Abs(r20) + eps, q21 = MathF.Abs(r21) + eps, q22 = MathF.Abs(r22) + eps;
        var d = b.Center - a.Center;
        float t0 = Vector3.Dot(d, a.Axis0), t1 = Vector3.Dot(d, a.Axis1), t2 = Vector3.Dot(d, a.Axis2);
        float a0 = a.HalfExtents.X, a1 = a.HalfExtents.Y, a2 = a.HalfExtents.Z;
        float b0 = b.HalfExtents.X, b1 = b.HalfExtents.Y, b2 = b.HalfExtents.Z;

        // a's face axes
        if (MathF.Abs(t0) > a0 + b0 * q00 + b1 * q01 + b2 * q02) return false;
        if (MathF.Abs(t1) > a1 + b0 * q10 + b1 * q11 + b2 * q12) return false;
        if (MathF.Abs(t2) > a2 + b0 * q20 + b1 * q21 + b2 * q22) return false;
        // b's face axes
        if (MathF.Abs(t0 * r00 + t1 * r10 + t2 * r20) > a0 * q00 + a1 * q10 + a2 * q20 + b0) return false;
        if (MathF.Abs(t0 * r01 + t1 * r11 + t2 * r21) > a0 * q01 + a1 * q11 + a2 * q21 + b1) return false;
        if (MathF.Abs(t0 * r02 + t1 * r12 + t2 * r22) > a0 * q02 + a1 * q12 + a2 * q22 + b2) return false;
        // edge × edge axes
        if (MathF.Abs(t2 * r10 - t1 * r20) > a1 * q20 + a2 * q10 + b1 * q02 + b2 * q01) return false;
        if (MathF.Abs(t2 * r11 - t1 * r21) > a1 * q21 + a2 * q11 + b0 * q02 + b2 * q00) return false;
        if (MathF.Abs(t2 * r12 - t1 * r22) > a1 * q22 + a2 * q12 + b0 * q01 + b1 * q00) return false;
        if (MathF.Abs(t0 * r20 - t2 * r00) > a0 * q20 + a2 * q00 + b1 * q12 + b2 * q11) return false;
        if (MathF.Abs(t0 * r21 - t2 * r01) > a0 * q21 + a2 * q01 + b0 * q12 + b2 * q10) return false;
        if (MathF.Abs(t0 * r22 - t2 * r02) > a0 * q22 + a2 * q02 + b0 * q11 + b1 * q10) return false;
        if (MathF.Abs(t1 * r00 - t0 * r10) > a0 * q10 + a1 * q00 + b1 * q22 + b2 * q21) return false;
        if (MathF.Abs(t1 * r01 - t0 * r11) > a0 * q11 + a1 * q01 + b0 * q22 + b2 * q20) return false;
        if (MathF.Abs(t1 * r02 - t0 * r12) > a0 * q12 + a1 * q02 + b0 * q21 + b1 * q20) return false;
        return true;
    }
}
