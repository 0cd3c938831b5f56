using Orvane.Service.Admin;
using Orvane.Service.Hosting;
using Orvane.Service.Storage;

// "set-config", "add-orvane", "import-orvane" administer the database; anything else starts the server.
if (AdminCommands.IsAdminInvocation(args))
    return await AdminCommands.RunAsync(args, Console.Out, Console.Error);

await using var app = ServiceHost.Build(args);
// The database is tried before anything listens: a file that is not a database (or a server that
// refuses the connection) ends the program with one line instead of a host that aborts.
try
{
    await app.Services.GetRequiredService<IServiceStore>().EnsureSchemaAsync();
}
catch (Exception ex) when (AdminCommands.IsStorageFailure(ex))
{
    Console.Error.WriteLine($"orvane-service: the database cannot be used: {ex.Message}");
    return 1;
}
await app.RunAsync();
return 0;
