using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>
/// Builds the whole game scene: camera, board, level controller, sound, services, HUD and panels.
/// The level controller is registered before the screen manager, which reads its level list.
/// </summary>
public static class SceneDefinition
{
    /// <summary>The push account's application id; not a secret.</summary>
    public const string PushApplicationId = "seatwise-desktop";

    public static void Build(Scene scene, TextResource?[]? levels = null)
    {
        using (scene.Batch())
        {
            var cameraObject = scene.CreateObject("Main Camera");
            cameraObject.Position = UIManager.PlayCameraPosition;
            cameraObject.EulerAngles = UIManager.PlayCameraEuler;
            var camera = cameraObject.AddComponent<Camera>();
            camera.Background = Palette.Background;
            camera.OrthographicSize = 7.5f;
            scene.MainCamera = camera;

            var cart = scene.CreateObject("Cart");
            var track = scene.CreateObject("Track");

            var board = scene.CreateObject("Board");
            var grid = board.AddComponent<GridGeneretor>();
            grid.unwalkableMask = Layers.Mask(Layers.Passenger);
            grid.LeftWin = Templates.FramePiece("LeftWin", Templates.Side.Left, "WallL", false);
            grid.FrontLeft = Templates.FramePiece("FrontLeft", Templates.Side.Front, "WallF", true);
            grid.LeftCornerBack = Templates.FramePiece("LeftCornerBack", Templates.Side.Back, "Untagged", true);
            grid.Right = Templates.FramePiece("Right", Templates.Side.Right, "Untagged", false);
            grid.FrontRight = Templates.FramePiece("FrontRight", Templates.Side.Front, "WallF", true);
            grid.RightCornerBack = Templates.FramePiece("RightCornerBack", Templates.Side.Back, "Untagged", true);
            grid.FrontMid = Templates.FramePiece("FrontMid", Templates.Side.Front, "WallF", false);
            grid.MidBack = Templates.FramePiece("MidBack", Templates.Side.Back, "Untagged", false);
            grid.TrackVerti = Templates.TrackVerti();
            grid.TrackHori = Templates.TrackHori();
            board.AddComponent<PathFinding>();
            board.AddComponent<PathMannager>();

            var controller = scene.CreateObject("GameManager");
            var game = controller.AddComponent<GameManager>();
            game.Playerprefab = Templates.Passenger();
            game.SeatPrefab = Templates.Seat();
            game.TilePrefab = Templates.Tile();
            game.CartParent = cart;
            game.TrackParent = track;
            game.JsonFiles = levels ?? LevelLibrary.Load(scene.Log);
            foreach (var x in new[] { -2.5f, 2.5f })
            {
                var burst = scene.CreateObject("Confetti", controller);
                burst.Position = new Vector3(x, 1.5f, -1.5f);
                var effect = burst.AddComponent<ParticleEffect>();
                effect.Palette = Palette.Confetti;
                effect.Direction = new Vector3(-x * 0.15f, 1f, 0.1f);
                game.Confetti.Add(effect);
            }

            BuildSound(scene);

            scene.CreateObject("AnalyticsSetup").AddComponent<AnalyticsSetup>();
            scene.CreateObject("PushNotificationSetup").AddComponent<PushNotificationSetup>().ApplicationId = PushApplicationId;

            RewardScreens.BuildQuests(scene);
            BuildCanvas(scene);
        }
    }

    private static void BuildSound(Scene scene)
    {
        var o = scene.CreateObject("SoundManager");
        var effects = scene.CreateObject("Effects", o).AddComponent<AudioSource>();
        var music = scene.CreateObject("Music", o).AddComponent<AudioSource>();
        var sounds = o.AddComponent<SoundManager>();
        sounds.Audio = effects;
        sounds.BgAudio = music;
        sounds.BackGround = new AudioClip("BackGround");
        sounds.Walk = new AudioClip("Walk");
        sounds.Aplause = new AudioClip("Aplause");
        sounds.Coin = new AudioClip("Coin");
        sounds.Yahoo = new AudioClip("Yahoo");
        sounds.No = new AudioClip("No");
        sounds.Pop1 = new AudioClip("Pop1");
        sounds.Pop2 = new AudioClip("Pop2");
        sounds.spinSound = new AudioClip("spinSound");
        sounds.spinReward = new AudioClip("spinReward");
        sounds.gameWinSound = new AudioClip("gameWinSound");
        sounds.gameOverSound = new AudioClip("gameOverSound");
        sounds.murmuring = new AudioClip("murmuring");
        // The music loops from start-up; the sound manager only ever mutes it.
        music.Clip = sounds.BackGround;
        music.Loop = true;
        music.Volume = 0.45f;
        music.PlayOnStart = true;
    }

    private static void BuildCanvas(Scene scene)
    {
        var root = scene.CreateObject("Canvas");
        scene.Canvas = root.AddComponent<Canvas>();
        var ui = root.AddComponent<UIManager>();

        // ---- play HUD
        var hud = Ui.Stretched(root, "GameScrn");
        ui.GameScrn = hud;
        var display = Ui.Panel(hud, "DisplayBase", Ui.Top, new Vector2(0, -150), new Vector2(980, 230), "panel", Palette.HudPanel);
        ui.DisplayBase = display;
        ui.Level = Ui.Label(display, "Level", Ui.Top, new Vector2(0, -55), new Vector2(900, 80), "Level: 1", 64, Palette.HudText);
        ui.InsideBaseGrid = Ui.Panel(display, "InsideBaseGrid", Ui.Bottom, new Vector2(0, 62), new Vector2(900, 100), "rounded",
            new ColorRgba(0.93f, 0.86f, 0.74f));
        ui.MoveIcon = Ui.Panel(display, "MoveIcon", Ui.Bottom, new Vector2(-330, 62), new Vector2(72, 72), "icon_moves", Palette.ButtonBlue);
        ui.MovesCount = Ui.Label(display, "MovesCount", Ui.Bottom, new Vector2(-190, 62), new Vector2(180, 90), "0", 60, Palette.HudText);
        ui.TimeIcon = Ui.Panel(display, "TimeIcon", Ui.Bottom, new Vector2(90, 62), new Vector2(72, 72), "icon_time", Palette.Accent);
        ui.Timer = Ui.Label(display, "Timer", Ui.Bottom, new Vector2(250, 62), new Vector2(240, 90), "00:00", 60, Palette.HudText);

        ui.CopterBtn = BoosterButton(hud, "CopterBtn", -1, "icon_copter", out var copterCount, () => ToggleBooster(copter: true));
        ui.CopterCount = copterCount;
        ui.SwapBtn = BoosterButton(hud, "SwapBtn", 1, "icon_swap", out var swapCount, () => ToggleBooster(copter: false));
        ui.SwapCount = swapCount;

        // ---- result panels
        var won = Ui.Panel(root, "WonScrn", Ui.Center, new Vector2(0, 80), new Vector2(860, 760), "panel", Palette.HudPanel);
        ui.WonScrn = won;
        Ui.Label(won, "WonTitle", Ui.Top, new Vector2(0, -130), new Vector2(800, 120), "Level complete!", 88, Palette.HudText);
        Ui.Panel(won, "Star", Ui.Center, new Vector2(0, 40), new Vector2(220, 220), "star", Palette.Accent);
        var next = Ui.ButtonWith(won, "NextBtn", Ui.Bottom, new Vector2(0, 120), new Vector2(460, 140), "rounded", Palette.ButtonBlue,
            () => UIManager.uimanager?.OnNextBtnClick());
        Ui.Label(next.Owner, "Caption", Ui.Center, Vector2.Zero, new Vector2(440, 120), "Next level", 64, ColorRgba.White);
        ui.NextBtn = next.Owner;
        won.SetActive(false);

        var over = Ui.Panel(root, "OverScrn", Ui.Center, new Vector2(0, 80), new Vector2(860, 760), "panel", Palette.HudPanel);
        ui.OverScrn = over;
        Ui.Label(over, "OverTitle", Ui.Top, new Vector2(0, -130), new Vector2(800, 120), "Level failed", 88, Palette.HudText);
        var outOfMoves = Ui.Element(over, "OutOfMoves", Ui.Center, new Vector2(0, 40), new Vector2(700, 200));
        Ui.Panel(outOfMoves, "Icon", Ui.Center, new Vector2(0, 40), new Vector2(130, 130), "icon_moves", Palette.ButtonBlue);
        Ui.Label(outOfMoves, "Text", Ui.Center, new Vector2(0, -70), new Vector2(700, 80), "Out of moves", 60, Palette.HudText);
        var outOfTime = Ui.Element(over, "OutOfTime", Ui.Center, new Vector2(0, 40), new Vector2(700, 200));
        Ui.Panel(outOfTime, "Icon", Ui.Center, new Vector2(0, 40), new Vector2(130, 130), "icon_time", Palette.Accent);
        Ui.Label(outOfTime, "Text", Ui.Center, new Vector2(0, -70), new Vector2(700, 80), "Out of time", 60, Palette.HudText);
        outOfMoves.SetActive(false);
        outOfTime.SetActive(false);
        ui.MovesImgs = [outOfMoves];
        ui.TimerImgs = [outOfTime];
        var retry = Ui.ButtonWith(over, "RestartBtn", Ui.Bottom, new Vector2(0, 120), new Vector2(460, 140), "rounded", Palette.ButtonBlue,
            () => UIManager.uimanager?.OnRetryBtnClick());
        Ui.Label(retry.Owner, "Caption", Ui.Center, Vector2.Zero, new Vector2(440, 120), "Try again", 64, ColorRgba.White);
        ui.RestartBtn = retry.Owner;
        over.SetActive(false);

        RewardScreens.Build(root, ui);
    }

    private static Button BoosterButton(SceneObject hud, string name, int side, string icon, out Text count, Action onClick)
    {
        var anchor = side < 0 ? Ui.BottomLeft : Ui.BottomRight;
        var button = Ui.ButtonWith(hud, name, anchor, new Vector2(side * -150, 170), new Vector2(190, 190), "circle", Palette.HudPanel, onClick);
        Ui.Panel(button.Owner, "Icon", Ui.Center, Vector2.Zero, new Vector2(120, 120), icon, Palette.ButtonBlue);
        var badge = Ui.Panel(button.Owner, "Badge", new Vector2(1f, 1f), new Vector2(-20, -20), new Vector2(70, 70), "circle", Palette.Accent);
        count = Ui.Label(badge, "Count", Ui.Center, Vector2.Zero, new Vector2(70, 70), "0", 44, Palette.HudText);
        return button;
    }

    /// <summary>
    /// A stand-in for the booster controls: switches a mode on when a booster is owned, or off again.
    /// </summary>
    private static void ToggleBooster(bool copter)
    {
        var game = GameManager.game;
        var ui = UIManager.uimanager;
        if (game == null || ui == null || !game.isGameOn) return;
        var owned = copter ? PlayerDataPref.CopterBoostCount : PlayerDataPref.SwapBoostCount;
        if (owned <= 0) return;
        game.IsCopter = copter;
        game.IsSwap = !copter;
        if (game.playerclone.IsAlive()) game.ChangeOutlineColor(game.playerclone!, GameManager.OutlineBlack);
        game.playerclone = null;
        if (ui.CopterBtn != null) ui.CopterBtn.Interactable = false;
        if (ui.SwapBtn != null) ui.SwapBtn.Interactable = false;
    }
}
