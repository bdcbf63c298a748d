/*
 * Runs the backend as a console program until shutdown, with exit code 0 after help or a normal
 * end, 2 for unusable arguments and 1 when an exception ends it.
 */
using Quarn.Backend;
using Quarn.Backend.Hosting;

// dotnet run --project src/Quarn.Backend -- --urls http://127.0.0.1:5080 --data-dir DIR
var options = BackendCommandLine.Parse(args, Environment.GetEnvironmentVariable, out bool help, out string error);
// Tested before null, since Parse returns options along with help.
if (help)
{
    Console.Out.WriteLine(BackendCommandLine.Usage);
    return 0;
}
if (options == null)
{
    Console.Error.WriteLine(error);
    return 2;
}
try
{
    await using var backend = await BackendServer.StartAsync(options);
    await backend.WaitForShutdownAsync();
    return 0;
}
catch (Exception e) when (e is not OutOfMemoryException)
{
    Console.Error.WriteLine($"The backend could not start: {e.Message}");
    return 1;
}
