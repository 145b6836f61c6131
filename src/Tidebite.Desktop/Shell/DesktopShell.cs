using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tidebite.Desktop.CommandLine;
using Tidebite.Desktop.Rendering;
using Tidebite.Desktop.Text;
using Tidebite.Platform;
using Tidebite.Showcase;

namespace Tidebite.Desktop.Shell;

/// <summary>
/// The desktop window and its frame loop: one <see cref="GameLoop.Frame"/> per displayed frame,
/// the canvas letterboxed into the window, screenshots, the timed quit and the statistics.
/// </summary>
internal sealed class DesktopShell : IDisposable, IGameWindow
{
    public const string Title = "Tidebite";

    /// <summary>Set to "hard" to draw without multisampling and without our smoothed edges (timing only).</summary>
    public const string EdgesVariable = "TIDEBITE_EDGES";

    /// <summary>The bars around the canvas: the abyss colour, darker.</summary>
    public static readonly Platform.Color BarColor = Platform.Color.FromHex("#06243f").Shade(-0.55f);

    private readonly GameLoop _loop;
    private readonly LaunchOptions _options;
    private readonly ScreenshotSchedule _screenshots;
    private readonly List<ScreenshotRequest> _dueShots = new();
    private int _failedShots;
    private readonly FrameStats? _stats;
    private readonly Stopwatch _wall = new();
    private FontSet? _fonts;
    private RaylibDrawContext? _draw;
    private bool _focused;
    private bool _minimised;
    private bool _open;
    private bool _quitNotified;
    private int _windowedWidth, _windowedHeight;
    private int _renderWidth, _renderHeight;

    public DesktopShell(GameLoop loop, LaunchOptions options, string workingDirectory)
    {
        _loop = loop;
        _options = options;
        _screenshots = new ScreenshotSchedule(options.Screenshots, workingDirectory);
        if (options.Stats)
        {
            // Room for every frame of a timed run at up to 1,000 frames a second; an open-ended run keeps about an hour at 300.
            int capacity = options.QuitAfterSeconds is { } q ? (int)Math.Min(1 << 22, (q + 2) * 1000) : 1 << 20;
            _stats = new FrameStats(capacity);
        }
    }

    /// <summary>Called every frame before the game's update (input polling hooks in here).</summary>
    public List<Action> BeforeUpdate { get; } = new();

    /// <summary>Called every frame after the frame was presented (state dumps hook in here).</summary>
    public List<Action> AfterRender { get; } = new();

    /// <summary>Takes a screenshot of the next frame (a script asked for one at a moment of its own choosing).</summary>
    public void RequestScreenshot(string path) => _screenshots.Now(path);

    /// <summary>Raised with the full path of each screenshot once it is on disk.</summary>
    public event Action<string>? ScreenshotWritten;

    /// <summary>Wall-clock seconds since the window opened.</summary>
    public double WallSeconds => _wall.Elapsed.TotalSeconds;

    /// <summary>Samples a pixel the window was opened with: 4, or 0 when edges are left to our shaders.</summary>
    public int Multisampling { get; private set; }

    /// <summary>Where the canvas sits in the window this frame.</summary>
    public Letterbox Layout { get; private set; }

    public FontSet Fonts => _fonts ?? throw new InvalidOperationException("the window is not open");

    public RaylibDrawContext Draw => _draw ?? throw new InvalidOperationException("the window is not open");

    /// <summary>Opens the window; false (with the reason logged) when no window could be made.</summary>
    public bool Open()
    {
        RaylibLog.Install();
        Multisampling = _options.Msaa ?? (Game.Presentation.Settings.EdgeSmoothing.Multisampling ? 4 : 0);
        if (Multisampling == 4 && !TryInitWindow(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint))
        {
            Log.Warning("window: could not open with 4x multisampling; trying without");
            Multisampling = 0;
        }
        if (Multisampling == 0 && !TryInitWindow(ConfigFlags.ResizableWindow))
        {
            Log.Error("window: could not open a window" + (RaylibLog.FatalMessage is { } m ? ": " + m : ""));
            return false;
        }
        _open = true;
        GameWindow.Current = this;
        // Escape is the game's back key, not a quit key.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        Raylib.SetWindowMinSize(320, 180);
        ApplyStoredDisplay();
        if (_options.Fullscreen && !Raylib.IsWindowFullscreen()) ToggleFullscreen();
        _fonts = FontSet.Load();
        // Without multisampling our own fringes smooth the edges ("hard" in the variable leaves them bare, to time the fringes).
        bool hard = string.Equals(Environment.GetEnvironmentVariable(EdgesVariable), "hard", StringComparison.OrdinalIgnoreCase);
        _draw = new RaylibDrawContext(_fonts, keepLayers: Multisampling == 0) { SmoothEdges = Multisampling == 0 && !hard };
        SetWindowIcon(_draw);
        _focused = Raylib.IsWindowFocused();
        _minimised = Raylib.IsWindowMinimized();
        _renderWidth = Raylib.GetRenderWidth();
        _renderHeight = Raylib.GetRenderHeight();
        _wall.Start();
        Log.Info($"window: {_renderWidth}x{_renderHeight} open, multisampling {(Multisampling == 4 ? "4x" : "off")}");
        return true;
    }

    // The size and fullscreen chosen in the settings, unless the command line chose.
    private void ApplyStoredDisplay()
    {
        var prefs = Platform.Storage.Prefs.Current;
        string size = prefs.GetString(Game.Presentation.Settings.HomeSettingRows.WINDOW_SIZE_KEY, "");
        if (!_options.WindowGiven && size.Length > 0)
        {
            var parts = size.Split('x');
            if (parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h) && w >= 320 && h >= 180 && w <= 16384 && h <= 16384)
                ((IGameWindow)this).SetWindowedSize(w, h);
            else Log.Warning($"window: stored size \"{size}\" is not a size; keeping {_options.WindowWidth}x{_options.WindowHeight}");
        }
        if (!_options.Fullscreen && prefs.GetInt(Game.Presentation.Settings.HomeSettingRows.FULLSCREEN_KEY) == 1) ToggleFullscreen();
    }

    // The taskbar and the window switcher show the same fish as the menu entry.
    private static void SetWindowIcon(RaylibDrawContext draw)
    {
        var icon = Packaging.AppIconImage.Render(draw, 256, 64);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    private bool TryInitWindow(ConfigFlags flags)
    {
        RaylibLog.ClearFatal();
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.WindowWidth, _options.WindowHeight, Title);
        return Raylib.IsWindowReady() && RaylibLog.FatalMessage == null;
    }

    /// <summary>Runs frames until the window closes, the game quits or the timed quit comes; returns the exit code.</summary>
    public int Run()
    {
        if (!_open) throw new InvalidOperationException("the window is not open");
        long freq = Stopwatch.Frequency;
        long previous = Stopwatch.GetTimestamp();
        double countFrom = _options.StatsFromSeconds;
        if (countFrom <= 0) _stats?.Start();
        int exit = ExitCodes.Ok;
        while (true)
        {
            if (Raylib.WindowShouldClose())
            {
                Log.Info("window: closed");
                break;
            }
            if (_loop.QuitRequested)
            {
                Log.Info("window: the game quit");
                break;
            }
            if (RaylibLog.FatalMessage is { } fatal)
            {
                Log.Error("window: stopping after a fatal graphics error: " + fatal);
                exit = ExitCodes.Failed;
                break;
            }

            long frameStart = Stopwatch.GetTimestamp();
            float delta = (float)((frameStart - previous) / (double)freq);
            previous = frameStart;

            PollWindow();
            for (int i = 0; i < BeforeUpdate.Count; i++) BeforeUpdate[i]();

            long updateStart = Stopwatch.GetTimestamp();
            _loop.Frame(delta);
            long updateEnd = Stopwatch.GetTimestamp();
            // Text measured during the update gets its glyphs before anything is drawn.
            _fonts!.ApplyPending();

            Render();
            long shotTicks = TakeDueScreenshots();
            long presentStart = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            long presentEnd = Stopwatch.GetTimestamp();
            for (int i = 0; i < AfterRender.Count; i++) AfterRender[i]();

            long frameEnd = Stopwatch.GetTimestamp();
            if (_stats != null && WallSeconds >= countFrom)
            {
                double ms = 1000.0 / freq;
                _stats.Record((frameEnd - frameStart - shotTicks) * ms, (updateEnd - updateStart) * ms,
                    (presentStart - updateEnd - shotTicks) * ms, (presentEnd - presentStart) * ms, _draw!.DrawCalls, _draw.Batches);
                if (_draw.Layers is { } layers) _stats.RecordLayers(layers.LayersBlitted, layers.LayersDrawn, layers.OpsHidden);
            }

            if (_options.QuitAfterSeconds is { } quitAt && WallSeconds >= quitAt)
            {
                Log.Info($"window: timed quit after {quitAt:0.##} s");
                break;
            }
            FrameLimiter.WaitForNextFrame(frameStart, _loop.TargetFrameRate);
        }
        double wall = WallSeconds;
        NotifyQuit();
        foreach (var shot in _screenshots.Pending)
            Log.Warning($"screenshot {shot.Path} not taken: the game ended at {wall:0.00} s, before {shot.AtSeconds:0.00} s");
        if (_failedShots > 0 && exit == ExitCodes.Ok)
        {
            // A script asked for the picture; a run that could not write it must not look like success.
            Console.Error.WriteLine($"tidebite: {_failedShots} screenshot(s) could not be written; see tidebite.log");
            exit = ExitCodes.Failed;
        }
        if (_stats != null) Console.Out.WriteLine(_stats.ToJson(wall, countFrom));
        return exit;
    }

    private void NotifyQuit()
    {
        if (_quitNotified) return;
        _quitNotified = true;
        _loop.NotifyQuit();
    }

    private void PollWindow()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (width != _renderWidth || height != _renderHeight)
        {
            _renderWidth = width;
            _renderHeight = height;
            Log.Info($"window: render size {width}x{height}");
        }
        // Another window in front is not a pause (an app-open advertisement on every alt-tab);
        // minimising is, as sending a phone app to the background is.
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            _loop.NotifyFocus(focused);
        }
        bool minimised = Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            _loop.NotifyPause(minimised);
        }
    }

    private void Render()
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        var draw = _draw!;
        Layout = Letterbox.Fit(new Vector2(width, height), draw.CanvasSize);
        Raylib.BeginDrawing();
        Record(draw, width, height);
        // Characters first met while drawing are added now and the frame drawn again, so a
        // glyph asked for late never shows as a placeholder, not even for one frame.
        if (_fonts!.PendingCount > 0 && _fonts.ApplyPending() > 0)
        {
            draw.Discard();
            Record(draw, width, height);
        }
        draw.End();
    }

    private void Record(RaylibDrawContext draw, int width, int height)
    {
        if (_options.Scene == FloorScene.SceneName)
        {
            // An empty frame, so the statistics count no draws.
            Raylib.ClearBackground(new Raylib_cs.Color(BarColor.R, BarColor.G, BarColor.B, (byte)255));
            draw.Begin(Layout.Root, height);
            return;
        }
        draw.Begin(Layout.Root, height, width, _loop.ActiveScene.KeepsStillLayers);
        draw.ClearWindow(BarColor with { A = 255 });
        var canvas = new Rect(0, 0, draw.CanvasSize.X, draw.CanvasSize.Y);
        draw.PushClip(canvas);
        draw.FillRect(canvas, _loop.Camera.Background);
        _loop.Render(draw);
        draw.PopClip();
    }

    /// <summary>Writes the screenshots now due from the finished back buffer; returns the ticks spent.</summary>
    private long TakeDueScreenshots()
    {
        if (!_screenshots.AnyDue(WallSeconds)) return 0;
        long start = Stopwatch.GetTimestamp();
        _dueShots.Clear();
        _screenshots.TakeDue(WallSeconds, _dueShots);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var shot in _dueShots)
            {
                // Only into a folder that exists: a mistyped path must not leave folders about the disk.
                var folder = Path.GetDirectoryName(shot.Path);
                if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
                {
                    Log.Error($"screenshot {shot.Path} could not be written: the folder {folder} does not exist");
                    _failedShots++;
                }
                else if (Raylib.ExportImage(image, shot.Path))
                {
                    Log.Info($"screenshot {shot.Path} ({image.Width}x{image.Height}) at {WallSeconds:0.00} s");
                    ScreenshotWritten?.Invoke(shot.Path);
                }
                else
                {
                    Log.Error($"screenshot {shot.Path} could not be written");
                    _failedShots++;
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        return Stopwatch.GetTimestamp() - start;
    }

    bool IGameWindow.IsFullscreen => _open && Raylib.IsWindowFullscreen();

    void IGameWindow.SetFullscreen(bool on)
    {
        if (_open && on != Raylib.IsWindowFullscreen()) ToggleFullscreen();
    }

    (int Width, int Height) IGameWindow.WindowedSize =>
        _open && Raylib.IsWindowFullscreen() && _windowedWidth > 0 ? (_windowedWidth, _windowedHeight)
        : _open ? (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) : (_options.WindowWidth, _options.WindowHeight);

    void IGameWindow.SetWindowedSize(int width, int height)
    {
        if (!_open || width < 320 || height < 180) return;
        if (Raylib.IsWindowFullscreen())
        {
            // Taken when fullscreen ends.
            (_windowedWidth, _windowedHeight) = (width, height);
            return;
        }
        Raylib.SetWindowSize(width, height);
        int monitor = Raylib.GetCurrentMonitor();
        // Keep the window on its screen, centred.
        Raylib.SetWindowPosition(Math.Max(0, (Raylib.GetMonitorWidth(monitor) - width) / 2), Math.Max(0, (Raylib.GetMonitorHeight(monitor) - height) / 2));
        Log.Info($"window: size {width}x{height}");
    }

    private void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            _windowedWidth = Raylib.GetScreenWidth();
            _windowedHeight = Raylib.GetScreenHeight();
            // Match the monitor first so going fullscreen does not change the video mode.
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            if (_windowedWidth > 0) Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
        }
        Log.Info($"window: fullscreen {(Raylib.IsWindowFullscreen() ? "on" : "off")}");
    }

    public void Dispose()
    {
        if (!_open) return;
        NotifyQuit();
        _draw?.Dispose();
        _fonts?.Dispose();
        if (GameWindow.Current == this) GameWindow.Current = null;
        Raylib.CloseWindow();
        _open = false;
    }
}
