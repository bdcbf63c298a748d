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

        AtomicFile.WriteAllText(path, "first, and longer than the second");
        AtomicFile.WriteAllText(path, "second");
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
        Assert.Equal([EngineLog.FileName, PreferenceStore.FileName], names.Order());
    }

    string[] AllFiles() =>
        [.. Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(dir, f).Replace('\\', '/')).Order()];
}
