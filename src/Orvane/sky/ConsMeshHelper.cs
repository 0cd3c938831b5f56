using Orvane.Platform;

namespace Orvane.Sky;

/// <summary>Keeps one node on another's place and turn, and shows a stand-in while a watched node is off.</summary>
public class ConsMeshHelper : Behaviour
{
    /// <summary>The node followed.</summary>
    public Node? FocusTrans;

    /// <summary>The node moved.</summary>
    public Node? trans;

    /// <summary>The node whose own active flag is watched.</summary>
    public Node? Watched;

    /// <summary>The node shown while the watched one is inactive.</summary>
    public Node? Shown;

    /// <remarks>Runs every frame; must not allocate.</remarks>
    protected override void Update()
    {
        if (Watched is not null && Shown is not null)
        {
            var want = !Watched.ActiveSelf;
            if (Shown.ActiveSelf != want) Shown.SetActive(want);
        }
        if (FocusTrans is not null && trans is not null)
        {
            trans.Position = FocusTrans.Position;
            trans.EulerAngles = FocusTrans.EulerAngles;
        }
    }
}
