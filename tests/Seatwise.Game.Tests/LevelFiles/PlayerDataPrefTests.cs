/*
 * Pins down how the static properties of PlayerDataPref map to keys in whichever IPreferenceStore
 * is set as its Store. xUnit builds a new instance of the class for each test case, so the
 * constructor puts a new memory store in place and Dispose puts the former one back. Most checks
 * compare a property with the raw key in _store; the last test sets file stores instead, to see
 * that values outlive the object that wrote them.
 */
using Seatwise.Engine;

namespace Seatwise.Game.Tests.LevelFiles;

/// <summary>
/// PlayerDataPref.Store is static, so these tests belong to the Game collection, whose classes
/// xUnit doesn't run in parallel with one another.
/// </summary>
[Collection("Game")]
public sealed class PlayerDataPrefTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the former store before
    /// _store replaces it.
    /// </summary>
    private readonly IPreferenceStore _previous = PlayerDataPref.Store;
    private readonly MemoryPreferenceStore _store = new();

    public PlayerDataPrefTests() => PlayerDataPref.Store = _store;

    public void Dispose() => PlayerDataPref.Store = _previous;

    [Fact]
    public void A_fresh_install_is_on_level_one_with_nothing_owned_and_audio_on()
    {
        Assert.Equal(1, PlayerDataPref.CurrentLevel);
        Assert.Equal(1, PlayerDataPref.CurrentPlayingLevel);
        Assert.Equal(0, PlayerDataPref.SwapBoostCount);
        Assert.Equal(0, PlayerDataPref.CopterBoostCount);
        Assert.Equal(0, PlayerDataPref.CoinCount);
        Assert.Equal(0, PlayerDataPref.SpinTickets);
        // False means audible: the stored value is a mute flag, so an absent key leaves the audio
        // on.
        Assert.False(PlayerDataPref.Music);
        Assert.False(PlayerDataPref.Sound);
    }

    /// <summary>
    /// The lambdas go through PlayerDataPref when they are called, so one static table serves the
    /// new store of each case.
    /// </summary>
    private static readonly Dictionary<string, (Func<int> Get, Action<int> Set)> Counters = new()
    {
        ["Current Level"] = (() => PlayerDataPref.CurrentLevel, v => PlayerDataPref.CurrentLevel = v),
        ["Current Playing Level"] = (() => PlayerDataPref.CurrentPlayingLevel, v => PlayerDataPref.CurrentPlayingLevel = v),
        ["Swap Count"] = (() => PlayerDataPref.SwapBoostCount, v => PlayerDataPref.SwapBoostCount = v),
        ["Copter Count"] = (() => PlayerDataPref.CopterBoostCount, v => PlayerDataPref.CopterBoostCount = v),
        ["Coins"] = (() => PlayerDataPref.CoinCount, v => PlayerDataPref.CoinCount = v),
        ["Tickets"] = (() => PlayerDataPref.SpinTickets, v => PlayerDataPref.SpinTickets = v),
    };

    [Theory]
    [InlineData("Current Level")]
    [InlineData("Current Playing Level")]
    [InlineData("Swap Count")]
    [InlineData("Copter Count")]
    [InlineData("Coins")]
    [InlineData("Tickets")]
    public void Each_counter_reads_and_writes_its_own_key_without_clamping(string key)
    {
        var (get, set) = Counters[key];
        set(-3);
        Assert.Equal(-3, _store.GetInt(key, 0));
        _store.SetInt(key, 41);
        Assert.Equal(41, get());
        // A second key present here would mean that the setter had also written to another
        // counter's key.
        Assert.Single(Counters.Keys, k => _store.HasKey(k));
    }

    [Theory]
    [InlineData("Music", 1, true)]
    [InlineData("Music", 0, false)]
    [InlineData("Music", 2, false)]
    [InlineData("Sound", 1, true)]
    [InlineData("Sound", 2, false)]
    [InlineData("Sound", -1, false)]
    public void A_switch_reads_muted_only_for_a_stored_one_and_writes_one_or_zero(string key, int stored, bool muted)
    {
        Func<bool> get = key == "Music" ? () => PlayerDataPref.Music : () => PlayerDataPref.Sound;
        Action<bool> set = key == "Music" ? v => PlayerDataPref.Music = v : v => PlayerDataPref.Sound = v;
        _store.SetInt(key, stored);
        Assert.Equal(muted, get());

        set(true);
        // The fallback of -9 tells an absent key from one that holds 0.
        Assert.Equal(1, _store.GetInt(key, -9));
        set(false);
        Assert.Equal(0, _store.GetInt(key, -9));
    }

    [Fact]
    public void Progress_saved_to_disk_is_there_after_a_restart()
    {
        var folder = Path.Combine(Path.GetTempPath(), "seatwise-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            PlayerDataPref.Store = FilePreferenceStore.InFolder(Directory.CreateDirectory(folder).FullName);
            PlayerDataPref.CurrentLevel = 12;
            PlayerDataPref.CoinCount = 340;
            PlayerDataPref.Sound = true;

            // A second store over the same folder stands for the restart. No save call comes
            // between, so the setters alone must have brought the values to disk.
            PlayerDataPref.Store = FilePreferenceStore.InFolder(folder);
            Assert.Equal(12, PlayerDataPref.CurrentLevel);
            Assert.Equal(340, PlayerDataPref.CoinCount);
            Assert.True(PlayerDataPref.Sound);
            Assert.False(PlayerDataPref.Music);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
