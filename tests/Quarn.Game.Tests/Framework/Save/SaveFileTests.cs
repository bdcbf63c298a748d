/*
 * Pins down the save file: its exact bytes, what a load accepts, and what happens to files that
 * cannot be read or written. Vela_SaveSystem writes SaveData.Instance as JSON, scrambled character
 * by character with a key taken from the project identifier, and a load fills Instance from that
 * file. An unreadable file is moved aside under a new name and replaced by a fresh save, and an
 * older plain JSON file is imported and then removed. Most tests prepare Instance and the files in
 * DataFolder, call the save system, then compare the record, the folder and the logged lines.
 */
using System.Text;
using Quarn.Engine;
using Quarn.Game.Tests.TestSupport;
using TollanGames.Shared;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.Framework.Save;

public class SaveFileTests : GameTestContext
{
    // The key for project identifier -1, worked out from SHA-256 outside the game (its low 16 bits).
    const char UnassignedProjectMask = (char)0xF615;

    /// <summary>
    /// The exact text of an untouched record, including key order and the fraction on floats. Many
    /// tests compare against it, so a new saved field or a changed default has to be entered here
    /// too.
    /// </summary>
    const string DefaultJson =
        "{\"fightModePlays\":2,\"MusicVolume\":1.0,\"SFXVolume\":1.0,\"GraphicsQuality\":2,\"FreeModeTime\":0.0,"
        + "\"RaceModeTime\":0.0,\"Level\":1,\"Coins\":0,\"Gems\":0,\"ModeNumber\":1,\"PlayersData\":[],"
        + "\"SelectedCharacterIndex\":0,\"SelectedHammerIndex\":0,\"SelectedPotIndex\":0,\"SelectedHelmetIndex\":0,"
        + "\"TollanAdsCounter\":0,\"TollanAdsConditionalCounter\":0,\"hashOfSaveData\":\"\","
        + "\"Items\":{\"Characters\":[],\"Hammers\":[],\"Pots\":[],\"Helmets\":[]},\"CoinReset\":false,"
        + "\"DailyRewardClaimTime\":\"\",\"RewardDay\":1}";

    const string InvalidLine = "Vela: Game save file is invalid or has been modified !";
    /// <summary>
    /// Ends with the start of the new file name, which AssertMovedAside relies on when it cuts that
    /// name out of the message.
    /// </summary>
    const string AsideLine = "Vela: Moving current save file aside to SaveData.sav.unreadable-";

    string SavePath => Path.Combine(DataFolder, "SaveData.sav");

    string LegacyPath => Path.Combine(DataFolder, "SavedGame.json");

    [Fact]
    public void TheFileIsTheScrambledJsonOfTheRecordByteForByte()
    {
        // SFXVolume, SelectedPotIndex, TollanAdsConditionalCounter, hashOfSaveData and Pots are
        // left out on purpose; the expected text shows them written with their defaults.
        SaveData.Instance = new SaveData
        {
            fightModePlays = 0,
            MusicVolume = 0.5f,
            GraphicsQuality = 1,
            FreeModeTime = 12.25f,
            RaceModeTime = 0.1f,
            Level = 3,
            Coins = 1234,
            Gems = 5,
            ModeNumber = 4,
            PlayersData = [new PlayerData(true), new PlayerData(false)],
            SelectedCharacterIndex = 2,
            SelectedHammerIndex = 1,
            SelectedHelmetIndex = 3,
            TollanAdsCounter = 6,
            Items = new ItemsData { Characters = [true, true], Hammers = [true], Helmets = [false, true] },
            CoinReset = true,
            DailyRewardClaimTime = "12/23/2026 10:00:00 +01:00 \u00e9\"\\",
            RewardDay = 4,
        };
        const string expected =
            "{\"fightModePlays\":0,\"MusicVolume\":0.5,\"SFXVolume\":1.0,\"GraphicsQuality\":1,\"FreeModeTime\":12.25,"
            + "\"RaceModeTime\":0.1,\"Level\":3,\"Coins\":1234,\"Gems\":5,\"ModeNumber\":4,"
            + "\"PlayersData\":[{\"isUnlocked\":true},{\"isUnlocked\":false}],"
            + "\"SelectedCharacterIndex\":2,\"SelectedHammerIndex\":1,\"SelectedPotIndex\":0,\"SelectedHelmetIndex\":3,"
            + "\"TollanAdsCounter\":6,\"TollanAdsConditionalCounter\":0,\"hashOfSaveData\":\"\","
            + "\"Items\":{\"Characters\":[true,true],\"Hammers\":[true],\"Pots\":[],\"Helmets\":[false,true]},"
            + "\"CoinReset\":true,\"DailyRewardClaimTime\":\"12/23/2026 10:00:00 +01:00 \\u00E9\\\"\\\\\",\"RewardDay\":4}";

        Vela_SaveSystem.SaveProgress();

        byte[] bytes = File.ReadAllBytes(SavePath);
        // Every character is XORed with the same 16-bit mask: '{' is 0x7B and becomes 0xF66E.
        // ASCII text thus lands between 0xF600 and 0xF67F, outside the surrogates, so UTF-8 can
        // carry it without loss.
        string scrambled = new string(expected.Select(c => (char)(c ^ UnassignedProjectMask)).ToArray());
        // GetBytes adds no byte order mark, so a mark at the start of the file would fail here.
        Assert.Equal(new UTF8Encoding(false).GetBytes(scrambled), bytes);
        // XOR undoes itself, so the one method both scrambles and restores.
        Assert.Equal(expected, Vela_SaveSystem.EncryptDecryptData(Encoding.UTF8.GetString(bytes)));
        Assert.Equal([(LogLevel.Info, "Vela: Game save file successfully saved at: " + SavePath)], Lines);
    }

    [Fact]
    public void FirstStartWritesTheDefaultRecord()
    {
        SaveData.Instance = new SaveData();

        // With no file in the folder, a load writes the current record out as the first save, and
        // does so without logging an error.
        Vela_SaveSystem.LoadProgress();

        var record = SaveData.Instance;
        Assert.Equal((1, 1, 2, 1, 1f, 1f, 2), (record.Level, record.ModeNumber, record.fightModePlays, record.RewardDay, record.MusicVolume, record.SFXVolume, record.GraphicsQuality));
        Assert.Equal(DefaultJson, ReadSaveText());
        Assert.Empty(Errors);
    }

    [Fact]
    public void LoadingWithoutARecordCreatesOne()
    {
        // Here Instance has not been set, so the load has to create the record as well as the
        // file.
        Vela_SaveSystem.LoadProgress();

        Assert.NotNull(SaveData.Instance);
        Assert.Equal(DefaultJson, ReadSaveText());
    }

    [Fact]
    public void ASavedRecordReadsBackEqual()
    {
        // Uses the limits of int, a very small float, a zero volume and lists of unequal length,
        // where a lossy format would show.
        var saved = new SaveData
        {
            fightModePlays = -3,
            MusicVolume = 0.3f,
            SFXVolume = 0f,
            FreeModeTime = 123456.79f,
            RaceModeTime = 1e-7f,
            Level = 10,
            Coins = int.MaxValue,
            Gems = int.MinValue,
            ModeNumber = 0,
            PlayersData = [new PlayerData(false), new PlayerData(true), new PlayerData(true)],
            SelectedPotIndex = 7,
            TollanAdsConditionalCounter = 9,
            hashOfSaveData = "abc",
            Items = new ItemsData { Pots = [false, false, true] },
            RewardDay = 7,
        };
        SaveData.Instance = saved;
        Vela_SaveSystem.SaveProgress();
        string written = ReadSaveText();

        // A blank record takes the saved one's place, so the values checked below can only come
        // from the file.
        SaveData.Instance = new SaveData();
        Vela_SaveSystem.LoadProgress();

        var loaded = SaveData.Instance;
        Assert.NotSame(saved, loaded);
        Assert.Equal(written, WriteToText(loaded));
        Assert.Equal([false, true, true], loaded.PlayersData.Select(p => p.isUnlocked));
        Assert.Equal([false, false, true], loaded.Items.Pots);
        Assert.Empty(loaded.Items.Helmets);
        Assert.Equal("", loaded.DailyRewardClaimTime);
        Assert.Equal((123456.79f, 1e-7f), (loaded.FreeModeTime, loaded.RaceModeTime));
        Assert.Equal((int.MaxValue, int.MinValue), (loaded.Coins, loaded.Gems));
        Assert.Contains("Vela: Game save file successfully loaded from: " + SavePath, Lines.Select(l => l.Message));
    }

    /// <summary>
    /// Each value is written with the fewest digits that read back to the same float, plus ".0"
    /// where there is no fraction: 1e20 becomes 1.0E+20, and a third becomes 0.33333334.
    /// </summary>
    [Theory]
    [InlineData(1f, "1.0")]
    [InlineData(0.01f, "0.01")]
    [InlineData(-0f, "-0.0")]
    [InlineData(16777216f, "16777216.0")]
    [InlineData(1e20f, "1.0E+20")]
    [InlineData(1e-5f, "1.0E-05")]
    [InlineData(float.MaxValue, "3.4028235E+38")]
    [InlineData(float.Epsilon, "1.0E-45")]
    [InlineData(0.1f + 0.2f, "0.3")]
    [InlineData(1f / 3f, "0.33333334")]
    public void FloatsAlwaysCarryAFractionAndReadBackToTheSameValue(float value, string text)
    {
        SaveData.Instance = new SaveData { FreeModeTime = value };
        Vela_SaveSystem.SaveProgress();

        Assert.Contains($"\"FreeModeTime\":{text},", ReadSaveText());
        SaveData.Instance = new SaveData();
        Vela_SaveSystem.LoadProgress();
        // Comparing bits tells -0 from 0, which an ordinary float comparison treats as equal.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(SaveData.Instance.FreeModeTime));
    }

    /// <summary>
    /// JSON has no notation for these values, so NaN becomes zero and the infinities become the
    /// largest finite floats.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, "0.0")]
    [InlineData(float.PositiveInfinity, "3.4028235E+38")]
    [InlineData(float.NegativeInfinity, "-3.4028235E+38")]
    public void AValueJsonCannotHoldIsWrittenAsTheNearestOneSoTheFileStaysReadable(float value, string text)
    {
        SaveData.Instance = new SaveData { RaceModeTime = value, Coins = 9 };
        Vela_SaveSystem.SaveProgress();

        Assert.Contains($"\"RaceModeTime\":{text},", ReadSaveText());
        SaveData.Instance = new SaveData();
        Vela_SaveSystem.LoadProgress();
        // The coins show that the rest of the record was still read after the replaced value.
        Assert.Equal(9, SaveData.Instance.Coins);
        Assert.Empty(Errors);
    }

    [Fact]
    public void TextOutsidePlainAsciiIsEscapedAndReadsBack()
    {
        // Covers characters beyond ASCII, a valid surrogate pair, a tab and a control character,
        // all of which must come back unchanged.
        const string claim = "准备 \u00e9\ud83d\ude00\t\u0001";
        SaveData.Instance = new SaveData { DailyRewardClaimTime = claim, hashOfSaveData = "lone \ud800 half" };
        Vela_SaveSystem.SaveProgress();

        Assert.All(ReadSaveText(), c => Assert.InRange(c, ' ', '~'));
        SaveData.Instance = new SaveData();
        Vela_SaveSystem.LoadProgress();
        Assert.Equal(claim, SaveData.Instance.DailyRewardClaimTime);
        // Half a surrogate pair is not valid text; it is replaced by U+FFFD, so this one string
        // does not come back as it was.
        Assert.Equal("lone \ufffd half", SaveData.Instance.hashOfSaveData);
    }

    /// <summary>
    /// Each name selects a case in BadFile, which throws for a name it does not know.
    /// </summary>
    public static TheoryData<string> BadFiles => ["random bytes", "empty", "truncated", "null", "array", "wrong type", "out of range", "oversized", "lone surrogate"];

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AnUnreadableSaveIsMovedAsideWithBothErrorLinesAndReplacedByDefaults(string kind)
    {
        byte[] bad = BadFile(kind);
        File.WriteAllBytes(SavePath, bad);
        // A failed load keeps the record in memory and saves it again, so the defaults expected
        // below come from this blank record.
        SaveData.Instance = new SaveData();

        Vela_SaveSystem.LoadProgress();

        AssertMovedAside(SavePath, bad);
        Assert.Equal(DefaultJson, WriteToText(SaveData.Instance));
        Assert.Equal(DefaultJson, ReadSaveText());
    }

    /// <summary>
    /// The occurrence counts from zero, and -1 means the last one. Flipping the lowest bit turns
    /// each of these characters into one that breaks the syntax: '{' becomes 'z', ':' becomes ';'
    /// and ',' becomes '-'.
    /// </summary>
    [Theory]
    [InlineData('{', 0)]
    [InlineData('"', 0)]
    [InlineData(':', 0)]
    [InlineData(',', 3)]
    [InlineData('[', 0)]
    [InlineData('}', -1)]
    public void ASaveWithOneCharacterChangedIsDiscarded(char structural, int occurrence)
    {
        SaveData.Instance = new SaveData { Coins = 500, Level = 4 };
        Vela_SaveSystem.SaveProgress();
        string plain = ReadSaveText();
        // The position found in the plain text also holds in the scrambled text, because
        // scrambling replaces characters one for one.
        int index = occurrence < 0 ? plain.LastIndexOf(structural) : IndexOfOccurrence(plain, structural, occurrence);
        char[] scrambled = File.ReadAllText(SavePath).ToCharArray();
        // The flipped bit passes through the XOR, so the restored text differs in that same bit.
        scrambled[index] = (char)(scrambled[index] ^ 1);
        File.WriteAllText(SavePath, new string(scrambled));
        SaveData.Instance = new SaveData();

        // Read before the load, which moves this file away and writes a new one in its place.
        byte[] changed = File.ReadAllBytes(SavePath);
        Vela_SaveSystem.LoadProgress();

        AssertMovedAside(SavePath, changed);
        Assert.Equal((0, 1), (SaveData.Instance.Coins, SaveData.Instance.Level));
        Assert.Equal(DefaultJson, ReadSaveText());
    }

    [Fact]
    public void AFailedLoadLeavesTheRecordUntouched()
    {
        // Coins is valid and comes first, and Level then fails on its type; a reader that filled
        // the record as it went would leave 70 coins behind.
        File.WriteAllText(SavePath, Vela_SaveSystem.EncryptDecryptData("{\"Coins\":70,\"Level\":\"x\"}"));
        var record = new SaveData { Gems = 3 };
        SaveData.Instance = record;

        Vela_SaveSystem.LoadProgress();

        Assert.Same(record, SaveData.Instance);
        // Coins stays at 0 and the gems survive, so a load takes over the whole file or nothing.
        Assert.Equal((0, 3), (record.Coins, record.Gems));
    }

    [Fact]
    public void ReadingAcceptsAnyKeyOrderSkipsUnknownKeysAndLeavesMissingOnes()
    {
        // Null counts as missing, so Coins keeps 11, while an explicit 0 replaces the default of 2
        // in fightModePlays. Inside Items the same rule holds list by list: Hammers is read and
        // Pots stays.
        const string json = "{\"Items\":{\"Hammers\":[true],\"Extra\":[1]},\"Level\":5,\"Unknown\":{\"a\":[1,2]},\"Coins\":null,\"fightModePlays\":0}";
        File.WriteAllText(SavePath, Vela_SaveSystem.EncryptDecryptData(json));
        var record = new SaveData { Coins = 11, Items = new ItemsData { Pots = [true] } };
        SaveData.Instance = record;

        Vela_SaveSystem.LoadProgress();

        Assert.Empty(Errors);
        Assert.Equal((5, 0, 11, 1), (record.Level, record.fightModePlays, record.Coins, record.ModeNumber));
        Assert.Equal([true], record.Items.Hammers);
        Assert.Equal([true], record.Items.Pots);
    }

    [Theory]
    [InlineData("{\"Coins\":50}")]
    [InlineData("\ufeff{\"Coins\":50}")]
    [InlineData("{ \"Unknown\": true,\n  \"Coins\": 50 }")]
    public void ALegacyFileIsImportedOnceAndReplaced(string legacy)
    {
        // The encoding writes no byte order mark of its own, so only the second row's file begins
        // with one.
        File.WriteAllText(LegacyPath, legacy, new UTF8Encoding(false));
        SaveData.Instance = new SaveData();

        Vela_SaveSystem.LoadProgress();

        Assert.Equal(DefaultJson.Replace("\"Coins\":0", "\"Coins\":50", StringComparison.Ordinal), WriteToText(SaveData.Instance));
        // The old file must be gone, otherwise the next load would import it again over newer
        // progress.
        Assert.Equal([SavePath], Directory.GetFileSystemEntries(DataFolder));
        Assert.Equal(WriteToText(SaveData.Instance), ReadSaveText());
        Assert.Contains((LogLevel.Info, "Vela: Legacy save file loaded and converted to new format."), Lines);
        Assert.Empty(Errors);
    }

    [Fact]
    public void AnUnreadableLegacyFileIsDiscardedAndTheCurrentSaveStillLoads()
    {
        SaveData.Instance = new SaveData { Coins = 77 };
        Vela_SaveSystem.SaveProgress();
        // The closing brace is missing, so the old file cannot be parsed while the current save
        // beside it is good.
        File.WriteAllText(LegacyPath, "{\"Coins\":50");
        SaveData.Instance = new SaveData();

        Vela_SaveSystem.LoadProgress();

        Assert.Equal(InvalidLine, Errors.First());
        Assert.StartsWith("Vela: Moving current save file aside to SavedGame.json.unreadable-", Errors.Last());
        Assert.Equal(77, SaveData.Instance.Coins);
        // The only other entry left is the old file under its new name, with its content
        // unchanged.
        var aside = Assert.Single(Directory.GetFileSystemEntries(DataFolder), f => f != SavePath);
        Assert.Equal("{\"Coins\":50", File.ReadAllText(aside));
    }

    [Fact]
    public void ASaveUnreadableUnderBrokenSettingsComesBackWhenTheSettingsAreMended()
    {
        // The identifier decides the key, so a file saved under 4711 cannot be read under another
        // identifier.
        SharedUtils.ProjectID = 4711;
        SaveData.Instance = new SaveData { Coins = 45702 };
        Vela_SaveSystem.SaveProgress();
        byte[] good = File.ReadAllBytes(SavePath);

        // Settings that cannot be read give project identifier 0, and so another key.
        SharedUtils.ProjectID = 0;
        SaveData.Instance = new SaveData();
        Vela_SaveSystem.LoadProgress();
        Assert.Equal(0, SaveData.Instance.Coins);
        AssertMovedAside(SavePath, good);
        // Progress made under the wrong key is saved too, so the file in place is readable under 0
        // but not under 4711.
        SaveData.Instance.Coins = 12;
        Vela_SaveSystem.SaveProgress();

        SharedUtils.ProjectID = 4711;
        SaveData.Instance = new SaveData();
        // Clears the messages of the first load, so the restore line looked for below must come
        // from the second.
        Lines.Clear();
        Vela_SaveSystem.LoadProgress();

        Assert.Equal(45702, SaveData.Instance.Coins);
        // The file set aside is put back byte for byte, not written anew from the record.
        Assert.Equal(good, File.ReadAllBytes(SavePath));
        Assert.Contains(Lines, l => l.Message.StartsWith("Vela: Game save file restored from SaveData.sav.unreadable-", StringComparison.Ordinal));
        // What was played meanwhile is kept aside in its turn.
        string meanwhile = Assert.Single(Directory.GetFiles(DataFolder, "SaveData.sav.unreadable-*"));
        // The file set aside last was written under identifier 0, so that key is needed to read it
        // here.
        SharedUtils.ProjectID = 0;
        Assert.Contains("\"Coins\":12", Vela_SaveSystem.EncryptDecryptData(File.ReadAllText(meanwhile)), StringComparison.Ordinal);
    }

    [Fact]
    public void OnlyTheNewestThreeUnreadableSavesAreKept()
    {
        for (int i = 0; i < 5; i++)
        {
            // Overwrites the fresh save that the previous round's load left, so each round sets
            // one more broken file aside.
            File.WriteAllText(SavePath, $"broken {i}");
            SaveData.Instance = new SaveData();
            Vela_SaveSystem.LoadProgress();
        }

        // The order of a directory listing is not guaranteed, so the contents are sorted before
        // the comparison.
        var kept = Directory.GetFiles(DataFolder, "SaveData.sav.unreadable-*").Select(File.ReadAllText).Order();
        Assert.Equal(["broken 2", "broken 3", "broken 4"], kept);
        Assert.Equal(DefaultJson, ReadSaveText());
    }

    [Fact]
    public void ALegacyFileStaysUntilItsContentIsSavedInTheNewForm()
    {
        File.WriteAllText(LegacyPath, "{\"Coins\":50}");
        // A folder at the save path makes writing the new form fail, while the old file can still
        // be read.
        Directory.CreateDirectory(SavePath);
        SaveData.Instance = new SaveData();

        Vela_SaveSystem.LoadProgress();

        Assert.Equal(50, SaveData.Instance.Coins);
        // Deleting the old file before a successful write would lose the only copy on disk.
        Assert.True(File.Exists(LegacyPath));
        Assert.StartsWith("Vela: Game save file could not be written at: ", Assert.Single(Errors));
    }

    [Fact]
    public void AFailedWriteKeepsThePreviousFileAndTheRecord()
    {
        SaveData.Instance = new SaveData { Coins = 10 };
        Vela_SaveSystem.SaveProgress();
        byte[] previous = File.ReadAllBytes(SavePath);
        // A folder where the atomic writer puts its temporary file makes the write fail before the rename.
        Directory.CreateDirectory(Path.Combine(DataFolder, $".SaveData.sav.{Environment.ProcessId}.tmp"));
        SaveData.Instance.Coins = 20;
        // Removes the success line of the first save, which would otherwise trip the last check.
        Lines.Clear();

        Vela_SaveSystem.SaveProgress();

        Assert.Equal(previous, File.ReadAllBytes(SavePath));
        // A failed write does not roll back the record, so a later save can still store the 20
        // coins.
        Assert.Equal(20, SaveData.Instance.Coins);
        string error = Assert.Single(Errors);
        Assert.StartsWith("Vela: Game save file could not be written at: " + SavePath, error);
        Assert.DoesNotContain(Lines, l => l.Message.Contains("successfully saved", StringComparison.Ordinal));
    }

    [Fact]
    public void ASavePathTakenByAFolderFailsWithoutThrowing()
    {
        Directory.CreateDirectory(SavePath);
        SaveData.Instance = new SaveData { Coins = 5 };

        Vela_SaveSystem.SaveProgress();

        Assert.StartsWith("Vela: Game save file could not be written at: ", Assert.Single(Errors));
        Assert.Equal(5, SaveData.Instance.Coins);
        // The folder is still there, and no temporary file was left beside it.
        Assert.Equal([SavePath], Directory.GetFileSystemEntries(DataFolder));
    }

    [Fact]
    public void AnUnavailableDataFolderIsLoggedNotThrown()
    {
        string blocker = Path.Combine(DataFolder, "not-a-folder");
        File.WriteAllText(blocker, "");
        // The data folder now lies beneath a plain file, so it can be neither opened nor created.
        Application.PersistentDataPath = Path.Combine(blocker, "data");
        SaveData.Instance = new SaveData();

        Vela_SaveSystem.SaveProgress();
        Vela_SaveSystem.LoadProgress();
        Vela_SaveSystem.DeleteProgress();

        // Saving, loading and deleting give three error lines in all, and none of them throws.
        Assert.Equal(3, Errors.Count());
    }

    [Fact]
    public void SavingWithoutARecordIsAnError()
    {
        // No record has been set, so there is nothing to write; the call logs one error and
        // creates no file.
        Vela_SaveSystem.SaveProgress();

        Assert.Single(Errors);
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void DeleteProgressRemovesTheFileButNotTheRecord()
    {
        SaveData.Instance = new SaveData { Coins = 30 };
        Vela_SaveSystem.SaveProgress();

        Vela_SaveSystem.DeleteProgress();
        // The second call finds no file and must pass without an error.
        Vela_SaveSystem.DeleteProgress();

        Assert.False(File.Exists(SavePath));
        Assert.Equal(30, SaveData.Instance.Coins);
        Assert.Empty(Errors);
    }

    [Fact]
    public void ThePathsAreInTheDataFolder()
    {
        Assert.Equal(SavePath, Vela_SaveSystem.GetSavePath());
        Assert.Equal(LegacyPath, Vela_SaveSystem.GetLegacySavePath());
    }

    /// <summary>The save was discarded from play with both error lines, and its bytes wait beside it.</summary>
    void AssertMovedAside(string path, byte[] content)
    {
        // Counts the errors logged so far in the test, so the load being checked must be the first
        // thing to log any.
        Assert.Equal(2, Errors.Count());
        Assert.Equal(InvalidLine, Errors.First());
        Assert.StartsWith(AsideLine, Errors.Last());
        Assert.EndsWith(" and resetting !", Errors.Last());
        // Starts the cut where the file name begins inside AsideLine and stops before the closing
        // words, which leaves the whole name, including the suffix that differs from run to run.
        string aside = Path.Combine(DataFolder, Errors.Last()[(AsideLine.Length - "SaveData.sav.unreadable-".Length)..^" and resetting !".Length]);
        Assert.Equal(content, File.ReadAllBytes(aside));
        // The old file was moved, so one at this path now is the newly written save.
        Assert.True(File.Exists(path), "a fresh save takes the old one's place");
    }

    byte[] BadFile(string kind)
    {
        // Holds 99 coins, which the defaults do not, so content leaking from a rejected file would
        // show.
        var valid = new UTF8Encoding(false).GetBytes(Vela_SaveSystem.EncryptDecryptData(DefaultJson.Replace("\"Coins\":0", "\"Coins\":99", StringComparison.Ordinal)));
        // Apart from the random and empty cases, the content is scrambled with the current key, so
        // the load fails on the content and not on the key. The integer case is one above
        // int.MaxValue, and the oversized one is padded with spaces, which JSON allows, so only
        // its length is at fault.
        return kind switch
        {
            "random bytes" => RandomBytes(2048),
            "empty" => [],
            "truncated" => valid[..(valid.Length / 2)],
            "null" => Scrambled("null"),
            "array" => Scrambled("[{\"Coins\":99}]"),
            "wrong type" => Scrambled("{\"Coins\":\"99\"}"),
            "out of range" => Scrambled("{\"Coins\":2147483648}"),
            "oversized" => Scrambled("{\"Coins\":99" + new string(' ', Vela_SaveSystem.MaxSaveBytes) + "}"),
            // A high surrogate on its own cannot come from a UTF-8 file, but an escape can name one.
            "lone surrogate" => Scrambled("{\"DailyRewardClaimTime\":\"\\ud800\"}"),
            _ => throw new ArgumentException(kind),
        };
    }

    static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        // A fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(20261223).NextBytes(bytes);
        return bytes;
    }

    static byte[] Scrambled(string json) => new UTF8Encoding(false).GetBytes(Vela_SaveSystem.EncryptDecryptData(json));

    /// <summary>
    /// Counts from zero, so occurrence 3 searches four times, each time from just after the last
    /// hit. The text must hold that many: after a miss the index is -1, and the next round would
    /// begin at the start again.
    /// </summary>
    static int IndexOfOccurrence(string text, char c, int occurrence)
    {
        int index = -1;
        for (int i = 0; i <= occurrence; i++) index = text.IndexOf(c, index + 1);
        return index;
    }

    /// <summary>
    /// Uses the key of the identifier set at the moment of the call, which must be the one the file
    /// was saved under.
    /// </summary>
    string ReadSaveText() => Vela_SaveSystem.EncryptDecryptData(File.ReadAllText(SavePath));

    static string WriteToText(SaveData record) => SaveDataJson.Write(record);
}
