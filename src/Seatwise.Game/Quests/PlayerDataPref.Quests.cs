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

    /// <summary>
    /// A new day's tasks in one save: each slot's task (−1 for none) with no progress, every box closed, and
    /// the day. A game stopped while they are written keeps the day before whole and draws again.
    /// </summary>
    public static void SetNewDailyQuests(ReadOnlySpan<int> quests, int day)
    {
        var values = new KeyValuePair<string, int>[DailyQuestSlots * 2 + QuestBoxes + 1];
        var n = 0;
        for (var slot = 0; slot < DailyQuestSlots; slot++)
        {
            values[n++] = new(DailyQuestKeys[slot], slot < quests.Length ? quests[slot] : -1);
            values[n++] = new(DailyQuestProgressKeys[slot], 0);
        }
        for (var box = 0; box < QuestBoxes; box++) values[n++] = new(QuestBoxKeys[box], 0);
        values[n] = new("Quest Day", day);
        Store.SetInts(values);
    }
}
