using Orvane.Platform;
using Orvane.Shell;
using Orvane.Sky;

namespace Orvane.Registered;

public partial class OrvaneControl
{
    /// <summary>Reads record text and puts its star in the sky; an 11-part record may also bring its related star.</summary>
    /// <param name="content">"##"-joined record text of 11, 9 or 8 parts</param>
    /// <param name="relation">whether the record's related star is fetched, kept and placed (not selected; its own relation is not followed)</param>
    /// <param name="focus">whether the star is selected</param>
    public void CreatOneOrvaneStar(string content, bool relation, bool focus)
    {
        var record = OrvaneInfo.FromRecordText(content, out var parts);
        if (record is not { } xi)
        {
            Log.Error("Error ID Length" + Excerpt.ForLog(parts[0]));
            Alert(ContentErrorMessage + Excerpt.ForAlert(parts[0]));
            return;
        }
        CreatOneOrvaneMesh(xi, focus);
        if (!relation || parts.Length != 11 || !xi.HasRelation) return;
        var related = xi.relation;
        StartTask(GetStarInfoFromServer(related, (content2, _) =>
        {
            // A related star that cannot be fetched is skipped without a word.
            if (string.IsNullOrEmpty(content2)) return;
            KeepAndCreate(related, content2, false, false);
        }));
    }

    /// <summary>The star of record <paramref name="xi"/>: the one already in the sky under its identifier, or a new one.</summary>
    /// <param name="focus">whether the star is selected (and turned to, when the last query asked for that)</param>
    /// <returns>the star, or null when the node template "StarOrvane" is missing</returns>
    public StarOrvane? CreatOneOrvaneMesh(OrvaneInfo xi, bool focus)
    {
        StarOrvane? star;
        if (BasicStar.BsCommonOrvane.TryGetValue(xi.hip, out var existing))
        {
            // A second record for the same identifier finds the star as it is; the new record is not applied.
            star = existing as StarOrvane;
            if (star is null)
            {
                OneStarIfFocus(existing, focus);
                return null;
            }
        }
        else
        {
            var template = Resources.LoadTemplate(nameof(StarOrvane));
            if (template is null)
            {
                Log.Error("The node template \"StarOrvane\" is not registered; the registered star " + xi.hip + " cannot be shown.");
                return null;
            }
            var node = template.Instantiate(CreatBG, true);
            star = node.GetComponent<StarOrvane>();
            if (star is null)
            {
                Log.Error("The node template \"StarOrvane\" has no StarOrvane behaviour.");
                Node.Destroy(node);
                return null;
            }
            star.SetName(xi);
        }
        OneStarIfFocus(star, focus);
        return star;
    }

    void OneStarIfFocus(BasicStar star, bool focus)
    {
        if (focus) OneStarSelectState(star);
    }
}
