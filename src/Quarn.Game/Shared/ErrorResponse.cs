namespace TollanGames.Shared;

/// <summary>An error answer of the backend (editor tooling).</summary>
public class ErrorResponse
{
    public string? detail { get; set; }
}
