/*
 * Opens the activities screen in two steps joined by a tween's completion. OnActiPnlOpen first
 * puts the screen and its contents at their starting places, then slides the screen in while the
 * current panel slides out. When that slide ends, ActivitiesArrived brings the contents to rest
 * and records the screen as the open panel.
 */
using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>The activities screen: today's tasks, the bar with its three boxes, and the ad button.</summary>
public partial class UIManager
{
    /// <summary>Where the boxes and task rows come to rest, in order.</summary>
    public static readonly float[] BoxRestX = [-155f, 95f, 345f];
    /// <summary>
    /// Matched to Task1 to Task4 by index, in even steps of 190 (160 - 190 = -30), so a further
    /// task row needs an entry here too.
    /// </summary>
    public static readonly float[] TaskRestY = [160f, -30f, -220f, -410f];

    private readonly Action _activitiesArrived;

    public void OnActiPnlOpen()
    {
        if (ActivitiesScrn == null) return;
        var tweens = Scene.Tweens;
        ActivitiesScrn.SetActive(true);
        BackGround?.SetActive(true);
        // The bar stays hidden during the slide; ActivitiesArrived shows it again.
        FillBar?.SetActive(false);
        StretchPanel(ActivitiesScrn);
        ActivitiesScrn.LocalPosition = OffRight;
        if (ActiPopUp != null) ActiPopUp.LocalScale = Vector3.Zero;
        if (FillBar != null) FillBar.LocalPosition = new Vector3(-1100f, FillBar.LocalPosition.Y, 0f);
        foreach (var box in (ReadOnlySpan<SceneObject?>)[Box1, Box2, Box3])
        {
            if (box != null) box.LocalPosition = new Vector3(1100f, box.LocalPosition.Y, 0f);
        }
        foreach (var task in (ReadOnlySpan<SceneObject?>)[Task1, Task2, Task3, Task4])
        {
            if (task != null) task.LocalPosition = new Vector3(0f, -1700f, 0f);
        }
        if (ActiAdBtn != null) ActiAdBtn.LocalScale = Vector3.Zero;
        ResetHomePnl();
        // Read now, because CurrentOpenPnl changes only on arrival. Both slides use the same
        // delay, length and easing, so the two panels move as one and finish after 1.12 seconds.
        var leaving = CurrentOpenPnl;
        if (leaving != null)
        {
            tweens.MoveLocal(leaving, OffLeft, 0.5f).Recycled().SetDelay(0.62f).SetEase(Ease.OutSine).OnComplete(HiderOf(leaving));
        }
        tweens.MoveLocal(ActivitiesScrn, Vector3.Zero, 0.5f).Recycled().SetDelay(0.62f).SetEase(Ease.OutSine).OnComplete(_activitiesArrived);
    }

    private void ActivitiesArrived()
    {
        var tweens = Scene.Tweens;
        FillBar?.SetActive(true);
        if (ActiPopUp != null) tweens.Scale(ActiPopUp, Vector3.One, 0.7f).Recycled().SetEase(Ease.OutElastic);
        if (ActiAdBtn != null) tweens.Scale(ActiAdBtn, Vector3.One, 0.7f).Recycled().SetDelay(0.6f).SetEase(Ease.OutElastic);
        if (FillBar != null) Arrive(FillBar, 0f, FillBar.LocalPosition.Y);
        ReadOnlySpan<SceneObject?> boxes = [Box1, Box2, Box3];
        for (var i = 0; i < boxes.Length; i++)
        {
            // A missing box is skipped without shifting the others, since the index still picks
            // each one's place.
            if (boxes[i] is { } box) Arrive(box, BoxRestX[i], box.LocalPosition.Y);
        }
        ReadOnlySpan<SceneObject?> tasks = [Task1, Task2, Task3, Task4];
        for (var i = 0; i < tasks.Length; i++)
        {
            if (tasks[i] is { } task) Arrive(task, 0f, TaskRestY[i]);
        }
        CurrentOpenPnl = ActivitiesScrn;
    }

    /// <summary>
    /// Waits 0.6 seconds and then moves for 0.5, so a piece is at rest 1.1 seconds after the
    /// screen's arrival.
    /// </summary>
    private void Arrive(SceneObject o, float x, float y) =>
        Scene.Tweens.MoveLocal(o, new Vector3(x, y, 0f), 0.5f).Recycled().SetDelay(0.6f).SetEase(Ease.OutExpo);
}
