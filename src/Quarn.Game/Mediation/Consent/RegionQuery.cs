namespace TollanGames.Nexa;

/// <summary>One GET of the region query on the worker threads, its body capped at 64 KiB and its time at 10 seconds.</summary>
public sealed class RegionQuery
{
    const int MaxBytes = 64 << 10;
    static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(10), MaxResponseContentBufferSize = MaxBytes };
    readonly Task task;

    RegionQuery(string address) => task = Run(address);

    public bool IsDone => task.IsCompleted;

    public string? Body { get; private set; }

    public string? Error { get; private set; }

    public static RegionQuery Start(string address) => new(address);

    async Task Run(string address)
    {
        try
        {
            using var response = await Client.GetAsync(address).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Error = $"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase}";
                return;
            }
            Body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // A bad address, no answer, a connection fault, a body over the cap: all an error.
            Error = e.Message;
        }
    }
}
