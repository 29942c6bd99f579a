/*
 * Assembles the scene from an empty Scene object in one batch: world objects first, then sound and
 * services, and the canvas last. Build creates each object, adds its components and fills their
 * fields from Templates, Palette and the level list. BuildSound has to come before BuildCanvas,
 * because the settings panel finds the sound manager by name and connects its switches.
 */
using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>
/// Builds the whole game scene: camera, board, level controller, sound, services, HUD and panels.
/// The level controller is registered before the screen manager, which reads its level list.
/// </summary>
public static partial class SceneDefinition
{
    /// <summary>
    /// Passing levels replaces the shipped list, and only null falls back to LevelLibrary. An empty
    /// array is used as it is, and the element type allows null entries.
    /// </summary>
    public static void Build(Scene scene, TextResource?[]? levels = null)
    {
        // The batch spans the whole build because components receive their fields after
        // AddComponent, and some are wired to objects created much later.
        using (scene.Batch())
        {
            var cameraObject = scene.CreateObject("Main Camera");
            // The starting pose is read from UIManager so that the camera begins exactly at the
            // overview defined there.
            cameraObject.Position = UIManager.OverviewCameraPosition;
            cameraObject.EulerAngles = UIManager.OverviewCameraEuler;
            var camera = cameraObject.AddComponent<Camera>();
            camera.Background = MenuPalette.Sky;
            camera.OrthographicSize = 7.5f;
            scene.MainCamera = camera;

            var cart = scene.CreateObject("Cart");
            var track = scene.CreateObject("Track");

            var board = scene.CreateObject("Board");
            var grid = board.AddComponent<GridGeneretor>();
            grid.unwalkableMask = Layers.Mask(Layers.Passenger);
            // The four corner pieces pass true as the last argument and the straight ones false.
            // The front pieces share WallF, the left side alone has WallL, and the right and back
            // pieces stay Untagged.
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
            // One burst on each side, leaning toward the middle: at x = -2.5 the sideways
            // direction is 0.375, at 2.5 it is -0.375.
            foreach (var x in new[] { -2.5f, 2.5f })
            {
                var burst = scene.CreateObject("Confetti", controller);
                burst.Position = new Vector3(x, 1.5f, -1.5f);
                var effect = burst.AddComponent<ParticleEffect>();
                effect.Palette = Palette.Confetti;
                effect.Direction = new Vector3(-x * 0.15f, 1f, 0.1f);
                game.Confetti.Add(effect);
            }

            // Must stay ahead of BuildCanvas, whose settings panel dereferences the sound manager
            // at once.
            BuildSound(scene);

            scene.CreateObject("AnalyticsSetup").AddComponent<AnalyticsSetup>();
            scene.CreateObject("PushNotificationSetup").AddComponent<PushNotificationSetup>().ApplicationId =
                ServiceSettings.Shipped.PushApplicationId;

            RewardScreens.BuildQuests(scene);
            BuildCanvas(scene);
        }
    }

    /// <summary>
    /// Effects and music get separate players on child objects, so one can be muted without the
    /// other. The parent's name is the key BuildSettings searches for; renaming it here alone
    /// breaks that lookup.
    /// </summary>
    private static void BuildSound(Scene scene)
    {
        var o = scene.CreateObject("SoundManager");
        var effects = scene.CreateObject("Effects", o).AddComponent<SoundPlayer>();
        var music = scene.CreateObject("Music", o).AddComponent<SoundPlayer>();
        var sounds = o.AddComponent<SoundManager>();
        sounds.Audio = effects;
        sounds.BgAudio = music;
        // Set before the music player takes this same clip further down.
        sounds.BackGround = new SoundClip("BackGround");
        sounds.Walk = new SoundClip("Walk");
        sounds.Aplause = new SoundClip("Aplause");
        sounds.Coin = new SoundClip("Coin");
        sounds.Yahoo = new SoundClip("Yahoo");
        sounds.No = new SoundClip("No");
        sounds.Pop1 = new SoundClip("Pop1");
        sounds.Pop2 = new SoundClip("Pop2");
        sounds.spinSound = new SoundClip("spinSound");
        sounds.spinReward = new SoundClip("spinReward");
        sounds.gameWinSound = new SoundClip("gameWinSound");
        sounds.gameOverSound = new SoundClip("gameOverSound");
        sounds.murmuring = new SoundClip("murmuring");
        // The music loops from start-up; the sound manager only ever mutes it.
        music.Clip = sounds.BackGround;
        music.Loop = true;
        music.Volume = 0.45f;
        music.PlayOnStart = true;
    }
}
