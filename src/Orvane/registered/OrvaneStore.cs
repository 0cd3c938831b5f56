using Orvane.Platform;

namespace Orvane;

/// <summary>The registered-star records kept in the stored preferences: the list under "SaveInLocalLibrary" and one entry per identifier.</summary>
/// <remarks>
/// The identifier itself is the key of its record. Identifiers that would name one of the app's own preferences
/// are never read or written as records, so that a typed or received identifier cannot overwrite the list, the
/// consent or a setting.
/// </remarks>
internal static class OrvaneStore
{
    /// <summary>The preference key of the list of kept identifiers.</summary>
    public const string SaveInLocalLibrary = "SaveInLocalLibrary";

    /// <summary>Separator of the list; an identifier containing it is never kept.</summary>
    const char ListSeparator = '#';

    static readonly HashSet<string> Reserved = new(StringComparer.Ordinal)
    {
        SaveInLocalLibrary, "UserAgreePrivacy2023", "SoundEffect", "BackgroundMusic", AdsConfig.ADS_CHECKED_VERSION,
    };

    /// <summary>The kept identifiers in the order they were first kept; empty when none.</summary>
    public static List<string> KeptIds()
    {
        var list = new List<string>();
        var joined = Prefs.GetString(SaveInLocalLibrary, "");
        if (joined.Length == 0) return list;
        foreach (var id in joined.Split(ListSeparator))
            if (id.Length > 0) list.Add(id);
        return list;
    }

    /// <summary>The record text kept under <paramref name="id"/>, or empty.</summary>
    public static string Kept(string id) => CanKeep(id) ? Prefs.GetString(id, "") : "";

    /// <summary>Keeps <paramref name="content"/> under <paramref name="key"/> unless the key is kept already (the first record stays).</summary>
    /// <returns>whether the record was written</returns>
    public static bool Keep(string key, string content)
    {
        if (!CanKeep(key)) return false;
        var ids = KeptIds();
        if (ids.Contains(key)) return false;
        ids.Add(key);
        // The record first: a run that ends between the two writes leaves a record that is not listed yet,
        // never a listed identifier without its record, which would block keeping it for good.
        Prefs.SetString(key, content ?? "");
        Prefs.SetString(SaveInLocalLibrary, string.Join(ListSeparator, ids));
        return true;
    }

    /// <summary>Whether an identifier may serve as its record's preference key.</summary>
    static bool CanKeep(string key)
    {
        if (string.IsNullOrEmpty(key) || key.Contains(ListSeparator)) return false;
        if (!Reserved.Contains(key)) return true;
        Log.Error("The registered-star identifier \"" + key + "\" names one of the app's own preferences; it is not kept.");
        return false;
    }
}
