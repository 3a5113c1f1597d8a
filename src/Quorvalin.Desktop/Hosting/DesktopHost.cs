using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Quorvalin.Desktop.Audio;
using Quorvalin.Desktop.Fonts;
using Quorvalin.Desktop.Input;
using Quorvalin.Desktop.Platform;
using Quorvalin.Desktop.Rendering;
using Quorvalin.Desktop.Settings;
using Quorvalin.Desktop.StandIns;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Automation;
using Quorvalin.Runtime.Platform;
using Quorvalin.Runtime.Rendering;
using Raylib_cs;

namespace Quorvalin.Desktop.Hosting;

/// <summary>
/// The game in a raylib window: input in, a frame of the runtime, the draw list painted out.
/// </summary>
public sealed class DesktopHost : IScriptHost, IDisposable
{
    public const string Title = "Quorvalin";
    private const float MaxFrameStep = 0.1f;
    // The game stays usable down to this size; automation may still ask for smaller.
    private const int MinWidth = Quorvalin.Engine.Ui.WindowShape.MinWidth, MinHeight = Quorvalin.Engine.Ui.WindowShape.MinHeight;
    /// <summary>"false" paints every frame, even one that would paint the same picture (for measuring the painter).</summary>
    public const string SkipUnchangedSetting = "Window:SkipUnchangedFrames";
    // An unchanged picture is still painted this often, in case the window system lost it.
    private const double RepaintAtLeastSeconds = 1.0;

    private readonly DesktopHostOptions _options;
    private readonly ILogger _log;
    private readonly ArrivingFonts _fonts = new();
    private readonly Task<(FontChoice Choice, (FontFace? Regular, FontFace? Bold) Faces)> _faces;
    private readonly IAudio _audio;
    private RaylibPainter? _painter;
    private readonly (int Width, int Height)? _asked;
    private HiddenWindow? _window;
    private Raylib_cs.Image[]? _icon;
    private readonly SceneRenderer _renderer = new();
    private readonly DrawList _drawList = new();
    private readonly DrawList _overlay = new();
    private readonly WindowScreen _screen = new();
    private readonly DesktopApplication _application = new();
    private readonly HttpClientHttp _http = new();
    private readonly Toast _toast;
    private readonly SystemThemeReader _systemTheme;
    private readonly SystemMotionReader _systemMotion;
    private readonly CatchUpDataDirectory _savedData;
    // Null when the run was given its window's size: such a run neither takes nor changes the kept place.
    private readonly WindowMemory? _windowMemory;
    private readonly Stopwatch _wallClock = Stopwatch.StartNew();
    private readonly FrameStats _stats;
    private readonly FramePacer _pacer = new();
    private readonly DrawListSnapshot _painted = new();
    private readonly bool _skipUnchanged;
    private long _lastFrameStart, _lastPaint;
    private bool _vsync;
    private Vector2 _pointerScale = Vector2.One;
    private readonly List<IDisposable> _signals = new();
    // Stop signals received; the second one quits whatever is still waiting to be written.
    private volatile int _interrupted;
    private int _interruptsSeen;
    private bool _closeAsked;
    private Accessibility.AtSpiBridge? _accessibility;
    private bool _minimized;
    private bool _focused = true;
    private bool _disposed;

    public GameRuntime Runtime { get; }
    /// <summary>The last frame's own work in milliseconds: update, draw list, painting (not the wait for the next frame).</summary>
    public double LastFrameWorkMs { get; private set; }
    /// <summary>The last frame's work in its parts: the game's update, building the draw list, painting and presenting (ms).</summary>
    public (double Update, double DrawList, double Paint) LastFrameSplitMs { get; private set; }
    public bool LastFramePainted { get; private set; }
    public int LastFrameDrawCalls { get; private set; }
    public float FixedStep => _options.FixedStep ?? 1f / 60f;
    public IAudio Audio => _audio;

    /// <summary>The host in <paramref name="window"/>, or in a window it opens itself; shown when this returns.</summary>
    public DesktopHost(DesktopHostOptions options, HiddenWindow? window = null) : this(options, options.LoggerFactory.CreateLogger("Desktop"))
    {
        if (window == null)
        {
            try { window = HiddenWindow.Open(options.WindowSize); }
            catch
            {
                // Let the fonts and the sound go before the program, and its log, do.
                Dispose();
                throw;
            }
        }
        Show(window);
    }

    /// <summary>
    /// Everything of the host that needs no window, on any thread: the program builds it and boots the
    /// game while the main thread opens the window, then gives it the window with <see cref="Show"/>.
    /// </summary>
    public static DesktopHost WithoutWindow(DesktopHostOptions options) => new(options, options.LoggerFactory.CreateLogger("Desktop"));

    private DesktopHost(DesktopHostOptions options, ILogger log)
    {
        _options = options;
        _log = log;
        _stats = new FrameStats(options.LoggerFactory.CreateLogger("Frames"));
        _skipUnchanged = !string.Equals(options.Configuration[SkipUnchangedSetting], "false", StringComparison.OrdinalIgnoreCase);
        RaylibLog.Attach(options.LoggerFactory.CreateLogger("raylib"));
        // The sound device takes a while to open and needs nothing else: it opens beside the fonts.
        var audio = Task.Run(() => RaylibAudio.Open(log));
        _asked = options.WindowSize is { } a ? Clamped(a.Width, a.Height) : null;
        // Finding and measuring the fonts needs no window: it runs while the window opens and the game
        // is built, and the first text measured waits for it.
        _faces = Task.Run(() =>
        {
            var choice = FontLocator.Locate(options.Configuration[FontLocator.RegularSetting], options.Configuration[FontLocator.BoldSetting]);
            var faces = FontLibrary.LoadFaces(choice, log);
            if (faces.regular != null) _fonts.Arrive(FontLibrary.FromFaces(faces, choice, log));
            return (choice, faces);
        });
        _faces.ContinueWith(t => _fonts.Fail(t.Exception!.InnerException!), TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously);
        _toast = new Toast(_fonts);
        _icon = WindowIcon.Decode();
        _audio = audio.GetAwaiter().GetResult();
        // Until the window shows, the screen is the size it opened at; every frame reads the window's.
        (_screen.Width, _screen.Height) = _asked ?? HiddenWindow.UnfittedSize;

        GameRuntime? runtime = null;
        IClock clock = options.Now is { } now ? new StartedClock(now, () => runtime?.Time.RealTimeSinceStart ?? 0) : new SystemClock();
        _savedData = new CatchUpDataDirectory(options.DataDirectory, options.LoggerFactory.CreateLogger("Data"));
        var preferences = new JsonFilePreferences(_savedData, warning => _log.LogWarning("{Warning}", warning));
        if (_asked == null) _windowMemory = new WindowMemory(preferences, options.LoggerFactory.CreateLogger("Window"));
        _application.Quitting.Watch(_savedData);
        var platform = new PlatformServices
        {
            Preferences = preferences,
            TextResources = new EmbeddedTextResources(typeof(QuorvalinGame).Assembly),
            DataDirectory = _savedData,
            Clock = clock,
            LoggerFactory = options.LoggerFactory,
            Http = _http,
            Audio = _audio,
            UrlOpener = new SystemUrlOpener(options.LoggerFactory.CreateLogger("Opener"), copy: Raylib.SetClipboardText,
                notify: message => _toast.Show(message, runtime?.Time.RealTimeSinceStart ?? 0)),
            ShareSheet = new ClipboardShareSheet(Raylib.SetClipboardText, message => _toast.Show(message, runtime?.Time.RealTimeSinceStart ?? 0), options.LoggerFactory.CreateLogger("Share")),
            Screen = _screen,
            Application = _application,
            Settings = new ConfigurationSettings(options.Configuration),
            TextMeasurer = _fonts,
        };
        StandInRegistry.Register(platform, options.Configuration);
        _systemTheme = SystemThemeReader.Install(platform, options.LoggerFactory.CreateLogger("Theme"));
        _systemMotion = SystemMotionReader.Install(platform, options.LoggerFactory.CreateLogger("Motion"));
        _application.FrameRateChanged = ApplyFrameRate;
        runtime = new GameRuntime(platform);
        Runtime = runtime;
        ListenForStopSignals();
    }

    // Ctrl+C in the terminal or a polite kill closes the window the way its close button does.
    private void ListenForStopSignals()
    {
        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            Interlocked.Increment(ref _interrupted);
        }
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try { _signals.Add(PosixSignalRegistration.Create(signal, Stop)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>
    /// On the main thread once the window is open: waits for the fonts, and makes raylib's own font
    /// the game's when no font file could be used (it comes with the window). The game's first
    /// text measured may be waiting for this.
    /// </summary>
    public void TakeFonts()
    {
        if (_fonts.Arrived) return;
        var (choice, faces) = _faces.GetAwaiter().GetResult();
        if (faces.Regular == null) _fonts.Arrive(FontLibrary.FromFaces(faces, choice, _log));
    }

    /// <summary>The window will not come: the game's text measured waiting for the fonts gets <paramref name="reason"/>.</summary>
    public void GiveUpFonts(Exception reason) => _fonts.Fail(reason);

    /// <summary>Gives the window its size and place and shows it; on the main thread, before the first frame.</summary>
    public void Show(HiddenWindow window)
    {
        if (_window != null) throw new InvalidOperationException("The host has its window already");
        _window = window;
        TakeFonts();
        _painter = new RaylibPainter(_fonts.Library);
        var (placement, monitor, origin) = _asked is { } asked
            ? AskedPlacement(asked)
            : _windowMemory!.Choose(MinWidth, MinHeight);
        var (w, h) = (placement.Width, placement.Height);
        Raylib.SetWindowMinSize(Math.Min(MinWidth, w), Math.Min(MinHeight, h));
        SetSize(w, h);
        if (monitor.Usable) Raylib.SetWindowPosition(placement.X, placement.Y);
        _windowMemory?.Opened(placement);
        if (_icon != null) WindowIcon.Apply(_icon);
        _icon = null;
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        window.Shown();
        // Maximised and full screen once shown, over the normal place and size just given, which
        // is what the window returns to.
        if (placement.FullScreen) Raylib.ToggleBorderlessWindowed();
        else if (placement.Maximized) Raylib.MaximizeWindow();
        // Escape is the game's back key, not a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        _log.LogInformation("Window {Width}x{Height} at {X},{Y}{State} on the {MonitorWidth}x{MonitorHeight} monitor \"{Monitor}\" ({Origin})",
            w, h, placement.X, placement.Y, placement.FullScreen ? ", full screen" : placement.Maximized ? ", maximised" : "",
            monitor.Width, monitor.Height, monitor.Name, OriginText(origin));
        RefreshScreen();
        ApplyFrameRate(_application.TargetFrameRate);
        // The screen reader's view of the game, once the desktop's accessibility is on (Linux only).
        if (OperatingSystem.IsLinux())
            _accessibility = Accessibility.AtSpiBridge.Start(Runtime.Accessibility, key => _options.Configuration[key],
                _options.LoggerFactory.CreateLogger("Accessibility"), _application.Version);
    }

    // The size asked for on the command line, centred on the monitor the window is on.
    private static (WindowPlacement, MonitorArea, WindowRestore.Origin?) AskedPlacement((int Width, int Height) asked)
    {
        var monitors = WindowMemory.Monitors();
        int current = Raylib.GetCurrentMonitor();
        var monitor = current >= 0 && current < monitors.Count ? monitors[current] : default;
        var placement = new WindowPlacement(0, 0, asked.Width, asked.Height);
        // Never pushed off the monitor's top left by a window larger than the monitor.
        if (monitor.Usable)
            placement = placement with { X = monitor.X + Math.Max(0, (monitor.Width - asked.Width) / 2), Y = monitor.Y + Math.Max(0, (monitor.Height - asked.Height) / 2) };
        return (placement, monitor, null);
    }

    private static string OriginText(WindowRestore.Origin? origin) => origin switch
    {
        WindowRestore.Origin.FirstStart => "first start",
        WindowRestore.Origin.SameMonitor => "as it was",
        WindowRestore.Origin.MonitorGone => "its monitor is gone",
        _ => "the size asked for",
    };

    private (int, int) Clamped(int width, int height)
    {
        var size = WindowSizeLimits.Clamp(width, height);
        if (size != (width, height))
            _log.LogWarning("A window of {Width}x{Height} is out of bounds; using {Clamped}", width, height, $"{size.width}x{size.height}");
        return size;
    }

    /// <summary>Resizes the window for a script; the next frame lays the game out for the new size.</summary>
    public void Resize(int width, int height)
    {
        var (w, h) = Clamped(width, height);
        Raylib.SetWindowMinSize(Math.Min(MinWidth, w), Math.Min(MinHeight, h));
        SetSize(w, h);
        RefreshScreen();
        if (Raylib.GetScreenWidth() != w || Raylib.GetScreenHeight() != h)
            _log.LogWarning("The window is {Width}x{Height}, not the {Asked} asked for", Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), $"{w}x{h}");
        else _log.LogInformation("Window resized to {Width}x{Height}", w, h);
    }

    // raylib takes the new size at once but draws at the old one until the window system has
    // answered, so a picture taken in between would be cut off: wait for the answer.
    private static void SetSize(int w, int h)
    {
        if (Raylib.GetScreenWidth() == w && Raylib.GetScreenHeight() == h) return;
        Raylib.SetWindowSize(w, h);
        var until = Stopwatch.GetTimestamp() + 2 * Stopwatch.Frequency;
        while (Stopwatch.GetTimestamp() < until)
        {
            Raylib.PollInputEvents();
            if (Raylib.IsWindowResized()) return;
            Thread.Sleep(1);
        }
    }

    private void ApplyFrameRate(int fps)
    {
        // Before the window shows there is no monitor to ask: showing it applies the rate.
        if (_window == null) return;
        fps = fps > 0 ? fps : 60;
        // In step with the display where its refresh is a whole multiple of the game's rate (60 Hz,
        // 120 Hz): every frame then lasts the same. Elsewhere (144 Hz) waiting for the display would
        // make frames alternate in length, so the pace comes from the timer alone.
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        _vsync = !_options.Scripted && refresh > 0 && refresh % fps == 0;
        if (_vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        // The host paces the frames itself (FramePacer), so that a frame it does not paint keeps
        // the pace too and the frame log can tell painting from waiting.
        Raylib.SetTargetFPS(0);
    }

    // A script runs as fast as the machine can; otherwise the window keeps the game's pace,
    // and a minimised window idles at a few frames a second.
    private int PacedFrameRate => _options.Scripted ? 0 : _minimized ? 10 : Math.Max(1, _application.TargetFrameRate > 0 ? _application.TargetFrameRate : 60);

    // On a high-density screen raylib's sizes are in logical units while the window has more
    // pixels (its render size): the game lays out and draws in those pixels, so text is rendered
    // for them rather than scaled up, and the pointer, reported in logical units, is scaled to match.
    // Where the two are the same (here, under X11 without scaling) this changes nothing.
    private void RefreshScreen()
    {
        int logicalWidth = Math.Max(1, Raylib.GetScreenWidth()), logicalHeight = Math.Max(1, Raylib.GetScreenHeight());
        int renderWidth = Raylib.GetRenderWidth(), renderHeight = Raylib.GetRenderHeight();
        _screen.Width = renderWidth > 0 ? renderWidth : logicalWidth;
        _screen.Height = renderHeight > 0 ? renderHeight : logicalHeight;
        _pointerScale = new Vector2(_screen.Width / (float)logicalWidth, _screen.Height / (float)logicalHeight);
        var scale = Raylib.GetWindowScaleDPI();
        _screen.Dpi = 96f * (scale.X > 0 ? scale.X : _pointerScale.X);
    }

    public bool RunFrame()
    {
        var frameBegin = Stopwatch.GetTimestamp();
        if (_window == null) throw new InvalidOperationException("The window is not shown yet");
        if (_application.QuitRequested) return false;
        AskToQuitWhenClosed();
        if (Raylib.IsWindowMinimized() != _minimized)
        {
            _minimized = !_minimized;
            ApplyFrameRate(_application.TargetFrameRate);
        }
        RefreshScreen();
        if (!_options.Scripted) ReadInput();
        var start = Stopwatch.GetTimestamp();
        float elapsed = _lastFrameStart == 0 ? 1f / 60f : (float)Stopwatch.GetElapsedTime(_lastFrameStart, start).TotalSeconds;
        _lastFrameStart = start;
        float step = _options.FixedStep ?? Math.Clamp(elapsed, 0f, MaxFrameStep);
        if (_accessibility != null)
        {
            var position = Raylib.GetWindowPosition();
            Runtime.Accessibility.WindowOnScreen = new Rect(position.X, position.Y, _screen.Width, _screen.Height);
            _accessibility.WindowActive = _focused;
        }
        Runtime.Tick(step);
        // From the runtime's input, so that a script's "key F11" does what the player's does.
        if (Runtime.Input.GetKeyDown(Key.F11)) Raylib.ToggleBorderlessWindowed();
        _windowMemory?.Frame();
        // Through the application's quit, as the menu's Quit does: whatever still waits is written on the way out.
        if (QuitShortcut.Pressed(Runtime.Input, OperatingSystem.IsMacOS())) _application.Quit();
        (_audio as RaylibAudio)?.Update();
        var updated = Stopwatch.GetTimestamp();
        _renderer.Render(Runtime, _drawList);
        _overlay.Clear();
        // Frame time, not the wall clock, so that a scripted run sees the note as a player would.
        _toast.Emit(_overlay, _screen.Width, _screen.Height, Runtime.Time.RealTimeSinceStart, _toast.Showing ? TopDialogTop() : null);
        var built = Stopwatch.GetTimestamp();
        // A frame that would paint the picture already on screen is not painted: the input is still
        // read and the frame still takes its time, but the GPU (or the software renderer) rests.
        bool paint = !_skipUnchanged || !_painted.Matches(_drawList, _overlay, _screen.Width, _screen.Height)
            || Stopwatch.GetElapsedTime(_lastPaint, built).TotalSeconds >= RepaintAtLeastSeconds;
        if (paint)
        {
            Present(null);
            _painted.Take(_drawList, _overlay, _screen.Width, _screen.Height);
            _lastPaint = Stopwatch.GetTimestamp();
        }
        else Raylib.PollInputEvents();
        var presented = Stopwatch.GetTimestamp();
        long waited;
        if (paint && _vsync) { _pacer.Restart(); waited = 0; }
        else waited = _pacer.Wait(PacedFrameRate);
        _stats.Add(start, updated, built, presented, waited, _drawList.Count + _overlay.Count, paint, _painter!.DrawCalls);
        LastFrameWorkMs = Stopwatch.GetElapsedTime(frameBegin, presented).TotalMilliseconds;
        LastFrameSplitMs = (Stopwatch.GetElapsedTime(frameBegin, updated).TotalMilliseconds, Stopwatch.GetElapsedTime(updated, built).TotalMilliseconds,
            Stopwatch.GetElapsedTime(built, presented).TotalMilliseconds);
        LastFramePainted = paint;
        LastFrameDrawCalls = paint ? _painter!.DrawCalls : 0;
        return !_application.QuitRequested;
    }

    /// <summary>
    /// The window's close button and a stop signal quit as any other way of quitting does, through
    /// the application: with a write still failing, the game asks the player first.
    /// </summary>
    private void AskToQuitWhenClosed()
    {
        // raylib may keep saying "close" once asked: only a new request counts.
        bool close = Raylib.WindowShouldClose();
        if (close && !_closeAsked) _application.Quit();
        _closeAsked = close;
        int interrupts = _interrupted;
        if (interrupts == _interruptsSeen) return;
        if (_interruptsSeen > 0 || interrupts > 1) _application.Quitting.QuitAnyway();
        else _application.Quit();
        _interruptsSeen = interrupts;
    }

    public bool Sleep(float seconds)
    {
        var end = _wallClock.Elapsed.TotalSeconds + seconds;
        while (_wallClock.Elapsed.TotalSeconds < end)
        {
            var frameEnd = _wallClock.Elapsed.TotalSeconds + FixedStep;
            if (!RunFrame()) return false;
            var wait = frameEnd - _wallClock.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
        return true;
    }

    /// <summary>Paints the last frame again and writes it as a PNG.</summary>
    public void Screenshot(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        var dir = System.IO.Path.GetDirectoryName(full);
        if (dir != null) Directory.CreateDirectory(dir);
        Present(full);
        _log.LogInformation("Screenshot written to {Path}", full);
    }

    private void Present(string? capturePath)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RaylibPainter.ToRaylib(_drawList.Background));
        var painter = _painter ?? throw new InvalidOperationException("The window is not shown yet");
        painter.Begin(_screen.Width, _screen.Height);
        painter.Add(_drawList, _screen.Width, _screen.Height);
        painter.Add(_overlay, _screen.Width, _screen.Height);
        painter.End(_screen.Width, _screen.Height);
        if (capturePath != null)
        {
            // Read the picture before the buffers swap.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            byte[]? png;
            try { png = EncodePng(image); }
            finally { Raylib.UnloadImage(image); }
            Raylib.EndDrawing();
            if (png == null) throw new IOException($"The screenshot for {capturePath} could not be encoded");
            // A PNG whatever the name ends in; raylib would pick the format from the extension.
            File.WriteAllBytes(capturePath, png);
            return;
        }
        Raylib.EndDrawing();
    }

    private static unsafe byte[]? EncodePng(Raylib_cs.Image image)
    {
        int size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        if (data == null) return null;
        try { return size > 0 ? new ReadOnlySpan<byte>(data, size).ToArray() : null; }
        finally { Raylib.MemFree(data); }
    }

    private void ReadInput()
    {
        var input = Runtime.Input;
        // Keys let go while another window had the focus never report it: let go of them here.
        bool focused = Raylib.IsWindowFocused();
        if (_focused && !focused)
        {
            foreach (var (key, _) in KeyMap.Pairs) if (input.GetKey(key)) input.QueueKey(key, false);
        }
        // The desktop's light or dark look may have changed while the window was away.
        if (!_focused && focused) { _systemTheme.Refresh(); _systemMotion.Refresh(); }
        _focused = focused;
        // Letters come from the typed characters, so the player's keyboard layout decides which
        // letter a key is; the other keys come from their place on the keyboard.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            var letter = c < 128 ? KeyNames.Letter((char)c) : Key.None;
            if (letter == Key.None) continue;
            input.QueueKey(letter, true);
            input.QueueKey(letter, false);
        }
        // With Control or Command held no character is typed: the Q of the quit keys comes from its place.
        if ((input.ControlHeld || input.SuperHeld || Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
                || Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper)) && Raylib.IsKeyPressed(KeyboardKey.Q))
        {
            input.QueueKey(Key.Q, true);
            input.QueueKey(Key.Q, false);
        }
        foreach (var (key, raylibKey) in KeyMap.Pairs)
        {
            if (Raylib.IsKeyPressed(raylibKey)) input.QueueKey(key, true);
            // Holding Backspace keeps deleting, as in any text field.
            else if (key == Key.Backspace && Raylib.IsKeyPressedRepeat(raylibKey)) { input.QueueKey(key, false); input.QueueKey(key, true); }
            if (Raylib.IsKeyReleased(raylibKey)) input.QueueKey(key, false);
        }

        var mouse = Raylib.GetMousePosition() * _pointerScale;
        var point = new Vector2(mouse.X, _screen.Height - mouse.Y);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (pressed) input.QueuePointer(true, point);
        if (released) input.QueuePointer(false, point);
        if (!pressed && !released) input.QueuePointerMove(point);
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.QueueWheel(wheel);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _stats.Write();
        // Where the window is as the program ends, while it is still open to be asked.
        if (_window != null)
        {
            try { _windowMemory?.Closing(); }
            catch (Exception e) { _log.LogWarning("The window's place could not be kept: {Message}", e.Message); }
        }
        if (_fonts.Arrived)
        {
            var (glyphs, glyphMs) = _fonts.Library.RenderedSoFar;
            _log.LogDebug("{Glyphs} glyphs rendered into the atlas in {Milliseconds:F1} ms", glyphs, glyphMs);
        }
        foreach (var s in _signals) s.Dispose();
        _accessibility?.Dispose();
        Runtime.Dispose();
        // A last try for anything a full disk kept back.
        _savedData.RetryWaitingWrites();
        _http.Dispose();
        (_audio as IDisposable)?.Dispose();
        _painter?.Dispose();
        // Fonts still being measured are let go of once they are; nothing waits for them any more.
        try { _faces.Wait(); } catch (AggregateException) { }
        _fonts.Fail(new ObjectDisposedException(nameof(DesktopHost)));
        if (_fonts.Arrived) _fonts.Library.Dispose();
        // Still held when the window never showed.
        if (_icon != null) WindowIcon.Release(_icon);
        _icon = null;
        _window?.Close();
    }

    /// <summary>
    /// How far down the window the dialog on top begins (its first part that does not fill the
    /// window), so that a note can stand above it; null with no dialog up.
    /// </summary>
    private float? TopDialogTop()
    {
        var layer = Runtime.Focus.TopLayer;
        if (layer == null) return null;
        float? top = null;
        void Consider(GameObject o)
        {
            if (!o.ActiveInHierarchy || Quorvalin.Runtime.Automation.ScreenRects.Of(o) is not { } r) return;
            if (r.Height >= _screen.Height * 0.95f || r.Width <= 0) return;
            top = top is { } t ? MathF.Min(t, r.Y) : r.Y;
        }
        Consider(layer.GameObject);
        if (top == null) foreach (var child in layer.GameObject.Children) Consider(child);
        return top is { } found ? MathF.Max(0f, found) : null;
    }
}
