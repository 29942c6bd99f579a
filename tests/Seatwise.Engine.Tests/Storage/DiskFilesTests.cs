/*
 * Tests the real disk layer, DiskFiles, alone and then underneath FilePreferenceStore. The first
 * two tests call WriteSynced directly and look at the bytes, the file mode and the error. The
 * other two compare the thread's allocation counter before and after a run of saves, once the
 * store has been warmed up by earlier ones.
 */
namespace Seatwise.Engine.Tests.Storage;

public sealed class DiskFilesTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_synced_write_replaces_a_longer_file_whole_with_the_modes_the_runtime_gives()
    {
        var path = _dir.File("a.tmp");
        // The old file is far longer than the four new bytes, so a write that did not cut it short
        // would leave a tail of zeros.
        File.WriteAllBytes(path, new byte[4096]);
        DiskFiles.Instance.WriteSynced(path, "{ }\n"u8);
        Assert.Equal("{ }\n"u8.ToArray(), File.ReadAllBytes(path));

        var fresh = _dir.File("b.tmp");
        DiskFiles.Instance.WriteSynced(fresh, "x"u8);
        var byRuntime = _dir.File("c.tmp");
        // This file gets its mode from the runtime under the same process settings, so it serves
        // as the reference for the mode of the one written by WriteSynced.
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
        // Two saves come before the measurement: the first meets a new key and an empty folder,
        // the second finds a file to replace. The ten measured saves, 3 to 12, then repeat that
        // second case.
        store.SetInt("Coins", 1);
        store.SetInt("Coins", 2);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 3; i < 13; i++) store.SetInt("Coins", i);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(12, FilePreferenceStore.InFolder(_dir.Path).GetInt("Coins", 0));
        if (OperatingSystem.IsLinux()) Assert.Equal(0, bytes);
    }

    [Fact]
    public void Saves_that_meet_new_keys_allocate_nothing_and_write_every_key_in_order()
    {
        // Loaded out of order, as a hand edit may leave it; new keys land before, between and after.
        File.WriteAllText(_dir.File(FilePreferenceStore.DefaultFileName), "{\"Tickets\": 3, \"Coins\": 1, \"Music\": 1}");
        var store = FilePreferenceStore.InFolder(_dir.Path);
        // This save warms the store up, so that the measured ones differ from it in their key and
        // not in being the first.
        store.SetInt("Sound", 1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        store.SetInt("Zoom", 2);
        store.SetInt("Level", 4);
        store.SetInt("Ärmel", 5);
        store.SetInt("#Day", 6);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        var expected = new Dictionary<string, int>
        {
            ["Tickets"] = 3, ["Coins"] = 1, ["Music"] = 1, ["Sound"] = 1, ["Zoom"] = 2, ["Level"] = 4, ["Ärmel"] = 5, ["#Day"] = 6,
        };
        // Serialize is the reference for both order and stamp, so the dictionary may list its keys
        // in any order.
        Assert.Equal(FilePreferenceStore.Serialize(expected), File.ReadAllBytes(Path.Combine(_dir.Path, FilePreferenceStore.DefaultFileName)));
        if (OperatingSystem.IsLinux()) Assert.Equal(0, bytes);
    }
}
