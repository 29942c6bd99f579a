using System.Globalization;
using System.Numerics;
using Seatwise.Desktop.Hosting;
using Seatwise.Desktop.Services;
using Seatwise.Engine;
using Seatwise.Game;

namespace Seatwise.FrameBench;

/// <summary>
/// Every menu screen against its floor. The real game goes from home through each screen as a player
/// does, pressing buttons at the pixels the canvas shows them, and each screen standing open is measured
/// like the busy level (<see cref="ScreenBench"/>). Its levels are made in code: the first is won by one
/// walk to the seat, the second lost by spending its single move elsewhere, the rest fill the map so
/// that it scrolls.
/// </summary>
internal static class MenusRun
{
    public const double RatioBudget = 1.10;

    private const int Columns = 3;
    private const int Rows = 4;
    private const int MapLevels = 30;

    // Frames into a spin when its measured block starts: the press and the wheel's start are behind it.
    private const int IntoSpin = 30;

    // Long enough for the wheel to come to rest and the reward to fly (4 s and 1.5 s).
    private const int SpinEnd = 420;

    // A screen's repeating animations keep their tweens once made: the longest round (home's) is 5 s.
    private const int OneRound = 360;

    public static int Run(Options o)
    {
        using var host = new GameHost(new HostOptions
        {
            Width = o.Width, Height = o.Height, TargetFps = 0, FixedDelta = 1f / 60f, PauseWhenUnfocused = false,
            AllArtBeforeFirstFrame = true,
        });
        Console.WriteLine($"renderer: {host.Renderer ?? "unknown"}; size: {o.Width}x{o.Height}; " +
                          $"vblank_mode={Environment.GetEnvironmentVariable("vblank_mode") ?? "unset"}");
        // First visits keep the analytics' events in a data folder of their own, as the program does.
        var dataFolder = o.Mode == Mode.FirstVisits ? Directory.CreateTempSubdirectory("seatwise-visits-").FullName : null;
        var scene = Build(host, dataFolder);
        var route = new Route(host, scene);
        var bench = new ScreenBench(host, o.Frames, Math.Max(o.Warmup, OneRound));
        var firstVisits = o.Mode == Mode.FirstVisits;
        // The ad double's records (the player's program has none) get their room first.
        if (firstVisits && scene.Services.Ads is ScriptedAdService ads) ads.Reserve(64);
        var ui = UIManager.uimanager!;
        var met = true;
        long marked = 0;
        if (firstVisits) Console.WriteLine("first visit, from the press that opens it, standing 6 s   bytes in frames");
        else ScreenBench.PrintHeader();

        // Steady: the screen standing open against its floor. First visits: the bytes the frames made since
        // the last screen, the screen standing one round of its animations, every step a first in the session.
        bool Visit(string screen, Action? block = null)
        {
            if (!firstVisits) return bench.Measure(screen, block);
            block?.Invoke();
            route.Frames(OneRound);
            var bytes = route.FrameBytes - marked;
            marked = route.FrameBytes;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {screen,-24} {bytes,8} B"));
            return bytes == 0;
        }

        route.Until(() => route.On(ui.HomeScrn));
        if (firstVisits)
        {
            // The launch's frames are the loading's: the visits are counted from home standing.
            route.Frames(OneRound);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {"(launch to home)",-24} {route.FrameBytes,8} B, not counted"));
            marked = route.FrameBytes;
        }
        else
        {
            met &= bench.Measure("home");
        }

        route.Press(ui.SettingsBtn!);
        met &= Visit("settings");
        route.Press(ui.SettingScrn!, "CloseBtn");
        route.Until(() => !ui.SettingScrn!.IsActiveSelf);

        route.Press(ui.SpinPnlBtn!);
        route.Until(() => route.On(ui.SpinScrn));
        met &= Visit("spin, at rest");
        met &= Visit("spin, mid-spin", () =>
        {
            route.Until(() => ui.SpinBtn!.GetComponent<Button>()!.Interactable);
            route.Frames(SpinEnd);
            route.Press(ui.SpinBtn!);
            route.Frames(IntoSpin);
        });
        route.Until(() => ui.SpinBtn!.GetComponent<Button>()!.Interactable);
        route.Frames(SpinEnd);
        route.Press(ui.SpinScrn!, "BackBtn");
        route.Until(() => route.On(ui.HomeScrn));

        route.Press(ui.ActivitiesPnlBtn!);
        route.Until(() => route.On(ui.ActivitiesScrn));
        met &= Visit("activities");
        route.Press(ui.ActivitiesScrn!, "BackBtn");
        route.Until(() => route.On(ui.HomeScrn));

        route.Press(ui.StartBtn!);
        route.Until(() => route.On(ui.LevelScrn));
        route.ScrollMap(-1f);
        met &= Visit("map, scrolled");

        route.StartLevel(1);
        route.Press(ui.GamePauseBtn!);
        route.Until(() => ui.PauseScrn!.IsActiveSelf);
        met &= Visit("pause");
        route.Press(ui.PauseScrn!, "ResumeBtn");
        route.Until(() => !ui.PauseScrn!.IsActiveSelf);
        route.Frames(30);

        route.TapWorld(route.Passenger("A1"));
        route.TapWorld(route.Seat("A1"));
        route.Until(() => route.On(ui.WonScrn));
        met &= Visit("won");

        route.Press(ui.ClaimBtn!);
        route.Until(() => route.On(ui.LevelScrn));
        route.StartLevel(2);
        route.TapWorld(route.Passenger("A1"));
        route.TapWorld(route.Tile(0, 1));
        route.Until(() => route.On(ui.OverScrn));
        met &= Visit("lost");

        Console.WriteLine(firstVisits
            ? $"budget: 0 B in the frames of every first visit: {(met ? "met" : "NOT met")}"
            : string.Create(CultureInfo.InvariantCulture,
                $"budget: game mean <= {RatioBudget:F2} x floor mean on every screen, 0 B a frame, the floor check 0 px: {(met ? "met" : "NOT met")}"));
        if (dataFolder != null) Directory.Delete(dataFolder, recursive: true);
        return 0;
    }

    /// <summary>
    /// The real game scene, as the program builds it, over the levels below; saves in memory, tickets for
    /// the wheel, the analytics in <paramref name="dataFolder"/> when one is given.
    /// </summary>
    private static Scene Build(GameHost host, string? dataFolder)
    {
        var log = new Log();
        var desktop = DesktopServices.Create(log, new SilentAudio(), dataFolder);
        var scene = new Scene(new SceneServices
        {
            Input = desktop.Input, Audio = desktop.Audio, Network = desktop.Network, Haptics = desktop.Haptics,
            Analytics = desktop.Analytics, Push = desktop.Push, Random = new SeededRandom(5), Log = log,
        });
        scene.Viewport = host.Viewport.Size;
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Tickets", 50);
        var levels = new TextResource?[MapLevels];
        for (var i = 0; i < MapLevels; i++)
        {
            levels[i] = new TextResource("menus" + (i + 1), i == 1 ? LevelJson(i + 1, moves: 1, "A1", "B1") : LevelJson(i + 1, moves: 5, "A1"));
        }
        GameStart.Build(scene, prefs, levels);
        host.Scene = scene;
        return scene;
    }

    /// <summary>A 3 × 4 board: the passengers on the front row, each one's seat straight behind on the back row.</summary>
    private static string LevelJson(int number, int moves, params string[] names)
    {
        var passengers = new List<string>();
        var seats = new List<string>();
        for (var col = 0; col < names.Length; col++)
        {
            passengers.Add(Entry(names[col], col, 0, 0.8f));
            seats.Add(Entry(names[col], col, Rows - 1, 0.55f));
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"LevelNumber\":{number},\"gridSize\":{{\"x\":{Columns},\"y\":{Rows}}},\"TotalMoves\":{moves},\"TotalTime\":30,\"Fov\":6,") +
            $"\"passengers\":[{string.Join(',', passengers)}],\"seats\":[{string.Join(',', seats)}]}}";
    }

    private static string Entry(string name, int col, int row, float y) => string.Create(CultureInfo.InvariantCulture,
        $"{{\"Name\":\"{name}\",\"Positions\":{{\"x\":{col - Columns / 2f + 0.5f},\"y\":{y},\"z\":{row - Rows / 2f + 0.5f}}}}}");

    /// <summary>The player's way between screens: presses at the pixels the canvas and the camera show.</summary>
    private sealed class Route(GameHost host, Scene scene)
    {
        private const int Patience = 600;

        private UIManager Ui => UIManager.uimanager!;

        /// <summary>Bytes the frames run through the route made on this thread: the route's own lookups are not in it.</summary>
        public long FrameBytes { get; private set; }

        public void Frames(int count)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(count);
            FrameBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        public bool On(SceneObject? screen) => Ui.OpenPanel != null && Ui.OpenPanel == screen;

        public void Until(Func<bool> condition)
        {
            for (var i = 0; i < Patience && !condition(); i++) Frames(1);
            if (!condition()) throw new InvalidOperationException("the menus did not reach the next screen; open: " + Ui.OpenPanel?.Name);
        }

        /// <summary>Taps a widget's centre and runs the frame that handles it.</summary>
        public void Press(SceneObject widget)
        {
            scene.Services.Input.Tap(Canvas.CanvasToViewport(widget.GetComponent<Widget>()!.Transform.Rect.Center, scene.Viewport));
            Frames(1);
        }

        /// <summary>Taps the button of that name on <paramref name="screen"/>, once it has come in.</summary>
        public void Press(SceneObject screen, string button)
        {
            var target = Descendant(screen, button) ?? throw new InvalidOperationException(screen.Name + " has no " + button);
            Until(() => target.IsActiveInTree && target.LocalScale.X >= 0.999f);
            Press(target);
        }

        public void TapWorld(Vector3 world)
        {
            var p = scene.MainCamera!.WorldToScreen(world);
            scene.Services.Input.Tap(new Vector2(p.X, p.Y));
            Frames(1);
        }

        public Vector3 Passenger(string name) => GameManager.game!.Passengers.First(p => p.Name == name).Position + new Vector3(0f, 0.3f, 0f);

        public Vector3 Seat(string name) => GameManager.game!.SeatClones.First(s => s.Name == name).Position + new Vector3(0f, -0.1f, -0.15f);

        public Vector3 Tile(int x, int z)
        {
            var grid = GridGeneretor.gridgenerator!;
            return grid.gridClones![x * grid.gridSizeY + z].Position + new Vector3(0f, 0.15f, 0f);
        }

        /// <summary>One notch of the wheel with the pointer over the map.</summary>
        public void ScrollMap(float notches)
        {
            var view = Ui.ContentPnl!.Parent!.GetComponent<Widget>()!;
            scene.Services.Input.MovePointer(Canvas.CanvasToViewport(view.Transform.Rect.Center, scene.Viewport));
            scene.Services.Input.Wheel(notches);
            Frames(1);
        }

        /// <summary>From the map: the ticket scrolled into view with the wheel, pressed, and the level's camera settled.</summary>
        public void StartLevel(int level)
        {
            var ticket = Ui.Tickets[level - 1];
            Until(() => ticket.IsActiveSelf && ticket.LocalScale.X >= 0.999f);
            var view = Ui.ContentPnl!.Parent!.GetComponent<Widget>()!;
            for (var i = 0; i < 40; i++)
            {
                var v = view.Transform.Rect;
                var t = ticket.GetComponent<Widget>()!.Transform.Rect;
                if (t.Y >= v.Y && t.Y + t.Height <= v.Y + v.Height) break;
                ScrollMap(t.Y < v.Y ? -1f : 1f);
            }
            Frames(30);
            Press(ticket);
            Until(() => On(Ui.GameScrn));
            Frames(120);
        }

        private static SceneObject? Descendant(SceneObject parent, string name)
        {
            foreach (var child in parent.Children)
            {
                if (child.Name == name) return child;
                if (Descendant(child, name) is { } found) return found;
            }
            return null;
        }
    }
}
