using System.Diagnostics;
using System.Numerics;
using Cortado.Desktop.Audio;
using Cortado.Desktop.Launch;
using Cortado.Desktop.Rendering;
using Cortado.Engine;
using Cortado.Game;
using Cortado.Game.AutoPlay;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Cortado.Desktop.Hosting;

/// <summary>
/// The window and the frame loop: measures real frame time, feeds the mouse in as touch 0,
/// steps the world, draws at the world's render point into a 9:16 canvas and shows it
/// letterboxed in whatever shape the window has.
/// </summary>
public sealed class DesktopHost
{
    private readonly LaunchOptions _options;
    private readonly World _world;
    private readonly string _dataFolder;
    private readonly MouseTouchAdapter _mouse;
    private readonly FrameStats _stats = new();
    private readonly StageTimes _stages = new();
    private readonly GarbageWatch _garbage = new();
    private readonly StartupClock _startup = new();
    private FrameRenderer? _renderer;
    private RenderTexture2D _canvas;
    private Letterbox _letterbox;
    private double _drawMs;
    private RaylibAudioBackend? _sound;
    private AudioSystem? _audio;
    private Bench.BenchRun? _bench;
    private SceneWarmUp? _sceneWarmUp;
    private readonly string? _benchFolder;
    // The first frames compile shaders and fill caches; they say nothing about steady play.
    private const int WarmUpFrames = 5;

    // A run that plays itself: the session whose touches stand in for the mouse, on the fixed frame time.
    private readonly UnattendedRun? _run;
    private AutoPlaySession? _session;
    private TouchRecording? _recording;
    private ManualDateTime? _clock;

    public DesktopHost(LaunchOptions options, UnattendedRun? run = null)
    {
        _options = options;
        _startup.Mark("runtime");
        StartupWarmUp.Start();
        _run = run;
        // A benchmark plays the same moves every run, and never into the player's own save.
        _world = new World(run?.seed ?? options.seed ?? (options.bench ? 1 : Environment.TickCount));
        // An unattended run prints its own lines: warnings and errors only. A player's run prints
        // warnings and errors too; its trace goes to the run's log, and to the terminal with --dev or --verbose.
        _printsTrace = options.dev || options.verbose;
        if (run is null) _world.Log.Written += WriteLine;
        if (options.bench && options.dataDir is null)
        {
            StaleRunFolders.Remove();
            _benchFolder = Directory.CreateTempSubdirectory(StaleRunFolders.BenchPrefix).FullName;
        }
        _claim = DataFolderClaim.Claim(run is not null ? run.dataDir : options.dataDir ?? _benchFolder);
        _dataFolder = _claim.folder;
        _world.Application.persistentDataPath = _dataFolder;
        if (_claim.warning is not null)
        {
            _world.Log.Write(LogLevel.Warning, _claim.warning);
            _world.Services.Get<SaveProblems>().Report(_claim.warning);
        }
        if (_claim.refusal is null && run is not null)
        {
            try { run.WriteStartPrefs(_dataFolder); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _world.Log.Write(LogLevel.Error, $"The recorded preferences could not be written to '{_dataFolder}' ({e.Message}); the replay starts from defaults.");
            }
        }
        // A player's run keeps its log; runs that play themselves print theirs and leave the player's last five alone.
        if (_claim.refusal is null && run is null && !options.bench && RunLogPlace.For(options.dataDir, _dataFolder) is { } logs)
        {
            _runLog = RunLog.Open(logs, DateTime.Now, out var logProblem);
            if (_runLog is not null) _world.Log.Written += _runLog.Write;
            else _world.Log.Write(LogLevel.Warning, logProblem!);
        }
        _crashes = new CrashReporter(_world, CrashReporter.DefaultFolder(), GameVersion());
        _crashes.WatchProcess();
        _world.Screen.width = Letterbox.ReferenceWidth;
        _world.Screen.height = Letterbox.ReferenceHeight;
        _mouse = new MouseTouchAdapter(_world.Input.queue);
        // Raylib's desktop layer (GLFW) cannot rumble a gamepad: SetGamepadVibration only logs that it is not available.
        _world.Haptics.hasMotor = false;
        _world.Scenes.sceneLoaded += (_, _) => CollectAfterLoad();
    }

    /// <summary>
    /// A scene was just built (the frame that cuts to it is long anyway) and the one before it is
    /// garbage now: the young generation is collected here, about a millisecond, so the
    /// collection that would otherwise come due lands in no frame of play.
    /// </summary>
    private static void CollectAfterLoad() => GC.Collect(0, GCCollectionMode.Forced, blocking: true);

    public World world => _world;

    private readonly DataFolderClaim _claim;
    private readonly RunLog? _runLog;
    private readonly CrashReporter _crashes;

    /// <summary>Exit status of a run that ended on an unexpected error (sysexits' EX_SOFTWARE).</summary>
    public const int Crashed = 70;

    // Only a player at the window waits on a message; smoke, bench and self-playing runs print it and go.
    private bool showsMessages => _options.smokeFrames == 0 && _run is null && !_options.bench;

    internal static string GameVersion()
    {
        var assembly = typeof(GameBootstrap).Assembly;
        var info = (Attribute.GetCustomAttribute(assembly, typeof(System.Reflection.AssemblyInformationalVersionAttribute))
            as System.Reflection.AssemblyInformationalVersionAttribute)?.InformationalVersion;
        return $"Cortado {info ?? assembly.GetName().Version?.ToString() ?? "unknown"}";
    }

    public int Run()
    {
        // The world is current on the game thread for the whole run.
        using var current = _world.MakeCurrent();
        if (_claim.refusal is not null)
        {
            Console.Error.WriteLine(_claim.refusal);
            if (showsMessages) UI.MessageWindow.Show(_claim.refusal);
            return _claim.exitCode;
        }
        try { return RunGame(); }
        finally
        {
            _crashes.Dispose();
            _runLog?.Dispose();
            _claim.Dispose();
        }
    }

    private int RunGame()
    {
        RaylibTrace.Install();
        // VSync paces the frames to the display; the bench measures its frames unpaced.
        SetConfigFlags(_options.bench ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        var prefs = _world.Services.Get<PreferencesStore>();
        var remembered = _options.windowGiven ? null : WindowPlacement.Load(prefs);
        var display = DisplayProbe.Open();
        bool canOpen = display is not null;
        // The game's data and its first scene need no window: they are read and built on a worker
        // while the window and its GL context open (a fifth of a second on a software GL). The
        // world is the worker's alone until it is done.
        // A thread of its own: the pool is busy synthesizing the sounds.
        var prepared = canOpen ? Task.Factory.StartNew(PrepareGame, TaskCreationOptions.LongRunning) : Task.CompletedTask;
        var icons = canOpen ? Task.Run(WindowIdentity.DrawIcons) : null;
        WindowIdentity.BeforeOpen();
        if (canOpen) InitWindow(remembered?.windowed.width ?? _options.windowWidth, remembered?.windowed.height ?? _options.windowHeight, "Cortado");
        display?.Dispose();
        if (!canOpen || !IsWindowReady())
        {
            try { prepared.Wait(); } catch (AggregateException) { }
            Console.Error.WriteLine("cortado: could not open a window (is a display available?)");
            return 1;
        }
        _startup.Mark("window");
        RaylibTrace.Drain(_world.Log);
        // Done long before the window here; a fault in it is rethrown below for the game loop's report.
        try { prepared.Wait(); } catch (AggregateException) { }
        // Esc belongs to the game, not to quitting.
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        WindowIdentity.SetIcon(icons!.GetAwaiter().GetResult());
        bool fullscreen = _options.fullscreen || remembered?.fullscreen == true;
        var workAreas = WorkAreas();
        if (remembered is { } r) PlaceWindow(WindowPlacement.Place(r.windowed, workAreas));
        else if (!_options.windowGiven && workAreas.Count > 0)
        {
            var first = WindowPlacement.FirstRun(workAreas[0]);
            PlaceWindow(first.windowed);
            fullscreen |= first.fullscreen;
        }
        if (fullscreen) ToggleBorderlessWindowed();
        // Every press and release of the button, not only where it ended up each frame.
        if (!MouseButtonEvents.Install())
            _world.Log.Write(LogLevel.Warning, "The window's mouse button events cannot be reached; a click within one frame may be missed");

        // Ctrl+C and a polite kill end the game the way closing the window does.
        using var sigint = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, AskToQuit);
        using var sigterm = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, AskToQuit);
        using var sound = new SoundDevice(_options.mute, _world.Log);
        var audio = _world.Services.Get<AudioSystem>();
        if (sound.backend is not null) audio.backend = sound.backend;
        _sound = sound.backend;
        _audio = audio;
        _stages.sync = Environment.GetEnvironmentVariable("CORTADO_SYNC_STAGES") == "1";
        _renderer = new FrameRenderer(_world, _stages) { renderScale = _options.renderScale };
        _world.Render = RenderFrame;
        _startup.Mark("renderer");
        PhysicsWarmUp.Start();
        _sceneWarmUp = SceneWarmUp.Start();
        int status = 0;
        try
        {
            prepared.GetAwaiter().GetResult();
            Loop();
            if (_session is not null)
            {
                // A person's recorded play ends when they close the window; any other run should have finished first.
                if (!_run!.personPlays) _session.Interrupted("the window closed before the run was done");
                FinishRun();
            }
            status = _status;
            _garbage.Stop();
            if (_options.screenshot is { } shot) SaveScreenshot(shot);
        }
        catch (Exception e)
        {
            var message = _crashes.Crashed(e, "the game loop");
            Console.Error.WriteLine(message);
            if (showsMessages && IsWindowReady()) UI.MessageWindow.Show(message);
            status = Crashed;
        }
        finally
        {
            _sceneWarmUp.Stop();
            _world.Quit();
            _audio.backend = null;
            _renderer.Dispose();
            if (_canvas.Id != 0) UnloadRenderTexture(_canvas);
            if (_windowed.width > 0) WindowPlacement.Save(prefs, new WindowState(_windowed, IsWindowState(ConfigFlags.BorderlessWindowMode)));
            CloseWindow();
            RaylibTrace.Drain(_world.Log);
            if (_benchFolder is not null) try { Directory.Delete(_benchFolder, true); } catch (IOException) { }
        }
        if (_bench is not null) return Bench.BenchOutput.Write(_bench, _options, _letterbox, _startup);
        if (_options.frameStats)
            Console.WriteLine($"{_startup.Report()}\n{_stats.Report()}\n{_stages.Report()}\n{_garbage.Report(_stats.count)}\n{FontReport()}\nview {_letterbox.viewWidth}x{_letterbox.viewHeight} in a {_windowWidth}x{_windowHeight} window");
        return status;
    }

    private int _status;

    /// <summary>One atlas per size and face drawn: more means a size was made again.</summary>
    private static string FontReport() => FormattableString.Invariant(
        $"font atlases {UI.FontLibrary.atlasesLoaded} made in {UI.FontLibrary.atlasSeconds * 1000:0.0} ms ({UI.GlyphSet.CodePoints.Length} glyphs each)");

    private void FinishRun()
    {
        HeadlessPlay.Finish(_recording!, _world, _session!);
        _status = _run!.Finish(_recording!);
    }

    private void StartSession(UnattendedRun run)
    {
        _clock = new ManualDateTime(run.start);
        _world.DateTime = _clock;
        _session = run.Start(_world);
        _recording = new TouchRecording { seed = run.seed, frameTime = run.frameTime, start = run.start, startPrefs = UnattendedRun.StartPrefs(_world.Services.Get<PreferencesStore>()) };
        _world.Input.source = run.recordsTouches ? new TouchRecorder(_world, _session.source, _recording) : _session.source;
    }

    /// <summary>The session, the data assets and the first scene, on the worker started before the window.</summary>
    private void PrepareGame()
    {
        using var current = _world.MakeCurrent();
        if (_run is not null) StartSession(_run);
        else if (_options.bench) _world.DateTime = _clock = new ManualDateTime(HeadlessPlay.DefaultStart);
        StartScenes();
        _startup.Mark("scenes");
    }

    private void StartScenes()
    {
        _world.Services.Get<Cortado.Game.DeveloperTools.DevTools>().enabled = _options.dev;
        var start = GameBoot.Register(_world);
        _startup.Mark("assets");
        _world.Scenes.LoadImmediately(start);
        if (_options.bench && _run is null)
            _bench = new Bench.BenchRun(_world, _options.seed ?? 1, _options.benchAfter);
        else if (_options.scene is { } name && _run is null)
        {
            if (_world.Scenes.Get(name) is null)
                _world.Log.Write(LogLevel.Error, $"Scene '{name}' is not registered; staying in '{start}'");
            else
                _world.Scenes.LoadImmediately(name);
        }
    }

    // ---- the three ways a window runs, each a small loop over the one frame below ------------

    private void Loop()
    {
        _last = Stopwatch.GetTimestamp();
        if (_bench is not null) BenchLoop();
        else if (_session is null || UnattendedLoop()) PlayLoop();
    }

    /// <summary>A player at the window: the frame's real time, the mouse, the frame-rate cap.</summary>
    private void PlayLoop()
    {
        while (Running())
            if (Frame(null, feedsMouse: true) is { } start) Pace(start);
    }

    /// <summary>
    /// The bot, the monkey or a replay in the window, on the run's fixed frame time; the mouse is
    /// the game's only when a person's play is being recorded. Returns whether the window goes on
    /// as a player's (a replayed failure is left on screen to be looked at).
    /// </summary>
    private bool UnattendedLoop()
    {
        var run = _run!;
        Func<bool> afterStep = SessionAfterStep;
        while (Running())
        {
            if (Frame(run.frameTime, run.personPlays, afterStep: afterStep) is not { } start) return false;
            Pace(start);
            if (_session is null) return true;
        }
        return false;
    }

    // The session's look at the frame; true ends the run at once.
    private bool SessionAfterStep()
    {
        _session!.AfterFrame();
        _run!.AfterFrame();
        if (!_session.done) return false;
        FinishRun();
        if (!_run.holdAtEnd) return true;
        // A replayed failure stays on screen to be looked at; the mouse is the player's again.
        Console.WriteLine("the replay has reached the recorded failure; close the window to quit");
        _session = null;
        _world.Input.source = _world.Input.queue;
        return false;
    }

    /// <summary>
    /// The bench: the same fixed frame time every run; unmeasured orders run flat out, measured
    /// ones keep the game's frame rate, as in play (a frame with time to spare is shown before the
    /// wait, so busy covers its pixels).
    /// </summary>
    private void BenchLoop()
    {
        var bench = _bench!;
        Action beforeStep = bench.BeforeFrame;
        while (Running())
        {
            if (Frame(Bench.BenchRun.FrameTime, feedsMouse: true, beforeStep: beforeStep) is not { } start) return;
            // A player looks at the title for a while before the first press; the bot's first
            // press waits for the warm-up in its place, so its work is not filed under the café.
            if (_frames == 1) _sceneWarmUp?.Wait();
            bench.AfterFrame(_busyMs, _stages, _frames > WarmUpFrames);
            if (bench.shotDue is { } stage && _options.benchShots is { } shots)
                SaveScreenshot(Path.Combine(shots, stage.Replace(' ', '-').Replace('é', 'e') + ".png"));
            if (bench.finished) return;
            if (bench.measuring) Pace(start);
        }
    }

    private bool Running() =>
        !WindowShouldClose() && !_world.Application.quitRequested && !_signalled
        && !(_options.smokeFrames > 0 && _frames >= _options.smokeFrames);

    private long _last;
    private int _frames;
    private double _busyMs;

    /// <summary>
    /// One frame, whichever loop runs it: the window's events, the world stepped on
    /// <paramref name="fixedDt"/> (else the real time since the last frame), the sound, the frame
    /// shown when there is time, and its figures. Returns when the frame started, or none when
    /// <paramref name="afterStep"/> ended the run right after the step.
    /// </summary>
    private long? Frame(float? fixedDt, bool feedsMouse, Action? beforeStep = null, Func<bool>? afterStep = null)
    {
        long frequency = Stopwatch.Frequency;
        long start = Stopwatch.GetTimestamp();
        float dt = fixedDt ?? (float)((start - _last) / (double)frequency);
        _last = start;

        // The window's events, once a frame before anything reads the keys or the mouse.
        PollInputEvents();
        HandleKeys();
        UpdateView();
        if (feedsMouse) FeedMouse();
        else MouseButtonEvents.Drain(_buttonEvents);

        _drawMs = 0;
        // As headless: the local clock moves first, then the frame runs.
        _clock?.Advance(TimeSpan.FromSeconds(dt));
        beforeStep?.Invoke();
        _world.Step(_frames == 0 ? 1f / 60f : dt);
        if (afterStep?.Invoke() == true) return null;
        _audio!.Sync();
        _sound?.Poll();
        RaylibTrace.Drain(_world.Log);
        int fps = _world.Application.targetFrameRate;
        // A frame with time to spare before the next is due is shown now, so it is not held back
        // a frame; only a frame with none to spare overlaps its pixels with the next update.
        if (fps > 0 && Stopwatch.GetTimestamp() - start < frequency / fps) ShowFrameNow();
        if (_drew) _stages.Commit();
        _drew = false;
        long end = Stopwatch.GetTimestamp();
        _busyMs = (end - start) * 1000.0 / frequency;
        // Kept only when they will be printed: a player's evening would otherwise grow them for hours.
        if (_options.frameStats && _frames >= WarmUpFrames) _stats.Add(dt * 1000.0, _busyMs - _drawMs, _drawMs);
        _stages.recording = _options.frameStats && _frames + 1 >= WarmUpFrames;
        if (_frames + 1 == WarmUpFrames) _garbage.Start();
        _frames++;
        return start;
    }

    /// <summary>Waits out the rest of the frame the game's frame rate allows (none when unlimited).</summary>
    private void Pace(long start)
    {
        int fps = _world.Application.targetFrameRate;
        if (fps <= 0) return;
        double wait = 1.0 / fps - (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
        if (wait > 0) WaitTime(wait);
    }

    private volatile bool _signalled;
    private readonly KeyboardFeed _keys = new();
    private readonly GamepadFeed _pad = new();
    private bool _hadFocus;
    private ScreenRect _windowed;
    private int _windowWidth, _windowHeight;

    private void AskToQuit(System.Runtime.InteropServices.PosixSignalContext context)
    {
        context.Cancel = true;
        _signalled = true;
    }

    private void HandleKeys()
    {
        bool alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        // Esc never quits; the game reads it (back, pause) with the other keys it plays by.
        _keys.Poll(_world.Input, alt);
        _pad.Poll(_world.Input);
        if (_keys.WasPressed(KeyboardKey.F11) || (alt && _keys.WasPressed(KeyboardKey.Enter)))
            ToggleBorderlessWindowed();
        // A window that never had the focus (a bare X server) does not count as losing it.
        bool focused = IsWindowFocused();
        _hadFocus |= focused;
        if (_hadFocus) _world.Application.SetFocused(focused);
        if (_keys.WasPressed(KeyboardKey.F12))
        {
            var name = $"cortado-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png";
            SaveScreenshot(Path.Combine(_dataFolder, "screenshots", name));
        }
    }

    /// <summary>Each monitor's work area, the first monitor first; the whole monitor where the work area is not known.</summary>
    private static List<ScreenRect> WorkAreas()
    {
        if (GlfwNative.WorkAreas() is { } areas) return areas;
        var monitors = new List<ScreenRect>();
        for (int i = 0; i < GetMonitorCount(); i++)
        {
            var at = GetMonitorPosition(i);
            monitors.Add(new ScreenRect((int)at.X, (int)at.Y, GetMonitorWidth(i), GetMonitorHeight(i)));
        }
        return monitors;
    }

    private static void PlaceWindow(ScreenRect place)
    {
        SetWindowSize(place.width, place.height);
        SetWindowPosition(place.x, place.y);
    }

    private void UpdateView()
    {
        // The windowed size and place, kept while fullscreen so the next run can go back to them.
        if (!IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            var at = GetWindowPosition();
            _windowed = new ScreenRect((int)at.X, (int)at.Y, GetScreenWidth(), GetScreenHeight());
        }
        _windowWidth = GetScreenWidth();
        _windowHeight = GetScreenHeight();
        _letterbox = Letterbox.Fit(_windowWidth, _windowHeight);
    }

    /// <summary>A render texture the size of the view, for screenshots; remade when the view changes size.</summary>
    private RenderTexture2D Canvas()
    {
        if (_canvas.Id != 0 && _canvas.Texture.Width == _letterbox.viewWidth && _canvas.Texture.Height == _letterbox.viewHeight)
            return _canvas;
        if (_canvas.Id != 0) UnloadRenderTexture(_canvas);
        _canvas = LoadRenderTexture(_letterbox.viewWidth, _letterbox.viewHeight);
        return _canvas;
    }

    private readonly List<(bool down, Vector2 at)> _buttonEvents = new(8);
    private ButtonEdge[] _edges = new ButtonEdge[8];

    private void FeedMouse()
    {
        var p = GetMousePosition();
        bool inside = IsCursorOnScreen() && IsWindowFocused()
            && p.X >= 0 && p.Y >= 0 && p.X < GetScreenWidth() && p.Y < GetScreenHeight();
        var at = _letterbox.WindowToScreen(p);
        bool held = IsMouseButtonDown(MouseButton.Left);
        if (!MouseButtonEvents.installed)
        {
            _mouse.Sample(at, IsMouseButtonPressed(MouseButton.Left), IsMouseButtonReleased(MouseButton.Left), held, inside);
            return;
        }
        MouseButtonEvents.Drain(_buttonEvents);
        if (_edges.Length < _buttonEvents.Count) _edges = new ButtonEdge[_buttonEvents.Count];
        for (int i = 0; i < _buttonEvents.Count; i++)
            _edges[i] = new ButtonEdge(_buttonEvents[i].down, _letterbox.WindowToScreen(_buttonEvents[i].at));
        _mouse.Sample(at, _edges.AsSpan(0, _buttonEvents.Count), held, inside);
    }

    // A frame sent to GL whole but not yet shown. It is shown before the wait for the next frame
    // when there is time to spare; otherwise just before the next frame draws, so the software
    // rasteriser finishes its pixels while the next update runs on this thread.
    private bool _framePending;

    private void RenderFrame(World w)
    {
        long t0 = Stopwatch.GetTimestamp();
        _stages.Begin();
        // Orders played before the measured ones are not drawn.
        if (_bench is { measuring: false }) return;
        ShowPendingFrame();
        _stages.End(StageTimes.Present);
        BeginDrawing();
        // Straight into the back buffer at window resolution, so 3D and text are drawn at the size shown.
        // A window of another shape than 9:16 shows more of the scene round the game's column.
        var whole = new Letterbox(0, 0, _windowWidth, _windowHeight);
        _renderer!.Draw(ViewTarget.Window(_letterbox, _windowWidth, _windowHeight),
            whole == _letterbox ? null : ViewTarget.Window(whole, _windowWidth, _windowHeight));
        Rlgl.DrawRenderBatchActive();
        Gl.Flush();
        _framePending = true;
        // The first frame is shown at once: the start time counts to it.
        if (_startup.firstFrame is null) ShowPendingFrame();
        _stages.End(StageTimes.Present);
        _drew = true;
        _drawMs = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
    }

    private bool _drew;

    private void ShowFrameNow()
    {
        if (!_framePending) return;
        long t0 = Stopwatch.GetTimestamp();
        _stages.Resume();
        ShowPendingFrame();
        _stages.End(StageTimes.Present);
        _drawMs += (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
    }

    private void ShowPendingFrame()
    {
        if (!_framePending) return;
        SwapScreenBuffer();
        _framePending = false;
        _startup.FirstFrameShown();
    }

    /// <summary>Draws the world as it stands once more, into a texture, and saves that.</summary>
    private void SaveScreenshot(string path)
    {
        if (_renderer is null || _letterbox.viewWidth <= 0) return;
        var canvas = Canvas();
        _renderer.Draw(ViewTarget.Texture(canvas, _letterbox));
        var error = CanvasImage.Save(canvas, path);
        _world.Log.Write(error is null ? LogLevel.Info : LogLevel.Warning, error ?? $"Screenshot saved to {Path.GetFullPath(path)}");
        // Asked for by the player: said on the terminal even when the trace is not.
        if (error is null && !_printsTrace && _run is null) Console.WriteLine($"Screenshot saved to {Path.GetFullPath(path)}");
    }

    private readonly bool _printsTrace;

    private void WriteLine(LogLine line)
    {
        if (line.level == LogLevel.Info && !_printsTrace) return;
        var text = line.level == LogLevel.Info ? line.text : $"{line.level}: {line.text}";
        Console.WriteLine(text);
    }
}
