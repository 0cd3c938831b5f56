using System.Text.Json;
using System.Text.Json.Serialization;
using Orvane.Platform;

namespace Orvane.Scene;

/// <summary>The figure paintings' table (resource "Artwork/artwork.json"): per figure its picture's angular size.</summary>
/// <remarks>
/// A painting is a gnomonic view about the figure centre as seen from inside the sky, turned so that its
/// anchor star lies on its +x axis. <see cref="ArtworkEntry.halfExtent"/> is the tangent of the angle its half
/// side covers: a quad at distance d facing the centre, with half side d · halfExtent, lies on the real stars.
/// </remarks>
public sealed record ArtworkTable
{
    public List<ArtworkEntry> figures { get; init; } = new();

    /// <summary>Reads the table; a missing or broken file logs one error line and gives an empty table.</summary>
    public static ArtworkTable Load()
    {
        var text = Resources.LoadText("Artwork/artwork");
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Error("Artwork/artwork.json is missing; the figures have no paintings.");
            return new ArtworkTable();
        }
        try
        {
            return JsonSerializer.Deserialize(text, ArtworkTableJson.Default.ArtworkTable) ?? new ArtworkTable();
        }
        catch (JsonException ex)
        {
            Log.Error("Artwork/artwork.json is not valid; the figures have no paintings: " + ex.Message);
            return new ArtworkTable();
        }
    }

    /// <summary>The entry of figure <paramref name="index"/> (1 to 88), or null.</summary>
    public ArtworkEntry? For(int index)
    {
        for (var i = 0; i < figures.Count; i++)
            if (figures[i] is { } f && f.index == index) return f;
        return null;
    }
}

/// <summary>The table's reader, generated at build time (no reflection, no code made at run time); as lenient as <see cref="SceneTablesJson"/>.</summary>
[JsonSourceGenerationOptions(
    AllowTrailingCommas = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    NumberHandling = JsonNumberHandling.AllowReadingFromString)]
[JsonSerializable(typeof(ArtworkTable))]
internal sealed partial class ArtworkTableJson : JsonSerializerContext;

/// <summary>One figure painting.</summary>
public sealed record ArtworkEntry
{
    /// <summary>Figure index, 1 to 88.</summary>
    public int index { get; init; }

    /// <summary>Picture file name under the artwork folder.</summary>
    public string file { get; init; } = "";

    /// <summary>Tangent of the angular half-width of the picture's half side.</summary>
    public float halfExtent { get; init; }
}
