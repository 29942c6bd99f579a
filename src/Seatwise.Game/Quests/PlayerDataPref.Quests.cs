namespace Seatwise.Game;

/// <summary>Saved state of the daily tasks, under keys of their own.</summary>
public static partial class PlayerDataPref
{
    public const int DailyQuestSlots = 4;
    public const int QuestBoxes = 3;

    private static readonly string[] DailyQuestKeys = ["Daily Quest 1", "Daily Quest 2", "Daily Quest 3", "Daily Quest 4"];
    private static readonly string[] DailyQuestProgressKeys =
        ["Daily Quest 1 Progress", "Daily Quest 2 Progress", "Daily Quest 3 Progress", "Daily Quest 4 Progress"];
    private static readonly string[] QuestBoxKeys = ["Quest Box 1", "Quest Box 2", "Quest Box 3"];

    /// <summary>The local day today's tasks were drawn for (days since 1 January of year 1); 0 before any.</summary>
    public static int QuestDay
    {
        get => Store.GetInt("Quest Day", 0);
        set => Store.SetInt("Quest Day", value);
    }

    public static string DailyQuestKey(int slot) => DailyQuestKeys[slot];
    public static string DailyQuestProgressKey(int slot) => DailyQuestProgressKeys[slot];

    /// <summary>Which authored task fills daily slot <paramref name="slot"/>: its index in the task list, −1 for none.</summary>
    public static int GetDailyQuest(int slot) => Store.GetInt(DailyQuestKeys[slot], -1);
    public static void SetDailyQuest(int slot, int questIndex) => Store.SetInt(DailyQuestKeys[slot], questIndex);

    public static int GetDailyQuestProgress(int slot) => Store.GetInt(DailyQuestProgressKeys[slot], 0);
    public static void SetDailyQuestProgress(int slot, int progress) => Store.SetInt(DailyQuestProgressKeys[slot], progress);

    /// <summary>
    /// Whether today's box <paramref name="box"/> has paid. Any stored value but 0 counts as paid, so a
    /// hand-edited flag can never pay a box twice.
    /// </summary>
    public static bool GetQuestBoxOpened(int box) => Store.GetInt(QuestBoxKeys[box], 0) != 0;
    public static void SetQuestBoxOpened(int box, bool opened) => Store.SetInt(QuestBoxKeys[box], opened ? 1 : 0);
}
