using System.Globalization;
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>
/// The daily tasks: four drawn from <see cref="AllQuests"/> each local day, counted from the game's own
/// events, and three boxes along the bar that pay once each when enough tasks are done.
/// </summary>
public sealed class QuestManager : Behaviour
{
    public static QuestManager? questmanager;

    /// <summary>Tasks done that reach each box; the bar holds all four tasks.</summary>
    public static readonly int[] BoxTasks = [2, 3, 4];

    public List<Quest> AllQuests = new();
    public List<Quest> DailyQuests = new();
    public QuestBoxReward[] BoxRewards = [new(200, 0, 0), new(0, 0, 2), new(500, 2, 0)];

    private readonly int[] _progress = new int[PlayerDataPref.DailyQuestSlots];
    // The log lines of today's tasks done and of the boxes paid, made when the day's tasks are set rather than at the event.
    private readonly string[] _doneLines = new string[PlayerDataPref.DailyQuestSlots];
    private static readonly string[] BoxPaidLines = PaidLines();
    private int _day;
    private bool _loaded;

    /// <summary>Moves on whenever a task, its progress or a box changes, so screens redraw only then.</summary>
    public int Version { get; private set; }

    public static void Count(QuestKind kind, int amount = 1)
    {
        if (questmanager.IsAlive()) questmanager!.Record(kind, amount);
    }

    protected override void OnCreate()
    {
        if (!questmanager.IsAlive()) questmanager = this;
    }

    protected override void OnFirstFrame() => Load();

    protected override void OnFrame()
    {
        if (_loaded && Today != _day) ResetDailyQuest();
    }

    private int Today => DateOnly.FromDateTime(Scene.Services.WallClock.LocalNow).DayNumber;

    public int Progress(int slot) => _progress[slot];

    public bool IsComplete(int slot) => slot < DailyQuests.Count && _progress[slot] >= DailyQuests[slot].Target;

    public int CompletedCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < DailyQuests.Count; i++) if (IsComplete(i)) n++;
            return n;
        }
    }

    /// <summary>How full the bar is, 0 to 1.</summary>
    public float BarFill => DailyQuests.Count == 0 ? 0f : CompletedCount / (float)DailyQuests.Count;

    public bool IsBoxOpened(int box) => PlayerDataPref.GetQuestBoxOpened(box);

    /// <summary>Draws today's four tasks, one of each kind while kinds last, and closes the boxes.</summary>
    public void ResetDailyQuest()
    {
        _day = Today;
        DailyQuests.Clear();
        var order = new List<int>(AllQuests.Count);
        for (var i = 0; i < AllQuests.Count; i++) order.Add(i);
        var random = Scene.Services.Random;
        for (var i = order.Count - 1; i > 0; i--)
        {
            var j = random.Range(0, i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        var picked = new List<int>(PlayerDataPref.DailyQuestSlots);
        foreach (var index in order)
        {
            if (picked.Count == PlayerDataPref.DailyQuestSlots) break;
            if (!picked.Exists(p => AllQuests[p].Kind == AllQuests[index].Kind)) picked.Add(index);
        }
        foreach (var index in order)
        {
            if (picked.Count == PlayerDataPref.DailyQuestSlots) break;
            if (!picked.Contains(index)) picked.Add(index);
        }

        Span<int> slots = stackalloc int[PlayerDataPref.DailyQuestSlots];
        for (var slot = 0; slot < PlayerDataPref.DailyQuestSlots; slot++)
        {
            var index = slot < picked.Count ? picked[slot] : -1;
            slots[slot] = index;
            _progress[slot] = 0;
            if (index >= 0) DailyQuests.Add(AllQuests[index]);
        }
        PlayerDataPref.SetNewDailyQuests(slots, _day);
        NoteDoneLines();
        Scene.Log.Info("Daily tasks drawn for " + DateOnly.FromDayNumber(_day).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        Version++;
    }

    /// <summary>Picks up today's saved tasks, or draws new ones on a new day or when the saved ones are unusable.</summary>
    private void Load()
    {
        _loaded = true;
        _day = Today;
        if (PlayerDataPref.QuestDay != _day)
        {
            ResetDailyQuest();
            return;
        }
        DailyQuests.Clear();
        for (var slot = 0; slot < PlayerDataPref.DailyQuestSlots; slot++)
        {
            var index = PlayerDataPref.GetDailyQuest(slot);
            if (index < 0 || index >= AllQuests.Count)
            {
                Scene.Log.Warning(FilePreferenceStore.DefaultFileName + ": \"" + PlayerDataPref.DailyQuestKey(slot) + "\" holds "
                    + index.ToString(CultureInfo.InvariantCulture) + ", which names no task; today's tasks are drawn again");
                ResetDailyQuest();
                return;
            }
            var quest = AllQuests[index];
            var progress = PlayerDataPref.GetDailyQuestProgress(slot);
            if (progress < 0 || progress > quest.Target)
            {
                Scene.Log.Warning(FilePreferenceStore.DefaultFileName + ": \"" + PlayerDataPref.DailyQuestProgressKey(slot)
                    + "\" holds " + progress.ToString(CultureInfo.InvariantCulture) + ", outside 0 to "
                    + quest.Target.ToString(CultureInfo.InvariantCulture) + "; kept within it");
                progress = Math.Clamp(progress, 0, quest.Target);
                PlayerDataPref.SetDailyQuestProgress(slot, progress);
            }
            _progress[slot] = progress;
            DailyQuests.Add(quest);
        }
        NoteDoneLines();
        Version++;
        PayReachedBoxes();
    }

    private void Record(QuestKind kind, int amount)
    {
        if (!_loaded || amount <= 0) return;
        if (Today != _day) ResetDailyQuest();
        var changed = false;
        for (var slot = 0; slot < DailyQuests.Count; slot++)
        {
            var quest = DailyQuests[slot];
            if (quest.Kind != kind || _progress[slot] >= quest.Target) continue;
            _progress[slot] = Math.Min(quest.Target, _progress[slot] + amount);
            PlayerDataPref.SetDailyQuestProgress(slot, _progress[slot]);
            if (_progress[slot] >= quest.Target) Scene.Log.Info(_doneLines[slot]);
            changed = true;
        }
        if (!changed) return;
        Version++;
        PayReachedBoxes();
    }

    private void NoteDoneLines()
    {
        for (var slot = 0; slot < DailyQuests.Count; slot++) _doneLines[slot] = "Task done: " + DailyQuests[slot].QuestName;
    }

    private static string[] PaidLines()
    {
        var lines = new string[PlayerDataPref.QuestBoxes];
        for (var box = 0; box < lines.Length; box++) lines[box] = "Reward box " + (box + 1).ToString(CultureInfo.InvariantCulture) + " paid";
        return lines;
    }

    /// <summary>
    /// Pays every box the bar has reached and that has not paid today. The box is marked before it pays,
    /// so no restart at any moment can pay it twice.
    /// </summary>
    private void PayReachedBoxes()
    {
        var done = CompletedCount;
        for (var box = 0; box < PlayerDataPref.QuestBoxes; box++)
        {
            if (done < BoxTasks[box] || PlayerDataPref.GetQuestBoxOpened(box)) continue;
            PlayerDataPref.SetQuestBoxOpened(box, true);
            var reward = BoxRewards[box];
            if (reward.Coins != 0) PlayerDataPref.CoinCount = PlayerDataPref.CoinCount + reward.Coins;
            if (reward.Copters != 0) PlayerDataPref.CopterBoostCount = PlayerDataPref.CopterBoostCount + reward.Copters;
            if (reward.Swaps != 0) PlayerDataPref.SwapBoostCount = PlayerDataPref.SwapBoostCount + reward.Swaps;
            Scene.Log.Info(BoxPaidLines[box]);
            Version++;
        }
    }
}
