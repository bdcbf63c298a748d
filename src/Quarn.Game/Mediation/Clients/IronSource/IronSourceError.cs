/*
 * Carries the code and text of a failed load to the event handlers, fixed at construction.
 */
namespace TollanGames.Nexa.Clients;

public sealed class IronSourceError(int code, string description)
{
    public int GetCode() => code;

    public string GetDescription() => description;

    public override string ToString() => $"{code}: {description}";
}
