using System.Numerics;
using Raylib_cs;
using Seatwise.Desktop.Rendering;
using Seatwise.Desktop.Services;
using Seatwise.Engine;

namespace Seatwise.Desktop.Hosting;

/// <summary>
/// The desktop window and its frame driver. One frame: window keys, input into the scene, the scene's
/// step, the audio device's update, then the 3D pass into the centred 9:16 viewport and the UI over it.
/// Only one host (one raylib window) may exist at a time.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const int MinWidth = 360;
    public const int MinHeight = 640;

    private static readonly ColorRgba DefaultBackground = Seatwise.Game.Palette.Background;

    private readonly HostOptions _options;
    private readonly FocusPause _focus = new();
    private bool _wasFocused = true;
    private readonly MeshLibrary _meshes;
    private readonly FontSet _fonts;
    private readonly CodepointBuffer _texts = new();
    private readonly SpriteAtlas _atlas;
    private readonly SceneRenderer _renderer3D;
    private readonly UiRenderer _ui;
    private readonly AdCards _adCards;
    private int _windowedWidth;
    private int _windowedHeight;
    private DrawRecorder? _recorder;
    private bool _inFrame;
    private bool _disposed;
    private double _settingsChangedAt = -1;
    private string? _savedRenderer;
    private string? _notice;
    // The notice wrapped to the window's width, encoded once per width so drawing allocates nothing.
    private readonly List<byte[]> _noticeLines = new();
    private int _noticeWidth = -1;

    public GameHost(HostOptions? options = null)
    {
        _options = options ?? new HostOptions();
        EnsureDisplay();
        Raylib.SetTraceLogLevel(_options.RaylibLogLevel);

        // The sprites, glyphs and meshes need no window: they are made on workers while it opens. Of the
        // sprites only those of the first frame: the rest are painted once it is shown.
        var painting = SpriteAtlas.PaintFirstAsync();
        var rasterizing = FontSet.RasterizeAsync();
        var building = Task.Run(MeshLibrary.Prepare);

        var saved = _options.SettingsPath != null ? WindowSettings.Load(_options.SettingsPath) : null;
        _savedRenderer = saved?.Renderer;
        // Guess from the last run (none: no multisampling); a wrong guess costs one reopened window.
        var msaa = GpuProbe.WantsMultisampling(_options.AllowMultisampling, _savedRenderer);
        OpenWindow(msaa, saved);
        Renderer = GpuProbe.CurrentRenderer();
        var wanted = GpuProbe.WantsMultisampling(_options.AllowMultisampling, Renderer);
        if (wanted != msaa)
        {
            Raylib.CloseWindow();
            msaa = wanted;
            OpenWindow(msaa, saved);
            Renderer = GpuProbe.CurrentRenderer() ?? Renderer;
        }
        Multisampled = msaa;

        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        PlaceWindow(saved);
        if (_options.TargetFps > 0) Raylib.SetTargetFPS(_options.TargetFps);
        // Remembered with the frames' usual delayed save rather than now: writing the file costs the first frame.
        if (Renderer != null && Renderer != _savedRenderer && _options.SettingsPath != null) _settingsChangedAt = Raylib.GetTime();

        _meshes = new MeshLibrary(building.GetAwaiter().GetResult());
        _fonts = new FontSet(rasterizing.GetAwaiter().GetResult());
        Viewport = ViewportLayout.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _atlas = new SpriteAtlas(painting.GetAwaiter().GetResult(), PixelsPerCanvasUnit(Viewport));
        if (_options.AllArtBeforeFirstFrame) _atlas.PaintRestNow();
        _renderer3D = new SceneRenderer(_meshes, _fonts, _texts);
        _ui = new UiRenderer(_atlas, _fonts, _texts);
        _adCards = new AdCards(_fonts, _texts);
    }

    /// <summary>The framebuffer's pixels per canvas unit in a viewport (more than its window pixels on a high-density screen).</summary>
    private static float PixelsPerCanvasUnit(in ViewportLayout viewport)
    {
        var density = Raylib.GetScreenHeight() > 0 ? (float)Raylib.GetRenderHeight() / Raylib.GetScreenHeight() : 1f;
        return viewport.Height * Math.Max(density, 1f) / Canvas.Height;
    }

    internal SpriteAtlas Atlas => _atlas;

    /// <summary>The GL renderer string, when the driver told it.</summary>
    public string? Renderer { get; }

    public bool Multisampled { get; }

    /// <summary>The typeface file in use, or null for raylib's built-in font.</summary>
    public string? FontPath => _fonts.SourcePath;

    public Scene? Scene
    {
        get => _scene;
        set
        {
            _scene = value;
            _reserved = false;
        }
    }

    private Scene? _scene;
    private bool _reserved;

    /// <summary>The scene's house ads, if it has them: paced and drawn over the game, and a card up takes the input.</summary>
    public HouseAdService? HouseAds => Scene?.Services.Ads as HouseAdService;

    /// <summary>A line drawn along the bottom of the window (where the saves went, a read-only copy); null draws none.</summary>
    public string? Notice
    {
        get => _notice;
        set
        {
            _notice = value;
            _noticeWidth = -1;
        }
    }

    /// <summary>Run once per frame after the scene's step (the audio device's update goes here).</summary>
    public Action? AudioUpdate { get; set; }

    /// <summary>Run once, right after the first frame is shown (work that must not delay it starts here).</summary>
    public Action? FirstFrameShown { get; set; }

    /// <summary>Run once each time the window loses focus (the game pauses a level in progress).</summary>
    public Action? FocusLost { get; set; }

    /// <summary>Asked after every frame; when it answers true the window closes as if its close button was pressed.</summary>
    public Func<bool>? QuitRequested { get; set; }

    /// <summary>The viewport of the last frame, in window pixels.</summary>
    public ViewportLayout Viewport { get; private set; }

    public bool IsFullScreen { get; private set; }

    /// <summary>While set, every frame's draws are copied into it (the frame harness's floor).</summary>
    internal DrawRecorder? Recorder
    {
        get => _recorder;
        set
        {
            _recorder = value;
            _fonts.Recorder = value;
            _ui.Recorder = value;
            _renderer3D.Recorder = value;
        }
    }

    internal SceneRenderer SceneRenderer => _renderer3D;

    /// <summary>What the frame draws, 3D and UI (all but for the frame harness).</summary>
    internal FrameParts Parts
    {
        get => _renderer3D.Parts | _ui.Parts;
        set
        {
            _renderer3D.Parts = value;
            _ui.Parts = value;
        }
    }

    internal FontSet Fonts => _fonts;

    public long FrameCount { get; private set; }

    public Vector2 WindowSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    private static void EnsureDisplay()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new InvalidOperationException(
                "No display: DISPLAY is not set. Run inside a desktop session, or headless under " +
                "xvfb-run -a -s \"-screen 0 1280x1024x24\" (Debian package xvfb).");
        }
    }

    private void OpenWindow(bool msaa, WindowSettings? saved)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (msaa ? ConfigFlags.Msaa4xHint : 0));
        // At the size it will most likely keep (the last run's), so that it seldom needs resizing.
        Raylib.InitWindow(_options.Width ?? saved?.Width ?? 540, _options.Height ?? saved?.Height ?? 960, _options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("Seatwise could not open its window (no usable OpenGL 3.3 display).");
    }

    private void PlaceWindow(WindowSettings? saved)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var mw = Raylib.GetMonitorWidth(monitor);
        var mh = Raylib.GetMonitorHeight(monitor);
        int w, h;
        if (_options.Width is { } ow && _options.Height is { } oh) (w, h) = (ow, oh);
        else if (saved != null) (w, h) = saved.Clamp(mw, mh, MinWidth, MinHeight);
        else (w, h) = WindowSettings.DefaultSize(mw, mh, MinWidth, MinHeight);
        // The window opens centred at the size asked of it: only a different size is set and re-centred
        // (each is a round trip to the window system).
        var resized = w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight();
        if (resized) Raylib.SetWindowSize(w, h);
        if (resized && mw > 0 && mh > 0)
        {
            var origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)origin.X + Math.Max(0, (mw - w) / 2), (int)origin.Y + Math.Max(0, (mh - h) / 2));
        }
        _windowedWidth = w;
        _windowedHeight = h;
        if (saved is { FullScreen: true } && _options.Width == null) ToggleFullScreen();
    }

    /// <summary>Resizes the window (tests; the player drags the frame). Takes effect by the next frame.</summary>
    public void SetWindowSize(int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        if (!IsFullScreen) (_windowedWidth, _windowedHeight) = (width, height);
    }

    /// <summary>Borderless full screen on and off; the windowed size is kept for the way back and for the next run.</summary>
    public void ToggleFullScreen()
    {
        if (!IsFullScreen) (_windowedWidth, _windowedHeight) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.ToggleBorderlessWindowed();
        IsFullScreen = !IsFullScreen;
        _settingsChangedAt = Raylib.GetTime();
    }

    private void SaveSettings()
    {
        _settingsChangedAt = -1;
        if (_options.SettingsPath == null) return;
        new WindowSettings(_windowedWidth, _windowedHeight, IsFullScreen, Renderer ?? _savedRenderer).Save(_options.SettingsPath);
        _savedRenderer = Renderer ?? _savedRenderer;
    }

    /// <summary>While play is frozen and the player does nothing, the window is redrawn this often (seconds).</summary>
    private const double IdleRedraw = 2.0;

    /// <summary>And between redraws the loop wakes this often to read events and keep the music fed: often
    /// enough that a quick click, down and up, is not read as one.</summary>
    private const int IdleWakeMs = 20;

    private double _lastFrameAt;

    /// <summary>Runs until the window is closed.</summary>
    public void Run()
    {
        while (!Raylib.WindowShouldClose() && QuitRequested?.Invoke() != true)
        {
            if (Idle()) WaitIdle();
            else RunFrame(null);
        }
    }

    /// <summary>After the player's last press, key or move while paused, frames go on this long (seconds).</summary>
    private const double IdleAfterInput = 1.0;

    private double _lastInputAt;

    /// <summary>
    /// Play is frozen (paused, or the window is in the background): nothing on screen changes unless the
    /// player acts, so the loop waits for events instead of drawing frames, redrawing now and then in case
    /// the window was uncovered. In front, a press, a key or a pointer move brings the frames back at once.
    /// </summary>
    private bool Idle()
    {
        if (Scene is not { } scene || scene.Clock.TimeScale != 0f || Raylib.IsWindowResized()) return false;
        var focused = Raylib.IsWindowFocused();
        // An ad card keeps its own time in front, paused or not.
        if (focused && HouseAds is { OnScreen: not null }) return false;
        var now = Raylib.GetTime();
        if (focused && PlayerActed()) _lastInputAt = now;
        return now - _lastInputAt > IdleAfterInput && now - _lastFrameAt < IdleRedraw;
    }

    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private static readonly KeyboardKey[] Keys = Enum.GetValues<KeyboardKey>();

    private static bool PlayerActed()
    {
        if (Raylib.GetMouseDelta() != Vector2.Zero || Raylib.GetMouseWheelMove() != 0f) return true;
        foreach (var b in Buttons)
        {
            if (Raylib.IsMouseButtonDown(b) || Raylib.IsMouseButtonReleased(b)) return true;
        }
        // Any key held or just let go (raylib's key queue is left for the game).
        foreach (var k in Keys)
        {
            if (k != KeyboardKey.Null && (Raylib.IsKeyDown(k) || Raylib.IsKeyReleased(k))) return true;
        }
        return false;
    }

    private void WaitIdle()
    {
        AudioUpdate?.Invoke();
        // A plain sleep: raylib's own wait spins through the last part of each wait.
        Thread.Sleep(IdleWakeMs);
        Raylib.PollInputEvents();
    }

    /// <summary>Runs <paramref name="count"/> frames; <paramref name="onFrame"/> sees each one drawn, before it is shown.</summary>
    public void RunFrames(int count, Action<GameHost, int>? onFrame = null)
    {
        for (var i = 0; i < count; i++) RunFrame(onFrame, i);
    }

    private void RunFrame(Action<GameHost, int>? onFrame, int index = 0)
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) ||
            (alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))))
        {
            ToggleFullScreen();
        }
        if (!IsFullScreen && Raylib.IsWindowResized())
        {
            (_windowedWidth, _windowedHeight) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            _settingsChangedAt = Raylib.GetTime();
        }
        // Remembered a moment after the player stops dragging, so that even a killed process keeps it.
        if (_settingsChangedAt >= 0 && Raylib.GetTime() - _settingsChangedAt > 1.0) SaveSettings();

        var viewport = ViewportLayout.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Viewport = viewport;
        var scene = Scene;
        // Once the program's first frame is up (the start-up waits for nothing more), the renderer gets
        // room for the scene's every piece, so that no later frame grows its lists.
        if (scene != null && !_reserved && FrameCount > 0)
        {
            _renderer3D.Reserve(scene);
            _reserved = true;
        }
        if (scene != null)
        {
            if (_options.PauseWhenUnfocused)
            {
                var focused = Raylib.IsWindowFocused();
                if (_wasFocused && !focused) FocusLost?.Invoke();
                _wasFocused = focused;
                _focus.Update(focused, scene.Clock);
            }
            scene.Viewport = viewport.Size;
            var delta = _options.FixedDelta ?? Raylib.GetFrameTime();
            if (HouseAds is { OnScreen: not null } ads)
            {
                // The card answers the presses and keys until it is closed; the game gets none.
                scene.Services.Input.Release();
                AdCards.Poll(ads, viewport);
            }
            else
            {
                InputMapper.Poll(scene.Services.Input, viewport, alt);
            }
            var step = Math.Clamp(delta, 0f, GameClock.MaxDelta);
            // Like the game, a card waits while the window is away: a reward is earned by watching.
            HouseAds?.Update(_options.PauseWhenUnfocused && !_wasFocused ? 0f : step);
            scene.Step(step);
            AudioUpdate?.Invoke();
        }

        _atlas.Follow(PixelsPerCanvasUnit(viewport));
        if (_options.AllArtBeforeFirstFrame) _atlas.PaintRestNow();
        // The last page up ends the start-up's native work (the font's glyphs, the pages' bytes): its free space goes back.
        if (_atlas.Update()) NativeHeap.GiveBackFreeMemory();
        Raylib.BeginDrawing();
        var camera = scene?.MainCamera;
        var background = camera != null && camera.IsAlive() ? camera.Background : DefaultBackground;
        Raylib.ClearBackground(RaylibColor.Of(background, 1f));
        _recorder?.BeginFrame(viewport, RaylibColor.Of(background, 1f));
        if (scene != null)
        {
            // rlgl's own framebuffer size is set once at start-up; the render size follows resizes.
            _renderer3D.Draw(scene, viewport, Raylib.GetRenderHeight());
            _ui.Draw(scene.Canvas, viewport);
            if (HouseAds != null) _adCards.Draw(HouseAds, viewport);
        }
        _recorder?.EndFrame();
        if (_notice != null) DrawNotice();
        if (onFrame != null)
        {
            Rlgl.DrawRenderBatchActive();
            _inFrame = true;
            try { onFrame(this, index); }
            finally { _inFrame = false; }
        }
        Raylib.EndDrawing();
        _lastFrameAt = Raylib.GetTime();
        FrameCount++;
        if (FrameCount == 1)
        {
            _atlas.PaintRest();
            FirstFrameShown?.Invoke();
        }
    }

    private unsafe void DrawNotice()
    {
        const int size = 16;
        const int margin = 6;
        var width = Raylib.GetScreenWidth();
        if (width != _noticeWidth) WrapNotice(width - 2 * margin, size);
        var height = Raylib.GetScreenHeight();
        var top = height - _noticeLines.Count * (size + 4) - margin;
        Raylib.DrawRectangle(0, top - margin, width, height - top + margin, new Color(0, 0, 0, 190));
        for (var i = 0; i < _noticeLines.Count; i++)
        {
            fixed (byte* p = _noticeLines[i]) Raylib.DrawText((sbyte*)p, margin, top + i * (size + 4), size, new Color(255, 220, 90, 255));
        }
    }

    private void WrapNotice(int maxWidth, int size)
    {
        _noticeWidth = Raylib.GetScreenWidth();
        _noticeLines.Clear();
        var line = "";
        foreach (var word in _notice!.Split(' '))
        {
            var longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureText(longer, size) > maxWidth)
            {
                _noticeLines.Add(System.Text.Encoding.UTF8.GetBytes(line + "\0"));
                line = word;
            }
            else
            {
                line = longer;
            }
        }
        if (line.Length > 0) _noticeLines.Add(System.Text.Encoding.UTF8.GetBytes(line + "\0"));
    }

    /// <summary>The drawn frame's pixels; only inside a <see cref="RunFrames"/> callback.</summary>
    public unsafe FrameImage ReadFrame()
    {
        RequireFrame();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new Color[image.Width * image.Height];
            var src = (Color*)image.Data;
            for (var i = 0; i < pixels.Length; i++) pixels[i] = src[i];
            return new FrameImage(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Writes the drawn frame to a PNG; only inside a <see cref="RunFrames"/> callback.</summary>
    public void SaveScreenshot(string path)
    {
        RequireFrame();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path)) throw new IOException("Could not write " + path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void RequireFrame()
    {
        if (!_inFrame) throw new InvalidOperationException("Frame pixels can be read only while a frame is being drawn (inside RunFrames).");
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        SaveSettings();
        _renderer3D.Dispose();
        _atlas.Dispose();
        _fonts.Dispose();
        _meshes.Dispose();
        Raylib.CloseWindow();
    }
}

/// <summary>A copy of a drawn frame, top row first.</summary>
public sealed class FrameImage(int width, int height, Color[] pixels)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public Color[] Pixels { get; } = pixels;

    public Color this[int x, int y] => Pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];
}
