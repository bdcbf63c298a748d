using Quarn.Engine;

namespace TollanGames.Nexa.Clients.View;

/// <summary>
/// What a test ad advertises: a made-up game with a name, a line of pitch, a few facts and its
/// colours. Each ad that opens takes the next one, so a tester sees which ad is which.
/// </summary>
internal sealed record AdCreative(string Title, string Pitch, string Facts, string Action, Color Top, Color Bottom, Color Accent, Color AccentDeep)
{
    static int next;

    public static readonly AdCreative[] All =
    [
        new("Lantern Drift", "Glide a paper lantern through a thousand night skies", "4.8 rating  ·  2M+ players  ·  Arcade", "Play now",
            Color.FromHex("#3B2A7A"), Color.FromHex("#120C33"), Color.FromHex("#FFC452"), Color.FromHex("#F08A24")),
        new("Pebble Kingdom", "Build a tiny realm, one stone at a time", "4.7 rating  ·  5M+ players  ·  Strategy", "Install",
            Color.FromHex("#1F8A78"), Color.FromHex("#0B3B3A"), Color.FromHex("#FF8A6B"), Color.FromHex("#E2544A")),
        new("Turbo Teacups", "Spin, drift and win the saucer cup", "4.6 rating  ·  1M+ players  ·  Racing", "Play now",
            Color.FromHex("#FF6F91"), Color.FromHex("#8A2B5E"), Color.FromHex("#FFE066"), Color.FromHex("#F5B82E")),
        new("Frostbyte Heroes", "Team up with friends and thaw the frozen city", "4.8 rating  ·  10M+ players  ·  Adventure", "Join free",
            Color.FromHex("#3FA9F5"), Color.FromHex("#16367A"), Color.FromHex("#7CF0C8"), Color.FromHex("#34C79A")),
        new("Comet Courier", "Deliver parcels across a galaxy of odd little planets", "4.5 rating  ·  3M+ players  ·  Casual", "Install",
            Color.FromHex("#2A2F6E"), Color.FromHex("#5C1E63"), Color.FromHex("#FF9F43"), Color.FromHex("#EE6B2E")),
    ];

    /// <summary>The letter on the creative's app icon.</summary>
    public string Initial => Title[..1];

    public static AdCreative Next() => All[next++ % All.Length];
}
