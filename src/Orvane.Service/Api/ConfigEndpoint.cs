using Orvane.Service.Storage;

namespace Orvane.Service.Api;

/// <summary>
/// GET "/api/app/getConfig?app=…": the configuration of one app.
/// </summary>
internal static class ConfigEndpoint
{
    public const string Route = "/api/app/getConfig";

    /// <summary>Longest app identifier accepted; package identifiers are far shorter.</summary>
    public const int MaxAppLength = 256;

    public const string BadQueryMessage = "缺少或无效的参数 app";
    public const string UnknownAppMessage = "未登记的应用标识";

    public static async Task<IResult> HandleAsync(HttpRequest request, IServiceStore store, CancellationToken cancellationToken)
    {
        var values = request.Query["app"];
        var app = values.Count == 1 ? values[0] : null;
        if (string.IsNullOrWhiteSpace(app) || app.Length > MaxAppLength)
            return Reply(StatusCodes.Status400BadRequest, new ConfigReply(0, BadQueryMessage, 0, ""));

        var config = await store.GetConfigAsync(app, cancellationToken);
        // An app nobody has configured gets an HTTP error rather than a "status" answer: the app
        // then keeps the lookup open for this run and asks again at its next start, so a
        // configuration entered later still reaches it. A "status" answer would settle it for good.
        if (config is null)
            return Reply(StatusCodes.Status404NotFound, new ConfigReply(0, UnknownAppMessage, 0, ""));

        return Reply(StatusCodes.Status200OK, new ConfigReply(config.Status, config.Msg, config.AdsEnabled, config.Version));
    }

    private static IResult Reply(int statusCode, ConfigReply reply) =>
        Results.Json(reply, ServiceJson.Options, statusCode: statusCode);
}
