namespace TollanGames.Shared;

/// <summary>A message answer of the backend (editor tooling).</summary>
public class MessageResponse
{
    public string? message { get; set; }

    public string? detail { get; set; }
}
