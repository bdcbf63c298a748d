/*
 * Turns the argument array into a RunOptions in one left-to-right pass. Parse finds each argument
 * in the Options table, hands the row's Read the next argument when the row names a value, and
 * stops at the first error text. Settings with a property of their own on RunOptions go there; the
 * rest go as text into its Extra dictionary, under keys that Program and other code can look up.
 * MakeUsage walks the same table once, when the class is initialised, so a new row reaches both
 * the parser and the help.
 */
using System.Globalization;
using System.Text;
using Quarn.Engine;
using Quarn.Game.Autoplay;
using Quarn.Game.Climb;
using Quarn.Game.GamePlay;
using TollanGames.Nexa.Clients;
using TollanGames.Shared;

namespace Quarn;

/// <summary>
/// Reads the command line into run options; answers an error text for anything it cannot read.
/// Every option is one row of <see cref="Options"/>: its name, its value's placeholder, its help
/// and how it is read. The usage text is made from the same rows.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// One option. <paramref name="Value"/> names its argument in the help (null for a switch);
    /// <paramref name="Read"/> takes the argument (null for a switch, or when it is missing) and
    /// answers an error text, or null when it was taken. Help lines after the first are shown
    /// indented under it.
    /// </summary>
    sealed record Option(string Name, string? Value, string Help, Func<RunOptions, string?, string?> Read);

    /// <summary>
    /// Inclusive: --fps 1000 is taken and 1001 refused. The error text quotes this constant, so the
    /// two cannot drift apart.
    /// </summary>
    public const int MaxFrameRateCap = 1000;

    /// <summary>
    /// Must stay above Usage: static initialisers run in textual order, and MakeUsage would find
    /// this table null if Usage came first. The order of the rows is the order of the help.
    /// </summary>
    static readonly Option[] Options =
    [
        new("--headless", null, "run without a window or sound, as fast as the machine allows", (o, _) =>
        {
            o.Headless = true;
            o.Unattended = true;
            return null;
        }),
        new("--scene", "NAME", "start in scene NAME instead of the game's start scene", (o, v) =>
        {
            if (string.IsNullOrWhiteSpace(v)) return "--scene needs a scene name.";
            o.Scene = v;
            return null;
        }),
        new("--frames", "N", "quit after N frames", (o, v) =>
        {
            // NumberStyles.None takes digits only, so "-5", "+5", " 5" and "1,000" all fail to
            // parse, as does the null of a missing value. "0" does parse and is caught by the
            // second test.
            if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= 0)
                return "--frames needs a whole number above 0.";
            o.Frames = frames;
            return null;
        }),
        new("--seconds", "S", "quit after S seconds of the game's unscaled clock, which time scale and\n"
            + "pauses do not slow: 1/60 s a frame headless, each frame's real time in the\n"
            + "window (a stall counts at most 1/3 s)", (o, v) =>
        {
            // The invariant culture reads "1.5" the same way on every machine. "NaN" and
            // "Infinity" parse as floats, and "1e99" overflows to infinity, so IsFinite has to
            // refuse them; NaN would also slip past the <= 0 test.
            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) || !float.IsFinite(seconds) || seconds <= 0)
                return "--seconds needs a number of seconds above 0.";
            o.Seconds = seconds;
            return null;
        }),
        new("--fps", "N", "cap the window at N frames a second for this run (0: uncapped); without it\n"
            + "the game's own cap holds", (o, v) =>
        {
            // No test for negative numbers is needed: with NumberStyles.None the sign in "-1"
            // already fails to parse, so fps is 0 or more here.
            if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int fps) || fps > MaxFrameRateCap)
                return $"--fps needs a whole number from 0 (uncapped) to {MaxFrameRateCap}.";
            // 0 is stored as a real choice (uncapped) and differs from null, which means the
            // option was not given; Program tells the two apart by testing for null.
            o.FrameRateCap = fps;
            return null;
        }),
        new("--screenshot", "FILE", "write a PNG of the last frame on exit (window only)", (o, v) =>
        {
            if (string.IsNullOrWhiteSpace(v)) return "--screenshot needs a file name.";
            o.ScreenshotPath = v;
            return null;
        }),
        new("--record", "FILE", "write a video of the run to FILE (window only): the window's frames at 30 a\n"
            + "second, scaled to 960x540, H.264, with the mix as AAC; needs ffmpeg", (o, v) =>
        {
            if (string.IsNullOrWhiteSpace(v)) return "--record needs a file name.";
            // Only the file name is kept here. Program looks for this key to warn that a headless
            // run writes no video.
            o.Extra[Quarn.Engine.Raylib.WindowRecorder.Option] = v;
            return null;
        }),
        new("--data-dir", "DIR", "keep the save file, preferences and logs in DIR", (o, v) =>
        {
            if (string.IsNullOrWhiteSpace(v)) return "--data-dir needs a folder.";
            o.DataDir = v;
            return null;
        }),
        new("--seed", "N", "seed of every random draw (default 0)", (o, v) =>
        {
            // Unlike the counts above, a seed may carry a sign, so "-7" is taken; spaces and
            // decimal points are not.
            if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)) return "--seed needs a whole number.";
            o.Seed = seed;
            return null;
        }),
        new("--stats", null, "print frame, physics-step and memory figures on exit\n(and in the climb, how far each racer got; after each play scene, its\noutcome, the level reached and the coins)", (o, _) =>
        {
            o.PrintStats = true;
            return null;
        }),
        new("--controls", "KIND", "how the climb's hammer is steered: pc (the mouse, default) or joystick", (o, v) =>
        {
            if (!ClimbOptions.TryParseControls(v, out _)) return "--controls needs pc or joystick.";
            // The parsed value is dropped and the text kept, trimmed and in lower case, so "
            // Joystick " is stored as "joystick".
            o.Extra[ClimbOptions.ControlsOption] = v!.Trim().ToLowerInvariant();
            return null;
        }),
        new("--racers", "N", $"racers in the climb, the player included (1 to {ClimbOptions.MaxRacers}, default 4)", (o, v) =>
        {
            if (!ClimbOptions.TryParseRacers(v, out _)) return $"--racers needs a whole number from 1 to {ClimbOptions.MaxRacers}.";
            o.Extra[ClimbOptions.RacersOption] = v!;
            return null;
        }),
        new("--spawn", "X,Y", "start the climb's player at that point of the course, to try a stretch of it", (o, v) =>
        {
            if (!ClimbOptions.TryParseSpawn(v, out _)) return "--spawn needs a point X,Y, e.g. 45.5,8.4.";
            o.Extra[ClimbOptions.SpawnOption] = v!;
            return null;
        }),
        new("--level", "N", $"the level the play scene starts with (--scene GamePlay), 1 to {GamePlayOptions.MaxLevel}", (o, v) =>
        {
            if (!GamePlayOptions.TryParseLevel(v, out _)) return $"--level needs a whole number from 1 to {GamePlayOptions.MaxLevel}.";
            o.Extra[GamePlayOptions.LevelOption] = v!;
            return null;
        }),
        new("--traps", null, "trap mode: the levels' trap sets and the power-ups", (o, _) =>
        {
            o.Extra[GamePlayOptions.TrapsOption] = "";
            return null;
        }),
        new("--ads", "SETTINGS", "test ad networks, e.g. admob.fill=0,ironsource.latency=2 (docs/ads.md)", (o, v) =>
        {
            // Only this occurrence is checked, before it is joined to the earlier ones. "--ads
            // admob.fill=0 --ads ironsource.latency=2" ends up as
            // "admob.fill=0,ironsource.latency=2".
            if (!AdsOption.TryParse(v, out _, out string adsError)) return adsError;
            // Several --ads add up; later settings win.
            o.Extra[AdsOption.Name] = o.Extra.TryGetValue(AdsOption.Name, out string? earlier) ? earlier + "," + v : v!;
            return null;
        }),
        new("--gdpr", null, "the consent service applies GDPR and asks for consent", (o, _) =>
        {
            o.Extra[TestNetworks.GdprOption] = "";
            return null;
        }),
        new("--backend", "MODE", "the configuration backend: a running one at a web address, e.g.\n"
            + "http://127.0.0.1:5080, or off (every fetch fails and is tried again)", (o, v) =>
        {
            if (!BackendChoice.TryParse(v, out string choice)) return "--backend needs off or an http address such as http://127.0.0.1:5080.";
            // Stores the normalised choice, not the typed text: BackendChoice.Apply compares with
            // "off" exactly, so "OFF" has to be lowered by TryParse first.
            o.Extra[BackendChoice.OptionName] = choice;
            return null;
        }),
        new("--verbose", null, "write every information line of the framework and the mediation library", (o, _) =>
        {
            o.Extra[SharedUtils.VerboseOption] = "";
            return null;
        }),
        new("--autoplay", null, "the game plays its journey by itself from the splash: menu, level and\n"
            + "racer, a purchase in the shop when the coins allow, a level, back to the menu; then quits", (o, _) =>
        {
            o.Extra[AutoplayOptions.Option] = "";
            return null;
        }),
        new("--help", null, "show this text", (_, _) => null),
    ];

    /// <summary>The help text, one entry per option in the order of the table.</summary>
    public static string Usage { get; } = MakeUsage();

    /// <summary>
    /// The run options, or the error text and whether the usage should follow it (not for a data
    /// folder that cannot be used, which is a fact about the folder, not about the command line's form).
    /// </summary>
    public static (RunOptions? Options, string? Error, bool ShowUsage) Parse(IReadOnlyList<string> args)
    {
        // The readers write into this one object in argument order, so a repeated option replaces
        // its earlier value, except --ads, which appends. On an error the half-filled object is
        // dropped and null is returned in its place.
        var options = new RunOptions();
        for (int i = 0; i < args.Count; i++)
        {
            // The match is exact and case-sensitive: "--FPS" and "--fps=60" are both unknown
            // options.
            var option = Array.Find(Options, o => o.Name == args[i]);
            if (option == null) return (null, $"Unknown option '{args[i]}'.", true);
            // The ++i consumes the value so the loop does not read it as an option. In "--frames
            // 600 --headless" the match at 0 takes argument 1 and the loop goes on at 2. When
            // nothing follows, value stays null and --frames answers with its own error text.
            string? value = option.Value != null && i + 1 < args.Count ? args[++i] : null;
            if (option.Read(options, value) is { } error) return (null, error, true);
        }
        // Checked after the whole line is read, so a bad option elsewhere leaves no folder behind.
        if (options.DataDir != null && Application.CheckDataFolder(options.DataDir) is { } why)
            return (null, $"--data-dir {options.DataDir}: the folder cannot be used: {why}.", false);
        return (options, null, false);
    }

    /// <summary>
    /// Lays the table out in two columns: the name with its placeholder, then the help, whose
    /// further lines are indented to the same column.
    /// </summary>
    static string MakeUsage()
    {
        // Two spaces, the head padded to 20 and one more space make 23, the indent of the
        // continuation lines. A head longer than 20 characters is not cut; it would push its first
        // help line out of the column.
        const int helpColumn = 23;
        var text = new StringBuilder("Usage: Quarn [options]");
        foreach (var option in Options)
        {
            string head = option.Value == null ? option.Name : $"{option.Name} {option.Value}";
            string[] lines = option.Help.Split('\n');
            text.Append('\n').Append("  ").Append(head.PadRight(helpColumn - 3)).Append(' ').Append(lines[0]);
            foreach (string more in lines.Skip(1)) text.Append('\n').Append(' ', helpColumn).Append(more);
        }
        // Ends without a newline; Program prints it with WriteLine, which adds one.
        return text.ToString();
    }
}
