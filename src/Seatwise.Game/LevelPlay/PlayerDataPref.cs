using Seatwise.Engine;

namespace Seatwise.Game;

// Temporary stand-in; replaced by the storage branch.
public static class PlayerDataPref
{
    public static IPreferenceStore Store { get; set; } = new MemoryPreferenceStore();
    public static int CurrentLevel { get => Store.GetInt("Current Level", 1); set => Store.SetInt("Current Level", value); }
    public static int CurrentPlayingLevel { get => Store.GetInt("Current Playing Level", 1); set => Store.SetInt("Current Playing Level", value); }
    public static int SwapBoostCount { get => Store.GetInt("Swap Count", 0); set => Store.SetInt("Swap Count", value); }
    public static int CopterBoostCount { get => Store.GetInt("Copter Count", 0); set => Store.SetInt("Copter Count", value); }
    public static int CoinCount { get => Store.GetInt("Coins", 0); set => Store.SetInt("Coins", value); }
    public static int SpinTickets { get => Store.GetInt("Tickets", 0); set => Store.SetInt("Tickets", value); }
    public static bool Music { get => Store.GetInt("Music", 0) == 1; set => Store.SetInt("Music", value ? 1 : 0); }
    public static bool Sound { get => Store.GetInt("Sound", 0) == 1; set => Store.SetInt("Sound", value ? 1 : 0); }
}
