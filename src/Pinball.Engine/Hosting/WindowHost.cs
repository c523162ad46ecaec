using System.Diagnostics;
using Raylib_cs;

namespace Pinball.Engine;

/// <summary>
/// Runs the frame loop in a raylib window: the same <see cref="FrameLoop.RunFrame"/> as the headless host, with
/// real frame times paced to <see cref="Application.targetFrameRate"/> (60 by default). Closing the window quits;
/// losing focus pauses the application and regaining it resumes. F11 or Alt+Enter toggles fullscreen, F12 saves a
/// screenshot into the data folder, F1 shows the debug overlay. Creating a host begins a fresh run, like the headless one;
/// closing the window ends it (its objects are destroyed while the window still exists).
/// </summary>
public sealed class WindowHost : IFrameHost
{
    private const int DefaultFrameRate = 60;
    private readonly RaylibInput _input = new();
    private readonly DebugOverlay _overlay = new();
    private readonly FrameLimiter _limiter = new();
    private readonly CatchUp _catchUp = new();
    private SceneRenderer? _renderer;
    private WindowThread? _windowThread;
    private bool _audioOpened;
    private bool _everFocused;
    private bool _focused;
    private int _frameRate = -1;
    private int _framesRendered;
    private bool _screenshotRequested;
    private string? _screenshotError;

    public WindowHost(WindowOptions? options = null)
    {
        Options = options ?? new WindowOptions();
        if (Options.screenshotPath is not null && Options.frames is null)
        {
            throw new ArgumentException("a screenshot needs a frame count: give frames with screenshotPath");
        }
        Engine.Run.Begin();
        // The UI reads the window's input through the engine's.
        EventSystem.current.input = new UiInputAdapter();
    }

    public WindowOptions Options { get; }

    /// <summary>Called at step 1 of every frame, after the window's input is read (scripted input, the bot).</summary>
    public event Action<int>? BeforeFrame;

    /// <summary>Called with the frame's number once the frame is drawn, before it is shown (tests read the pixels there).</summary>
    internal event Action<int>? AfterDraw;

    /// <summary>The 3D renderer while the window is open.</summary>
    internal SceneRenderer? Renderer => _renderer;

    /// <summary>Frames shown so far in this run.</summary>
    public int FramesRendered => _framesRendered;

    /// <summary>
    /// Opens the window, calls <paramref name="onOpened"/> (load the start-up scene there: textures need the
    /// window), runs frames until the window closes, the game quits or the frame count is reached, and closes.
    /// Returns the exit code: 0, or 1 after printing the reason to stderr (no display, no window, a failed screenshot,
    /// a failed run: <see cref="Application.Fail"/>). Exceptions from <paramref name="onOpened"/> (a start-up scene
    /// that fails to load) propagate to the caller after the window is closed.
    /// </summary>
    public int Run(Action? onOpened = null) => Run(null, onOpened);

    /// <summary>
    /// As <see cref="Run(Action?)"/>, with <paramref name="whileOpening"/> called once the display has been checked,
    /// while the window opens (on X11 on a thread of its own, elsewhere before it): work that needs no OpenGL, such
    /// as loading the first scene (textures and fonts reach the GPU when first drawn). The sound device is open by then.
    /// </summary>
    public int Run(Action? whileOpening, Action? onOpened) => Run(null, whileOpening, onOpened);

    /// <summary>
    /// As <see cref="Run(Action?, Action?)"/>, with <paramref name="whileChecking"/> called first, while the display
    /// is checked (and on X11 the window's thread goes on to open the window as soon as it is): work that needs neither
    /// a window nor anything a failed check must leave untouched, such as building the first scene's objects. On a
    /// display that cannot give a window it has run for nothing, and the run fails as before.
    /// </summary>
    public int Run(Action? whileChecking, Action? whileOpening, Action? onOpened)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            return RunOnX11(whileChecking, whileOpening, onOpened);
        }
        whileChecking?.Invoke();
        using var display = TakeDisplay(out var reason);
        if (display is null)
        {
            Console.Error.WriteLine(reason);
            return 1;
        }
        try
        {
            if (Open(display, whileOpening) is { } failure)
            {
                Console.Error.WriteLine(failure);
                return 1;
            }
            return OpenedLoop(onOpened);
        }
        finally
        {
            Close();
        }
    }

    /// <summary>The window's thread takes the display check's answer and opens the window; this thread goes on meanwhile.</summary>
    private int RunOnX11(Action? whileChecking, Action? whileOpening, Action? onOpened)
    {
        RaylibLog.Install();
        WindowContext.Opening();
        var checkedDisplay = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = WindowThread.Start(() =>
        {
            using var display = TakeDisplay(out var reason);
            checkedDisplay.SetResult(display is null ? reason : null);
            return display is null ? reason : OpenWindow(display);
        });
        var closeWindow = false;
        try
        {
            whileChecking?.Invoke();
            if (checkedDisplay.Task.GetAwaiter().GetResult() is { } noDisplay)
            {
                Console.Error.WriteLine(noDisplay);
                return 1;
            }
            // From here on the run has begun: closing ends it.
            closeWindow = true;
            _windowThread = thread;
            OpenAudioAndRumble();
            whileOpening?.Invoke();
            if (Opened(_windowThread.TakeContext()) is { } failure)
            {
                Console.Error.WriteLine(failure);
                return 1;
            }
            return OpenedLoop(onOpened);
        }
        finally
        {
            if (closeWindow)
            {
                Close();
            }
            else
            {
                // The check failed, or the work meanwhile threw: nothing was opened but the window's thread.
                WindowContext.Closed();
                thread.Close(CloseWindow);
            }
        }
    }

    private DisplayConnection? TakeDisplay(out string reason)
    {
        reason = "";
        return Options.display is { } probe ? probe.Take(out reason) : DisplayCheck.TryConnect(out reason);
    }

    private int OpenedLoop(Action? onOpened)
    {
        onOpened?.Invoke();
        UiRenderer.Instance.PrepareAhead();
        return Loop();
    }

    /// <summary>Saves the next frame as a PNG into the data folder's screenshots (what F12 does).</summary>
    public void RequestScreenshot() => _screenshotRequested = true;

    void IFrameHost.PollInput()
    {
        UpdateFocus();
        // The one screen size of the frame, read by the 3D cameras and the canvases alike.
        Screen.SetResolution(Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));
        _input.Poll(Screen.height);
        BeforeFrame?.Invoke(Time.frameCount + 1);
        Input.ApplyFrame();
    }

    /// <summary>
    /// Polls the window's events again, so that a key pressed while the frame's steps run reaches the next step.
    /// Every poll drains raylib's key and character queues first, which each new poll empties.
    /// </summary>
    void IFrameHost.PollBetweenSteps()
    {
        Raylib.PollInputEvents();
        _input.Poll(Screen.height);
    }

    void IFrameHost.Render()
    {
        // Here rather than at the frame's start: a key that arrived between physics steps is down from then on.
        HandleWindowKeys();
        var start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        var w = Raylib.GetRenderWidth();
        var h = Raylib.GetRenderHeight();
        _renderer!.Render(w, h);
        if (_overlay.Visible && Camera.main is { targetTexture: null } main)
        {
            _renderer.DrawColliders(main, w, h);
        }
        DrawOverlays(w, h);
        _framesRendered++;
        TakeDueScreenshots();
        AfterDraw?.Invoke(_framesRendered);
        FrameStats.drawCalls = _renderer.DrawCalls;
        FrameStats.renderMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var swap = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        FrameStats.RecordPresent(Stopwatch.GetElapsedTime(swap).TotalMilliseconds);
    }

    /// <summary>The screen-space passes over the 3D scene, in this order: the canvases, then the debug overlay.</summary>
    private void DrawOverlays(int w, int h)
    {
        if (Canvas.AllInDrawOrder.Count > 0)
        {
            UiRenderer.Instance.Draw(w, h);
        }
        if (_overlay.Visible)
        {
            _overlay.Draw(w, h);
        }
    }

    /// <summary>
    /// Opens the window, or returns why it cannot be opened in one line, calling <paramref name="whileOpening"/>
    /// meanwhile. The checked display's connection is held until the window has its own (see <see cref="DisplayConnection"/>).
    /// </summary>
    private string? Open(DisplayConnection display, Action? whileOpening)
    {
        RaylibLog.Install();
        OpenAudioAndRumble();
        var failure = OpenWindow(display);
        whileOpening?.Invoke();
        return Opened(failure);
    }

    private void OpenAudioAndRumble()
    {
        GamepadRumble.output ??= new RaylibRumble();
        OpenAudio();
    }

    /// <summary>The window's last steps once it is open on this thread, or the reason it is not.</summary>
    private string? Opened(string? failure)
    {
        if (failure is not null)
        {
            return failure;
        }
        if (Options.fullscreen)
        {
            ToggleFullscreen();
        }
        WindowContext.Opened();
        PaceTo(Application.targetFrameRate);
        return null;
    }

    /// <summary>raylib's part of <see cref="Open"/>, up to the renderer with its shaders compiled; on the window's thread on X11.</summary>
    private string? OpenWindow(DisplayConnection display)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        RaylibLog.Hold();
#pragma warning disable RS0030 // the one window: Run checked for a display, and the exit key is turned off below
        Raylib.InitWindow(Options.width ?? 360, Options.height ?? 640, Options.title);
#pragma warning restore RS0030
        display.Dispose();
        var said = RaylibLog.Release();
        // DisplayCheck found OpenGL 3.3; should the window system still refuse, raylib comes back without a window
        // and any further window call would crash the process.
        if (!Raylib.IsWindowReady())
        {
            foreach (var line in said)
            {
                Debug.Log("raylib: {0}", line);
            }
            return $"cannot open a window: {WindowSystemReason(said)}; run with --headless, or use a display with OpenGL 3.3";
        }
        foreach (var line in said)
        {
            Debug.LogWarning("raylib: {0}", line);
        }
        if (Options.width is null || Options.height is null)
        {
            FitToMonitor();
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        _renderer = new SceneRenderer();
        return null;
    }

    /// <summary>The window system's own words (GLFW's error description) from raylib's lines, else raylib's last line.</summary>
    private static string WindowSystemReason(List<string> said)
    {
        const string Marker = "Description: ";
        foreach (var line in said)
        {
            var at = line.IndexOf(Marker, StringComparison.Ordinal);
            if (at >= 0)
            {
                return line[(at + Marker.Length)..].Trim();
            }
        }
        return said.Count > 0 ? said[^1].Trim() : "the window system refused it";
    }

    /// <summary>9:16 at 90% of the monitor's height, centred.</summary>
    private void FitToMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var mw = Raylib.GetMonitorWidth(monitor);
        var mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0)
        {
            return;
        }
        var h = Options.height ?? (int)(mh * 0.9f);
        var w = Options.width ?? h * 9 / 16;
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition(Math.Max(0, (mw - w) / 2), Math.Max(0, (mh - h) / 2));
    }

    private void OpenAudio()
    {
        if (!Options.audio)
        {
            return;
        }
        RaylibLog.Hold();
        Raylib.InitAudioDevice();
        var said = RaylibLog.Release();
        if (Raylib.IsAudioDeviceReady())
        {
            _audioOpened = true;
            AudioSystem.UseBackend(new RaylibAudioBackend());
            said.ForEach(line => Debug.LogWarning("raylib: {0}", line));
        }
        else
        {
            // One warning says it; raylib's own lines are detail for the log file.
            said.ForEach(line => Debug.Log("raylib: {0}", line));
            Debug.LogWarning("no sound device is ready: sound is off for this run");
        }
    }

    private int Loop()
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        var delta = 1f / DefaultFrameRate;
        while (true)
        {
            if (Application.failure is not null)
            {
                // Its reason was logged when the run failed; the quit save is skipped (see Application.Fail).
                return 1;
            }
            if (Raylib.WindowShouldClose() || Application.QuitRequested)
            {
                Application.DeliverQuit();
                return 0;
            }
            PaceTo(Application.targetFrameRate);
            FrameLoop.RunFrame(this, delta);
            FrameStats.RecordWait(_limiter.Wait(_frameRate));
            var now = clock.Elapsed;
            delta = _catchUp.Next((float)(now - last).TotalSeconds);
            FrameStats.RecordFrame((now - last).TotalMilliseconds);
            last = now;
            if (_screenshotError is not null)
            {
                Console.Error.WriteLine(_screenshotError);
                return 1;
            }
            if (Options.frames is { } n && _framesRendered >= n)
            {
                Application.DeliverQuit();
                return 0;
            }
        }
    }

    private void Close()
    {
        Engine.Run.Current.End();
        if (_renderer is not null && WindowContext.IsOpen)
        {
            _renderer.Unload();
        }
        _renderer = null;
        if (WindowContext.IsOpen)
        {
            UiRenderer.ReleaseGpuResources();
            WindowContext.Closing();
        }
        WindowContext.Closed();
        if (_audioOpened)
        {
            AudioSystem.UseBackend(new SilentAudioBackend());
            Raylib.CloseAudioDevice();
            _audioOpened = false;
        }
        if (_windowThread is { } thread)
        {
            _windowThread = null;
            thread.Close(CloseWindow);
        }
        else
        {
            CloseWindow();
        }
    }

    private static void CloseWindow()
    {
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>The frame rate <see cref="FrameLimiter"/> holds to; raylib's own limiter stays off (its wait would be hidden in the swap).</summary>
    private void PaceTo(int requested)
    {
        _frameRate = Options.unpaced ? 0 : requested > 0 ? requested : DefaultFrameRate;
    }

    /// <summary>
    /// Focus loss pauses; regaining focus resumes. A window that never had focus (a virtual display without a
    /// window manager) is not treated as paused.
    /// </summary>
    private void UpdateFocus()
    {
        var focused = Raylib.IsWindowFocused();
        if (focused == _focused)
        {
            return;
        }
        _focused = focused;
        if (focused)
        {
            _everFocused = true;
        }
        else if (!_everFocused)
        {
            return;
        }
        Application.SetFocused(focused);
        Application.SetPaused(!focused);
        if (!focused)
        {
            Input.State.CancelAll();
        }
    }

    private void HandleWindowKeys()
    {
        var altEnter = _input.AltEnter;
        _input.AltEnter = false;
        if (altEnter || Input.GetActionDown(WindowActions.Fullscreen))
        {
            ToggleFullscreen();
        }
        if (Input.GetActionDown(WindowActions.Screenshot))
        {
            _screenshotRequested = true;
        }
        if (Input.GetActionDown(WindowActions.DebugOverlay))
        {
            _overlay.Visible = !_overlay.Visible;
        }
    }

    private static void ToggleFullscreen()
    {
        // Borderless fullscreen keeps the desktop's video mode, which works on every X server (Xvfb included).
        Raylib.ToggleBorderlessWindowed();
        Screen.fullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }

    private void TakeDueScreenshots()
    {
        if (Options.screenshotPath is { } path && Options.frames is { } n && _framesRendered == n)
        {
            if (!Screenshots.Save(path, out var error))
            {
                _screenshotError = error;
            }
        }
        if (_screenshotRequested)
        {
            _screenshotRequested = false;
            var folder = Path.Combine(Options.dataFolder ?? Application.persistentDataPath, "screenshots");
            var file = Path.Combine(folder, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
            if (Screenshots.Save(file, out var error))
            {
                Debug.Log("screenshot saved: {0}", file);
            }
            else
            {
                Debug.LogError(error);
            }
        }
    }
}
