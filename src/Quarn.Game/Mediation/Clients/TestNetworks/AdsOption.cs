/*
 * Turns the option's text into Setting records and writes them into the test network settings.
 * TryParse cuts the text at commas and passes each piece to TryParseItem, which resolves the name
 * from its last part backwards in meaning: property, then optional network and format, then the
 * value's range. The first bad piece discards the whole list, so an option is never half accepted.
 * ApplyTo checks nothing itself and relies on settings that came through TryParse.
 */
using System.Globalization;

namespace TollanGames.Nexa.Clients;

/// <summary>
/// The command line's short form for test network settings: comma-separated assignments
/// <c>[network.][format.]property=value</c>, e.g. <c>admob.fill=0,ironsource.latency=2,interstitial.fill=0.5</c>.
/// Networks: admob, ironsource. Formats: banner, mrec, interstitial, rewarded, appopen.
/// Properties: fill (0 to 1), latency (seconds), fail (none, init, show, empty, joined by +),
/// initlatency (seconds), and the network-wide closedelay and duration (seconds).
/// </summary>
public static class AdsOption
{
    /// <summary>The key of the option in the run options' extras.</summary>
    public const string Name = "ads";

    /// <summary>
    /// Inclusive upper limit for every property measured in seconds.
    /// </summary>
    const float MaxSeconds = 600f;

    /// <summary>
    /// A new member needs an entry in Properties and a case in both switches. Without one,
    /// TryParseItem would report success with a null setting, and ApplyTo would write the number as
    /// a latency.
    /// </summary>
    public enum Property
    {
        Fill,
        Latency,
        Fail,
        InitLatency,
        CloseDelay,
        Duration,
    }

    /// <summary>One assignment; a missing network or format means every one it can apply to.</summary>
    public sealed record Setting(string? Network, AdFormat? Format, Property Property, float Number, TestNetworkFailures Failures);

    /// <summary>
    /// Ignores case, so MREC and mrec are the same format.
    /// </summary>
    static readonly Dictionary<string, AdFormat> Formats = new(StringComparer.OrdinalIgnoreCase)
    {
        ["banner"] = AdFormat.Banner,
        ["mrec"] = AdFormat.MREC,
        ["interstitial"] = AdFormat.Interstitial,
        ["rewarded"] = AdFormat.Rewarded,
        ["appopen"] = AdFormat.AppOpen,
    };

    static readonly Dictionary<string, Property> Properties = new(StringComparer.OrdinalIgnoreCase)
    {
        ["fill"] = Property.Fill,
        ["latency"] = Property.Latency,
        ["fail"] = Property.Fail,
        ["initlatency"] = Property.InitLatency,
        ["closedelay"] = Property.CloseDelay,
        ["duration"] = Property.Duration,
    };

    /// <summary>
    /// "none" adds no bits, so none+show means the same as show, and none alone clears the modes
    /// set earlier.
    /// </summary>
    static readonly Dictionary<string, TestNetworkFailures> FailureNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["none"] = TestNetworkFailures.None,
        ["init"] = TestNetworkFailures.Init,
        ["show"] = TestNetworkFailures.Show,
        ["empty"] = TestNetworkFailures.Empty,
    };

    public const string Help =
        "expected comma-separated [network.][format.]property=value with network admob or ironsource, " +
        "format banner, mrec, interstitial, rewarded or appopen, and property fill (0 to 1), latency (seconds), " +
        "fail (none, init, show, empty joined by +), initlatency, closedelay or duration (seconds)";

    /// <summary>Reads the text; on failure <paramref name="error"/> names the part that is wrong.</summary>
    public static bool TryParse(string? text, out List<Setting> settings, out string error)
    {
        // Assigned at once and replaced by a new empty list on each failure, so the caller never
        // receives the settings read before the error.
        settings = [];
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "--ads needs settings: " + Help + ".";
            return false;
        }
        foreach (string raw in text.Split(','))
        {
            string item = raw.Trim();
            // Stray commas are errors, not skipped: "fill=0," yields a second, empty piece.
            if (item.Length == 0)
            {
                error = $"--ads has an empty setting in '{text}'.";
                settings = [];
                return false;
            }
            if (!TryParseItem(item, out var setting, out string why))
            {
                error = $"--ads setting '{item}' {why}.";
                settings = [];
                return false;
            }
            settings.Add(setting);
        }
        error = "";
        return true;
    }

    static bool TryParseItem(string item, out Setting setting, out string why)
    {
        // Only a placeholder to satisfy the out parameter; the setting is usable only when the
        // method returns true.
        setting = null!;
        int equals = item.IndexOf('=');
        // Catches a missing sign (index -1), an empty name ("=5") and an empty value ("fill=").
        // Only the first sign splits, so "fill=0=1" has the value "0=1", which later fails as a
        // number.
        if (equals <= 0 || equals == item.Length - 1)
        {
            why = "needs the form name=value";
            return false;
        }
        // Trims around the whole name but not around its parts, so "admob. fill" is refused
        // because " fill" is no property.
        string[] path = item[..equals].Trim().Split('.');
        string value = item[(equals + 1)..].Trim();
        if (path.Length > 3 || path.Any(p => p.Length == 0))
        {
            why = "has a name with too many or empty parts";
            return false;
        }
        // The property always stands last, so it is found before the optional parts in front of it
        // are read.
        if (!Properties.TryGetValue(path[^1], out var property))
        {
            why = $"names no property '{path[^1]}' (fill, latency, fail, initlatency, closedelay, duration)";
            return false;
        }

        string? network = null;
        AdFormat? format = null;
        // Walks the parts before the property. A network may stand only first and a format only
        // directly before the property: "admob.banner.fill" and "banner.fill" pass, while
        // "banner.admob.fill" stops at "banner", which is a format in the wrong place.
        for (int i = 0; i < path.Length - 1; i++)
        {
            string part = path[i];
            if (i == 0 && IsNetwork(part))
            {
                // Lower case is required from here on, because the checks below and Networks
                // compare with case-sensitive equality.
                network = part.ToLowerInvariant();
            }
            else if (Formats.TryGetValue(part, out var named) && format == null && (i == path.Length - 2))
            {
                format = named;
            }
            else
            {
                why = $"has '{part}' where a network (admob, ironsource) or a format (banner, mrec, interstitial, rewarded, appopen) belongs";
                return false;
            }
        }

        // The or belongs to the pattern, so both formats are tested only for ironsource. A format
        // comes only from path[^2], which lets the message quote the user's own spelling. Without
        // a network, "mrec.fill=0" passes, and ApplyTo skips a network that has no values for that
        // format.
        if (network == "ironsource" && format is AdFormat.MREC or AdFormat.AppOpen)
        {
            why = $"asks ironsource for {path[^2]}, which only admob serves";
            return false;
        }

        switch (property)
        {
            case Property.Fill:
                if (!TryNumber(value, 0f, 1f, out float fill))
                {
                    why = "needs a fill rate from 0 to 1";
                    return false;
                }
                setting = new Setting(network, format, property, fill, TestNetworkFailures.None);
                break;
            case Property.Latency:
                if (!TryNumber(value, 0f, MaxSeconds, out float latency))
                {
                    why = $"needs a latency from 0 to {MaxSeconds} seconds";
                    return false;
                }
                setting = new Setting(network, format, property, latency, TestNetworkFailures.None);
                break;
            case Property.Fail:
                // A network is compulsory here because the two support different failure modes,
                // checked below.
                if (network == null || format != null)
                {
                    why = "sets failure modes of a network: write admob.fail= or ironsource.fail=";
                    return false;
                }
                if (!TryFailures(value, out var failures, out string bad))
                {
                    why = $"names no failure mode '{bad}' (none, init, show, empty)";
                    return false;
                }
                // Masking out the supported modes leaves the unsupported ones:
                // ironsource.fail=init+show leaves show and is refused. All three modes are
                // supported for admob, so only ironsource can fail this check, which is why the
                // message names it.
                var supported = network == "admob" ? TestNetworkFailures.Init | TestNetworkFailures.Show | TestNetworkFailures.Empty : TestNetworkFailures.Init;
                if ((failures & ~supported) != 0)
                {
                    why = $"asks ironsource for a failure mode it cannot show (ironsource knows init only)";
                    return false;
                }
                setting = new Setting(network, null, property, 0f, failures);
                break;
            case Property.InitLatency:
                if (format != null)
                {
                    why = "sets the initialisation latency of a network, not of a format";
                    return false;
                }
                if (!TryNumber(value, 0f, MaxSeconds, out float init))
                {
                    why = $"needs seconds from 0 to {MaxSeconds}";
                    return false;
                }
                setting = new Setting(network, null, property, init, TestNetworkFailures.None);
                break;
            case Property.CloseDelay:
            case Property.Duration:
                // Both values are shared by all networks, so naming one is an error. The single
                // format allowed is rewarded, and only for duration; it adds no meaning and is
                // dropped from the setting, so "rewarded.duration=5" equals "duration=5".
                if (network != null || (format != null && !(property == Property.Duration && format == AdFormat.Rewarded)))
                {
                    why = property == Property.Duration
                        ? "sets how long rewarded videos play: write duration= or rewarded.duration="
                        : "applies to every network: write closedelay=";
                    return false;
                }
                // The lower limit differs: a close delay may be 0, whereas a duration must be at
                // least 0.1 seconds.
                if (!TryNumber(value, property == Property.Duration ? 0.1f : 0f, MaxSeconds, out float seconds))
                {
                    why = $"needs seconds up to {MaxSeconds}";
                    return false;
                }
                setting = new Setting(null, null, property, seconds, TestNetworkFailures.None);
                break;
        }
        why = "";
        return true;
    }

    /// <summary>Writes the settings into <paramref name="target"/>, in order, so later ones win.</summary>
    public static void ApplyTo(TestNetworkSettings target, IEnumerable<Setting> settings)
    {
        // Order decides overlaps: "fill=0,admob.fill=1" leaves ironSource at 0 and AdMob at 1,
        // while the reverse order sets both to 0.
        foreach (var setting in settings)
        {
            // Settings shared by all networks are handled first; continue moves on to the next
            // setting, so they never reach the loop over networks.
            switch (setting.Property)
            {
                case Property.CloseDelay:
                    target.CloseDelay = setting.Number;
                    continue;
                case Property.Duration:
                    target.RewardedDuration = setting.Number;
                    continue;
            }
            foreach (var network in Networks(target, setting.Network))
            {
                switch (setting.Property)
                {
                    case Property.Fail:
                        network.Failures = setting.Failures;
                        break;
                    case Property.InitLatency:
                        network.InitLatency = setting.Number;
                        break;
                    // Reached by Fill and Latency, the only properties stored per format.
                    default:
                        // Without a format every enum value is tried, so a format added to
                        // AdFormat is covered without a change here.
                        foreach (var format in setting.Format is AdFormat one ? [one] : Enum.GetValues<AdFormat>())
                        {
                            // For gives null for a format the network holds no values for;
                            // skipping it lets a broad setting such as "fill=0" apply wherever it
                            // can.
                            if (network.For(format) is not { } values) continue;
                            if (setting.Property == Property.Fill) values.Fill = setting.Number;
                            else values.Latency = setting.Number;
                        }
                        break;
                }
            }
        }
    }

    /// <summary>
    /// A null name yields both networks, a known one only its own. The match is case-sensitive, so
    /// it depends on the lower-cased name from TryParseItem.
    /// </summary>
    static IEnumerable<TestNetworkSettings.NetworkSettings> Networks(TestNetworkSettings target, string? network)
    {
        if (network is null or "admob") yield return target.AdMob;
        if (network is null or "ironsource") yield return target.IronSource;
    }

    static bool IsNetwork(string part) =>
        part.Equals("admob", StringComparison.OrdinalIgnoreCase) || part.Equals("ironsource", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Both limits are inclusive. The invariant culture keeps "0.5" readable whatever the system's
    /// decimal sign, exponents such as "1e2" are accepted, and NaN and infinity are refused.
    /// </summary>
    static bool TryNumber(string text, float min, float max, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
        && float.IsFinite(value) && value >= min && value <= max;

    /// <summary>
    /// Combines the named modes into one flag value, so "init+show" sets both bits. An empty name,
    /// as in "init+", is unknown too and ends the parse with an empty bad; on failure the flags
    /// gathered so far must be ignored.
    /// </summary>
    static bool TryFailures(string text, out TestNetworkFailures failures, out string bad)
    {
        failures = TestNetworkFailures.None;
        foreach (string name in text.Split('+'))
        {
            if (!FailureNames.TryGetValue(name.Trim(), out var one))
            {
                bad = name.Trim();
                return false;
            }
            failures |= one;
        }
        bad = "";
        return true;
    }
}
