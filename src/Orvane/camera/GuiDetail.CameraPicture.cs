namespace Orvane;

public partial class GuiDetail
{
    /// <summary>The detail panel's AR switch drives the camera-feed background.</summary>
    partial void SetCameraPicture(bool on) => DrawCamera.Set(on);
}
