using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tessaly.Engine.Core;
using Tessaly.Engine.Input;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;
using RL = Raylib_cs.Raylib;
using Color = Tessaly.Engine.Core.Color;

namespace Tessaly.Engine.Raylib;

/// <summary>The window cannot be opened (no display, or the system refused it).</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);

/// <summary>
/// The desktop window: opens it, turns raylib's input into the app's pointer and key events (y-up), runs one
/// <see cref="App.Step"/> per frame between clearing and presenting, and reports focus, resize and close to the app.
/// Everything here runs on the thread that created the window.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    // A stall (window dragged, debugger) must not become one giant step of game time.
    private const double MaxFrameSeconds = 0.1;
    private const int MinWidth = 180, MinHeight = 320;
    // A streamed sound's buffer lasts about a tenth of a second.
    private const double StreamRefillSeconds = 1 / 30.0;

    private static readonly (KeyboardKey From, Key To)[] KeyMap =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Space, Key.Space), (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.F1, Key.F1), (KeyboardKey.F2, Key.F2), (KeyboardKey.F3, Key.F3), (KeyboardKey.F4, Key.F4),
        (KeyboardKey.F5, Key.F5), (KeyboardKey.F6, Key.F6), (KeyboardKey.F7, Key.F7), (KeyboardKey.F8, Key.F8),
        (KeyboardKey.F9, Key.F9), (KeyboardKey.F10, Key.F10), (KeyboardKey.F11, Key.F11), (KeyboardKey.F12, Key.F12),
        (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
    ];

    private static readonly Dictionary<KeyboardKey, Key> KeyOf = KeyMap.ToDictionary(m => m.From, m => m.To);

    // raylib keeps one window per process.
    private static bool anyOpen;

    private readonly App app;
    private readonly RaylibGraphics graphics;
    private readonly Stopwatch frameClock = new();
    // Key presses and typed characters taken off raylib's queues while waiting, for the next frame to read.
    private readonly Queue<int> heldKeys = new(), heldChars = new();
    private Vector2 lastMouse = new(float.NaN);
    private bool open, resized, shownAny, handCursor;

    /// <param name="limitFrameRate">Vsync and a 60 fps cap for normal play; off for benchmarks.</param>
    public RaylibWindow(App app, int width, int height, string title, bool limitFrameRate = true)
        : this(null, app, width, height, title, limitFrameRate)
    {
    }

    /// <summary>
    /// Opens the window while <paramref name="buildApp"/> makes the app on a worker thread: opening the window and
    /// building the scene take about as long each, so together they take little more than the longer of the two.
    /// The app must not touch the window or the GPU while it is built (textures are made once it is drawn). Once
    /// built it rehearses its first frame on the worker (<see cref="App.RehearseFrame"/>), while the window thread
    /// warms the driver up. An exception from <paramref name="buildApp"/> closes the window and comes out of this
    /// constructor.
    /// </summary>
    public RaylibWindow(Func<App> buildApp, int width, int height, string title, bool limitFrameRate = true)
        : this(buildApp, null, width, height, title, limitFrameRate)
    {
    }

    private RaylibWindow(Func<App>? buildApp, App? builtApp, int width, int height, string title, bool limitFrameRate)
    {
        if (anyOpen) throw new InvalidOperationException("A window is already open in this process.");
        // Before the worker starts: whatever it calls in raylib must already be quiet.
        RaylibRuntime.Quiet();
        var building = buildApp is null ? null : Task.Run(() =>
        {
            var built = buildApp();
            built.RehearseFrame();
            return built;
        });
        try
        {
            OpenNative(width, height, title, limitFrameRate);
        }
        catch
        {
            // Its files must not be cut off half-written by the exit that follows.
            building?.ContinueWith(_ => { }).Wait();
            throw;
        }
        open = anyOpen = true;
        graphics = new RaylibGraphics { ScreenWidth = RL.GetScreenWidth(), ScreenHeight = RL.GetScreenHeight() };
        try
        {
            // The wait for the build is spent on what the first frame would otherwise pay for.
            if (building is not null) graphics.WarmUp();
            app = builtApp ?? building!.GetAwaiter().GetResult();
        }
        catch
        {
            // A warm-up that failed leaves the build running; it too must not be cut off by the exit.
            building?.ContinueWith(_ => { }).Wait();
            Dispose();
            throw;
        }
        app.Graphics = graphics;
        app.Resize(new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight()));
    }

    /// <summary>
    /// Opens a window with the game's settings, shows one cleared frame and closes it: the least a start can cost,
    /// against which the game's own start is measured.
    /// </summary>
    /// <param name="shown">Runs once the frame is on screen.</param>
    public static void ShowBareFrame(int width, int height, Action shown)
    {
        if (anyOpen) throw new InvalidOperationException("A window is already open in this process.");
        RaylibRuntime.Quiet();
        OpenNative(width, height, "Tessaly", limitFrameRate: true);
        try
        {
            RL.BeginDrawing();
            RL.ClearBackground(Raylib_cs.Color.Black);
            RL.EndDrawing();
            shown();
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    private static void OpenNative(int width, int height, string title, bool limitFrameRate)
    {
        using (OpenDisplay())
        {
            RaylibRuntime.KeepFreedHeap();
            // Frames are smoothed in a multisampled buffer of their own; the window needs its own only without one.
            var flags = ConfigFlags.ResizableWindow;
            if (!MultisampleTarget.Supported) flags |= ConfigFlags.Msaa4xHint;
            if (limitFrameRate) flags |= ConfigFlags.VSyncHint;
            RL.SetConfigFlags(flags);
            RL.InitWindow(width, height, title);
            if (!RL.IsWindowReady()) throw new WindowUnavailableException("The window could not be opened (no usable OpenGL 3.3 context?).");
        }
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(MinWidth, MinHeight);
        RL.SetTargetFPS(limitFrameRate ? 60 : 0);
        // Mirrored nodes flip the winding of their triangles; both faces must show.
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>The app the window shows.</summary>
    public App App => app;

    /// <summary>Raised once, when the first frame is on screen: start-up work the first frame does not need (opening
    /// the sound device) waits for it.</summary>
    public event Action? FirstFrameShown;

    /// <summary>Runs at the start of every frame with its length, for per-frame services outside the scene (audio streaming).</summary>
    public event Action<float>? FrameStarting;

    /// <summary>Polled each frame; true ends the run as a window close would (Ctrl+C in the terminal).</summary>
    public Func<bool>? Interrupted { get; init; }

    /// <summary>True once the user closed the window, the app asked to quit, or the run was interrupted.</summary>
    public bool ShouldClose => app.QuitRequested || RL.WindowShouldClose() || Interrupted?.Invoke() == true;

    /// <summary>Throws with a clear message when there is no usable display: raylib would crash inside InitWindow.</summary>
    private static X11Display? OpenDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = X11Display.Connect(out var problem);
        if (problem is null) return display;
        display.Dispose();
        throw new WindowUnavailableException(
            $"No display: {problem} Run inside a desktop session, under a virtual screen " +
            "(xvfb-run -a ./scripts/run.sh), or with --headless.");
    }

    /// <summary>
    /// Runs frames until the window closes, or for <paramref name="frames"/> frames when given, then saves the last
    /// frame as a PNG when <paramref name="screenshotPath"/> is given. A closed window runs the app's quit hooks.
    /// A counted run draws every frame; an open-ended one draws only frames that differ from the one on screen and,
    /// while nothing moves, waits for input or the app's next timed work (see <see cref="FramePacer"/>).
    /// </summary>
    public void Run(int? frames = null, string? screenshotPath = null)
    {
        if (frames is { } n)
            for (var i = 0; i < n && !ShouldClose; i++)
                Frame(i == n - 1 && screenshotPath is not null ? () => SaveScreenshot(screenshotPath) : null);
        else RunPaced();
        app.Quit();
    }

    /// <summary>One frame: input, resize and focus, then step and draw the app, then present.</summary>
    /// <param name="beforePresent">Runs after drawing, before the frame is shown (screen captures).</param>
    public void Frame(Action? beforePresent = null) => Frame(beforePresent, changesOnly: false);

    /// <param name="changesOnly">Draws again only where the frame differs from the one drawn before, as a paced run does.</param>
    internal void Frame(Action? beforePresent, bool changesOnly)
    {
        Step(MaxFrameSeconds);
        Present(beforePresent, changesOnly);
    }

    private void RunPaced()
    {
        var pacer = new FramePacer();
        var clock = Stopwatch.StartNew();
        var plannedWait = 0.0;
        // The first frame always shows; afterwards one shows when its drawing differs, the window changed, or a
        // refresh is due.
        var forceShow = true;
        while (!ShouldClose)
        {
            var start = clock.Elapsed.TotalSeconds;
            var state = WindowState();
            var wasFocused = app.HasFocus;
            // The step covers the wait that was chosen before it, on top of the usual allowance for a stall.
            Step(plannedWait + MaxFrameSeconds);
            forceShow |= app.HasFocus != wasFocused || resized;
            var dueIn = app.NextWorkDue() is { } at ? at - app.Clock.Time : (double?)null;
            // Motion the engine runs (tweens, animations, input) is drawn as it comes. A drift that only game code
            // makes, such as a slowly turning decoration, is drawn once it has moved a pixel: stepped every idle step
            // rather than every frame, it costs a few frames a second instead of sixty.
            var difference = graphics.CompareWithLastDrawn();
            var changed = difference == FrameDifference.Changed || difference == FrameDifference.Subpixel && dueIn <= 0;
            if (pacer.ShouldShow(state, changed, forceShow, clock.Elapsed.TotalSeconds))
            {
                Present(null, changesOnly: true);
                forceShow = false;
            }
            else
            {
                graphics.DiscardRecorded();
                RL.PollInputEvents();
            }
            plannedWait = pacer.Delay(state, changed, dueIn);
            var deadline = start + plannedWait;
            // Input ends the wait, so it is looked for often; looking costs far less than a frame. A streamed sound
            // is refilled as often, or it would break up.
            var poll = app.Audio.IsSounding ? Math.Min(pacer.PollInterval(state), StreamRefillSeconds) : pacer.PollInterval(state);
            while (!InputArrived() && clock.Elapsed.TotalSeconds is var now && now < deadline)
            {
                Thread.Sleep(TimeSpan.FromSeconds(Math.Min(deadline - now, poll)));
                RL.PollInputEvents();
                app.Audio.ServiceDevice();
            }
        }
    }

    private PaceState WindowState() =>
        RL.IsWindowMinimized() ? PaceState.Minimised : app.HasFocus ? PaceState.Focused : PaceState.Unfocused;

    /// <summary>Whether raylib saw input since the frame last read it; keys and text taken off its queues here are
    /// kept for that frame.</summary>
    private bool InputArrived()
    {
        for (var k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed()) heldKeys.Enqueue(k);
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed()) heldChars.Enqueue(c);
        if (heldKeys.Count > 0 || heldChars.Count > 0) return true;
        var m = RL.GetMousePosition();
        if (new Vector2(m.X, graphics.ScreenHeight - m.Y) != lastMouse) return true;
        if (RL.IsMouseButtonPressed(MouseButton.Left) || RL.IsMouseButtonReleased(MouseButton.Left) ||
            RL.IsMouseButtonDown(MouseButton.Left) || RL.GetMouseWheelMove() != 0) return true;
        foreach (var (from, to) in KeyMap)
            if (Repeats(to) && RL.IsKeyDown(from)) return true;
        return RL.IsWindowResized() || RL.IsWindowFocused() != app.HasFocus || RL.WindowShouldClose();
    }

    /// <summary>Reads input and window changes, then steps the app; its drawing is recorded, not yet shown.</summary>
    /// <param name="maxSeconds">The longest step: a stall (window dragged, debugger) must not become one giant step.</param>
    private void Step(double maxSeconds)
    {
        var dt = frameClock.IsRunning ? (float)Math.Min(frameClock.Elapsed.TotalSeconds, maxSeconds) : 1f / 60f;
        frameClock.Restart();
        FrameStarting?.Invoke(dt);
        resized = false;
        PollWindow();
        PollInput();
        app.Step(dt);
        ShowPointerCursor();
    }

    /// <param name="changesOnly">Draws again only where the frame differs from the last one drawn (paced runs; a
    /// counted run and a benchmark draw every frame whole).</param>
    private void Present(Action? beforePresent, bool changesOnly = false)
    {
        RL.BeginDrawing();
        graphics.Background = app.Background;
        graphics.DrawRecorded(changesOnly);
        beforePresent?.Invoke();
        RL.EndDrawing();
        if (shownAny) return;
        shownAny = true;
        FirstFrameShown?.Invoke();
    }

    /// <summary>
    /// Times <paramref name="frames"/> frames of the scene as it stands, then as many frames of one full-window texture
    /// (a capture of the scene), the least any frame that covers the window can cost. Warm-up frames are not counted.
    /// </summary>
    public (FrameTimes Scene, FrameTimes Blit, DrawStatistics Drawing) Bench(int frames)
    {
        const int warmUp = 10;
        var watch = new Stopwatch();
        var scene = new List<double>(frames);
        for (var i = 0; i < warmUp + frames; i++)
        {
            watch.Restart();
            Frame();
            if (i >= warmUp) scene.Add(watch.Elapsed.TotalMilliseconds);
        }
        var drawing = graphics.LastDrawStatistics();

        Rendering.Texture? picture = null;
        Frame(() => picture = graphics.CreateTexture(CaptureScreen()));
        var blit = new List<double>(frames);
        for (var i = 0; i < warmUp + frames; i++)
        {
            watch.Restart();
            BlitFrame(picture!);
            if (i >= warmUp) blit.Add(watch.Elapsed.TotalMilliseconds);
        }
        graphics.ReleaseTexture(picture!);
        return (new FrameTimes(scene), new FrameTimes(blit), drawing);
    }

    /// <summary>Draws one texture over the whole window.</summary>
    private void BlitFrame(Rendering.Texture texture)
    {
        var s = app.ScreenSize;
        RL.BeginDrawing();
        graphics.Background = app.Background;
        new DrawContext(graphics).DrawTexture(texture, new RectF(0, 0, s.X, s.Y), new RectF(0, 0, 1, 1), Color.White);
        graphics.DrawRecorded();
        RL.EndDrawing();
    }

    public PixelImage CaptureScreen() => graphics.CaptureScreen();

    public void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Storage.AtomicFile.WriteAllBytes(full, CaptureScreen().EncodePng());
    }

    public void Dispose()
    {
        if (!open) return;
        open = anyOpen = false;
        if (app is not null && app.Graphics == graphics) app.Graphics = null;
        graphics?.Dispose();
        RL.CloseWindow();
    }

    private void PollWindow()
    {
        // A minimised window reports no area; keep the last layout until it comes back.
        if (RL.IsWindowResized() && RL.GetScreenWidth() > 0 && RL.GetScreenHeight() > 0)
        {
            resized = true;
            graphics.ScreenWidth = RL.GetScreenWidth();
            graphics.ScreenHeight = RL.GetScreenHeight();
            app.Resize(new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight()));
        }
        var focused = RL.IsWindowFocused();
        if (focused != app.HasFocus) app.SetFocus(focused);
    }

    /// <summary>The pointing hand over a button that would take a click, the arrow elsewhere.</summary>
    private void ShowPointerCursor()
    {
        var overButton = false;
        for (var n = app.Input.Hovered; n is not null && !overButton; n = n.Parent) overButton = n is UI.Button { IsInteractable: true };
        if (overButton == handCursor) return;
        handCursor = overButton;
        RL.SetMouseCursor(overButton ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    private void PollInput()
    {
        var input = app.Input;
        var m = RL.GetMousePosition();
        var p = new Vector2(m.X, graphics.ScreenHeight - m.Y);
        if (p != lastMouse)
        {
            lastMouse = p;
            input.PointerMove(p);
        }
        if (RL.IsMouseButtonPressed(MouseButton.Left)) input.PointerDown(p);
        if (RL.IsMouseButtonReleased(MouseButton.Left)) input.PointerUp(p);
        var wheel = RL.GetMouseWheelMove();
        if (wheel != 0) input.Wheel(p, wheel);

        // Presses come from raylib's queue, so a key pressed and released between two frames still counts.
        for (var k = NextKeyPressed(); k != 0; k = NextKeyPressed())
            if (KeyOf.TryGetValue((KeyboardKey)k, out var key)) input.KeyDown(key);
        foreach (var (from, to) in KeyMap)
            if (Repeats(to) && RL.IsKeyPressedRepeat(from)) input.KeyDown(to);
        for (var c = NextCharPressed(); c != 0; c = NextCharPressed())
            if (c is >= 0x20 and < 0xFFFF && !char.IsControl((char)c)) input.Text((char)c);
    }

    // What the wait took off raylib's queues comes first.
    private int NextKeyPressed() => heldKeys.Count > 0 ? heldKeys.Dequeue() : RL.GetKeyPressed();

    private int NextCharPressed() => heldChars.Count > 0 ? heldChars.Dequeue() : RL.GetCharPressed();

    // Editing and moving keys repeat while held; a held Escape must not go back through several screens.
    private static bool Repeats(Key key) => key is Key.Backspace or Key.Left or Key.Right or Key.Up or Key.Down or Key.PageUp or Key.PageDown;
}
