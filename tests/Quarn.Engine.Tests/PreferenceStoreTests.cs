/*
 * Checks that the static PreferenceStore keeps its values in a JSON file in the data folder, and
 * what it does with damaged, oversized or invalid data. Most tests set values through the store,
 * then call Restart to begin again on the same folder or Step to run the end-of-frame save. Tests
 * of damaged files go the other way round: they write the file first and then create the world on
 * that folder. There the world lives inside the try block, so it is disposed before finally
 * deletes the folder.
 */
using System.Text;
using Quarn.Engine;

namespace Quarn.Engine.Tests;

public sealed class PreferenceStoreTests
{
    static string PreferencesFile(TestWorld world) => Path.Combine(world.DataDir, PreferenceStore.FileName);

    /// <summary>
    /// The values are ones a careless format would spoil: a large negative int, floats that need
    /// exact digits or an exponent, quotes, a line break, non-ASCII text and an empty string.
    /// </summary>
    static void Store()
    {
        PreferenceStore.SetInt("coins", -2_000_000_000);
        PreferenceStore.SetInt("level", 7);
        PreferenceStore.SetFloat("volume", 0.1f);
        PreferenceStore.SetFloat("tiny", -3.5e-7f);
        PreferenceStore.SetString("name", "准备 \"quoted\"\nline");
        PreferenceStore.SetString("empty", "");
    }

    static void AssertStored()
    {
        Assert.Equal(-2_000_000_000, PreferenceStore.GetInt("coins"));
        Assert.Equal(7, PreferenceStore.GetInt("level"));
        // Compared without a tolerance: a float must come back as exactly the value that was set.
        Assert.Equal(0.1f, PreferenceStore.GetFloat("volume"));
        Assert.Equal(-3.5e-7f, PreferenceStore.GetFloat("tiny"));
        Assert.Equal("准备 \"quoted\"\nline", PreferenceStore.GetString("name"));
        // The default is given so that a lost key would read as "default" and fail.
        Assert.Equal("", PreferenceStore.GetString("empty", "default"));
    }

    [Fact]
    public void Values_persist_across_a_restart_on_the_same_data_folder()
    {
        using var world = new TestWorld();
        Store();

        world.Restart();

        AssertStored();
        Assert.False(PreferenceStore.HasKey("missing"));
        Assert.Equal(5, PreferenceStore.GetInt("missing", 5));
    }

    [Fact]
    public void Changes_are_on_disk_at_the_end_of_the_frame()
    {
        using var world = new TestWorld();
        Store();
        // The save has to come with this frame, as no restart or shutdown happens before the file
        // is copied.
        world.Step();

        // A copy of the file as it stands, read by a fresh run elsewhere, as after a crash.
        var copy = TestWorld.NewDataDir();
        Directory.CreateDirectory(copy);
        File.Copy(PreferencesFile(world), Path.Combine(copy, PreferenceStore.FileName));
        var other = new TestWorld([new InlineScene("Main")], copy);
        try
        {
            AssertStored();
        }
        finally
        {
            // The second run is disposed before its folder is deleted; the first, a using
            // variable, goes only after that, when the method ends.
            other.Dispose();
            Directory.Delete(copy, recursive: true);
        }
    }

    [Fact]
    public void Deleted_keys_stay_deleted_after_a_restart()
    {
        using var world = new TestWorld();
        Store();
        // Restarted first, so the keys deleted below come from the file and not just from this
        // run's own sets.
        world.Restart();

        PreferenceStore.DeleteKey("level");
        world.Restart();
        Assert.False(PreferenceStore.HasKey("level"));
        Assert.True(PreferenceStore.HasKey("coins"));

        PreferenceStore.DeleteAll();
        world.Restart();
        Assert.False(PreferenceStore.HasKey("coins"));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void A_read_of_the_wrong_kind_gives_the_default(string stored)
    {
        using var world = new TestWorld();
        if (stored == "int") PreferenceStore.SetInt("key", 3);
        if (stored == "float") PreferenceStore.SetFloat("key", 3f);
        if (stored == "string") PreferenceStore.SetString("key", "3");

        world.Restart();

        // With "int" stored this reads 3, while the float read gives -1 and the string read
        // "none": a value is not converted between kinds.
        Assert.Equal(stored == "int" ? 3 : -1, PreferenceStore.GetInt("key", -1));
        Assert.Equal(stored == "float" ? 3f : -1f, PreferenceStore.GetFloat("key", -1f));
        Assert.Equal(stored == "string" ? "3" : "none", PreferenceStore.GetString("key", "none"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"level\": [\"i\", \"5\"]")]
    public void A_file_that_cannot_be_read_is_moved_aside_and_the_store_starts_empty(string text)
    {
        var dir = TestWorld.NewDataDir();
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, PreferenceStore.FileName), text);
        try
        {
            using var world = new TestWorld([new InlineScene("Main")], dir);

            // The last case holds a whole level entry of 5 and lacks only the closing brace;
            // getting 9 shows that nothing is salvaged from a file that does not parse.
            Assert.Equal(9, PreferenceStore.GetInt("level", 9));
            string warning = Assert.Single(world.Messages(LogLevel.Warning));
            Assert.Contains("moved to preferences.json.unreadable-", warning, StringComparison.Ordinal);

            // The store still works, and the unreadable file waits beside the new one, as it was.
            PreferenceStore.SetInt("level", 4);
            world.Restart();
            Assert.Equal(4, PreferenceStore.GetInt("level"));
            // Still one after the restart: the newly written file was readable and was not moved
            // aside as well.
            string aside = Assert.Single(Directory.GetFiles(dir, PreferenceStore.FileName + ".unreadable-*"));
            Assert.Equal(text, File.ReadAllText(aside));
            // An unreadable file counts as a warning, not as an error of the loop.
            Assert.Equal(0, world.Loop.ErrorCount);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("{\"level\": [\"x\", \"5\"], \"coins\": [\"i\", \"12\"]}")]
    [InlineData("{\"level\": [\"i\"], \"coins\": [\"i\", \"12\"]}")]
    [InlineData("{\"level\": null, \"coins\": [\"i\", \"12\"]}")]
    [InlineData("{\"level\": [\"i\", \"five\"], \"coins\": [\"i\", \"12\"]}")]
    [InlineData("{\"level\": 5, \"coins\": [\"i\", \"12\"]}")]
    [InlineData("{\"level\": [\"i\", 5], \"coins\": [\"i\", \"12\"]}")]
    [InlineData("{\"level\": {\"kind\": \"i\"}, \"coins\": [\"i\", \"12\"]}")]
    [InlineData("{\"level\": [\"i\", \"\\uD800\"], \"coins\": [\"i\", \"12\"]}")]
    [InlineData("{\"\\uDC00level\": [\"i\", \"5\"], \"coins\": [\"i\", \"12\"]}")]
    public void Bad_entries_are_skipped_and_good_ones_kept(string text)
    {
        var dir = TestWorld.NewDataDir();
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, PreferenceStore.FileName), text);
        try
        {
            using var world = new TestWorld([new InlineScene("Main")], dir);

            // An entry is a name with a pair of strings, kind and value, so ["i", "12"] reads as
            // the int 12. The cases break this in the kind, the number of items, their type or the
            // number's text, or put half a surrogate pair in the value or the name; the default of
            // 9 shows the entry was passed over.
            Assert.Equal(9, PreferenceStore.GetInt("level", 9));
            // The coins entry stands after the bad one, so reading has to go on past it.
            Assert.Equal(12, PreferenceStore.GetInt("coins"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_huge_file_is_not_read()
    {
        var dir = TestWorld.NewDataDir();
        Directory.CreateDirectory(dir);
        // The text is sound JSON, so level would read 5 if the size were not checked. The padding
        // alone is 2 << 20 = 2,097,152 bytes.
        var text = new StringBuilder("{\"level\": [\"i\", \"5\"], \"pad\": [\"s\", \"");
        text.Append('x', 2 << 20).Append("\"]}");
        File.WriteAllText(Path.Combine(dir, PreferenceStore.FileName), text.ToString());
        try
        {
            using var world = new TestWorld([new InlineScene("Main")], dir);

            Assert.Equal(9, PreferenceStore.GetInt("level", 9));
            Assert.Contains("the file is too large", Assert.Single(world.Messages(LogLevel.Warning)), StringComparison.Ordinal);
            // An oversized file is moved aside like an unreadable one, not deleted.
            Assert.Single(Directory.GetFiles(dir, PreferenceStore.FileName + ".unreadable-*"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void What_the_store_writes_it_reads_back_and_a_value_past_the_limit_is_refused_when_set()
    {
        using var world = new TestWorld();
        // Two bytes a character in UTF-8: 800 KB that must not grow on the way to the file.
        string accents = new('é', 400_000);
        // Written as six-character escapes these would take 2.4 MB, too much for the file; written
        // as they are they take 800,000 bytes.
        PreferenceStore.SetString("big", accents);
        PreferenceStore.SetString("emoji", "🔨准备");
        // Another 400,000 bytes would bring the total to over 1.2 MB, past the limit. Only this
        // set is refused, and the values set before it stay.
        PreferenceStore.SetString("more", new string('é', 200_000));
        world.Restart();

        Assert.Equal(accents, PreferenceStore.GetString("big"));
        Assert.Equal("🔨准备", PreferenceStore.GetString("emoji"));
        Assert.False(PreferenceStore.HasKey("more"));
        Assert.Single(world.Messages(LogLevel.Error), m => m.Contains("'more' was not stored", StringComparison.Ordinal));
        Assert.InRange(new FileInfo(PreferencesFile(world)).Length, 800_000, PreferenceStore.MaxFileBytes);
        Assert.Empty(world.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData(PreferenceStore.MaxFileBytes)]
    [InlineData(PreferenceStore.MaxFileBytes + 1)]
    public void The_limit_is_the_size_of_the_file_to_the_byte(int fileBytes)
    {
        using var world = new TestWorld();
        // {"k":["s","..."]} is 14 bytes around the value.
        PreferenceStore.SetString("k", new string('x', fileBytes - 14));
        world.Step();

        // A file of exactly the limit is allowed. With one byte more the set is refused, which
        // leaves nothing to save, so no file appears.
        Assert.Equal(fileBytes <= PreferenceStore.MaxFileBytes, File.Exists(PreferencesFile(world)));
        if (File.Exists(PreferencesFile(world))) Assert.Equal(fileBytes, new FileInfo(PreferencesFile(world)).Length);
    }

    [Fact]
    public void A_value_that_is_not_valid_text_is_refused_and_the_old_one_kept()
    {
        using var world = new TestWorld();
        PreferenceStore.SetString("name", "good");
        // A lone half of a surrogate pair has no UTF-8 form. It is tried here inside a value and
        // on the next line as a key, which makes the two errors counted below.
        PreferenceStore.SetString("name", "half \ud800 pair");
        PreferenceStore.SetString("\udc00", "x");
        world.Restart();

        Assert.Equal("good", PreferenceStore.GetString("name"));
        Assert.Equal(2, world.Messages(LogLevel.Error).Count(m => m.Contains("not valid text", StringComparison.Ordinal)));
    }
}
