using Orvane.Service.Admin;
using Orvane.Service.Hosting;

// "set-config", "add-orvane", "import-orvane" administer the database; anything else starts the server.
if (AdminCommands.IsAdminInvocation(args))
    return await AdminCommands.RunAsync(args, Console.Out, Console.Error);

await using var app = ServiceHost.Build(args);
await app.RunAsync();
return 0;
