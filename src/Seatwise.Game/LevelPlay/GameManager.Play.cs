using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>The per-frame step: taps routed by mode, moves spent, the countdown, the loss.</summary>
public partial class GameManager
{
    protected override void OnFrame()
    {
        if (isGameOn)
        {
            if (Moves != 0)
            {
                if (!IsCopter && !IsSwap) MovePasssanger();
                if (IsCopter) CapCopterBooster();
                if (IsSwap) SwapBooster();
            }
            if (Moves == 0)
            {
                var allSeated = true;
                foreach (var p in Passengers)
                {
                    var agent = p.GetComponent<Player>();
                    if (agent == null) continue;
                    // A passenger still in the air may yet land on its seat and win.
                    if (agent.IsRunning || agent.IsFlying) return;
                    if (!agent.isReached) allSeated = false;
                }
                if (!allSeated)
                {
                    EndLost(UI.MovesImgs);
                    Moves = -2;
                }
            }
        }

        if (isTimeOn && isTimer)
        {
            if (TimeRemain > 0f)
            {
                TimeRemain -= Clock.DeltaTime;
                WriteTimer();
            }
            else
            {
                EndLost(UI.TimerImgs);
                isTimeOn = false;
            }
        }
    }

    /// <summary>The one way a level is lost: the countdown stops and the lost screen opens once.</summary>
    private void EndLost(SceneObject[] images)
    {
        isTimer = false;
        if (_levelEnded) return;
        _levelEnded = true;
        UI.OnGameOver(images);
    }

    /// <summary>
    /// Whether a passenger other than <paramref name="mover"/> is walking or flying to the cell of
    /// <paramref name="place"/>, or stands in it (a mover already inside that cell would otherwise be granted it).
    /// </summary>
    private bool IsTakenByOther(SceneObject place, Player? mover)
    {
        var grid = GridGeneretor.gridgenerator;
        if (grid is not { HasCells: true }) return false;
        var cell = grid.NodeFromWorldPoint(place.Position);
        foreach (var p in Passengers)
        {
            var agent = p.GetComponent<Player>();
            if (agent == null || agent == mover) continue;
            var occupied = agent.BoundFor ?? (agent.IsRunning ? (Vector3?)null : p.Position);
            if (occupied.HasValue && grid.NodeFromWorldPoint(occupied.Value) == cell) return true;
        }
        return false;
    }

    /// <summary>Writes "mm:ss" when the shown second changes, from the texts the level's build readied.</summary>
    private void WriteTimer()
    {
        var remain = MathF.Max(TimeRemain, 0f);
        var minutes = (int)MathF.Floor(remain / 60f);
        var seconds = (int)MathF.Floor(remain % 60f);
        var shown = minutes * 60 + seconds;
        if (shown == _shownSeconds) return;
        _shownSeconds = shown;
        UI.Timer!.Value = CountdownText.Of(shown);
    }

    /// <summary>The object under this frame's press, if the press reached the board.</summary>
    private bool TapHit(out RayHit hit)
    {
        hit = default;
        var input = Scene.Services.Input;
        if (!input.PointerPressedOnBoard) return false;
        var (origin, direction) = MainCamera.ScreenToRay(input.PointerPosition);
        if (!Scene.Physics.Raycast(origin, direction, out hit, float.PositiveInfinity, PickVolume.TapMask)) return false;
        hit = PickVolume.Resolve(hit);
        // A passenger in the air belongs to its booster until it lands: it takes no order or selection.
        return hit.Object.GetComponent<Player>() is not { IsFlying: true };
    }

    public void MovePasssanger()
    {
        if (!TapHit(out var hit)) return;
        var target = hit.Object;
        Log.Info(target.Tag);

        if (target.Tag == "Player")
        {
            if (playerclone.IsAlive()) ChangeOutlineColor(playerclone!, OutlineBlack);
            Log.Info("1");
            playerclone = target;
            playerscript = target.GetComponent<Player>();
            if (playerscript != null) playerscript.Enabled = true;
            ChangeOutlineColor(playerclone, SelectionYellow);
            var sounds = SoundManager.Sounds;
            sounds?.Audio?.PlayOver(sounds.Pop2);
        }

        if ((target.Tag == "PlatForm" || target.Tag == "Seat") && playerclone.IsAlive() && playerscript != null)
        {
            Log.Info(playerclone!.Name);
            var seat = target.GetComponent<Seat>();
            // A tile another passenger stands on or is on its way to counts as taken, like a taken seat.
            if ((target.Tag == "Seat" && seat is { IsFree: false }) || IsTakenByOther(target, playerscript))
            {
                playerscript.RunRoutine(playerscript.PathUnsuccessFull());
                return;
            }
            isTimeOn = true;
            playerscript.Target = target;
            playerscript.sendPathRequest();
            ChangeOutlineColor(playerclone, OutlineBlack);
            playerclone = null;
            playerscript = null;
            Moves -= 1;
            UI.MovesCount!.SetNumber(Moves);
        }
    }

    // Filled anew on every outline change instead of a new list each time.
    private readonly List<SkinnedVisual> _outlineParts = new();

    public void ChangeOutlineColor(SceneObject objectToChange, ColorRgba color)
    {
        var renderers = objectToChange.GetComponentsInTree(_outlineParts);
        if (renderers.Count == 0) return;
        var width = ColorRgba.DistanceSquared(color, SelectionYellow) < ColorTolerance ? 0.04f : 0.02f;
        foreach (var r in renderers)
        {
            if (r.Materials.Count < 2) continue;
            var outline = r.Materials[1];
            outline.SetColor(SkinnedVisual.OutlineColor, color);
            outline.SetFloat(SkinnedVisual.OutlineWidth, width);
        }
    }
}
