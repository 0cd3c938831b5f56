using System.Numerics;
using Orvane.Platform;
using Orvane.Ui;

namespace Orvane;

public static partial class Utility
{
    static Camera? cameraMain;

    /// <summary>The scene's main camera, looked up on first use and again whenever the cached one no longer exists.</summary>
    public static Camera? CameraMain
    {
        get
        {
            if (cameraMain is null || cameraMain.IsDestroyed) cameraMain = Camera.Main;
            return cameraMain;
        }
    }

    /// <summary>A world position as seen by the main camera, in the local coordinates of <paramref name="rect"/>.</summary>
    public static Vector2 WorldToUiPoint(UIRect rect, Vector3 wpos) => WorldToUiPoint(rect, wpos, CameraMain);

    /// <summary>A world position as seen by <paramref name="camera"/>, in the local coordinates of <paramref name="rect"/>.</summary>
    /// <remarks>The interface is drawn straight over the screen. A point behind the camera still gives a point; a failed conversion gives (0, 0).</remarks>
    /// <param name="wpos">world position, scene units</param>
    /// <returns>the local point, interface units relative to the rectangle's pivot</returns>
    public static Vector2 WorldToUiPoint(UIRect rect, Vector3 wpos, Camera? camera)
    {
        if (camera is null || camera.IsDestroyed) return Vector2.Zero;
        var screen = camera.WorldToScreenPoint(wpos);
        return RectUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(screen.X, screen.Y), out var local) ? local : Vector2.Zero;
    }

    /// <summary>How many characters of <paramref name="str"/> are ASCII digits or letters (a count, not a yes/no).</summary>
    public static int IsDigitNumber(string str)
    {
        var n = 0;
        for (var i = 0; i < str.Length; i++)
        {
            var c = str[i];
            if (c is >= '0' and <= '9' or >= 'a' and <= 'z' or >= 'A' and <= 'Z') n++;
        }
        return n;
    }

    /// <summary>Whether a user-interface element lies under the pointer now.</summary>
    public static bool IsClickOnGUI() => IsClickOnGUI(Input.MousePosition);

    /// <summary>Whether a user-interface element lies under a screen point (pixels, origin bottom left).</summary>
    public static bool IsClickOnGUI(Vector2 screenPosition) => UIEvents.IsPointerOverUI(screenPosition);

    static readonly List<UIHit> panelHits = new();

    /// <summary>
    /// Whether a panel, a card or a button lies under a screen point: a user-interface element other than the
    /// sky's name labels, which stand all over the sky and are dragged across like it.
    /// </summary>
    public static bool IsOverPanel(Vector2 screenPosition)
    {
        panelHits.Clear();
        UIEvents.RaycastAll(screenPosition, panelHits);
        if (panelHits.Count == 0) return false;
        var names = GuiMain.Instance?.PanelMainUIName?.Node;
        for (var n = panelHits[0].Node; n is not null; n = n.Parent)
            if (n == names) return false;
        return true;
    }

}
