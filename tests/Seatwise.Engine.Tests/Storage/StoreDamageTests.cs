/*
 * Damages the saved file in many ways and checks what the next FilePreferenceStore makes of it.
 * WriteTwoSaves leaves a main file and a backup that differ in Coins, so the loaded value tells
 * which one was used. OpenOver writes the damaged bytes over the main file, opens the store and
 * accepts either the intact values or a full recovery with the damage kept aside. The tests after
 * that cover the checksum stamp, folders in place of files and the read-only store.
 */
using System.Text;

namespace Seatwise.Engine.Tests.Storage;

/// <summary>Every kind of damage to the saved file: never a crash, found, the backup used, the damage kept.</summary>
public sealed class StoreDamageTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly Log _log = new();
    private readonly List<LogLine> _lines;

    public StoreDamageTests() => _lines = _log.Capture();

    public void Dispose() => _dir.Dispose();

    private string MainPath => _dir.File(FilePreferenceStore.DefaultFileName);

    /// <summary>A main file holding Coins 2 / Current Level 5 over a backup holding Coins 1 / Current Level 5.</summary>
    private byte[] WriteTwoSaves()
    {
        // Each save turns the file before it into the backup. Coins is set last, so the backup is
        // the state just before it: Coins 1 with Current Level 5.
        var store = FilePreferenceStore.InFolder(_dir.Path, _log);
        store.SetInt("Current Level", 4);
        store.SetInt("Coins", 1);
        store.SetInt("Current Level", 5);
        store.SetInt("Coins", 2);
        _lines.Clear();
        return File.ReadAllBytes(MainPath);
    }

    /// <summary>Opens the store over <paramref name="damaged"/> and checks it recovered one of the two saves.</summary>
    private void OpenOver(byte[] damaged, string what)
    {
        // Copies from earlier rounds are removed so that the Single below counts this round alone.
        // The loops do not write the two saves again, so each recovery must also leave the backup
        // usable for the next round.
        foreach (var f in Directory.GetFiles(_dir.Path, "*.damaged-*")) File.Delete(f);
        File.WriteAllBytes(MainPath, damaged);
        var store = FilePreferenceStore.InFolder(_dir.Path, _log);
        // Neither save holds -1, so a missing key cannot pass for a stored value.
        var coins = store.GetInt("Coins", -1);
        var level = store.GetInt("Current Level", -1);
        if ((coins, level) == (2, 5))
        {
            // Only damage that left the meaning whole may pass unnoticed.
            return;
        }
        Assert.True((coins, level) == (1, 5), what + ": loaded " + coins + "/" + level + " instead of the backup");
        var aside = Assert.Single(Directory.GetFiles(_dir.Path, FilePreferenceStore.DefaultFileName + ".damaged-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.Contains(_lines, l => l.Level == LogLevel.Warning && l.Text.Contains(MainPath));
        _lines.Clear();
        // The backup was put back as the main file, so the next start is clean.
        Assert.Equal(1, FilePreferenceStore.InFolder(_dir.Path, _log).GetInt("Coins", -1));
        Assert.Empty(_lines);
    }

    [Fact]
    public void Truncation_at_every_length_is_found_and_the_backup_used()
    {
        var good = WriteTwoSaves();
        // Runs from an empty file to one that lacks just its last byte. A cut that loses no value
        // may still load as 2 and 5, which OpenOver accepts.
        for (var n = 0; n < good.Length; n++) OpenOver(good[..n], "cut at " + n);
    }

    [Fact]
    public void Every_single_bit_flip_is_found_or_harmless()
    {
        var good = WriteTwoSaves();
        for (var i = 0; i < good.Length; i++)
        {
            for (var bit = 0; bit < 8; bit++)
            {
                var flipped = (byte[])good.Clone();
                // Some flips leave perfectly good JSON: bit 0 of the digit 2 (0x32) gives 3
                // (0x33), which the checksum must catch. The clone keeps good unchanged for the
                // next flip.
                flipped[i] ^= (byte)(1 << bit);
                OpenOver(flipped, "bit " + bit + " of byte " + i);
            }
        }
    }

    [Fact]
    public void Spliced_random_bytes_are_found_or_harmless()
    {
        var good = WriteTwoSaves();
        // The fixed seed gives the same splices at each run, so the number in a failure message
        // can be followed up.
        var random = new Random(12);
        for (var run = 0; run < 400; run++)
        {
            var at = random.Next(good.Length);
            var junk = new byte[random.Next(1, 9)];
            random.NextBytes(junk);
            // Even runs insert the junk and shift the rest along; odd runs overwrite. Math.Min
            // covers junk that reaches past the end: with 50 bytes, at 48 and 5 bytes of junk, the
            // tail is empty and the result is 53 long.
            byte[] spliced = run % 2 == 0
                ? [.. good[..at], .. junk, .. good[at..]]
                : [.. good[..at], .. junk, .. good[Math.Min(good.Length, at + junk.Length)..]];
            OpenOver(spliced, "splice " + run);
        }
    }

    /// <summary>
    /// In UTF-8, 0xC3 opens a two-byte character and needs a continuation byte after it, which "o"
    /// is not; 0x80 is a continuation byte with nothing before it. The last two are valid JSON that
    /// must be refused over the stamp, although a file with no stamp at all is accepted.
    /// </summary>
    public static TheoryData<string, byte[]> HandMadeDamage => new()
    {
        { "invalid UTF-8 in a key", [.. "{\"C"u8, 0xC3, .. "oins\": 4}"u8] },
        { "a lone continuation byte", [.. "{\"Coins\": 4, \""u8, 0x80, .. "\": 1}"u8] },
        { "a renamed key under an old stamp", Encoding.UTF8.GetBytes("{\"#checksum\": 1, \"Coins\": 2, \"#checksum\": 1}") },
        { "one stamp only", Encoding.UTF8.GetBytes("{\"#checksum\": 1, \"Coins\": 2}") },
    };

    [Theory]
    [MemberData(nameof(HandMadeDamage))]
    public void Hand_made_damage_is_found_and_the_backup_used(string what, byte[] damaged)
    {
        WriteTwoSaves();
        OpenOver(damaged, what);
    }

    [Fact]
    public void A_flipped_bit_in_a_key_name_no_longer_passes_silently()
    {
        var good = Encoding.UTF8.GetString(WriteTwoSaves());
        // "Current Level" → "Cuvrent Level": still good JSON, but a wrong checksum.
        var renamed = good.Replace("Current Level", "Cuvrent Level");
        File.WriteAllText(MainPath, renamed);
        var store = FilePreferenceStore.InFolder(_dir.Path, _log);
        Assert.Equal((1, 5), (store.GetInt("Coins", 0), store.GetInt("Current Level", 1)));
        Assert.False(store.HasKey("Cuvrent Level"));
        Assert.Contains(_lines, l => l.Text.Contains("checksum"));
    }

    [Fact]
    public void A_file_from_before_the_stamp_loads_and_is_stamped_by_the_next_save()
    {
        // A file without a stamp is not damage: it loads without a warning, and the next save adds
        // the stamp.
        File.WriteAllText(MainPath, "{\n  \"Coins\": 120,\n  \"Current Level\": 4\n}\n");
        var store = FilePreferenceStore.InFolder(_dir.Path, _log);
        Assert.Equal(120, store.GetInt("Coins", 0));
        Assert.Empty(_lines);

        store.SetInt("Coins", 121);
        Assert.Contains(FilePreferenceStore.ChecksumKey, File.ReadAllText(MainPath));
        var again = FilePreferenceStore.InFolder(_dir.Path, _log);
        Assert.Equal((121, 4), (again.GetInt("Coins", 0), again.GetInt("Current Level", 0)));
        // The stamp lives in the file among the keys but must not show up as a preference.
        Assert.False(again.HasKey(FilePreferenceStore.ChecksumKey));
        Assert.Empty(_lines);
    }

    [Theory]
    [InlineData(FilePreferenceStore.DefaultFileName)]
    [InlineData(FilePreferenceStore.DefaultFileName + ".bak")]
    public void A_folder_in_place_of_a_file_is_kept_aside_and_saving_goes_on(string name)
    {
        WriteTwoSaves();
        var path = _dir.File(name);
        File.Delete(path);
        // The folder is not empty, so it cannot simply be deleted or replaced by a rename; it has
        // to be moved away whole.
        Directory.CreateDirectory(Path.Combine(path, "inside"));

        var store = FilePreferenceStore.InFolder(_dir.Path, _log);
        // With the main file gone the backup gives 1; with the backup gone the main file gives 2.
        Assert.Contains(store.GetInt("Coins", -1), new[] { 1, 2 });
        // Saves twice, so that the second has a file from the first to turn into the backup, and
        // both names come into use again.
        store.SetInt("Coins", 9);
        store.SetInt("Coins", 10);
        Assert.Equal(10, FilePreferenceStore.InFolder(_dir.Path, _log).GetInt("Coins", 0));
        Assert.True(Directory.Exists(Assert.Single(Directory.GetDirectories(_dir.Path, name + ".damaged-*"))));
        Assert.DoesNotContain(_lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_read_only_store_reads_the_saves_and_never_writes()
    {
        WriteTwoSaves();
        // Names and bytes are both compared afterwards, so a rewritten file is noticed as well as
        // a new one. The names are sorted because GetFiles promises no order.
        var before = Directory.GetFiles(_dir.Path).ToDictionary(f => f, File.ReadAllBytes);
        var store = FilePreferenceStore.InFolder(_dir.Path, _log, readOnly: true);
        Assert.Equal(2, store.GetInt("Coins", 0));
        // The new value is kept in memory for this instance, so the game can go on, but it must
        // not reach the folder.
        store.SetInt("Coins", 50);
        Assert.Equal(50, store.GetInt("Coins", 0));
        Assert.Equal(before.Keys.Order(), Directory.GetFiles(_dir.Path).Order());
        foreach (var (file, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(file));
    }
}
