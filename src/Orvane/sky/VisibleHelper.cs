using Orvane.Platform;

namespace Orvane.Sky;

/// <summary>Tells its listeners when the renderer on its node becomes visible to a camera or invisible to all.</summary>
public class VisibleHelper : Behaviour
{
    /// <summary>Whether the node is seen by a camera now; set before the listeners run.</summary>
    public bool isVisible;

    /// <summary>The listeners; the object's own label logic replaces the list, the detail button adds and removes itself.</summary>
    public Action<bool>? ActionVisible;

    protected override void OnBecameVisible()
    {
        isVisible = true;
        ActionVisible?.Invoke(true);
    }

    protected override void OnBecameInvisible()
    {
        isVisible = false;
        ActionVisible?.Invoke(false);
    }
}
