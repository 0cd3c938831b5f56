using System.Numerics;
using Orvane.Platform;

namespace Orvane.Cameras;

/// <summary>
/// Two fingers on the screen: whether they spread or close and by how much, frame by frame, or whether they
/// move the same way (a pan rather than a pinch). While the second finger is down, one-finger turning waits.
/// </summary>
public sealed class PinchZoom
{
    /// <summary>Screen positions of the first and second finger in the last frame, pixels.</summary>
    public Vector2 OldPosition1, OldPosition2;

    /// <summary>
    /// The fingers' frame before the zoom: the second finger down stops one-finger turning, its lifting starts
    /// the view-jump guard and the spring-back.
    /// </summary>
    /// <returns>whether a finger moved this frame</returns>
    public bool Track(CameraConsole console, in Touch first, in Touch second, ref bool springBack)
    {
        if (second.Phase == TouchPhase.Began)
        {
            OldPosition1 = first.Position;
            OldPosition2 = second.Position;
            console.StopViewJumps = false;
            console.StopTask(nameof(CameraConsole.InitStopViewJumps));
        }
        if (second.Phase == TouchPhase.Ended)
        {
            console.StartTask(nameof(CameraConsole.InitStopViewJumps));
            springBack = true;
        }
        return first.Phase == TouchPhase.Moved || second.Phase == TouchPhase.Moved;
    }

    /// <summary>This frame's pinch; false when the fingers move the same way.</summary>
    /// <param name="amount">length of the fingers' movement against each other, pixels</param>
    /// <param name="spreading">the fingers stand farther apart than in the last frame</param>
    public bool Pinches(in Touch first, in Touch second, out float amount, out bool spreading)
    {
        var m0 = first.DeltaPosition;
        var m1 = second.DeltaPosition;
        amount = (m0 - m1).Length();
        spreading = Vector2.Distance(OldPosition1, OldPosition2) < Vector2.Distance(first.Position, second.Position);
        return !CameraConsole.IsMove(m0, m1);
    }

    /// <summary>Remembers this frame's positions for the next.</summary>
    public void Advance(in Touch first, in Touch second)
    {
        OldPosition1 = first.Position;
        OldPosition2 = second.Position;
    }
}
