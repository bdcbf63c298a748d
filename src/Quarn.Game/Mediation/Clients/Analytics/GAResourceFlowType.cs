/*
 * Direction of a resource event, recorded as "Source" or "Sink".
 */
namespace TollanGames.Nexa.Clients;

public enum GAResourceFlowType
{
    Source = 1,
    Sink = 2,
}
