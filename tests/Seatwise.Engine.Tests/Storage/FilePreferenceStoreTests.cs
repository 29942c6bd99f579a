/*
 * Covers the everyday life of FilePreferenceStore: defaults, saving, reopening, recovery from
 * damage and failed writes. Most tests save through one store and then call Open again, since a
 * second instance can know only what reached the disk. The stores share one log, whose captured
 * lines show whether something was reported or passed quietly. The AfterTempWritten hook and a
 * folder placed at the temp path are used to break a save halfway.
 */
namespace Seatwise.Engine.Tests.Storage;

public sealed class FilePreferenceStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly Log _log = new();
    /// <summary>
    /// The list keeps growing as the log is written to, so a test that wants to see only later
    /// lines clears it first.
    /// </summary>
    private readonly List<LogLine> _lines;

    public FilePreferenceStoreTests() => _lines = _log.Capture();

    public void Dispose() => _dir.Dispose();

    private FilePreferenceStore Open() => FilePreferenceStore.InFolder(_dir.Path, _log);

    /// <summary>
    /// The pattern goes on with ".damaged-" right after the prefix, so asking for the main file's
    /// name does not also count copies of the ".bak" file.
    /// </summary>
    private string[] Aside(string prefix) =>
        Directory.GetFiles(_dir.Path, prefix + ".damaged-*");

    [Fact]
    public void A_fresh_store_gives_defaults_and_creates_no_file()
    {
        var store = Open();
        Assert.False(store.HasKey("Current Level"));
        Assert.Equal(1, store.GetInt("Current Level", 1));
        Assert.Empty(Directory.GetFileSystemEntries(_dir.Path));
        Assert.Empty(_lines);
    }

    [Fact]
    public void Values_persist_across_instances_under_any_key()
    {
        var keys = new[] { "Current Level", "", "quote \" and \\ slash", "line\nbreak", "Ünïcödé ✓", "{\"json\":1}" };
        var store = Open();
        // Gives -1, 999, 1999 and so on, a different value for each key, so mixed-up keys would
        // show. The first key is overwritten with 7 below, which is why the check loop starts at
        // 1.
        for (var i = 0; i < keys.Length; i++) store.SetInt(keys[i], i * 1000 - 1);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetInt("Current Level", 7); // overwrite

        var again = Open();
        Assert.Equal(7, again.GetInt("Current Level", 0));
        for (var i = 1; i < keys.Length; i++) Assert.Equal(i * 1000 - 1, again.GetInt(keys[i], 0));
        Assert.Equal(int.MinValue, again.GetInt("min", 0));
        Assert.Equal(int.MaxValue, again.GetInt("max", 0));
        // The overwriting saves leave the previous file as the backup, and a completed save leaves
        // no temp file behind.
        Assert.True(File.Exists(store.BackupPath));
        Assert.False(File.Exists(store.TempPath));
        Assert.Empty(_lines);
    }

    [Fact]
    public void A_save_writes_every_key_in_order_from_its_kept_buffer_and_makes_no_garbage_but_the_file_handle()
    {
        var first = Open();
        first.SetInt("b", 2);
        first.SetInt("d", 4);
        // Reopened, the loaded keys are ordered again with each key added after them.
        var store = Open();
        store.SetInt("c", 3);
        store.SetInt("a", 1);
        store.SetInt("d", 5);

        var expected = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2, ["c"] = 3, ["d"] = 5 };
        Assert.Equal(FilePreferenceStore.Serialize(expected), File.ReadAllBytes(store.FilePath));
        var before = GC.GetAllocatedBytesForCurrentThread();
        store.SetInt("c", 30);
        // By now "c" is a known key, so the 256 bytes leave room for the file handle but not for
        // buffers built anew at each save.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 256);
        Assert.Equal(30, Open().GetInt("c", 0));
    }

    [Theory]
    [InlineData("\uFEFF{\"Coins\": 4}")]
    [InlineData("\n  {\"Coins\":1,\n\"Coins\" : 4 }\r\n")]
    public void A_hand_edited_file_with_a_byte_order_mark_or_odd_spacing_still_reads(string text)
    {
        File.WriteAllText(_dir.File(FilePreferenceStore.DefaultFileName), text);
        Assert.Equal(4, Open().GetInt("Coins", 0));
        Assert.Empty(_lines);
    }

    /// <summary>
    /// Some of these are broken JSON, while others are well formed but not an object of int values.
    /// For example, 99999999999 is a valid number but lies above int.MaxValue, 2147483647, and must
    /// be refused rather than wrapped or clamped.
    /// </summary>
    public static TheoryData<string> DamagedContents => new()
    {
        "",
        "{\"Coins\": 2",
        "{\"Coins\": 2.5}",
        "{\"Coins\": 99999999999}",
        "{\"Coins\": \"2\"}",
        "[2]",
        "{\"Coins\": 2} trailing",
        "\0\0\0\0",
    };

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void A_damaged_file_is_moved_aside_and_the_backup_is_used(string damaged)
    {
        var store = Open();
        store.SetInt("Coins", 1);
        store.SetInt("Coins", 2); // the backup now holds 1
        File.WriteAllText(store.FilePath, damaged);

        var recovered = Open();
        Assert.Equal(1, recovered.GetInt("Coins", 0));
        var aside = Assert.Single(Aside(FilePreferenceStore.DefaultFileName));
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Contains(_lines, l => l.Level == LogLevel.Warning && l.Text.Contains("damaged"));

        // The main file is good again, so the next start needs neither backup nor warning.
        _lines.Clear();
        Assert.Equal(1, Open().GetInt("Coins", 0));
        Assert.Empty(_lines);
    }

    [Fact]
    public void Damaged_file_and_backup_give_defaults_and_both_are_kept()
    {
        var store = Open();
        store.SetInt("Coins", 1);
        store.SetInt("Coins", 2);
        // With both files broken there is nothing to recover, so the key is absent. Each file must
        // still be moved aside under its own name, and the store must stay able to save.
        File.WriteAllText(store.FilePath, "{");
        File.WriteAllText(store.BackupPath, "{\"Coins\":");

        var fresh = Open();
        Assert.False(fresh.HasKey("Coins"));
        Assert.Single(Aside(FilePreferenceStore.DefaultFileName));
        Assert.Single(Aside(FilePreferenceStore.DefaultFileName + ".bak"));
        Assert.Contains(_lines, l => l.Text.Contains("defaults"));

        fresh.SetInt("Coins", 5);
        Assert.Equal(5, Open().GetInt("Coins", 0));
    }

    [Fact]
    public void A_write_interrupted_after_the_temp_file_leaves_the_old_value()
    {
        var store = Open();
        store.SetInt("Coins", 1);
        // The hook runs when the temp file is written but has not yet taken the main file's place.
        // Its exception comes out of SetInt, unlike a failed write, which the store logs.
        store.AfterTempWritten = () => throw new PowerCut();
        Assert.Throws<PowerCut>(() => store.SetInt("Coins", 2));
        Assert.True(File.Exists(store.TempPath));

        var afterRestart = Open();
        Assert.Equal(1, afterRestart.GetInt("Coins", 0));
        // The temp file of the broken save is still there, and the next save has to get past it.
        afterRestart.SetInt("Coins", 3);
        Assert.Equal(3, Open().GetInt("Coins", 0));
    }

    [Fact]
    public void Several_values_set_together_are_one_save_kept_whole_or_not_at_all()
    {
        var store = Open();
        store.SetInt("Coins", 1);
        var saves = 0;
        store.AfterTempWritten = () => saves++;
        // The hook counts saves, so three values set together must raise the count by one, not
        // three.
        store.SetInts([new("Coins", 2), new("Day", 7), new("Box", 1)]);
        Assert.Equal(1, saves);
        Assert.Equal((2, 7, 1), (Open().GetInt("Coins", 0), Open().GetInt("Day", 0), Open().GetInt("Box", 0)));

        store.SetInts([new("Coins", 2), new("Day", 7)]);
        Assert.Equal(1, saves); // nothing changed, nothing written

        store.AfterTempWritten = () => throw new PowerCut();
        // The cut hits a batch of two, and both must come back with their old values, 2 and 7.
        // Finding 3 with 7 would mean that half a batch was kept.
        Assert.Throws<PowerCut>(() => store.SetInts([new("Coins", 3), new("Day", 8)]));
        var afterRestart = Open();
        Assert.Equal((2, 7), (afterRestart.GetInt("Coins", 0), afterRestart.GetInt("Day", 0)));
    }

    [Fact]
    public void A_failed_write_is_logged_not_thrown_and_retried_by_the_next_write()
    {
        var store = Open();
        store.SetInt("Coins", 1);
        Directory.CreateDirectory(store.TempPath); // the temp file cannot be created

        // The writes of 2, 3, 4 and again 2 fail, so memory holds 2 while the disk still holds 1.
        // The four failures give one error line.
        for (var coins = 2; coins <= 4; coins++) store.SetInt("Coins", coins);
        store.SetInt("Coins", 2);
        Assert.Equal(2, store.GetInt("Coins", 0));
        Assert.Single(_lines, l => l.Level == LogLevel.Error); // told once, not at every coin

        Directory.Delete(store.TempPath);
        // Setting an unchanged value normally skips the save. After a failure it must not, or the
        // disk would stay at 1 although memory says 2.
        store.SetInt("Coins", 2); // same value, but the disk is behind
        Assert.Equal(2, Open().GetInt("Coins", 0));
    }

    /// <summary>
    /// Stands for the machine stopping in mid-save; it is not an IOException, so it cannot be taken
    /// for an ordinary disk error.
    /// </summary>
    private sealed class PowerCut : Exception;
}
