using System.Numerics;
using Orvane.Motion;
using Orvane.Platform;

namespace Orvane.Sky;

/// <summary>The one highlight model that is moved onto the selected star while the camera looks at it.</summary>
public class CommonStarParent : Behaviour
{
    /// <summary>The highlight model shown at the selected star.</summary>
    public Node? CommonStar;

    /// <summary>An effect shown at the same place.</summary>
    public Node? EffectStar;

    /// <summary>Its own node, taken before its first frame.</summary>
    public Node? Parent;

    /// <summary>The one instance, set before its first frame.</summary>
    public static CommonStarParent? Instance;

    Vector3 temp;

    /// <summary>Alternative skins of the highlight.</summary>
    public Node?[] StarSkin = Array.Empty<Node?>();

    int current;

    /// <summary>Index of the skin chosen last.</summary>
    internal int CurrentSkin => current;

    protected override void Start()
    {
        Parent = Node;
        Instance = this;
        CommonStar?.SetActive(false);
        EffectStar?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Puts the highlight at <paramref name="focus"/>; it grows from nothing after 0.5 s while the camera approaches.</summary>
    public void ShowCommonStar(Node focus)
    {
        CommonStar?.SetActive(false);
        EffectStar?.SetActive(true);
        if (CommonStar is not null)
        {
            CommonStar.LocalScale = Vector3.Zero;
            Invoke(nameof(SetScale), 0.5f);
            CommonStar.Rotation = focus.Rotation;
            CommonStar.Position = focus.Position;
        }
        if (EffectStar is not null) EffectStar.Position = focus.Position;
        temp = focus.Position;
    }

    void SetScale()
    {
        if (CommonStar is null) return;
        CommonStar.SetActive(true);
        DoScale.Add(CommonStar, Vector3.One, 0.5f, null);
    }

    public void HideCommonStar()
    {
        CommonStar?.SetActive(false);
        EffectStar?.SetActive(false);
    }

    /// <summary>Shows skin <paramref name="skin"/> of <see cref="StarSkin"/>, lifted by the camera's up direction; the caller keeps the index in range.</summary>
    public void SetSkin(int skin)
    {
        for (var i = 0; i < StarSkin.Length; i++)
        {
            var s = StarSkin[i];
            if (s is null) continue;
            s.SetActive(false);
            s.LocalPosition = Vector3.Zero;
        }
        var chosen = StarSkin[skin];
        var up = Utility.CameraMain?.Node.Up ?? Vector3.UnitY;
        if (chosen is not null)
        {
            chosen.SetActive(true);
            chosen.LocalPosition += LocalDirection(chosen, up);
        }
        if (EffectStar is not null) EffectStar.LocalPosition += LocalDirection(EffectStar, up);
        current = skin;
    }

    /// <summary>Gyroscope mode: moves the highlight to <paramref name="vector3"/> (world) and hides the effect.</summary>
    public void SetAr(Vector3 vector3)
    {
        if (CommonStar is not null) CommonStar.Position = vector3;
        EffectStar?.SetActive(false);
    }

    /// <summary>Moves the highlight back to the focus it was shown at.</summary>
    public void ResetAr()
    {
        if (CommonStar is not null) CommonStar.Position = temp;
    }

    // A world direction expressed in the frame of the node's parent, as a vector of length 1 there.
    static Vector3 LocalDirection(Node node, Vector3 world)
    {
        var local = node.Parent is null ? world : node.Parent.InverseTransformDirection(world);
        return local.LengthSquared() > 1e-12f ? Vector3.Normalize(local) : local;
    }
}
