using System.Numerics;

namespace Orvane.Platform;

public sealed partial class Node
{
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (localPosition == value) return;
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (q == localRotation && !Is(State.EulerHint)) return;
            localRotation = q;
            Set(State.EulerHint, false);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (localScale == value) return;
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local Euler angles, degrees, each read back in [0, 360).</summary>
    /// <remarks>
    /// Angles that were set are read back as set (folded into [0, 360)) until the rotation is changed by
    /// other means, so that stepping an angle past 90° of pitch does not flip yaw and roll on the next read.
    /// </remarks>
    public Vector3 LocalEulerAngles
    {
        get => Is(State.EulerHint) ? EulerMath.Wrap360(localEulerHint) : EulerMath.ToEuler(localRotation);
        set
        {
            if (Is(State.EulerHint) && localEulerHint == value) return;
            localRotation = EulerMath.FromEuler(value);
            localEulerHint = value;
            Set(State.EulerHint, true);
            MarkDirty();
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get { EnsureWorld(); return worldMatrix.Translation; }
        set
        {
            if (parent is null) { LocalPosition = value; return; }
            LocalPosition = parent.InverseTransformPoint(value);
        }
    }

    /// <summary>World rotation.</summary>
    /// <remarks>
    /// Built from the local rotations up the hierarchy on each read (a few quaternion products) rather than
    /// cached beside the world matrix: it is read for cameras and colliders, not for every node every frame.
    /// </remarks>
    public Quaternion Rotation
    {
        get
        {
            if (parent is null) return localRotation;
            // A child only offset from its parent (focus and visual nodes) has its parent's rotation.
            if (localScale == Vector3.One && localRotation == Quaternion.Identity) return parent.Rotation;
            // Both factors are unit quaternions and the product is rebuilt from them each time, so no drift builds up.
            return parent.Rotation * localRotation;
        }
        set
        {
            LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    /// <summary>World Euler angles, degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => parent is null ? LocalEulerAngles : EulerMath.ToEuler(Rotation);
        set
        {
            if (parent is null) { LocalEulerAngles = value; return; }
            Rotation = EulerMath.FromEuler(value);
        }
    }

    /// <summary>The largest axis scale of the world matrix (cheap: read off the cached matrix).</summary>
    public float MaxWorldScale
    {
        get
        {
            EnsureWorld();
            ref readonly var w = ref worldMatrix;
            var a = w.M11 * w.M11 + w.M12 * w.M12 + w.M13 * w.M13;
            var b = w.M21 * w.M21 + w.M22 * w.M22 + w.M23 * w.M23;
            var c = w.M31 * w.M31 + w.M32 * w.M32 + w.M33 * w.M33;
            return MathF.Sqrt(MathF.Max(a, MathF.Max(b, c)));
        }
    }

    /// <summary>Product of the local scales up the hierarchy (exact without skewing rotations).</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Local-to-world matrix (row vectors: world = local × M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get { EnsureWorld(); return worldMatrix; }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>Rotates a direction from local to world (ignores scale).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Rotates a direction from world to local (ignores scale).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector from world to local, scale included.</summary>
    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocal);

    public enum Space { Self, World }

    /// <summary>Turns the node by Euler angles (degrees), about its own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var r = EulerMath.FromEuler(eulerDegrees);
        if (relativeTo == Space.Self) LocalRotation = localRotation * r;
        else Rotation = r * Rotation;
    }

    /// <summary>Turns the node so its forward axis points at <paramref name="worldTarget"/>.</summary>
    public void LookAt(Vector3 worldTarget, Vector3? worldUp = null)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-20f) return;
        Rotation = EulerMath.LookRotation(Vector3.Normalize(dir), worldUp ?? Vector3.UnitY);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    void MarkDirty()
    {
        FrameDemand.Changed();
        if (worldDirty) { TransformVersion++; return; }
        worldDirty = true;
        TransformVersion++;
        for (var i = 0; i < childCount; i++) children![i].MarkDirty();
    }

    void EnsureWorld()
    {
        if (!worldDirty) return;
        if (parent is not null && localScale == Vector3.One && localRotation == Quaternion.Identity)
        {
            // A child that is only offset from its parent (focus and visual nodes on their sky pivots, tens of
            // thousands of them): the parent's frame moved to the offset, without building and multiplying a matrix.
            var pm = parent.LocalToWorld;
            worldMatrix = pm;
            worldMatrix.Translation = Vector3.Transform(localPosition, pm);
            worldDirty = false;
            return;
        }
        // scale × rotation × translation, written out: the rows of the rotation scaled, the translation in row 4.
        var local = Matrix4x4.CreateFromQuaternion(localRotation);
        local.M11 *= localScale.X; local.M12 *= localScale.X; local.M13 *= localScale.X;
        local.M21 *= localScale.Y; local.M22 *= localScale.Y; local.M23 *= localScale.Y;
        local.M31 *= localScale.Z; local.M32 *= localScale.Z; local.M33 *= localScale.Z;
        local.M41 = localPosition.X; local.M42 = localPosition.Y; local.M43 = localPosition.Z;
        worldMatrix = parent is null ? local : local * parent.LocalToWorld;
        worldDirty = false;
    }
}
