/*
 * Checks the atomic file writer, its set-aside copies and its cleanup of leftover temporary files
 * on a real folder. The constructor makes that folder and Dispose deletes it, once per test. Most
 * tests compare the whole sorted listing from AllFiles, so a forgotten temporary file shows up as
 * an extra entry.
 */
using Quarn.Engine;

namespace Quarn.Engine.Tests;

public sealed class AtomicFileTests : IDisposable
{
    readonly string dir = TestWorld.NewDataDir();

    public AtomicFileTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Writing_replaces_the_file_and_leaves_no_temporary_file()
    {
        var path = Path.Combine(dir, "save.json");

        // The longer text goes first, so a write that failed to shorten the file would leave a
        // tail after "second".
        AtomicFile.WriteAllText(path, "first, and longer than the second");
        AtomicFile.WriteAllText(path, "second");
        // The folder "nested" does not exist yet; the writer has to create it.
        AtomicFile.WriteAllBytes(Path.Combine(dir, "nested", "blob.bin"), [1, 2, 3]);

        Assert.Equal("second", File.ReadAllText(path));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(dir, "nested", "blob.bin")));
        Assert.Equal(["nested/blob.bin", "save.json"], AllFiles());
    }

    [Fact]
    public void A_failed_write_leaves_the_old_state_and_no_temporary_file()
    {
        // A folder where the file should go: the final rename fails.
        var blocked = Path.Combine(dir, "blocked.json");
        Directory.CreateDirectory(blocked);
        // The file inside shows afterwards that the blocking folder was neither replaced nor
        // emptied.
        File.WriteAllText(Path.Combine(blocked, "inside.txt"), "kept");

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(blocked, "new"));

        Assert.Equal(["blocked.json/inside.txt"], AllFiles());
    }

    [Fact]
    public void The_preference_store_leaves_no_temporary_file()
    {
        using var world = new TestWorld();
        for (int i = 0; i < 5; i++)
        {
            PreferenceStore.SetInt("round", i);
            world.Step();
        }

        var names = Directory.GetFiles(world.DataDir).Select(Path.GetFileName);
        // Names are sorted before comparing, so the expected array has to be in sorted order too.
        Assert.Equal([EngineLog.FileName, PreferenceStore.FileName], names.Order());
    }

    [Fact]
    public void Moving_aside_keeps_the_content_and_only_the_newest_copies()
    {
        var path = Path.Combine(dir, "prefs.json");
        var moved = new List<string>();
        // Two more than are kept, so the oldest must be dropped. With three kept, copies 0 to 4
        // are made and 4, 3 and 2 remain; the literals below need changing if the constant does.
        for (int i = 0; i < AtomicFile.KeptAsideCopies + 2; i++)
        {
            File.WriteAllText(path, $"copy {i}");
            moved.Add(AtomicFile.MoveAside(path));
        }

        Assert.False(File.Exists(path));
        // AsideCopies lists the newest first, hence the reversal.
        Assert.Equal(moved.AsEnumerable().Reverse().Take(AtomicFile.KeptAsideCopies), AtomicFile.AsideCopies(path));
        Assert.Equal(["copy 4", "copy 3", "copy 2"], AtomicFile.AsideCopies(path).Select(File.ReadAllText));
        Assert.All(AtomicFile.AsideCopies(path), p => Assert.StartsWith(path + ".unreadable-", p));
    }

    [Fact]
    public void Stale_temporary_files_of_the_atomic_writer_are_removed_and_nothing_else()
    {
        Directory.CreateDirectory(Path.Combine(dir, "analytics"));
        string Make(string relative, DateTime? written = null)
        {
            string path = Path.Combine(dir, relative);
            File.WriteAllText(path, "x");
            if (written != null) File.SetLastWriteTimeUtc(path, written.Value);
            return path;
        }
        int ours = Environment.ProcessId;
        // A process id that no process holds: past the largest the kernel hands out.
        Make(".SaveData.sav.2147483647.tmp");
        Make(Path.Combine("analytics", ".queue.json.2147483647.tmp"));
        // Ours, but written before this process started: left by a killed run that had the same id.
        Make($".preferences.json.{ours}.tmp", DateTime.UtcNow.AddDays(-1));
        // Ours and fresh: a write in progress.
        Make($".SaveData.sav.{ours}.tmp");
        // Near misses that must survive: this name lacks the leading dot, the next one lacks a
        // process id, and the last is a finished save.
        Make("SaveData.sav.2147483647.tmp");
        Make(".notes.tmp");
        Make("SaveData.sav");

        int removed = AtomicFile.RemoveStaleTemporaryFiles(dir);

        Assert.Equal(3, removed);
        Assert.Equal([$".SaveData.sav.{ours}.tmp", ".notes.tmp", "SaveData.sav", "SaveData.sav.2147483647.tmp"], AllFiles());
    }

    [Fact]
    public void A_start_on_the_data_folder_clears_what_killed_saves_left()
    {
        Directory.CreateDirectory(dir);
        for (int i = 0; i < 5; i++) File.WriteAllText(Path.Combine(dir, $".SaveData.sav.{2147483600 + i}.tmp"), "half a save");

        // Starting a world on this folder triggers the cleanup. The listing is taken while the
        // world is still open, and its log is the one file expected.
        using (new TestWorld([new InlineScene("Main")], dir))
        {
            Assert.Equal([EngineLog.FileName], AllFiles());
        }
    }

    /// <summary>
    /// Separators are turned into forward slashes so the expected names hold on every platform.
    /// </summary>
    string[] AllFiles() =>
        [.. Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(dir, f).Replace('\\', '/')).Order()];
}
