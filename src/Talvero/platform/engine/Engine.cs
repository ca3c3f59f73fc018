using System.Runtime.ExceptionServices;

namespace Talvero.Platform;

/// <summary>
/// The engine: owns the backend, the scenes, the screen objects and the frame loop.
/// One runs at a time (<see cref="Current"/>); making a new one resets every static of the layer.
/// </summary>
public sealed partial class Engine : IDisposable
{
    private readonly List<ScreenObject> _objects = new();
    private long _nextOrder;
    private bool _inStep;

    private Engine(IBackend backend, bool rethrow)
    {
        Backend = backend;
        RethrowExceptions = rethrow;
        Persistent = new Scene("KeepAlive");
    }

    /// <summary>The running engine, or null.</summary>
    public static Engine? Current { get; private set; }

    public IBackend Backend { get; }

    /// <summary>The backend as the headless one (null for a real window).</summary>
    public HeadlessBackend? Headless => Backend as HeadlessBackend;

    /// <summary>
    /// True: an exception in a screen object, routine or handler propagates out of <see cref="Step"/>
    /// (tests). False: it is logged and the frame goes on (the program).
    /// </summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>The frame length of <see cref="RunFor"/> and <see cref="RunUntil"/>.</summary>
    public float FixedDelta { get; set; } = 1f / 60f;

    /// <summary>True once the window was closed or <see cref="Application.Quit"/> called; the program stops after the frame.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>The scene of objects kept alive across loads.</summary>
    public Scene Persistent { get; }

    internal RoutineRunner Routines { get; } = new();

    /// <summary>Screen objects alive, in creation order.</summary>
    public int ObjectCount => _objects.Count(o => !o.IsDestroyed);

    /// <summary>Routines still running.</summary>
    public int RoutineCount => Routines.Count;

    /// <summary>A headless engine for tests and benchmarks: exceptions propagate, frames are stepped by hand.</summary>
    public static Engine CreateHeadless(HeadlessBackend? backend = null) => Create(backend ?? new HeadlessBackend(), rethrowExceptions: true);

    /// <summary>A new engine on <paramref name="backend"/>; the one before (if any) is disposed.</summary>
    public static Engine Create(IBackend backend, bool rethrowExceptions = false)
    {
        Current?.Dispose();
        Time.Reset();
        Input.Reset();
        Tweens.Reset();
        Assets.Reset();
        Audio.Reset();
        Application.Reset();
        Camera.Main = new Camera();
        Canvas.WindowSize = backend.WindowSize;
        var engine = new Engine(backend, rethrowExceptions);
        Current = engine;
        return engine;
    }

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> real time.</summary>
    public void Step(float deltaSeconds)
    {
        if (_inStep) throw new InvalidOperationException("Engine.Step was called from inside a frame.");
        if (Current != this) throw new InvalidOperationException("This engine was disposed or replaced; step the current one.");
        _inStep = true;
        try
        {
            if (!(deltaSeconds >= 0) || float.IsInfinity(deltaSeconds)) deltaSeconds = 0;
            Time.BeginFrame(deltaSeconds);
            Canvas.WindowSize = Backend.WindowSize;
            Input.Apply(Backend.PollInput());
            if (Backend.QuitRequested) QuitRequested = true;
            StartPending();
            PointerEvents();
            UpdateAll();
            Routines.Step();
            Tweens.Step();
            Routines.EndOfFrame();
            ApplyPendingLoad();
            _objects.RemoveAll(o => o.IsDestroyed);
            RunFrameEnd();
            Draw();
        }
        finally
        {
            // A frame cut short by an exception still does what it asked for at its end.
            RunFrameEnd();
            _inStep = false;
        }
    }

    private readonly List<Action> _frameEnd = new();
    private bool _frameEnding;

    /// <summary>
    /// Runs <paramref name="action"/> once at the end of the frame being stepped: after its
    /// routines and any scene load, before it is drawn, so what it does is done before the frame
    /// shows anything of what led to it. Asked again in the same frame, it still runs once.
    /// Outside a frame (or from an action already running at a frame's end) it runs at once.
    /// </summary>
    public static void AtFrameEnd(Action action)
    {
        var e = Current;
        if (e is not { _inStep: true, _frameEnding: false })
        {
            action();
            return;
        }
        if (!e._frameEnd.Contains(action)) e._frameEnd.Add(action);
    }

    private void RunFrameEnd()
    {
        if (_frameEnd.Count == 0) return;
        _frameEnding = true;
        try
        {
            for (var i = 0; i < _frameEnd.Count; i++) Guard("the end of a frame", _frameEnd[i]);
        }
        finally
        {
            _frameEnd.Clear();
            _frameEnding = false;
        }
    }

    /// <summary>One frame of <see cref="FixedDelta"/>.</summary>
    public void Step() => Step(FixedDelta);

    /// <summary>Steps fixed frames covering <paramref name="seconds"/>; returns how many.</summary>
    public int RunFor(float seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FixedDelta - 1e-3);
        for (var i = 0; i < frames; i++) Step(FixedDelta);
        return Math.Max(frames, 0);
    }

    /// <summary>Steps fixed frames until <paramref name="condition"/> holds; returns the frames stepped. Throws after <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames, string message)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Step(FixedDelta);
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"Waited {maxFrames} frames for {message}, in vain.");
    }

    internal void Track(ScreenObject obj)
    {
        obj.Order = _nextOrder++;
        _objects.Add(obj);
    }

    private void StartPending()
    {
        var n = _objects.Count;
        for (var i = 0; i < n; i++)
        {
            var o = _objects[i];
            if (o.Started || !o.Awoken || o.IsDestroyed) continue;
            if (o.NodeOrNull is not { ActiveInHierarchy: true }) continue;
            o.RunStart();
        }
    }

    private void UpdateAll()
    {
        var n = _objects.Count;
        for (var i = 0; i < n; i++)
        {
            var o = _objects[i];
            if (!o.Started || o.IsDestroyed) continue;
            if (o.NodeOrNull is not { ActiveInHierarchy: true }) continue;
            o.RunUpdate();
        }
    }

    internal static void Guard(ScreenObject obj, string step, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Report(obj, step, e);
        }
    }

    internal static void Guard(string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Report(null, what, e);
        }
    }

    internal static void Report(ScreenObject? owner, string where, Exception e)
    {
        if (Current == null || Current.RethrowExceptions) ExceptionDispatchInfo.Capture(e).Throw();
        var who = owner == null ? "" : $"{owner.GetType().Name} on '{owner.NodeOrNull?.Path}' ";
        Log.Write($"engine: {who}failed in {where}: {e}");
    }

    public void Dispose()
    {
        if (Current != this) return;
        Routines.StopAll();
        Tweens.Reset();
        Audio.Reset();
        Current = null;
        Backend.Dispose();
    }
}
