using System.Numerics;
using Orvane.Platform;

namespace Orvane;

/// <summary>A decoration that spins about its own local y axis at 10° per second.</summary>
public sealed class RotateSelf : Behaviour
{
    /// <summary>Runs every frame; must not allocate.</summary>
    protected override void Update() => Node.Rotate(new Vector3(0, -10f * Time.DeltaTime, 0));
}
