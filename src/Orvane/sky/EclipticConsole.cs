using System.Collections;
using System.Numerics;
using Orvane.Platform;

namespace Orvane.Sky;

/// <summary>The ecliptic ring: turned into the plane through three ecliptic markers.</summary>
/// <remarks>
/// The markers place themselves before their first frame and on every location broadcast; the ring reads
/// their positions only after two frame ends at start-up and 0.02 s after a broadcast, by which time they
/// have all turned.
/// </remarks>
public sealed class EclipticConsole : Behaviour
{
    /// <summary>Nodes on the ecliptic; the first three span its plane.</summary>
    public Node[] ThePlantPoint = Array.Empty<Node>();

    /// <summary>The ring model, lying in its local x-y plane (its local z is its axis).</summary>
    public Node? EclipiticLine;

    bool subscribed;

    protected override void Start() => StartTask(IStart());

    IEnumerator IStart()
    {
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        SetTheEcliptic();
        Utility.ActionUpdateGps += SetTheEclipticA;
        subscribed = true;
        yield return null;
    }

    /// <summary>Turns the ring so its axis is the normal of the plane through the three markers, then shows it.</summary>
    /// <remarks>
    /// Three markers on one line give no plane: the ring keeps its last orientation rather than take an
    /// arbitrary one, and the case is logged. Without three markers nothing is turned or shown.
    /// </remarks>
    public void SetTheEcliptic()
    {
        if (EclipiticLine is null) return;
        if (ThePlantPoint.Length < 3 || !Node.Alive(ThePlantPoint[0]) || !Node.Alive(ThePlantPoint[1]) || !Node.Alive(ThePlantPoint[2]))
        {
            Log.Error("EclipticConsole: fewer than three ecliptic points; the ring is not turned");
            return;
        }
        var p0 = ThePlantPoint[0].Position;
        var u = ThePlantPoint[1].Position - p0;
        var v = ThePlantPoint[2].Position - p0;
        var n = new Vector3(u.Y * v.Z - u.Z * v.Y, u.Z * v.X - u.X * v.Z, u.X * v.Y - u.Y * v.X);
        if (n.LengthSquared() < 1e-12f)
            Log.Error("EclipticConsole: the three ecliptic points lie on one line; the ring keeps its orientation");
        else
            EclipiticLine.Rotation = EulerMath.LookRotation(n, Vector3.UnitY);
        EclipiticLine.SetActive(true);
    }

    /// <summary>The location broadcast's handler: re-turns the ring 0.02 s later, once the markers have moved.</summary>
    public void SetTheEclipticA() => Invoke(nameof(SetTheEcliptic), 0.02f);

    protected override void OnDestroy()
    {
        if (subscribed) Utility.ActionUpdateGps -= SetTheEclipticA;
    }
}
