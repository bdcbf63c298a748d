using Microsoft.Extensions.Hosting;

namespace Quarn.Backend.Hosting;

/// <summary>A lifetime that leaves Ctrl+C and SIGTERM to the process the backend runs in.</summary>
internal sealed class QuietLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
