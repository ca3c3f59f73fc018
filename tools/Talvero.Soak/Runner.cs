using KAD.CORE;
using KAD.TALVERO;
using Talvero.Desktop;
using Talvero.Platform;
using Keys = KAD.TALVERO.Config.KEY_TL_SAVE_DATA;

namespace Talvero.Soak;

/// <summary>
/// The game as the program starts it (store file, bundles, start-up code) on a headless
/// engine, played by <see cref="ScriptedPlayer"/> at full speed: fixed frames, no sleeping.
/// </summary>
public static class Runner
{
    /// <summary>Exit code of a runner that held for a kill that never came.</summary>
    public const int HeldTooLong = 99;

    public static readonly DateTime FixedNow = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);

    private static readonly TimeSpan _holdLimit = TimeSpan.FromMinutes(10);

    public static int Run(RunOptions options)
    {
        using var journal = Journal.Open(options.JournalPath);
        journal.Write($"launch pid {Environment.ProcessId} seed {options.Seed}");
        // The game's console lines join the journal, where they sit beside the moment they belong to.
        Log.ToConsole = false;
        Log.Listener = line => journal.Write("log " + Journal.OneLine(line));

        // The game's own start: whatever it holds on the folder and listens for, the runner does too.
        using var start = GameStart.Begin(options.DataFolder, out var refused);
        if (start is null)
        {
            journal.Write($"refused code {refused}");
            return refused;
        }
        start.BeginReadingBundles();
        start.InstallServices();
        // No network, ads, links or reminders: what is measured is the game's own state.
        OnlineServices.Http = new RefusingHttpClient();
        OnlineServices.AdsStandIn = false;
        OnlineServices.UrlOpener = new NoLinks();
        Services.Clock = options.FixedClock ? new ManualClock(FixedNow) : new SystemClock();
        Services.Random = new SystemRandomSource(options.Seed);
        journal.Write(StoreLine());
        if (options.Inspect) return 0;

        TLController.Instance.Initialize();
        using var engine = Engine.Create(new HeadlessBackend());
        engine.FixedDelta = options.Delta;
        start.Open(engine);

        var player = new ScriptedPlayer(engine, journal, options, start.WaitForSaves);
        while (!engine.QuitRequested)
        {
            engine.Step(options.Delta);
            player.AfterFrame();
            if (start.StopRequested) Application.Quit();
            if (player.Holding)
            {
                // A press journaled before it ran asks for its save after the line: it is on disk first.
                start.WaitForSaves();
                journal.Write("hold");
                Thread.Sleep(_holdLimit);
                return HeldTooLong;
            }
        }
        // As the program's loop ends: the quitting handlers run once.
        Application.Quit();
        start.WaitForSaves();
        journal.Write($"quit rounds {player.RoundsSettled}");
        return TLPageLoad.Failure is null ? ExitCodes.Done : ExitCodes.BundleFailed;
    }

    /// <summary>What the store file held when this launch opened it, read past the game.</summary>
    private static string StoreLine()
    {
        var store = StateServices.Store;
        var package = StateServices.Device.PackageId;
        string Name(string key) => IOManager.StoredName(package, key);

        var playing = store.GetInt(Name(Keys.KEY_TL_PLAY), 0);
        var chips = store.GetString(Name(Config.KEY_SAVE_DATA.KEY_PLAYER_CHIP), "");
        var marker = store.HasKey(Name(Keys.KEY_TL_FIRST_TIME_TO_PLAY));
        var saved = TLGamePlay.CardSave.FromJson(store.GetString(Name(Keys.KEY_TL_CARD_SAVING), ""));
        var round = saved is { indexCard.Count: > 0 } ? Journal.Cards(saved.indexCard) : "none";
        return $"store marker {(marker ? "yes" : "no")} playing {playing} chips {(chips.Length == 0 ? "none" : chips)} round {round}";
    }

    private sealed class NoLinks : IUrlOpener
    {
        public bool Open(string? url)
        {
            Log.Write("soak: a link was not opened");
            return false;
        }
    }
}
