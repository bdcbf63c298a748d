namespace TollanGames.Nexa.Clients;

/// <summary>Why an AdMob load or show failed.</summary>
public sealed class AdMobAdError(int code, string message)
{
    public const string Domain = "test network";

    internal static AdMobAdError NoFill() => new(3, "No fill.");

    public int Code { get; } = code;

    public string GetMessage() => message;

    /// <summary>The full description: code, message and domain.</summary>
    public override string ToString() => $"Code: {Code}, Message: {message}, Domain: {Domain}";
}
