/*
 * Starts the real game executable headless with different switches and judges it by exit code,
 * error output and the log it leaves in its data folder. Run gives each launch a new folder and
 * returns the result with the log text, and AssertInOrder checks the sequence of lines in it. The
 * refusal test calls GameProcess directly, since it needs only the exit code and the error text.
 */
using Quarn.Game.Tests.EndToEnd;

namespace Quarn.Game.Tests.Mediation;

/// <summary>The mediation library in the real executable, driven from the command line.</summary>
public class MediationExecutableTests
{
    /// <summary>
    /// A missing log is returned as empty text, so the tests check the exit code before they read
    /// anything into absent lines.
    /// </summary>
    static (GameProcess.Result Result, string Log) Run(params string[] arguments)
    {
        string data = GameProcess.NewDataFolder();
        var result = GameProcess.Run(["--headless", "--data-dir", data, .. arguments]);
        string log = Path.Combine(data, "log.txt");
        return (result, File.Exists(log) ? File.ReadAllText(log) : "");
    }

    /// <summary>
    /// Each search starts where the previous match ended, so other lines may come between, but a
    /// text listed twice must occur twice.
    /// </summary>
    static void AssertInOrder(string log, params string[] lines)
    {
        int at = 0;
        foreach (string line in lines)
        {
            int found = log.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"'{line}' missing after position {at} of the log:\n{log}");
            at = found + line.Length;
        }
    }

    [Fact]
    public void A_network_set_to_fail_on_the_command_line_makes_the_waterfall_move_on_in_the_log()
    {
        // A fill of 0 makes each ADMOB interstitial request fail, which forces the step to the
        // next network in the priority list.
        var (result, log) = Run("--seconds", "5", "--verbose", "--ads", "admob.interstitial.fill=0");

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        AssertInOrder(log,
            "Nexa: All 2 netowrks have been initialized successfully !",
            "Nexa: Requesting interstitial for network: ADMOB",
            "Nexa: ADMOB Interstitial Ad Failed to load !",
            "Nexa: Requesting interstitial for network: IRONSOURCE",
            "Nexa: IRONSOURCE Interstitial Ad Loaded !");
        Assert.Contains("Nexa: AdMob: Showing App Open ad at first open", log);
    }

    [Fact]
    public void Without_verbose_the_shipped_settings_keep_the_library_quiet()
    {
        var (result, log) = Run("--seconds", "5");

        Assert.Equal(0, result.ExitCode);
        Assert.DoesNotContain("Nexa: ", log);
        Assert.DoesNotContain("[error]", log);
    }

    [Fact]
    public void With_gdpr_the_consent_dialog_is_asked_for_and_no_network_starts_before_an_answer()
    {
        // Nothing answers the dialog during the five seconds, so the line that announces the
        // networks' start must stay absent.
        var (result, log) = Run("--seconds", "5", "--verbose", "--gdpr");

        Assert.Equal(0, result.ExitCode);
        AssertInOrder(log, "Nexa: InMobi: Consent from loaded.", "Nexa: InMobi: Consent from shown.");
        Assert.DoesNotContain("Initializing Mediation !", log);
    }

    [Theory]
    [InlineData("admob.fill=2", "--ads setting 'admob.fill=2' needs a fill rate from 0 to 1.")]
    [InlineData("bogus", "--ads setting 'bogus' needs the form name=value.")]
    public void Bad_ads_settings_are_refused_with_exit_code_2_and_the_reason(string ads, string message)
    {
        var result = GameProcess.Run(["--headless", "--frames", "1", "--ads", ads]);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.Errors);
        // The error output must also name the option with its argument, beside the specific
        // reason.
        Assert.Contains("--ads SETTINGS", result.Errors);
    }
}
