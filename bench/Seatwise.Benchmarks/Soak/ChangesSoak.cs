using Seatwise.Engine;
using Seatwise.Game;

namespace Seatwise.Benchmarks;

/// <summary>
/// What the screen changes and level starts allocate, each from its press until its screen is still,
/// round after round of one session: the first round makes what each keeps, the later ones should
/// make nothing of the game's own. Then levels 22 to 28 of the shipped set are played in turn, three
/// times over, with the bytes of each level start: their boards differ in size from one to the next.
/// A level start and a claim include the scripted ad service's reload, a test double's records, which
/// the room and banners it is given before each measure (<see cref="SoakHarness.ForgetRecords"/>) keep at 0 B.
/// </summary>
public static class ChangesSoak
{
    private const int Rounds = 3;

    public static void Report()
    {
        using (var s = GameSession.Create(start: SessionStart.Launch, seed: p =>
        {
            p.SetInt("Current Level", 1);
            p.SetInt("Current Playing Level", 1);
            p.SetInt("Tickets", 50);
        }))
        {
            ScreenChanges(s);
        }
        using (var s = GameSession.Create(start: SessionStart.Launch, seed: p =>
        {
            p.SetInt("Current Level", 30);
            p.SetInt("Current Playing Level", 22);
        }))
        {
            LevelStarts(s, first: 22, last: 28);
        }
    }

    private static void ScreenChanges(GameSession s)
    {
        var ui = s.UI;
        s.RunUntil(() => ui.OpenPanel == ui.HomeScrn, 5f);
        s.RunFor(6f);
        var tasksBack = ui.ActivitiesScrn!.FindChild("BackBtn")!;
        var spinBack = ui.SpinScrn!.FindChild("BackBtn")!;
        var mapBack = s.Scene.Find("MapBackBtn")!;
        var ok = ui.previousLevelPopUp!.FindChild("OkBtn")!;
        var steps = new List<(string Name, Action Play)>
        {
            ("settings, open and close", () => { s.Click(ui.SettingsBtn!); s.RunFor(2f); s.PressKey(Key.Escape); s.RunFor(2f); }),
            ("spin screen, open", () => { s.Click(ui.SpinPnlBtn!); s.RunFor(2f); }),
            ("two spins", () => { for (var i = 0; i < 2; i++) { s.Click(ui.SpinBtn!); s.RunFor(6f); } }),
            ("spin screen, back", () => { s.Click(spinBack); s.RunFor(2f); }),
            ("activities, open", () => { s.Click(ui.ActivitiesPnlBtn!); s.RunFor(3f); }),
            ("activities, back", () => { s.Click(tasksBack); s.RunFor(2f); }),
            ("map", () => { s.Click(ui.StartBtn!); s.RunFor(3f); }),
            ("locked level's message", () => { s.Click(ui.Tickets[5]); s.RunFor(1f); s.Click(ok); s.RunFor(1f); }),
            ("map, back and again", () => { s.Click(mapBack); s.RunFor(2f); s.Click(ui.StartBtn!); s.RunFor(3f); }),
            ("level start", () => { s.Click(ui.Tickets[0]); s.RunFor(3f); }),
            ("pause and resume", () => { s.Click(ui.GamePauseBtn!); s.RunFor(1f); s.PressKey(Key.Escape); s.RunFor(1f); }),
            // The result screens as the level's end opens them: solving or losing a shipped level is not this harness's work.
            ("win", () => { ui.OnGameWon(); s.RunFor(4f); }),
            ("claim to the map", () => { s.Click(ui.ClaimBtn!); s.RunFor(5f); }),
            ("level start again", () => { s.Click(ui.Tickets[0]); s.RunFor(3f); }),
            ("lost and retry", () => { ui.OnGameOver(ui.MovesImgs); s.RunFor(4f); s.Click(ui.RestartBtn!); s.RunFor(3f); }),
            ("lost and home", () => { ui.OnGameOver(ui.MovesImgs); s.RunFor(4f); ui.BackToHome(); s.RunFor(6f); }),
        };
        var bytes = new long[steps.Count, Rounds];
        for (var round = 0; round < Rounds; round++)
        {
            for (var i = 0; i < steps.Count; i++) bytes[i, round] = Measured(s, steps[i].Play);
        }
        Console.WriteLine($"screen changes, bytes in rounds 1 to {Rounds} of one session:");
        for (var i = 0; i < steps.Count; i++)
        {
            var row = new long[Rounds];
            for (var round = 0; round < Rounds; round++) row[round] = bytes[i, round];
            Console.WriteLine($"  {steps[i].Name}: {string.Join(" / ", row)} B");
        }
    }

    private static void LevelStarts(GameSession s, int first, int last)
    {
        var ui = s.UI;
        s.RunUntil(() => ui.OpenPanel == ui.HomeScrn, 5f);
        s.RunFor(6f);
        s.Click(ui.StartBtn!);
        s.RunFor(3f);
        Console.WriteLine($"level starts, levels {first} to {last} in turn, the press until the level has run 3 s:");
        for (var round = 1; round <= Rounds; round++)
        {
            var line = new List<string>();
            for (var level = first; level <= last; level++)
            {
                var ticket = ui.Tickets[level - 1];
                var bytes = Measured(s, () => { s.Click(ticket); s.RunFor(3f); });
                line.Add($"{level} ({s.Grid.gridSizeX}x{s.Grid.gridSizeY}) {bytes} B");
                ui.OnGameWon();
                s.RunFor(4f);
                s.Click(ui.ClaimBtn!);
                s.RunFor(5f);
            }
            Console.WriteLine($"  round {round}: {string.Join(", ", line)}");
        }
    }

    private static long Measured(GameSession s, Action play)
    {
        SoakHarness.ForgetRecords(s);
        var before = GC.GetAllocatedBytesForCurrentThread();
        play();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
