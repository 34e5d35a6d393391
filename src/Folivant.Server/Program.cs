using Folivant.Server;

// The game's server: `dotnet run --project src/Folivant.Server` listens on http://127.0.0.1:5080.
// Exit codes: 0 a normal stop, 2 a setting it cannot start with, 1 any other failure to start.
WebApplication app;
try
{
    app = ServerApp.Create(args);
    await ServerApp.PrepareStorageAsync(app);
}
catch (ServerSettingsException e)
{
    Console.Error.WriteLine("folivant-server: " + e.Message);
    return 2;
}
catch (Exception e)
{
    Console.Error.WriteLine($"folivant-server: cannot start: {e.GetType().Name}: {e.Message}");
    return 1;
}
await app.RunAsync();
return 0;
