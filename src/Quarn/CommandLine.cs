using System.Globalization;
using Quarn.Engine;
using Quarn.Game.Climb;
using Quarn.Game.GamePlay;
using TollanGames.Nexa.Clients;
using TollanGames.Shared;

namespace Quarn;

/// <summary>Reads the command line into run options; answers an error text for anything it cannot read.</summary>
public static class CommandLine
{
    public const string Usage = """
        Usage: Quarn [options]
          --headless           run without a window or sound
          --scene NAME         start in scene NAME instead of the splash
          --frames N           quit after N frames
          --seconds S          quit after S seconds of game clock
          --screenshot FILE    write a PNG of the last frame on exit (window only)
          --data-dir DIR       keep the save file, preferences and logs in DIR
          --seed N             seed of every random draw (default 0)
          --stats              print frame, physics-step and memory figures on exit
                               (and in the climb, how far each racer got; after a play
                               scene, its outcome, the level reached and the coins)
          --controls KIND      how the climb's hammer is steered: pc (the mouse, default) or joystick
          --racers N           racers in the climb, the player included (1 to 64, default 4)
          --level N            the level the play scene starts with (--scene GamePlay), from 1
          --traps              play the levels with their traps and the power-ups
          --ads SETTINGS       test ad networks, e.g. admob.fill=0,ironsource.latency=2 (docs/ads.md)
          --gdpr               the consent service applies GDPR and asks for consent
          --verbose            write every information line of the framework and the mediation library
          --help               show this text
        """;

    public static (RunOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var options = new RunOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count) return null;
                return args[++i];
            }
            switch (arg)
            {
                case "--headless":
                    options.Headless = true;
                    break;
                case "--stats":
                    options.PrintStats = true;
                    break;
                case "--ads":
                    string? ads = Value();
                    if (!AdsOption.TryParse(ads, out _, out string adsError)) return (null, adsError);
                    // Several --ads add up; later settings win.
                    options.Extra[AdsOption.Name] = options.Extra.TryGetValue(AdsOption.Name, out string? earlier) ? earlier + "," + ads : ads!;
                    break;
                case "--gdpr":
                    options.Extra[TestNetworks.GdprOption] = "";
                    break;
                case "--verbose":
                    options.Extra[SharedUtils.VerboseOption] = "";
                    break;
                case "--controls":
                    string? controls = Value();
                    if (!ClimbOptions.TryParseControls(controls, out _)) return (null, "--controls needs pc or joystick.");
                    options.Extra[ClimbOptions.ControlsOption] = controls!.Trim().ToLowerInvariant();
                    break;
                case "--racers":
                    string? racers = Value();
                    if (!ClimbOptions.TryParseRacers(racers, out _)) return (null, $"--racers needs a whole number from 1 to {ClimbOptions.MaxRacers}.");
                    options.Extra[ClimbOptions.RacersOption] = racers!;
                    break;
                case "--level":
                    string? level = Value();
                    if (!GamePlayOptions.TryParseLevel(level, out _)) return (null, $"--level needs a whole number from 1 to {GamePlayOptions.MaxLevel}.");
                    options.Extra[GamePlayOptions.LevelOption] = level!;
                    break;
                case "--traps":
                    options.Extra[GamePlayOptions.TrapsOption] = "";
                    break;
                case "--scene":
                    options.Scene = Value();
                    if (string.IsNullOrWhiteSpace(options.Scene)) return (null, "--scene needs a scene name.");
                    break;
                case "--frames":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= 0)
                        return (null, "--frames needs a whole number above 0.");
                    options.Frames = frames;
                    break;
                case "--seconds":
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds)
                        || !float.IsFinite(seconds) || seconds <= 0)
                        return (null, "--seconds needs a number of seconds above 0.");
                    options.Seconds = seconds;
                    break;
                case "--screenshot":
                    options.ScreenshotPath = Value();
                    if (string.IsNullOrWhiteSpace(options.ScreenshotPath)) return (null, "--screenshot needs a file name.");
                    break;
                case "--data-dir":
                    options.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(options.DataDir)) return (null, "--data-dir needs a folder.");
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return (null, "--seed needs a whole number.");
                    options.Seed = seed;
                    break;
                default:
                    return (null, $"Unknown option '{arg}'.");
            }
        }
        return (options, null);
    }
}
