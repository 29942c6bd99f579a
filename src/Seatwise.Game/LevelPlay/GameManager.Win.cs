/*
 * Ends the level as won once no passenger is left unseated. checkSeats scans the passengers and
 * calls Win, which starts the camera sweep and, without waiting for it, records progress and
 * counts the quest. WinSweepDone follows when the sweep completes and brings up the won screen.
 * The shared _levelEnded flag lets this happen once per level.
 */
using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>The win: every passenger on its own seat.</summary>
public partial class GameManager
{
    public void checkSeats()
    {
        // Once the level has ended (lost, or already won) a late arrival must not win it; a panel
        // that only halts play does not end it.
        if (_levelEnded) return;
        foreach (var p in Passengers)
        {
            // A passenger without a Player component blocks the win just as an unseated one does.
            var agent = p.GetComponent<Player>();
            if (agent == null || !agent.isReached) return;
        }
        Win();
    }

    // Made once: the step after the camera's win sweep.
    private readonly Action _winSweepDone;

    private void WinSweepDone()
    {
        if (CartParent.IsAlive()) Scene.Tweens.Move(CartParent!, new Vector3(0f, 0f, -5f), 1.5f).Recycled().SetEase(Ease.Linear);
        UI.OnGameWon();
    }

    private void Win()
    {
        // Set first, so any later checkSeats call returns early and ResumePlay leaves isGameOn
        // false.
        _levelEnded = true;

        var tweens = Scene.Tweens;
        var cameraObject = MainCamera.Owner;
        tweens.Move(cameraObject, new Vector3(-7f, 9f, -3f), 2f).Recycled().SetEase(Ease.Linear);
        // Move and turn both last 2 seconds, so one callback, on the turn, serves for the pair.
        tweens.Rotate(cameraObject, new Vector3(40f, 75f, 0f), 2f).Recycled().SetEase(Ease.Linear).OnComplete(_winSweepDone);

        foreach (var effect in Confetti) effect.Play();

        ZoomTo(MainCamera.OrthographicSize + 2.5f, 1.5f);

        var playing = PlayerDataPref.CurrentPlayingLevel;
        Log.Info(NumberText.Of(WonLevelLine, playing));
        if (AnalyticsSetup.IsAnalyticsInit)
        {
            Scene.Services.Analytics.LogEvent("Won Player", "Player Won Level : ",
                NumberText.Of(" ", playing));
        }
        Log.Info(NumberText.Of(PlayerDataPref.CurrentLevel));
        Log.Info(NumberText.Of(playing));
        // Replaying an earlier level unlocks nothing. Winning level 3 while CurrentLevel is 3
        // makes it 4 and changes tickets 2 and 3, counted from 0; the last level has no next
        // ticket.
        if (playing == PlayerDataPref.CurrentLevel)
        {
            Log.Info("Player won new level");
            PlayerDataPref.CurrentLevel = PlayerDataPref.CurrentLevel + 1;
            UI.ChangeTicket(playing - 1, "Unlcoked");
            if (playing < JsonFiles.Length) UI.ChangeTicket(playing, "Current");
        }

        var sounds = SoundManager.Sounds;
        sounds?.Audio?.PlayOver(sounds.Aplause);
        GridGeneretor.gridgenerator?.CheckIfWalkable();
        Log.Info("========================= Won =========================");
        QuestManager.Count(QuestKind.WinLevels);
        isTimer = false;
    }
}
