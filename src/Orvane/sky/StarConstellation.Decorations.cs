/*
 * Places a figure's artwork, lines and big stars over the catalogue stars and reveals them step by
 * step. Depth nodes hung on the stars' focus nodes are the common anchor: the first build creates
 * them, and the placing methods read their world positions. The show sequences build a set on
 * first use, then switch its nodes on one at a time while the figure stays in view or selected.
 * The stars' pivots must be turned before UpdatePosition reads them.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Orvane.Astronomy;
using Orvane.Platform;

namespace Orvane.Sky;

public partial class StarConstellation
{
    /// <summary>Re-places the artwork and every decoration built so far for the current observer and instant.</summary>
    public void UpdatePosition()
    {
        UpdatePositionConstellationMesh();
        // A set not built yet is null and is skipped, so an update never builds decorations.
        PlaceBigStars();
        PlaceLines(elementSmallLine);
        PlaceLines(elementBigLine);
    }

    /// <summary>Turns the figure to its centre's place, then turns the artwork so that the flag direction meets the anchor star.</summary>
    void UpdatePositionConstellationMesh()
    {
        Node.LocalEulerAngles = Coordinates.GetCalculate(Utility.GpsLongitude, Utility.GpsLatitude, ra, dec, 0);
        if (NamePivot is not null) NamePivot.LocalEulerAngles = Coordinates.GetCalculate(Utility.GpsLongitude, Utility.GpsLatitude, NameRa, NameDec, 0);
        var anchor = ElementStarName.Length > 0 ? ElementStarName[0] : "";
        if (!BsCommon.TryGetValue(anchor, out var star) || star.StarFoucsTransform is null || TheModelRotationPivot is null || Flag is null)
        {
            Log.Info(anchor + "    #######");
            return;
        }
        // The flag hangs on the pivot, not on the mesh that gets turned, so the angle is measured
        // from the same direction each time and repeated calls do not add up.
        var pivot = TheModelRotationPivot.Position;
        var u = Flag.Position - pivot;
        var v = star.StarFoucsTransform.Position - pivot;
        var a = UnsignedAngle(u, v);
        var parent = TheModelRotationPivot.Parent;
        var h = parent is null ? star.StarFoucsTransform.Position.Y : parent.InverseTransformPoint(star.StarFoucsTransform.Position).Y;
        var f = Flag.LocalPosition.Y;
        // The angle is unsigned, so the heights pick the sign. The flag stands at local (−50, 0,
        // 0), hence f = 0: with a = 30, an anchor at h = 10 gives −30 and one at h = −10 gives 30.
        if (TheModelMesh is not null) TheModelMesh.LocalEulerAngles = f < h ? new Vector3(0, 0, -a) : new Vector3(0, 0, a);
    }

    /// <summary>Unsigned angle between two vectors, degrees; 0 when they are too short to tell.</summary>
    internal static float UnsignedAngle(Vector3 u, Vector3 v)
    {
        var lengths = (double)u.Length() * v.Length();
        // Dividing zero by zero would give NaN, which would then reach the artwork's angles.
        if (lengths < 1e-15) return 0f;
        // Rounding can push the quotient just past ±1, where Acos returns NaN. For (1, 0, 0) and
        // (0, 2, 0) it is 0 / 2 = 0, so 90 degrees.
        var cos = Math.Clamp(Vector3.Dot(u, v) / lengths, -1.0, 1.0);
        return (float)(Math.Acos(cos) * 180.0 / Math.PI);
    }

    /// <summary>The artwork, loaded and placed on first use.</summary>
    Node? GetTheModelMesh
    {
        // A failed load leaves TheModelMesh null, so the next read tries again; callers must
        // accept null.
        get
        {
            if (TheModelMesh is null && TheModelRotationPivot is not null)
            {
                var name = ArtworkFolder + ConstellationIndex.ToString(CultureInfo.InvariantCulture) + "TheModelMesh";
                var template = Resources.LoadTemplate(name);
                if (template is null)
                {
                    Log.Error("The figure artwork \"" + name + "\" is not registered.");
                    return null;
                }
                TheModelMesh = template.Instantiate(TheModelRotationPivot, true);
                TheModelMesh.LocalPosition = Vector3.Zero;
                TheModelMesh.LocalRotation = Quaternion.Identity;
                TheModelMesh.LocalScale = Vector3.One;
                // The call made in Start found no mesh to turn unless one was preset, so the roll
                // has to be applied now.
                UpdatePositionConstellationMesh();
            }
            return TheModelMesh;
        }
    }

    /// <summary>Finds the figure's stars and hangs a depth node behind each; runs once, at the first build.</summary>
    void InitConstellationValue()
    {
        // The offset array doubles as the done mark. The catalogue stars must be registered before
        // the first build, as a star absent then gets no depth node from this figure later.
        if (ElementStarOffsetValue is not null) return;
        ElementStarOffsetValue = new float[ElementStarName.Length];
        var focusDepth = MathF.Abs(NodeFoucs?.LocalPosition.Z ?? 0f);
        for (var i = 0; i < ElementStarName.Length; i++)
        {
            var name = ElementStarName[i];
            if (BsCommon.TryGetValue(name, out var b) && b is StarCommon star && star.StarFoucsTransform is not null)
            {
                myElementStars.Add(star);
                var empty = new Node("empty", star.StarFoucsTransform);
                // With a focus depth of 100, a star at 30 parsecs gets 20 + 100 = 120, and one at
                // 600 parsecs gets the capped 200 + 100 = 300.
                var offset = LimitMaxValue(star.dist) + focusDepth;
                ElementStarOffsetValue[i] = offset;
                empty.LocalPosition = new Vector3(0, 0, -offset);
                empty.LocalRotation = Quaternion.Identity;
                empty.LocalScale = Vector3.One;
                star.SetElementStarDepth(empty);
            }
            else errorName += ConstellationName + ":" + name + "\n";
        }
    }

    /// <summary>The depth behind a star for its distance: distance / 1.5, at most 200.</summary>
    /// <param name="fl">distance, parsecs</param>
    internal static float LimitMaxValue(float fl) => MathF.Min(fl / 1.5f, 200f);

    void CreatElementStars()
    {
        InitConstellationValue();
        // Slot i belongs to star key i, which PlaceBigStars relies on; a missing star or template
        // leaves the slot null.
        elementBigStars = new Node?[ElementStarName.Length];
        var helper = ModelHelper.Instance;
        for (var i = 0; i < ElementStarName.Length; i++)
        {
            if (BsCommon.ContainsKey(ElementStarName[i]))
            {
                var template = helper?.StarElementTypeBig;
                if (template is null) continue;
                elementBigStars[i] = template.Instantiate(helper!.ElementStarsParent, true);
            }
            else errorName += ConstellationName + ":" + ElementStarName[i] + "\n";
        }
        PlaceBigStars();
    }

    void CreatEffectLine()
    {
        InitConstellationValue();
        elementSmallLine = CreateLines(ModelHelper.Instance?.ConstellationSmallLine);
        PlaceLines(elementSmallLine);
    }

    void CreatEffectBigLine()
    {
        InitConstellationValue();
        elementBigLine = CreateLines(ModelHelper.Instance?.ConstellationBigLine);
        PlaceLines(elementBigLine);
    }

    Node?[] CreateLines(NodeTemplate? template)
    {
        // Two consecutive names make one line, so A, B, B, C give two: A to B and B to C. An odd
        // last name is ignored.
        var lines = new Node?[ElementStarCreatLineName.Length / 2];
        var parent = ModelHelper.Instance?.ElementStarsParent;
        if (template is null) return lines;
        for (var k = 0; k < lines.Length; k++) lines[k] = template.Instantiate(parent, true);
        return lines;
    }

    void PlaceBigStars()
    {
        if (elementBigStars is null) return;
        for (var i = 0; i < elementBigStars.Length; i++)
        {
            var big = elementBigStars[i];
            if (big is null || !BsCommon.TryGetValue(ElementStarName[i], out var b) || b is not StarCommon star) continue;
            var depth = star.GetElementStarDepth();
            if (depth is null) continue;
            big.Position = depth.Position;
            big.LocalRotation = Quaternion.Identity;
            big.LocalScale = Vector3.One;
        }
    }

    void PlaceLines(Node?[]? lines)
    {
        if (lines is null) return;
        for (var k = 0; k < lines.Length; k++)
        {
            var line = lines[k];
            var a = ElementStarCreatLineName[2 * k];
            var b = ElementStarCreatLineName[2 * k + 1];
            var da = DepthOf(a);
            var db = DepthOf(b);
            if (da is null || db is null)
            {
                errorName += ConstellationName + ":" + a + " OR " + b + "\n";
                continue;
            }
            if (line is null) continue;
            var pa = da.Position;
            var pb = db.Position;
            // The line starts at one depth node, is aimed at the other and is stretched along z to
            // reach it: ends 25 apart give the scale (1, 1, 25).
            line.Position = pa;
            line.LookAt(pb);
            line.LocalScale = new Vector3(1, 1, Vector3.Distance(pa, pb));
        }
    }

    /// <summary>
    /// Null also for a known star on which InitConstellationValue has not yet hung a depth node.
    /// </summary>
    static Node? DepthOf(string key) =>
        BsCommon.TryGetValue(key, out var b) && b is StarCommon star ? star.GetElementStarDepth() : null;

    // ---------------------------------------------------------------- show sequences

    IEnumerator ShowSmallLine()
    {
        if (elementSmallLine is null) CreatEffectLine();
        yield return new WaitForSeconds(0.5f);
        var set = elementSmallLine!;
        var n = set.Length;
        // The flag is read again after each wait, so leaving the view centre ends the reveal; a
        // null slot ends it too.
        for (var i = 0; i < n && ViewCenterState && set[i] is not null; i++)
        {
            if (!set[i]!.ActiveSelf) set[i]!.SetActive(true);
            // Spreads the set over about one second: four lines come 0.25 s apart.
            yield return new WaitForSeconds(1f / n);
        }
    }

    IEnumerator ShowBigLine()
    {
        if (elementBigLine is null) CreatEffectBigLine();
        yield return new WaitForSeconds(0.5f);
        var set = elementBigLine!;
        var n = set.Length;
        // Depends on the selection flag, not the view-centre one, so MainStateUnselect ends it at
        // the next step.
        for (var i = 0; i < n && currentMainStateSelect && set[i] is not null; i++)
        {
            if (!set[i]!.ActiveSelf) set[i]!.SetActive(true);
            yield return new WaitForSeconds(1f / n);
        }
    }

    IEnumerator ShowBigStars()
    {
        if (elementBigStars is null) CreatElementStars();
        yield return new WaitForSeconds(0.5f);
        var set = elementBigStars!;
        var n = set.Length;
        // Stars appear in the order of ElementStarName, up to the first empty slot or until the
        // figure is deselected.
        for (var i = 0; i < n && currentMainStateSelect && set[i] is not null; i++)
        {
            if (!set[i]!.ActiveSelf) set[i]!.SetActive(true);
            yield return new WaitForSeconds(1f / n);
        }
    }

    /// <summary>The decorations built so far (tests and the sky dump read them).</summary>
    internal Node?[]? BigStars => elementBigStars;

    internal Node?[]? SmallLines => elementSmallLine;

    internal Node?[]? BigLines => elementBigLine;
}
