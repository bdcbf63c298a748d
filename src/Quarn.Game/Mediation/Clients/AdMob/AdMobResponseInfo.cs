/*
 * Builds numbered test responses; the counter is incremented before use, so the first id is
 * test-000001 and later ones count up.
 */
namespace TollanGames.Nexa.Clients;

/// <summary>Which network answered a request.</summary>
public sealed record AdMobResponseInfo(string ResponseId, string AdapterName)
{
    internal static int counter;

    internal static AdMobResponseInfo Next() => new($"test-{++counter:D6}", "AdMob test network");

    public override string ToString() => $"{{ ResponseId: {ResponseId}, Adapter: {AdapterName} }}";
}
