using System.Numerics;
using Tessaly.Engine.Animation;
using Tessaly.Engine.Audio;
using Tessaly.Engine.Core;
using Tessaly.Engine.Input;
using Tessaly.Engine.Layout;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Storage;

namespace Tessaly.Engine.Scene;

/// <summary>
/// The running scene: the root canvas, the clock and every per-frame service. One frame is
/// <see cref="Step"/>: dispatcher → input → start steps → fixed steps → Update → routines → tweens and animations →
/// LateUpdate → layout → draw → end-of-frame routines → deferred destroys. The window host and the headless
/// harness both drive the same method.
/// </summary>
public sealed class App
{
    /// <summary>The reference canvas every size in the game is given in.</summary>
    public static readonly Vector2 ReferenceSize = new(1080, 1920);

    /// <summary>The app most recently created; singletons search its scene.</summary>
    public static App? Current { get; private set; }

    private readonly List<Node> pendingDestroy = [];
    private bool layoutDirty = true;
    private float fixedAccumulator;
    // Set by a frame that handled input, posted work, scene changes or a focus change: the frame after it must run
    // too, as its starts, key states and follow-ups settle there.
    private bool settling = true;

    public App(Vector2? screenSize = null, DataFolder? data = null, Prefs? prefs = null)
    {
        Data = data ?? DataFolder.Temporary();
        Prefs = prefs ?? new Prefs();
        Root = new Node("canvas") { Size = ReferenceSize };
        Root.Pivot = new Vector2(0.5f, 0.5f);
        Input = new InputRouter(this);
        Routines.Bind(Clock);
        Tweens.Bind(Clock);
        Animations.Bind(Clock);
        Resize(screenSize ?? ReferenceSize);
        Current = this;
        Root.AttachTo(this);
    }

    /// <summary>The canvas: a 1080 × 1920 rectangle scaled uniformly into the window and centred.</summary>
    public Node Root { get; }

    /// <summary>The persistent data folder (saves, caches); headless runs without one get a fresh temporary folder.</summary>
    public DataFolder Data { get; }

    /// <summary>Persistent key–value settings.</summary>
    public Prefs Prefs { get; }

    public Clock Clock { get; } = new();
    public MainThreadDispatcher Dispatcher { get; } = new();
    public TweenRunner Tweens { get; } = new();
    public RoutineScheduler Routines { get; } = new();
    public AnimationRunner Animations { get; } = new();
    public InputRouter Input { get; }
    public AudioSystem Audio => field ??= new AudioSystem(Clock);

    /// <summary>Where frames are drawn; null draws nothing (plain headless runs).</summary>
    public IGraphicsBackend? Graphics { get; set; }

    /// <summary>Clear colour of the window, also filling the bars around the letterboxed canvas.</summary>
    public Color Background { get; set; } = Color.Black;

    /// <summary>Length of one physics step, above 0 (a frame runs as many steps as fit in its time).</summary>
    public float FixedDeltaTime
    {
        get;
        set => field = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A physics step needs a length.");
    } = 0.02f;

    /// <summary>The window in pixels.</summary>
    public Vector2 ScreenSize { get; private set; }

    /// <summary>Pixels per canvas unit.</summary>
    public float CanvasScale { get; private set; } = 1f;

    public bool IsBooted { get; private set; }

    /// <summary>Raised when the window gains (true) or loses (false) focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised when the app goes to the background (true) or comes back (false).</summary>
    public event Action<bool>? Paused;

    /// <summary>Raised once when the app is about to quit.</summary>
    public event Action? Quitting;

    /// <summary>Set once quitting has run; the host closes the window when it sees it.</summary>
    public bool QuitRequested { get; private set; }

    public bool HasFocus { get; private set; } = true;

    /// <summary>Fits the canvas into a window of the given pixel size and lays it out again.</summary>
    public void Resize(Vector2 screenSize)
    {
        if (IsBooted && screenSize != ScreenSize) Input.WindowResized();
        ScreenSize = screenSize;
        CanvasScale = MathF.Min(screenSize.X / ReferenceSize.X, screenSize.Y / ReferenceSize.Y);
        Root.LocalScale = new Vector2(CanvasScale);
        Root.AnchoredPosition = screenSize / 2;
        MarkLayoutDirty();
    }

    /// <summary>Converts a window point (pixels, y-up) to canvas units relative to the canvas's bottom-left corner.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => Root.InverseTransformPoint(screen) - Root.Rect.Min;

    /// <summary>Runs the creation step for the whole scene, active or not, then the start steps of active nodes.</summary>
    public void Boot()
    {
        if (IsBooted) return;
        IsBooted = true;
        Root.RunAwake();
        RunStarts();
    }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        Current = this;
        if (!IsBooted) Boot();
        Clock.BeginFrame(dt);
        var changed = Dispatcher.Drain() > 0;
        changed |= Input.ProcessFrame();
        RunStarts();

        fixedAccumulator += dt;
        while (fixedAccumulator >= FixedDeltaTime)
        {
            fixedAccumulator -= FixedDeltaTime;
            ForEachActive(Root, Phase.FixedUpdate, FixedDeltaTime);
            Routines.AfterFixedStep();
        }

        ForEachActive(Root, Phase.Update, dt);
        Routines.Resume(Clock);
        Tweens.Advance(dt);
        Animations.Advance(dt);
        Audio.Advance();
        ForEachActive(Root, Phase.LateUpdate, dt);
        changed |= layoutDirty;
        LayoutNow();

        if (Graphics is not null) Renderer.DrawScene(this, Graphics);
        Routines.EndOfFrame();
        changed |= pendingDestroy.Count > 0;
        FlushDestroys();
        settling = changed;
    }

    /// <summary>
    /// The clock time at which the app next has work to do: <see cref="Clock.Time"/> when the next frame must run
    /// (something moves, the last frame changed the scene or handled input, work was posted from another thread),
    /// else the earliest timed wait or sound, or null when only input can change anything. A host that skips
    /// frames nothing asks for sleeps until then; whatever changes in the drawing it finds by comparing frames.
    /// </summary>
    internal double? NextWorkDue()
    {
        var now = Clock.Time;
        if (settling || layoutDirty || pendingDestroy.Count > 0 || Dispatcher.HasPending || Input.HasQueued ||
            Tweens.HasRunning || Animations.Count > 0 || !IsBooted) return now;
        var due = Routines.NextDue(now);
        var sound = Audio.NextEventTime();
        return due is null ? sound : sound is null ? due : Math.Min(due.Value, sound.Value);
    }

    /// <summary>Advances several frames of equal length, as tests do to let time pass.</summary>
    public void Advance(float seconds, float frame = 1f / 60f)
    {
        var remaining = seconds;
        while (remaining > 1e-6f)
        {
            var dt = MathF.Min(frame, remaining);
            Step(dt);
            remaining -= dt;
        }
    }

    /// <summary>
    /// Runs the start steps still due, lays the scene out and draws it once into a backend that keeps nothing, on the
    /// calling thread. A host that builds the app on a worker while its window opens calls this there, once it is
    /// booted: the first frame shown then finds its nodes started, its text laid out and its drawing code compiled,
    /// which took that frame some 30 ms.
    /// </summary>
    public void RehearseFrame()
    {
        if (!IsBooted) Boot();
        RunStarts();
        LayoutNow();
        Renderer.DrawScene(this, new RehearsalBackend());
    }

    /// <summary>Runs pending layout work now, so sizes read afterwards are final.</summary>
    public void LayoutNow()
    {
        if (!layoutDirty) return;
        LayoutSystem.Rebuild(Root);
        layoutDirty = false;
    }

    public void SetFocus(bool focused)
    {
        if (HasFocus == focused) return;
        HasFocus = focused;
        settling = true;
        Clock.InForeground = focused;
        RaiseEach(FocusChanged, h => h(focused), nameof(FocusChanged));
        RaiseEach(Paused, h => h(!focused), nameof(Paused));
    }

    /// <summary>Runs the quit hooks once, each on its own: one that throws is logged and the rest (the saves
    /// among them) still run. The host then closes.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        RaiseEach(Quitting, h => h(), nameof(Quitting));
    }

    private static void RaiseEach<T>(T? handlers, Action<T> call, string name) where T : Delegate
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                call((T)handler);
            }
            catch (Exception e)
            {
                Log.Error($"[App] A {name} hook failed: {e}");
            }
        }
    }

    /// <summary>The first active node of type T in the scene, depth first.</summary>
    public T? FindFirstActive<T>() where T : class
    {
        foreach (var n in Root.SelfAndDescendants())
            if (n is T t && n.ActiveInHierarchy) return t;
        return null;
    }

    internal void MarkLayoutDirty() => layoutDirty = true;

    internal void QueueDestroy(Node node) => pendingDestroy.Add(node);

    /// <summary>Stops everything the engine runs on behalf of a node that leaves the scene.</summary>
    internal void ReleaseNode(Node node)
    {
        Tweens.KillAll(node);
        Animations.StopAll(node);
        Routines.StopAll(node);
        Input.Forget(node);
    }

    private void FlushDestroys()
    {
        while (pendingDestroy.Count > 0)
        {
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var n in batch) n.DestroyNow();
        }
    }

    private void RunStarts() => ForEachActive(Root, Phase.Start, 0f);

    private enum Phase { Start, FixedUpdate, Update, LateUpdate }

    // Runs a phase for the active subtree, parents first; a phase over plain arguments allocates nothing per frame.
    private static void ForEachActive(Node n, Phase phase, float dt)
    {
        if (!n.ActiveSelf || n.IsDestroyed) return;
        try
        {
            switch (phase)
            {
                case Phase.Start: n.RunStartIfNeeded(); break;
                case Phase.FixedUpdate when n.IsStarted: n.FixedUpdate(dt); break;
                case Phase.Update when n.IsStarted: n.Update(dt); break;
                case Phase.LateUpdate when n.IsStarted: n.LateUpdate(dt); break;
            }
        }
        catch (Exception e)
        {
            // One failing component must not stop the app: log it and carry on with the rest of the frame.
            Log.Error($"[{n.Name}] {phase} failed: {e}");
        }
        var kids = n.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            var c = kids[i];
            ForEachActive(c, phase, dt);
            if (i < kids.Count && kids[i] != c) i = IndexAfter(kids, c, i);
        }
    }

    // A child list can change while it is walked (an update may destroy, re-parent or reorder): continue after the
    // node just visited, or where it was if it left.
    private static int IndexAfter(IReadOnlyList<Node> kids, Node visited, int i)
    {
        for (var j = 0; j < kids.Count; j++)
            if (kids[j] == visited) return j;
        return i - 1;
    }
}
