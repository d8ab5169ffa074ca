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
    private const float MaxFrameSeconds = 0.1f;
    private const int MinWidth = 180, MinHeight = 320;

    private static readonly (KeyboardKey From, Key To)[] KeyMap =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Space, Key.Space), (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.F1, Key.F1), (KeyboardKey.F2, Key.F2), (KeyboardKey.F3, Key.F3), (KeyboardKey.F4, Key.F4),
        (KeyboardKey.F5, Key.F5), (KeyboardKey.F6, Key.F6), (KeyboardKey.F7, Key.F7), (KeyboardKey.F8, Key.F8),
        (KeyboardKey.F9, Key.F9), (KeyboardKey.F10, Key.F10), (KeyboardKey.F11, Key.F11), (KeyboardKey.F12, Key.F12),
    ];

    private static readonly Dictionary<KeyboardKey, Key> KeyOf = KeyMap.ToDictionary(m => m.From, m => m.To);

    // raylib keeps one window per process.
    private static bool anyOpen;

    private readonly App app;
    private readonly RaylibGraphics graphics;
    private readonly Stopwatch frameClock = new();
    private Vector2 lastMouse = new(float.NaN);
    private bool handCursor;
    private bool open;

    /// <param name="limitFrameRate">Vsync and a 60 fps cap for normal play; off for benchmarks.</param>
    public RaylibWindow(App app, int width, int height, string title, bool limitFrameRate = true)
    {
        if (anyOpen) throw new InvalidOperationException("A window is already open in this process.");
        using (OpenDisplay())
        {
            RaylibRuntime.Quiet();
            var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
            if (limitFrameRate) flags |= ConfigFlags.VSyncHint;
            RL.SetConfigFlags(flags);
            RL.InitWindow(width, height, title);
            if (!RL.IsWindowReady()) throw new WindowUnavailableException("The window could not be opened (no usable OpenGL 3.3 context?).");
        }
        open = anyOpen = true;
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(MinWidth, MinHeight);
        RL.SetTargetFPS(limitFrameRate ? 60 : 0);
        // Mirrored nodes flip the winding of their triangles; both faces must show.
        Rlgl.DisableBackfaceCulling();
        this.app = app;
        graphics = new RaylibGraphics { ScreenHeight = RL.GetScreenHeight() };
        app.Graphics = graphics;
        app.Resize(new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight()));
    }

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
    /// </summary>
    public void Run(int? frames = null, string? screenshotPath = null)
    {
        for (var i = 0; frames is null || i < frames; i++)
        {
            if (ShouldClose) break;
            var last = frames is { } n && i == n - 1;
            Frame(last && screenshotPath is not null ? () => SaveScreenshot(screenshotPath) : null);
        }
        app.Quit();
    }

    /// <summary>One frame: input, resize and focus, then clear, step and draw the app, then present.</summary>
    /// <param name="beforePresent">Runs after drawing, before the frame is shown (screen captures).</param>
    public void Frame(Action? beforePresent = null)
    {
        var dt = frameClock.IsRunning ? MathF.Min((float)frameClock.Elapsed.TotalSeconds, MaxFrameSeconds) : 1f / 60f;
        frameClock.Restart();
        FrameStarting?.Invoke(dt);
        PollWindow();
        PollInput();
        RL.BeginDrawing();
        RL.ClearBackground(ToRaylib(app.Background));
        app.Step(dt);
        ShowPointerCursor();
        beforePresent?.Invoke();
        RL.EndDrawing();
    }

    /// <summary>
    /// Times <paramref name="frames"/> frames of the scene as it stands, then as many frames of one full-window texture
    /// (a capture of the scene), the least any frame that covers the window can cost. Warm-up frames are not counted.
    /// </summary>
    public (FrameTimes Scene, FrameTimes Blit) Bench(int frames)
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
        return (new FrameTimes(scene), new FrameTimes(blit));
    }

    /// <summary>Draws one texture over the whole window.</summary>
    private void BlitFrame(Rendering.Texture texture)
    {
        var s = app.ScreenSize;
        RL.BeginDrawing();
        RL.ClearBackground(ToRaylib(app.Background));
        new DrawContext(graphics).DrawTexture(texture, new RectF(0, 0, s.X, s.Y), new RectF(0, 0, 1, 1), Color.White);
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
        if (app.Graphics == graphics) app.Graphics = null;
        RL.CloseWindow();
    }

    private void PollWindow()
    {
        // A minimised window reports no area; keep the last layout until it comes back.
        if (RL.IsWindowResized() && RL.GetScreenWidth() > 0 && RL.GetScreenHeight() > 0)
        {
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
        for (var k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
            if (KeyOf.TryGetValue((KeyboardKey)k, out var key)) input.KeyDown(key);
        foreach (var (from, to) in KeyMap)
            if (Repeats(to) && RL.IsKeyPressedRepeat(from)) input.KeyDown(to);
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (c is >= 0x20 and < 0xFFFF && !char.IsControl((char)c)) input.Text((char)c);
    }

    // Editing and moving keys repeat while held; a held Escape must not go back through several screens.
    private static bool Repeats(Key key) => key is Key.Backspace or Key.Left or Key.Right or Key.Up or Key.Down;

    private static Raylib_cs.Color ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
