using Orvane.Platform;

namespace Orvane.Sky;

/// <summary>Stops drawing its node's renderer while the renderer's material is fully transparent.</summary>
/// <remarks>A clear full-sky layer still costs a blend of every pixel; this saves it.</remarks>
public sealed class SkipWhenClear : Behaviour
{
    Renderer? target;

    protected override void Awake() => target = Node.GetComponent<Renderer>();

    /// <summary>Runs after every behaviour's Update; must not allocate.</summary>
    protected override void LateUpdate()
    {
        if (target is not null) target.Enabled = target.Material.Color.A > 0.5f / 255f;
    }
}
