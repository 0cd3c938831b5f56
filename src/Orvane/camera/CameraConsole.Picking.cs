using System.Numerics;
using Orvane.Platform;
using Orvane.Sky;
using Orvane.Ui;

namespace Orvane.Cameras;

public partial class CameraConsole
{
    /// <summary>Layer of colliders that picking rays pass through (the view-centre trigger, the figures).</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>The layers a picking ray tests: all but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>A press and a release on the same tagged object click it once; dragging from one object to another clicks neither,
    /// and the release of a press on the interface or on empty sky clicks nothing.</summary>
    /// <remarks>Runs every frame, also while steering is banned; casts rays only on press and release frames.</remarks>
    void TapPicking()
    {
        bool began, ended;
        Vector2 position;
        if (Application.IsMobilePlatform)
        {
            if (Input.TouchCount == 0) return;
            var t = Input.GetTouch(0);
            began = t.Phase == TouchPhase.Began;
            ended = t.Phase == TouchPhase.Ended;
            position = t.Position;
        }
        else
        {
            began = Input.GetMouseButtonDown(0);
            ended = Input.GetMouseButtonUp(0);
            position = Input.MousePosition;
        }
        if (!began && !ended) return;
        if (began)
        {
            // The interface takes the mouse before the sky does, and a button clicked by a release may hide itself
            // at once, also when the press came in the same frame; so a mouse press is judged by what the interface
            // found under it when it went down, not by what lies under the pointer now.
            var onInterface = Application.IsMobilePlatform ? Utility.IsClickOnGUI(position) : UIEvents.PressedOnUI;
            // Each press starts afresh: after a press on the interface or on empty sky the release clicks nothing.
            csbg = onInterface ? null : PickAt(position);
        }
        if (ended)
        {
            if (Utility.IsClickOnGUI(position)) return;
            var hit = PickAt(position);
            if (hit is not null && hit == csbg)
            {
                csbg = null;
                hit.OnClick();
            }
        }
    }

    /// <summary>The sky object whose collider, tagged "BackgroundStar" or "Planet", a ray through the screen point hits first.</summary>
    BasicStar? PickAt(Vector2 screen)
    {
        var camera = GuiMain.Instance?.MainCamera;
        if (camera is null || camera.IsDestroyed) return null;
        if (!Physics.Raycast(camera.ScreenPointToRay(screen), out var hit, float.PositiveInfinity, DefaultRaycastLayers)) return null;
        var tag = hit.Node.Tag;
        if (tag != "BackgroundStar" && tag != "Planet") return null;
        return hit.Node.GetComponent<BasicStar>();
    }
}
