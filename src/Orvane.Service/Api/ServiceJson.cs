using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Orvane.Service.Api;

/// <summary>JSON settings shared by every reply.</summary>
internal static class ServiceJson
{
    /// <summary>Compact output; member names come from the reply records' attributes.</summary>
    public static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.General)
    {
        WriteIndented = false,
        // Chinese text stays readable in the reply; HTML-sensitive characters are still escaped.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };
}
