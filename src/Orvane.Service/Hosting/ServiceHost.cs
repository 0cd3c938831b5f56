using Microsoft.AspNetCore.Diagnostics;
using Orvane.Service.Api;
using Orvane.Service.Storage;

namespace Orvane.Service.Hosting;

/// <summary>
/// Builds the web application: storage, request log, the two app endpoints and "/health".
/// </summary>
public static class ServiceHost
{
    public const string HealthRoute = "/health";

    /// <summary>
    /// Builds the application from the command line ("--urls", "--Storage:SqlitePath=…", …),
    /// appsettings.json beside the program and the environment.
    /// </summary>
    /// <param name="args">command-line arguments of the server</param>
    /// <param name="configure">last changes to the builder before it is built (tests add log capture here)</param>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            // appsettings.json is looked up beside the program, wherever it is started from.
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Services.AddSingleton<IServiceStore>(services =>
            StoreFactory.Create(services.GetRequiredService<IConfiguration>()));
        builder.Services.AddHostedService<SchemaInitializer>();
        builder.Services.AddSingleton<RefusalLog>();
        builder.Services.AddHealthChecks().AddCheck<StoreHealthCheck>("database");
        configure?.Invoke(builder);

        var app = builder.Build();
        app.UseMiddleware<RequestLogging>();
        app.UseExceptionHandler(failed => failed.Run(WriteFailureAsync));
        app.MapGet(ConfigEndpoint.Route, ConfigEndpoint.HandleAsync);
        app.MapPost(OrvaneEndpoint.Route, OrvaneEndpoint.HandleAsync);
        app.MapHealthChecks(HealthRoute);
        return app;
    }

    /// <summary>
    /// Answers an unexpected failure (the database down, say) with a JSON body of the endpoint's
    /// usual shape and status 500, which the app treats as a failed request.
    /// </summary>
    private static Task WriteFailureAsync(HttpContext context)
    {
        const string message = "服务器内部错误";
        context.Response.StatusCode = StatusCodes.Status500InternalServerError;
        var feature = context.Features.Get<IExceptionHandlerPathFeature>();
        object reply = string.Equals(feature?.Path, ConfigEndpoint.Route, StringComparison.OrdinalIgnoreCase)
            ? new ConfigReply(0, message, 0, "")
            : new OrvaneReply(0, message, null);
        return context.Response.WriteAsJsonAsync(reply, reply.GetType(), ServiceJson.Options);
    }
}
