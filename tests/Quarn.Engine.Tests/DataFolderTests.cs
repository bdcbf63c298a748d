/*
 * Checks how the engine tests a data folder and how a run copes without a usable one. Each test
 * case gets its own temporary folder holding one plain file, a-file, which blocks any path that
 * treats it as a folder. Dispose removes the lot.
 */
using Quarn.Engine;

namespace Quarn.Engine.Tests;

public sealed class DataFolderTests : IDisposable
{
    readonly string dir = TestWorld.NewDataDir();

    public DataFolderTests()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "a-file"), "");
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("a-file", "it is a file")]
    [InlineData("a-file/data", "a-file is a file")]
    [InlineData("/dev/null", "it is a file")]
    [InlineData("/dev/null/data", "/dev/null is a file")]
    [InlineData("/proc/quarn-data", "")]
    public void A_folder_that_cannot_hold_the_data_says_why(string folder, string reason)
    {
        // Path.Combine drops dir when the second path is rooted, so /dev/null is tested as it
        // stands.
        string? problem = Application.CheckDataFolder(Path.Combine(dir, folder));

        Assert.NotNull(problem);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_usable_folder_is_made_and_the_check_leaves_nothing_in_it()
    {
        string folder = Path.Combine(dir, "new", "data");

        Assert.Null(Application.CheckDataFolder(folder));
        // Listing a missing folder throws, so this also proves that both new levels were made.
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void A_run_on_an_unusable_folder_plays_on_from_memory_and_writes_nothing()
    {
        string blocked = Path.Combine(dir, "a-file", "data");
        var world = new TestWorld([new InlineScene("Main")], blocked);
        try
        {
            PreferenceStore.SetInt("level", 3);
            world.RunFrames(3);

            Assert.Equal(3, PreferenceStore.GetInt("level"));
            Assert.Contains("cannot be used", Application.PersistentDataProblem, StringComparison.Ordinal);
            Assert.Throws<IOException>(() => Application.PersistentDataPath);
            // Single also demands that the warning is logged once, not on each frame or write.
            string warning = Assert.Single(world.Messages(LogLevel.Warning));
            Assert.StartsWith($"Progress will not be kept: the data folder {blocked} cannot be used: ", warning, StringComparison.Ordinal);
            Assert.Empty(world.Messages(LogLevel.Error));
            Assert.Equal(0, world.Loop.ErrorCount);
        }
        finally
        {
            // Disposing comes before the last check, so that files written during shutdown would
            // show up too.
            world.Dispose();
        }
        Assert.Equal([Path.Combine(dir, "a-file")], Directory.GetFileSystemEntries(dir));
    }
}
