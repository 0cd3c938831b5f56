using System.Text.Json.Serialization;

namespace Orvane.Service.Api;

/// <summary>
/// Reply of "/api/app/getConfig". The app reads the members by these exact names.
/// </summary>
/// <param name="Status">1 = valid answer</param>
/// <param name="Msg">free text</param>
/// <param name="AdsEnabled">1 opens the registered-star lookup</param>
/// <param name="Version">free text</param>
public sealed record ConfigReply(
    [property: JsonPropertyName("status")] int Status,
    [property: JsonPropertyName("msg")] string Msg,
    [property: JsonPropertyName("ads_enabled")] int AdsEnabled,
    [property: JsonPropertyName("version")] string Version);

/// <summary>
/// Reply of "/api/app/getOrvane". The app needs all three members present; "content" is written as
/// JSON null when there is no record, never left out.
/// </summary>
/// <param name="Status">1 = found</param>
/// <param name="Msg">message the app may show to the user; empty lets the app use its own text</param>
/// <param name="Content">the "##"-joined record text, or null</param>
public sealed record OrvaneReply(
    [property: JsonPropertyName("status")] int Status,
    [property: JsonPropertyName("msg")] string Msg,
    [property: JsonPropertyName("content")] string? Content);
