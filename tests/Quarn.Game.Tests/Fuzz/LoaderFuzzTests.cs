/*
 * Runs two seeded loops, one over course files and one over the two settings assets. In each round
 * Mutate damages a copy of a valid seed, the result is written to disk, and the loading code runs
 * under Record.Exception, so a failure can name the round and print the input. Snapshot is taken
 * before the loop and compared afterwards by AssertNothingWrittenOutside. Damaged inputs go under
 * FuzzRoot and the game's own saves under GameData, and Snapshot leaves both out by rules that
 * depend on those paths and file names.
 */
using System.Text;
using Quarn.Engine;
using Quarn.Game.Content.Courses;
using Quarn.Game.Tests.TestSupport;
using TollanGames.Nexa;
using TollanGames.Shared;
using TollanGames.Vela.Settings;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.Fuzz;

/// <summary>
/// The course loader and the settings-asset loaders fed a fixed, seeded series of damaged versions
/// of the shipped files. Each input must be taken or reported: no exception may leave the loader,
/// no error may reach the frame loop, and nothing may be written outside the data folder.
/// </summary>
public class LoaderFuzzTests : GameTestContext
{
    /// <summary>
    /// The loops alternate between two seeds, so each course seed and each settings asset gets 750
    /// rounds.
    /// </summary>
    const int CourseInputs = 1500;
    const int SettingsInputs = 1500;

    // Pieces of JSON and text that have broken loaders before, or could.
    static readonly string[] Tokens =
    [
        "\"\\ud800\"", "\"\\udc00x\"", "\"a\\ud83d\"", "\"🔨🔨🔨🔨🔨🔨🔨🔨🔨🔨🔨🔨🔨🔨🔨🔨🔨🔨🔨🔨🔨🔨🔨🔨🔨\"", "1e999", "-1e999", "-0", "2147483648",
        "-2147483649", "NaN", "null", "true", "[]", "{}", "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[", "}}}}", "\"", ",", ":", "\\", "\u0000",
        "\"\\u0000\"", "0.000000000000000000000000000000000000000000001", "99999999999999999999999", "\"#GGGGGG\"",
        "\"../../../../etc/passwd\"", "\"/tmp/quarn-fuzz-escape\"", "\"\u202e\"", "\"\\\"\\\\\"", "{\"\\ud800\":1}", "[1,2,3,4,5,6,7,8]",
        "\"准备\"", "\"e\u0301\"", "1.5", "-7", "0",
    ];

    /// <summary>
    /// Snapshot skips only .json files and paths containing "fuzzed" in here. Any other file that
    /// appears under this folder counts as a stray write.
    /// </summary>
    string FuzzRoot => Path.Combine(DataFolder, "fuzz");

    /// <summary>
    /// The one folder the game may write to freely. The course test hands it to GameWorld, the
    /// settings test sets it as the persistent data path.
    /// </summary>
    string GameData => Path.Combine(DataFolder, "data");

    [Fact]
    public void Damaged_course_files_are_taken_or_reported_and_never_throw()
    {
        // One generator serves the whole loop, so an input depends on the draws of the rounds
        // before it. Adding a token or another draw in Mutate changes the inputs that follow, and
        // replaying round 900 means running the rounds before it.
        var random = new Random(9_000_001);
        string[] seeds = [File.ReadAllText(Path.Combine(CourseLoader.CoursesFolder, "sample.json")), SmallCourse];
        string input = Path.Combine(FuzzRoot, "courses", "fuzzed.json");
        Directory.CreateDirectory(Path.GetDirectoryName(input)!);
        // Taken after the input folder exists but before the world starts, so files written during
        // start-up count too.
        var before = Snapshot();
        using var world = new GameWorld(GameData, _ => { });

        for (int i = 0; i < CourseInputs; i++)
        {
            byte[] bytes = Mutate(Encoding.UTF8.GetBytes(seeds[i % seeds.Length]), random);
            File.WriteAllBytes(input, bytes);
            Course? course = null;
            var thrown = Record.Exception(() => course = CourseLoader.Load(input));
            // The bytes are printed as text for reading. GetString replaces invalid sequences, so
            // the printout may differ from the exact file.
            Assert.True(thrown == null, $"input {i} threw {thrown}\n{Encoding.UTF8.GetString(bytes)}");
            // The text form of a loader's caller; it may hold what no file can.
            thrown = Record.Exception(() => CourseLoader.LoadText("fuzzed text.json", Encoding.UTF8.GetString(bytes) + (i % 7 == 0 ? "\ud800" : "")));
            // Rounds 0, 7, 14 and so on end in a lone high surrogate. Decoding turns bad bytes
            // into U+FFFD, so a string like that can reach the loader only through LoadText.
            Assert.True(thrown == null, $"input {i} as text threw {thrown}");
            // A few frames of whatever was built: physics and the course's components run on it.
            world.Step();
            // Roots are removed each round so that courses do not pile up over 1500 inputs.
            // ToArray fixes the list first, because destroying objects changes the set being
            // walked.
            foreach (var root in SceneObject.AllLoaded(includeInactive: true).Where(o => o.Transform.Parent == null && o.Name.StartsWith("Course", StringComparison.Ordinal)).ToArray())
                SceneObject.Destroy(root);
            // One more frame after the removal, so that errors during teardown are counted as
            // well.
            world.Step();
        }

        // Errors inside a frame are counted by the loop and do not reach Record.Exception, so this
        // total covers the steps of all rounds without naming the input.
        Assert.Equal(0, world.Loop.ErrorCount);
        AssertNothingWrittenOutside(before);
    }

    [Fact]
    public void Damaged_settings_assets_are_taken_or_reported_and_never_throw()
    {
        var random = new Random(9_000_002);
        string shipped = Resources.ContentRoot;
        string[] assets = [VelaSettings.ResourcePath, NexaSettings.ResourcePath];
        // Read while the root still points at the shipped content. The bytes stay in memory, to be
        // damaged afresh each time and to restore the file after a round.
        var seeds = assets.ToDictionary(a => a, a => File.ReadAllBytes(Path.Combine(shipped, "Resources", a + ".json")));
        string content = Path.Combine(FuzzRoot, "content");
        // Both assets are laid out intact first, so that in a round only one of them is damaged.
        foreach (string asset in assets)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(content, "Resources", asset))!);
            File.WriteAllBytes(Path.Combine(content, "Resources", asset + ".json"), seeds[asset]);
        }
        // Snapshot walks the current content root, so it must be taken before the redirect, and
        // the second one after the finally block has undone it. Otherwise the two would list
        // different folders.
        var before = Snapshot();
        Application.PersistentDataPath = GameData;
        try
        {
            Resources.ContentRoot = content;
            for (int i = 0; i < SettingsInputs; i++)
            {
                // Even rounds damage the Vela asset, odd ones the Nexa asset.
                string asset = assets[i % assets.Length];
                string file = Path.Combine(content, "Resources", asset + ".json");
                byte[] bytes = Mutate(seeds[asset], random);
                File.WriteAllBytes(file, bytes);
                var thrown = Record.Exception(UseSettings);
                Assert.True(thrown == null, $"input {i} of {asset} threw {thrown}\n{Encoding.UTF8.GetString(bytes)}");
                // Put back before the next round, which turns to the other asset and expects this
                // one whole.
                File.WriteAllBytes(file, seeds[asset]);
            }
        }
        finally
        {
            Resources.ContentRoot = shipped;
            Resources.UnloadAll();
        }
        AssertNothingWrittenOutside(before);
    }

    /// <summary>What the game does with its settings at start: read them, push them into the shared state, save under their key.</summary>
    static void UseSettings()
    {
        // Caches, instances and shared state are cleared first. Without that, a round would go on
        // using the values of an earlier one and never read the damaged file.
        Resources.UnloadAll();
        VelaSettings.ResetInstance();
        NexaSettings.ResetInstance();
        SharedUtils.ResetForTests();
        VelaSettings.OverrideSharedData();
        // The answers are ignored here and in the calls below; what counts is that none of them
        // throws on settings that were only partly readable.
        foreach (var name in Enum.GetValues<PlacementNames>()) VelaSettings.GetPlacementByName(name);
        VelaSettings.BuildPrechecks();
        VelaSettings.GetProjectVersionAndBundle(VelaSettings.GetPlatform());
        VelaSettings.GetMoreGamesURL();
        VelaSettings.GetRateUsURL();
        NexaSettings.GetNetworkPriority();
        NexaSettings.GetAdmobAdUnits();
        NexaSettings.GetAdmobAppId();
        NexaSettings.GetBannerSize();
        NexaSettings.SetMediationIDs();
        NexaSettings.SetNetworkPriority();
        NexaSettings.SetBannerValues();
        NexaSettings.SetTimerValue();
        // The record in memory is dropped, but the file under GameData stays, so later rounds may
        // load what earlier ones saved. LoadProgress must leave an instance behind, because the
        // next line dereferences it.
        SaveData.ResetInstance();
        Vela_SaveSystem.LoadProgress();
        SaveData.Instance!.Coins += 5;
        Vela_SaveSystem.SaveProgress();
    }

    /// <summary>One to four damages: flipped or random bytes, a cut, a token put in or put over a value, a piece doubled or dropped.</summary>
    static byte[] Mutate(byte[] seed, Random random)
    {
        // Works on a copy, since the same seed array is damaged again in later rounds.
        var bytes = new List<byte>(seed);
        int damages = 1 + random.Next(4);
        // A cut or removal can empty the list. The loop then stops, because there is no byte left
        // to index, and the empty file is itself an input.
        for (int d = 0; d < damages && bytes.Count > 0; d++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(7))
            {
                case 0:
                    // Flips a single bit. In the top position this turns an ASCII character into a
                    // byte that is not valid UTF-8 on its own.
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 2:
                    bytes.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[random.Next(Tokens.Length)]));
                    break;
                case 3:
                    ReplaceValue(bytes, at, Encoding.UTF8.GetBytes(Tokens[random.Next(Tokens.Length)]));
                    break;
                case 4:
                    // The length is capped at what is left: at position 95 of 100, no more than 5
                    // bytes are doubled. GetRange returns a separate list, so inserting it into
                    // its own source works.
                    int length = Math.Min(bytes.Count - at, 1 + random.Next(200));
                    bytes.InsertRange(at, bytes.GetRange(at, length));
                    break;
                case 5:
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(40)));
                    break;
                default:
                    var noise = new byte[1 + random.Next(8)];
                    random.NextBytes(noise);
                    bytes.InsertRange(at, noise);
                    break;
            }
        }
        return [.. bytes];
    }

    /// <summary>Puts <paramref name="token"/> in place of the value that follows the first ':' at or after <paramref name="at"/>.</summary>
    static void ReplaceValue(List<byte> bytes, int at, byte[] token)
    {
        int colon = bytes.IndexOf((byte)':', at);
        // With no colon ahead the damage does nothing, so some inputs may stay intact; those must
        // load as well.
        if (colon < 0) return;
        // The value ends at the next comma, brace or bracket, whatever the nesting. With the token
        // null, "size": [10, 1] becomes "size":null, 1], so plain values are swapped neatly while
        // arrays and objects leave broken remains.
        int end = colon + 1;
        while (end < bytes.Count && bytes[end] is not ((byte)',' or (byte)'}' or (byte)']')) end++;
        // The count is 0 when the colon is followed directly by a delimiter or by the end; the
        // token is then only inserted.
        bytes.RemoveRange(colon + 1, end - colon - 1);
        bytes.InsertRange(colon + 1, token);
    }

    /// <summary>
    /// Short, yet with many kinds of element, so a random position often hits a key, a number or a
    /// bracket that matters.
    /// </summary>
    const string SmallCourse = """
        { "name": "Small", "pieces": [{ "kind": "box", "position": [0, -0.5], "size": [10, 1, 2], "color": "#336699" },
          { "kind": "slope", "from": [2, 0], "to": [6, 2], "thickness": 0.5 }, { "kind": "sphere", "position": [7, 2], "size": 1 }],
          "zones": [{ "kind": "checkpoint", "order": 1, "position": [3, 1], "size": [1, 2], "respawn": [3, 0.6] },
                    { "kind": "fall", "position": [0, -5], "size": [30, 1] }, { "kind": "finish", "position": [8, 3], "size": [2, 2] }],
          "obstacles": [{ "name": "Ram", "position": [2, 0.2], "size": 0.4, "forceEffect": "left", "forceValue": 20 }],
          "movingObstacles": [{ "size": [1, 0.5], "waypoints": [[-2, 1], [2, 1]], "speed": 1, "knockout": { "forceValue": 5 } }],
          "spawnPoints": { "player": [0, 0.6], "bots": [[-1, 0.6], [-2, 0.6]] }, "start": [0, 0.5], "end": [8, 3],
          "decoration": [{ "kind": "parallax", "position": [0, 3, 30], "size": [20, 8], "effect": 0.5 }] }
        """;

    /// <summary>Every file under the places the game must leave alone: the test's folder outside the game's data, the shipped content, the working folder.</summary>
    Dictionary<string, (long, DateTime)> Snapshot()
    {
        var files = new Dictionary<string, (long, DateTime)>();
        void Add(string folder, SearchOption depth)
        {
            if (!Directory.Exists(folder)) return;
            // Skipping no attributes brings in hidden and system files, which enumeration leaves
            // out by default. Unreadable folders are passed over instead of throwing.
            foreach (string file in Directory.EnumerateFiles(folder, "*", new EnumerationOptions { RecurseSubdirectories = depth == SearchOption.AllDirectories, AttributesToSkip = 0, IgnoreInaccessible = true }))
            {
                // The separator keeps a neighbour such as "data2" from passing as part of the data
                // folder.
                if (file.StartsWith(GameData + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
                if (file.Contains("fuzzed", StringComparison.Ordinal) || file.EndsWith(".json", StringComparison.Ordinal) && file.StartsWith(FuzzRoot, StringComparison.Ordinal)) continue;
                var info = new FileInfo(file);
                // Assigned by key, so a file reached through two overlapping folders is simply
                // recorded twice under the same path.
                files[file] = (info.Length, info.LastWriteTimeUtc);
            }
        }
        Add(DataFolder, SearchOption.AllDirectories);
        Add(Resources.ContentRoot, SearchOption.AllDirectories);
        // Only the top level, which is where a write to a bare relative file name would land.
        Add(Directory.GetCurrentDirectory(), SearchOption.TopDirectoryOnly);
        return files;
    }

    void AssertNothingWrittenOutside(Dictionary<string, (long, DateTime)> before)
    {
        var after = Snapshot();
        // Comparing the sorted paths finds files that were added or deleted, and ensures that the
        // lookup on the next line finds its key.
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (file, stamp) in before) Assert.True(after[file] == stamp, $"{file} was changed");
        // This path is among the tokens and lies outside the folders in the snapshot, so it needs
        // a check of its own.
        Assert.False(File.Exists("/tmp/quarn-fuzz-escape"));
    }
}
