using Orvane.Platform;

namespace Orvane.Sky;

/// <summary>A background icon whose size follows the camera's field of view, so it keeps its size on the screen while zooming.</summary>
public class AutoScaleStarIcon : Behaviour
{
    System.Numerics.Vector3 temp;

    protected override void Start()
    {
        ModelHelper.Instance?.BackgroundStarScaleFromCameraField.Add(this);
        temp = Node.LocalScale;
    }

    /// <summary>Sets the local scale to the registered scale times <paramref name="scale"/>.</summary>
    public virtual void SetScale(float scale) => Node.LocalScale = temp * scale;
}
