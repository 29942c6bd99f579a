namespace Seatwise.Game;

/// <summary>What a task counts.</summary>
public enum QuestKind
{
    WinLevels,
    SeatPassengers,
    UseBoosters,
    SpinWheel,
}

/// <summary>An authored task: its name as the player reads it, the number to reach and what it counts.</summary>
public sealed class Quest
{
    public string QuestName = "";
    public int Target = 1;
    public QuestKind Kind;
}

/// <summary>What a reward box pays when the bar reaches it.</summary>
public sealed record QuestBoxReward(int Coins, int Copters, int Swaps);
