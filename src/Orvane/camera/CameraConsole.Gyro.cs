using Orvane.Platform;

namespace Orvane;

public partial class CameraConsole
{
    /// <summary>Hands the camera node to the gyroscope behaviour.</summary>
    /// <remarks>
    /// A levelling or a quick turn still pending from before would hand control back in the middle of the
    /// gyroscope view, and its rotation tween would fight the attitude: both are dropped. Without a gyroscope
    /// behaviour in the scene nothing would steer the camera, so user control stays on.
    /// </remarks>
    partial void AttachGyro()
    {
        CancelInvoke(nameof(StartViewCameraControl));
        CancelInvoke(nameof(SetCameraLanspace));
        if (myTransform is not null) DoRotate.TryRemove(myTransform);
        var gyro = GyroConsole._Instance;
        if (gyro is null || gyro.IsDestroyed)
        {
            Log.Error("No gyroscope behaviour in the scene: the view stays under touch control.");
            BanControl = false;
            return;
        }
        gyro.AttachGyro();
    }

    /// <summary>Takes the camera node back from the gyroscope behaviour, keeping its world orientation.</summary>
    partial void DetachGyro()
    {
        var gyro = GyroConsole._Instance;
        if (gyro is not null && !gyro.IsDestroyed) gyro.DetachGyro();
    }
}
