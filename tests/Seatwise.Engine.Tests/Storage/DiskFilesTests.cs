namespace Seatwise.Engine.Tests.Storage;

public sealed class DiskFilesTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_synced_write_replaces_a_longer_file_whole_with_the_modes_the_runtime_gives()
    {
        var path = _dir.File("a.tmp");
        File.WriteAllBytes(path, new byte[4096]);
        DiskFiles.Instance.WriteSynced(path, "{ }\n"u8);
        Assert.Equal("{ }\n"u8.ToArray(), File.ReadAllBytes(path));

        var fresh = _dir.File("b.tmp");
        DiskFiles.Instance.WriteSynced(fresh, "x"u8);
        var byRuntime = _dir.File("c.tmp");
        using (File.OpenHandle(byRuntime, FileMode.Create, FileAccess.Write)) { }
        if (!OperatingSystem.IsWindows()) Assert.Equal(File.GetUnixFileMode(byRuntime), File.GetUnixFileMode(fresh));
    }

    [Fact]
    public void A_synced_write_that_cannot_create_its_file_says_which()
    {
        var path = Path.Combine(_dir.Path, "missing", "a.tmp");
        var e = Assert.ThrowsAny<IOException>(() => DiskFiles.Instance.WriteSynced(path, "x"u8));
        Assert.Contains("a.tmp", e.Message);
    }

    [Fact]
    public void A_save_to_disk_allocates_nothing_once_its_keys_are_known()
    {
        var store = FilePreferenceStore.InFolder(_dir.Path);
        store.SetInt("Coins", 1);
        store.SetInt("Coins", 2);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 3; i < 13; i++) store.SetInt("Coins", i);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(12, FilePreferenceStore.InFolder(_dir.Path).GetInt("Coins", 0));
        if (OperatingSystem.IsLinux()) Assert.Equal(0, bytes);
    }
}
