using System.Numerics;

namespace Orvane.Platform.Desktop.Rendering;

/// <summary>One camera's matrices for a frame, row-vector form (System.Numerics).</summary>
internal readonly struct ViewTransform
{
    /// <summary>World → GL view space. The engine's left-handed world is mirrored in z here, as the last step
    /// before projection, so that everything above this point keeps the engine's conventions.</summary>
    public readonly Matrix4x4 View;

    /// <summary>GL view space → clip space.</summary>
    public readonly Matrix4x4 Projection;

    /// <summary>Pixels per view-space unit at distance 1 from the camera.</summary>
    public readonly float PixelsPerUnitAtOne;

    public readonly float TanHalfY, TanHalfX, Near, Far;

    public ViewTransform(Camera camera, int width, int height)
    {
        var node = camera.Node;
        var toCamera = Matrix4x4.CreateTranslation(-node.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(node.Rotation));
        View = toCamera * Matrix4x4.CreateScale(1, 1, -1);
        Near = MathF.Max(camera.NearClip, 1e-4f);
        Far = MathF.Max(camera.FarClip, Near * 1.001f);
        var fov = Math.Clamp(camera.FieldOfView, 0.01f, 179f) * EulerMath.Deg2Rad;
        var aspect = height > 0 ? (float)width / height : 1f;
        Projection = Matrix4x4.CreatePerspectiveFieldOfView(fov, aspect, Near, Far);
        TanHalfY = MathF.Tan(fov * 0.5f);
        TanHalfX = TanHalfY * aspect;
        PixelsPerUnitAtOne = height * 0.5f / TanHalfY;
    }
}
