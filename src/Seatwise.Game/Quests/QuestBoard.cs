/*
 * Polls the live quest manager after each frame and copies its state into the scene widgets held
 * in the public fields. A frame does nothing unless the manager object or its version number
 * differs from the pair last drawn; then one full refresh rewrites the rows, the big bar and the
 * boxes. Refresh takes its strings from tables and caches, and builds one on the spot only when a
 * value falls outside them. Calling ReadyTexts beforehand moves that string building out of the
 * first refresh, but the board also works without it.
 */
using System.Globalization;
using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>
/// Shows today's tasks on the activities screen: each row's name, count and little bar, the big bar
/// filled by tasks done, and each box closed or opened. Redraws only when the tasks change.
/// </summary>
public sealed class QuestBoard : Behaviour
{
    /// <summary>
    /// The row arrays are read with one slot index that runs to the length of TaskNames, so the
    /// others must be at least as long. An entry may be null, and that part of the row is then
    /// skipped.
    /// </summary>
    public Text?[] TaskNames = new Text?[PlayerDataPref.DailyQuestSlots];
    public Text?[] TaskCounts = new Text?[PlayerDataPref.DailyQuestSlots];
    public Image?[] TaskIcons = new Image?[PlayerDataPref.DailyQuestSlots];
    public Widget?[] TaskFills = new Widget?[PlayerDataPref.DailyQuestSlots];
    public SceneObject?[] TaskChecks = new SceneObject?[PlayerDataPref.DailyQuestSlots];
    public Widget? BarFill;
    public Text? BarCount;
    public Image?[] BoxImages = new Image?[PlayerDataPref.QuestBoxes];
    public Text?[] BoxCaptions = new Text?[PlayerDataPref.QuestBoxes];

    /// <summary>Full widths of the row bars and of the big bar, in canvas units.</summary>
    public float TaskFillWidth = 300f;
    public float BarFillWidth = 750f;

    public const string BoxClosed = "box_closed";
    public const string BoxOpened = "box_open";

    /// <summary>
    /// The version is compared together with the manager it came from, since a different manager
    /// could carry the same number.
    /// </summary>
    private int _shownVersion = -1;
    private QuestManager? _shownFor;

    // The screen's texts, made while the game loads rather than each time a task moves on: every count of
    // the day's tasks ("3/6"), every "n/4 tasks done", and each box's caption for the reward it shows.
    private string[][] _counts = [];
    private readonly string[][] _doneTexts = DoneTable();
    private readonly string?[] _captions = new string?[PlayerDataPref.QuestBoxes];
    private readonly QuestBoxReward?[] _captionFor = new QuestBoxReward?[PlayerDataPref.QuestBoxes];

    public static string IconOf(QuestKind kind) => kind switch
    {
        QuestKind.WinLevels => "star",
        QuestKind.SeatPassengers => "icon_seat",
        QuestKind.UseBoosters => "icon_copter",
        _ => "ticket",
    };

    /// <summary>
    /// Leaves out parts that are zero or less: 100 coins, 1 copter and 0 swaps give "100 coins + 1
    /// copter", and a reward with nothing in it gives an empty string.
    /// </summary>
    public static string RewardText(QuestBoxReward reward)
    {
        var parts = new List<string>(3);
        if (reward.Coins > 0) parts.Add(Counted(reward.Coins, "coin"));
        if (reward.Copters > 0) parts.Add(Counted(reward.Copters, "copter"));
        if (reward.Swaps > 0) parts.Add(Counted(reward.Swaps, "swap"));
        return string.Join(" + ", parts);
    }

    private static string Counted(int n, string thing) =>
        n.ToString(CultureInfo.InvariantCulture) + " " + thing + (n == 1 ? "" : "s");

    protected override void OnAfterFrame()
    {
        var quests = QuestManager.questmanager;
        if (!quests.IsAlive() || (quests == _shownFor && quests!.Version == _shownVersion)) return;
        _shownFor = quests;
        _shownVersion = quests!.Version;
        Refresh(quests);
    }

    private void Refresh(QuestManager quests)
    {
        for (var slot = 0; slot < TaskNames.Length; slot++)
        {
            var has = slot < quests.DailyQuests.Count;
            var quest = has ? quests.DailyQuests[slot] : null;
            var progress = has ? quests.Progress(slot) : 0;
            // A slot without a task uses target 1, so the bar division below gives width 0 and the
            // count reads "0/1".
            var target = quest?.Target ?? 1;
            if (TaskNames[slot] is { } name) name.Value = quest?.QuestName ?? "";
            if (TaskCounts[slot] is { } count)
            {
                count.Value = CountText(quests, progress, target);
            }
            if (TaskIcons[slot] is { } icon && quest != null) icon.Sprite = IconOf(quest.Kind);
            // The float width comes first so the division is not done in integers: 300 * 3 / 6
            // gives 150.
            if (TaskFills[slot] is { } fill) fill.Size = new Vector2(TaskFillWidth * progress / target, fill.Size.Y);
            TaskChecks[slot]?.SetActive(has && quests.IsComplete(slot));
        }
        if (BarFill != null) BarFill.Size = new Vector2(BarFillWidth * quests.BarFill, BarFill.Size.Y);
        if (BarCount != null)
        {
            var (done, all) = (quests.CompletedCount, quests.DailyQuests.Count);
            // The table covers totals up to the number of daily slots; other values are formatted
            // here instead of indexing past a row.
            BarCount.Value = all < _doneTexts.Length && done <= all ? _doneTexts[all][done] : DoneText(done, all);
        }
        for (var box = 0; box < BoxImages.Length; box++)
        {
            if (BoxImages[box] is { } image) image.Sprite = quests.IsBoxOpened(box) ? BoxOpened : BoxClosed;
            if (BoxCaptions[box] is { } caption && box < quests.BoxRewards.Length) caption.Value = Caption(box, quests.BoxRewards[box]);
        }
    }

    /// <summary>Makes the counts of every task <paramref name="quests"/> can draw, and the boxes' captions.</summary>
    public void ReadyTexts(QuestManager quests)
    {
        // Starting from 0 leaves one row even with no tasks, so CountText does not see an empty
        // table and rebuild it on each call.
        var most = 0;
        foreach (var q in quests.AllQuests) most = Math.Max(most, q.Target);
        _counts = new string[most + 1][];
        for (var t = 0; t <= most; t++)
        {
            _counts[t] = new string[t + 1];
            for (var p = 0; p <= t; p++) _counts[t][p] = Fraction(p, t);
        }
        for (var box = 0; box < _captions.Length && box < quests.BoxRewards.Length; box++) Caption(box, quests.BoxRewards[box]);
    }

    private string CountText(QuestManager quests, int progress, int target)
    {
        if (_counts.Length == 0) ReadyTexts(quests);
        return target >= 0 && target < _counts.Length && progress >= 0 && progress <= target ? _counts[target][progress] : Fraction(progress, target);
    }

    private static string Fraction(int n, int of) =>
        n.ToString(CultureInfo.InvariantCulture) + "/" + of.ToString(CultureInfo.InvariantCulture);

    private static string DoneText(int done, int all) => Fraction(done, all) + " tasks done";

    private static string[][] DoneTable()
    {
        var table = new string[PlayerDataPref.DailyQuestSlots + 1][];
        for (var all = 0; all < table.Length; all++)
        {
            table[all] = new string[all + 1];
            for (var done = 0; done <= all; done++) table[all][done] = DoneText(done, all);
        }
        return table;
    }

    private string Caption(int box, QuestBoxReward reward)
    {
        // Records compare by value, so an equal reward in a new object keeps the cached string,
        // while changed amounts rebuild it.
        if (_captionFor[box] != reward)
        {
            _captionFor[box] = reward;
            _captions[box] = RewardText(reward);
        }
        return _captions[box]!;
    }
}
