using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>
/// Saved progress: one property per key of the preference store, read and written straight through
/// (no cache; the store keeps its own copy in memory and persists each write). The only code that
/// touches the store.
/// </summary>
public static partial class PlayerDataPref
{
    public static IPreferenceStore Store { get; set; } = new MemoryPreferenceStore();

    /// <summary>Highest unlocked level: winning it unlocks the next one.</summary>
    public static int CurrentLevel
    {
        get => Store.GetInt("Current Level", 1);
        set => Store.SetInt("Current Level", value);
    }

    /// <summary>The level chosen on the level map and being played.</summary>
    public static int CurrentPlayingLevel
    {
        get => Store.GetInt("Current Playing Level", 1);
        set => Store.SetInt("Current Playing Level", value);
    }

    public static int SwapBoostCount
    {
        get => Store.GetInt("Swap Count", 0);
        set => Store.SetInt("Swap Count", value);
    }

    public static int CopterBoostCount
    {
        get => Store.GetInt("Copter Count", 0);
        set => Store.SetInt("Copter Count", value);
    }

    public static int CoinCount
    {
        get => Store.GetInt("Coins", 0);
        set => Store.SetInt("Coins", value);
    }

    /// <summary>Reward-wheel tickets.</summary>
    public static int SpinTickets
    {
        get => Store.GetInt("Tickets", 0);
        set => Store.SetInt("Tickets", value);
    }

    /// <summary>True when the music is muted; only a stored 1 counts as muted.</summary>
    public static bool Music
    {
        get => Store.GetInt("Music", 0) == 1;
        set => Store.SetInt("Music", value ? 1 : 0);
    }

    /// <summary>True when the sound effects are muted; only a stored 1 counts as muted.</summary>
    public static bool Sound
    {
        get => Store.GetInt("Sound", 0) == 1;
        set => Store.SetInt("Sound", value ? 1 : 0);
    }
}
