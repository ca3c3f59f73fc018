using System.Diagnostics;
using KAD.CORE;
using KAD.TALVERO;
using Talvero.Desktop;
using Talvero.Desktop.Raylib;
using Talvero.Desktop.Store;
using Talvero.Platform;

namespace Talvero.Bench;

/// <summary>
/// The play screen alone in the real window, for looking at it and timing it: the loading
/// screen loads the bundles as usual, then the table opens straight away with a stake of
/// 1000. Options: --auto plays rounds through (first quick pick, confirm, done) and starts
/// the next one a second after the settlement; --rounds N quits after N rounds (with --auto,
/// default 3); --frames N quits after N frames; --presses prints where the panel's quick picks
/// and cards are and every press the engine saw (bench/window/presses.sh), --polled-buttons and
/// --raylib-pacing leaving out the button hook and the polling while waiting; --bundles DIR reads the bundles from DIR (the
/// game's StreamingAssets folder).
///
/// Prints, for each round (from the table's load to the settled table): the whole-process CPU
/// per frame (the software renderer's threads included), the game's own work per frame (the
/// frame less the buffer swap and the frame-rate wait) by phase, and the longest frames of own
/// work with the phase they fell in. bench/window/measure.sh runs it beside the floors.
/// </summary>
public static class PlayWindow
{
    public const string Option = "--play-window";

    private const int LongestShown = 5;
    private const int MaxRoundFrames = 60 * 60;

    public static int Run(string[] args)
    {
        bool auto = args.Contains("--auto");
        bool presses = args.Contains("--presses");
        bool targetsShown = false;
        int maxFrames = Number(args, "--frames", 0);
        int rounds = Number(args, "--rounds", auto ? 3 : 0);

        int b = Array.IndexOf(args, "--bundles");
        if (b >= 0 && b + 1 < args.Length) TLPageLoad.BundleFolder = args[b + 1];

        using var jitLog = args.Contains("--jit-log") ? new MainThreadJit() : null;
        // The C library's allocator set as the program sets it: how its heap grows and shrinks
        // decides how many of the renderer's pages a frame touches fresh.
        NativeHeap.SetUp();
        var folder = Directory.CreateTempSubdirectory("talvero-play-window-").FullName;
        // As the game ships: saves are written beside the frames.
        var store = DesktopState.Install(folder);
        store.WriteInBackground();
        TLController.Instance.Initialize();
        // As the program's start-up does: the menu's first frame then finds an answer.
        OnlineServices.InternetReachable();
        using var backend = new RaylibBackend { HearButtons = !args.Contains("--polled-buttons") };
        using var engine = Engine.Create(backend);
        GameObjects.RegisterAll();
        Scenes.Register(TLPageLoadLayout.SceneName, TLPageLoadLayout.Build());
        Application.Quitting += () => IOManager.Instance.SaveAll();
        engine.LoadScene(TLPageLoadLayout.SceneName);

        var loop = new GameLoop(engine, backend) { MaxFrames = maxFrames, PollWhileWaiting = !args.Contains("--raylib-pacing") };
        bool opened = false;
        int panelFrames = 0, settledFrames = 0, round = 0;
        Round? current = null;
        Action<int> afterFrame = frame =>
        {
            if (frame == 1 && !args.Contains("--no-prejit")) Prejit.Start(Task.CompletedTask);
            var play = TLGamePlay.instance;
            if (TLPageLoad.Failure != null)
            {
                Console.WriteLine("play-window: the bundles did not load (pass --bundles with the game's StreamingAssets folder)");
                Application.Quit();
                return;
            }
            if (!opened && TLPageLoad.SceneMenu != null && Scenes.Active?.Name == TLPageLoad.SceneMenu)
            {
                opened = true;
                var gm = TLGameManager.instance!;
                gm._RandomBotFirstTime();
                gm._SetMoneyBetting(1000f);
                gm._RandomChipFirstTimeForBot();
                gm._SetPlaying(0);
                Scenes.Register(TLGamePlayLayout.SceneName, TLGamePlayLayout.Build());
                current = new Round(++round);
                Scenes.Load(TLGamePlayLayout.SceneName);
                return;
            }
            if (current == null || play == null || play.IsDestroyed) return;
            if (presses) CountPresses(engine, backend, play, ref targetsShown);
            bool settled = play.ContinueButton.ActiveSelf;
            var phase = !play.cardShow[0].ActiveSelf ? "deal"
                : settled ? "settled"
                : play.RevealStarted ? "reveal"
                : play.PanelOpen ? "panel" : "table";
            if (!current.Done)
            {
                current.Add(phase, loop.LastOwnWorkSeconds, loop.LastOwnCpuSeconds, Time.FrameCount, FrameCause.Take());
                if (settled) current.Finish();
            }
            if (!auto) return;
            // A special layout opens no panel: the done button alone waits.
            if (play.OpponentsArranged && !play.RevealStarted && (play.PanelOpen || play.GroupDoneButton.ActiveSelf) && ++panelFrames == 120)
            {
                if (play.PanelOpen)
                {
                    if (play.FastChooseButton[0].ActiveSelf) play.FastChooseButton[0].Button!.Click();
                    play.groupCardDoneButton.Button!.Click();
                }
                play.GroupDoneButton.Button!.Click();
            }
            if (current.Frames > MaxRoundFrames)
            {
                Console.WriteLine($"play-window: round {round} did not settle in {MaxRoundFrames} frames");
                Application.Quit();
                return;
            }
            if (settled && ++settledFrames == 60)
            {
                if (rounds > 0 && round >= rounds)
                {
                    Application.Quit();
                    return;
                }
                // The next round as the continue button starts it, less its advertisement.
                panelFrames = settledFrames = 0;
                for (int s = 0; s < 4; s++) TLChipManager.instance?._SetChipPlayer(s, 1000000f);
                TLGameManager.instance!._SetPlaying(0);
                current = new Round(++round);
                Scenes.Load(TLGamePlayLayout.SceneName);
            }
        };
        // What this callback compiles or collects (the bench's own bookkeeping) is not the next frame's.
        loop.AfterFrame = frame =>
        {
            afterFrame(frame);
            FrameCause.Restart();
        };
        loop.Run();
        store.WaitForSaves();
        Console.WriteLine($"play-window: {FileKeyValueStore.WritesMade} store writes beside the frames, " +
                          $"{FileKeyValueStore.WriteTicks * 1000.0 / Stopwatch.Frequency:F1} ms in all");
        current?.Finish();
        try { Directory.Delete(folder, true); } catch (IOException) { }
        return 0;
    }

    /// <summary>
    /// For bench/window/presses.sh: once the panel is open, where its quick picks and cards are
    /// on the window; then one line for every press the engine saw, with what it landed on.
    /// </summary>
    private static void CountPresses(Engine engine, RaylibBackend backend, TLGamePlay play, ref bool targetsShown)
    {
        if (!play.PanelOpen || !play.OpponentsArranged) return;
        if (!targetsShown)
        {
            targetsShown = true;
            Console.WriteLine($"presses: every button event heard: {(backend.ButtonsHooked ? "yes" : "no, polled")}");
            for (int i = 0; i < play.FastChooseButton.Length; i++)
            {
                if (!play.FastChooseButton[i].ActiveInHierarchy) continue;
                var p = Canvas.CanvasToScreen(new System.Numerics.Vector2(play.FastChooseButton[i].Position.X, play.FastChooseButton[i].Position.Y));
                Console.WriteLine($"presses: target {play.FastChooseButton[i].Path} {p.X:F0} {p.Y:F0}");
            }
            for (int i = 0; i < 13; i++)
            {
                var p = Camera.Main.WorldToScreen(new System.Numerics.Vector2(play.cardInPanel[i].Position.X, play.cardInPanel[i].Position.Y));
                Console.WriteLine($"presses: target {play.cardInPanel[i].Path} {p.X:F0} {p.Y:F0}");
            }
        }
        if (!Input.GetPointerDown(0)) return;
        var at = Input.PointerPosition;
        var ui = engine.HitUi(Canvas.ScreenToCanvas(at));
        var on = ui?.Path ?? engine.HitCollider(Camera.Main.ScreenToWorld(at))?.Node.Path ?? "nothing";
        Console.WriteLine($"presses: pressed at {at.X:F0} {at.Y:F0} on {on}");
    }

    /// <summary>With --jit-log: every method the runtime compiles on the main thread, as it does.</summary>
    private sealed class MainThreadJit : System.Diagnostics.Tracing.EventListener
    {
        private readonly long _mainOs = GetTid();

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
        private static extern int GetTid();

        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x10);
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            if (e.EventName != "MethodJittingStarted_V1" || e.OSThreadId != _mainOs || e.Payload == null) return;
            Console.WriteLine($"jit: frame {Time.FrameCount} {e.Payload[4]}.{e.Payload[5]}");
        }
    }

    /// <summary>What a frame spent its time on, of what the runtime, the store and the system can tell: compiling, collecting, saving, page faults.</summary>
    private static class FrameCause
    {
        private static TimeSpan _jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        private static long _methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        private static TimeSpan _gc = GC.GetTotalPauseDuration();
        private static long _saves = FileKeyValueStore.SavesMade, _saveTicks = FileKeyValueStore.SaveTicks;
        private static long _faults = ThreadFaults.Count();
        private static readonly int[] _collections = new int[3];

        /// <summary>Starts counting from now.</summary>
        public static void Restart() => Advance();

        public static string Take()
        {
            var (jit, methods, gc, gens, saves, saveTicks, faults) = Advance();
            return $"compiling {jit.TotalMilliseconds:F1} ms ({methods} methods), collecting {gc.TotalMilliseconds:F1} ms{gens}, " +
                   $"{saves} saves {saveTicks * 1000.0 / Stopwatch.Frequency:F1} ms, {faults} page faults";
        }

        // What was spent since the last call, which counts from here on.
        private static (TimeSpan Jit, long Methods, TimeSpan Gc, string Gens, long Saves, long SaveTicks, long Faults) Advance()
        {
            var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            var methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            var gc = GC.GetTotalPauseDuration();
            long saves = FileKeyValueStore.SavesMade, saveTicks = FileKeyValueStore.SaveTicks, faults = ThreadFaults.Count();
            var gens = "";
            for (var g = 2; g >= 0; g--)
            {
                var n = GC.CollectionCount(g);
                if (n != _collections[g] && gens.Length == 0) gens = $" (gen {g})";
                _collections[g] = n;
            }
            var spent = (jit - _jit, methods - _methods, gc - _gc, gens, saves - _saves, saveTicks - _saveTicks, faults - _faults);
            (_jit, _methods, _gc, _saves, _saveTicks, _faults) = (jit, methods, gc, saves, saveTicks, faults);
            return spent;
        }
    }

    private static int Number(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var n) ? n : fallback;
    }

    /// <summary>One round's frames, from the frame that asks for the table to the settled table.</summary>
    private sealed class Round(int number)
    {
        private readonly CpuMeter _meter = CpuMeter.Start();
        private readonly List<(double Ms, double CpuMs, string Phase, long Frame, string Cause)> _frames = new();

        public bool Done { get; private set; }

        public int Frames => _frames.Count;

        public void Add(string phase, double ownWorkSeconds, double ownCpuSeconds, long frame, string cause) =>
            _frames.Add((ownWorkSeconds * 1000, ownCpuSeconds * 1000, phase, frame, cause));

        public void Finish()
        {
            if (Done) return;
            Done = true;
            // The loop stopped before the table's first frame: there is nothing to tell.
            if (_frames.Count == 0) return;
            Console.WriteLine($"measure: table round {number}: {_meter.Report(_frames.Count)}");
            foreach (var phase in _frames.GroupBy(f => f.Phase))
                Console.WriteLine($"measure: table round {number} {phase.Key}: {phase.Count()} frames, own work ms mean {phase.Average(f => f.Ms):F2}, max {phase.Max(f => f.Ms):F2}; " +
                                  $"as main-thread CPU mean {phase.Average(f => f.CpuMs):F2}, max {phase.Max(f => f.CpuMs):F2}");
            var longest = _frames.OrderByDescending(f => f.Ms).Take(LongestShown).ToList();
            Console.WriteLine($"measure: table round {number} longest own work ms: {string.Join(", ", longest.Select(f => $"{f.Ms:F1} ({f.Phase})"))}");
            var costliest = _frames.OrderByDescending(f => f.CpuMs).Take(LongestShown).Select(f => $"{f.CpuMs:F1} ({f.Phase})");
            Console.WriteLine($"measure: table round {number} longest own work as main-thread CPU ms: {string.Join(", ", costliest)}");
            foreach (var f in longest)
                Console.WriteLine($"measure: table round {number} frame {f.Frame} ({f.Phase}) {f.Ms:F1} ms: {f.Cause}");
        }
    }
}
