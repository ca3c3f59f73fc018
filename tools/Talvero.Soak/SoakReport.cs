/*
 * Turns a kill loop's journal into counters and a printable table. Read cuts the lines into
 * launches and passes them in journal order to Take, which first judges what the launch inherited,
 * then replays its events, then records how it ended. The order matters because the interrupted
 * round, the expected chips and the store's history pass from one launch to the next through
 * private fields. Settlements are tallied per deck order, so a round paid in two different
 * launches still shows up. Table only formats the finished counters.
 */
using System.Globalization;
using System.Text;

namespace Talvero.Soak;

/// <summary>
/// Reads a kill loop's journal, launch after launch, and counts what the kills cost: rounds
/// that could not be continued, rounds paid twice, chips that moved without a settlement,
/// stores that did not load.
/// </summary>
public sealed class SoakReport
{
    /// <summary>
    /// These phase names serve both as keys of KillsAt and as row labels in the table, so changing
    /// the wording changes the printed report.
    /// </summary>
    public const string StartUp = "start-up, before the menu";
    public const string InMenu = "menu and its dialogs";
    public const string MenuWithRound = "menu, a round left unfinished";
    public const string Dealt = "round dealt, not confirmed";
    public const string Confirmed = "round confirmed, before the reveal";
    public const string Reveal = "reveal, before the settlement";
    public const string Settled = "settled, before the next round";

    /// <summary>
    /// Sets the row order in the table and the keys of KillsAt. A phase that Take can assign must
    /// be listed here, or counting a kill in it throws for a missing key.
    /// </summary>
    public static readonly string[] Phases = [StartUp, InMenu, MenuWithRound, Dealt, Confirmed, Reveal, Settled];

    /// <summary>
    /// How often each round was paid, keyed by Round.Key and kept across launches.
    /// </summary>
    private readonly Dictionary<string, int> _settlements = new();

    // What one launch leaves to the next while the journal is read.
    private Pending? _pending;
    /// <summary>
    /// Chips the next store line should show; null until a store or journal line has given a
    /// figure, and no comparison is made before that.
    /// </summary>
    private float? _expected;
    /// <summary>
    /// Set once a menu line has been seen. Until then a store without its marker is not counted as
    /// a failure.
    /// </summary>
    private bool _written;
    /// <summary>
    /// The "aside" figure from the previous launch; only a rise above it counts as a new failure.
    /// </summary>
    private int _asideBefore;

    public int Launches { get; private set; }

    public int Kills { get; private set; }

    public int Terms { get; private set; }

    public Dictionary<string, int> KillsAt { get; } = Phases.ToDictionary(p => p, _ => 0);

    public int RoundsSettled { get; private set; }

    /// <summary>Kills (either signal) that found a round dealt and not settled.</summary>
    public int RoundsInProgressAtStop { get; private set; }

    public int ResumedExactly { get; private set; }

    public int ResumedOther { get; private set; }

    public int NotResumed { get; private set; }

    /// <summary>A stopped round the loop ended before a next launch could look at.</summary>
    public int StoppedRoundsUnresolved { get; private set; }

    public int ConfirmedAtStop { get; private set; }

    public int ConfirmedResumedAtReveal { get; private set; }

    public int ConfirmedArrangedAgain { get; private set; }

    /// <summary>Settlements the kill landed inside: on the disk, but the journal line did not get out.</summary>
    public int SettledInKillFrame { get; private set; }

    /// <summary>
    /// Counts rounds, not surplus payments: a round settled three times adds one.
    /// </summary>
    public int PaidTwice => _settlements.Values.Count(n => n > 1);

    public int ChipsDiffer { get; private set; }

    public int StoresFailed { get; private set; }

    public int Errors { get; private set; }

    /// <summary>Launches that ended before their signal: the game or the runner fell over.</summary>
    public int SelfExits { get; private set; }

    public int TermsOrderly { get; private set; }

    public int TermRounds { get; private set; }

    public int TermRoundsResumed { get; private set; }

    public List<int> TermExitCodes { get; } = new();

    /// <summary>The first few faults in words, for the reader of the table.</summary>
    public List<string> Notes { get; } = new();

    /// <summary>
    /// A round as the journal tells it. Arrangement stays null until the round is confirmed or
    /// revealed. Phase is the round's own progress and survives a return to the menu, unlike the
    /// launch-wide phase in Take.
    /// </summary>
    private sealed class Round
    {
        public required int[] Cards;
        public float Stake;
        public int[]? Arrangement;
        public string Phase = Dealt;

        /// <summary>
        /// Arrays compare by reference, so the cards are joined into text that can be compared and
        /// used as a dictionary key. Card order is part of the identity.
        /// </summary>
        public string Key => string.Join(',', Cards);
    }

    /// <summary>
    /// The round a signal interrupted, held until a later launch shows what became of it. ByTerm
    /// lets that launch credit a continued round to the SIGTERM counts.
    /// </summary>
    private sealed record Pending(Round Round, bool ByTerm);

    public static SoakReport Read(IReadOnlyList<JournalLine> lines)
    {
        var report = new SoakReport();
        var launches = new List<List<JournalLine>>();
        foreach (var line in lines)
        {
            if (line.Event == "launch") launches.Add(new List<JournalLine>());
            // Lines ahead of the first "launch" belong to no launch and are dropped.
            if (launches.Count > 0) launches[^1].Add(line);
        }
        foreach (var launch in launches) report.Take(launch);
        // Still pending after the last launch means no launch showed the round's fate.
        if (report._pending is not null) report.StoppedRoundsUnresolved++;
        return report;
    }

    private void Take(List<JournalLine> launch)
    {
        Launches++;
        var store = launch.FirstOrDefault(l => l.Event == "store");
        var ended = launch.LastOrDefault(l => l.Event == "ended");
        // Without an "ended" line the launch counts in Launches but as no kind of stop, and a
        // round open in it is not carried over.
        var how = ended?.After("by") ?? "none";
        // A missing or unreadable figure repeats the old one, so it cannot look like a rise.
        var aside = int.TryParse(ended?.After("aside"), out var a) ? a : _asideBefore;

        // The store as this launch found it.
        var failed = (_written && store?.After("marker") == "no")
                     || aside > _asideBefore
                     || launch.Any(l => l.Event == "log" && l.Text.Contains("could not be read", StringComparison.Ordinal));
        _asideBefore = aside;
        if (failed)
        {
            StoresFailed++;
            Note($"launch {Launches}: the store did not load ({store?.Text ?? "no store line"})");
        }

        var stored = store?.Chips;
        var playing = store?.After("playing");
        // A launch killed before it read the store has nothing to compare.
        if (store is not null && _expected is { } want && stored != want)
        {
            if (_pending is { Round.Phase: Reveal } p && playing == "0")
            {
                // The kill came in the settling frame, after the save and before the journal line.
                SettledInKillFrame++;
                // The unseen payment is tallied too, so a later settlement of the same cards
                // brings the count to 2 and is reported as paid twice. Clearing the pending round
                // keeps the check below from calling it not resumed.
                Count(p.Round);
                _pending = null;
            }
            else if (stored is { } got && want < 5000f && got == want + 5000f)
            {
                // The menu's gift, saved in the frame the kill ended.
            }
            else
            {
                ChipsDiffer++;
                Note($"launch {Launches}: the store holds {store?.After("chips")} chips, the last journaled were {Journal.Number(want)}");
            }
        }
        // Taking over the store's figure means one discrepancy is counted once, not again in each
        // later launch.
        if (stored is { } s) _expected = s;

        // Did this launch continue the round the last stop interrupted?
        Round? carried = null;
        if (_pending is { } open)
        {
            var offer = launch.FindIndex(l => l.Event == "offered");
            var next = offer < 0 ? null : launch.Skip(offer).FirstOrDefault(l => l.Event is "resumed" or "dealt");
            // A first offer of anything but "resume" settles the matter at once: the round was not
            // kept. A resume offer needs a following "resumed" or "dealt" line before it can be
            // judged.
            var resumed = offer >= 0 && launch[offer].Fields.FirstOrDefault() == "resume";
            // Stopped again before it showed which round it continued: the next launch will tell.
            if (offer >= 0 && (next is not null || !resumed))
            {
                _pending = null;
                // Exact means the same 52 cards in the same order and an equal stake; a fresh deal
                // after a resume offer fails this and lands in ResumedOther.
                if (resumed && next is { Event: "resumed" } r && r.Ints(null, 52).SequenceEqual(open.Round.Cards) && r.Float("stake") == open.Round.Stake)
                {
                    ResumedExactly++;
                    carried = open.Round;
                    if (open.ByTerm) TermRoundsResumed++;
                    if (open.Round.Arrangement is { } arranged)
                    {
                        var from = launch.IndexOf(r);
                        var reveal = launch.FindIndex(from, l => l.Event == "reveal");
                        var panel = launch.FindIndex(from, l => l.Event == "panel");
                        // The reveal must come before any panel and show the arrangement held at
                        // the stop. If neither line follows, the launch ended too early to tell
                        // and neither counter moves.
                        var atReveal = reveal >= 0 && (panel < 0 || panel > reveal) && launch[reveal].Ints(null, 13).SequenceEqual(arranged);
                        if (atReveal) ConfirmedResumedAtReveal++;
                        else if (reveal >= 0 || panel >= 0) ConfirmedArrangedAgain++;
                    }
                }
                else if (resumed)
                {
                    ResumedOther++;
                    Note($"launch {Launches}: continued another round than the one stopped");
                }
                else
                {
                    NotResumed++;
                }
            }
        }

        Round? current = null;
        var phase = StartUp;
        foreach (var l in launch)
        {
            switch (l.Event)
            {
                case "menu":
                    _written = true;
                    _expected = l.Chips ?? _expected;
                    // Leaving a round does not clear it, so a kill in the menu still finds it in
                    // progress.
                    phase = current is null ? InMenu : MenuWithRound;
                    break;
                case "chips":
                    _expected = l.Chips ?? _expected;
                    break;
                case "dealt":
                case "resumed":
                    current = new Round { Cards = l.Ints(null, 52), Stake = l.Float("stake") ?? 0f };
                    phase = Dealt;
                    // A round confirmed before the stop stays confirmed when it is continued.
                    if (l.Event == "resumed" && carried?.Arrangement is { } arranged && carried.Key == current.Key)
                    {
                        // Carrying the arrangement forward keeps the round counted as confirmed if
                        // this launch is stopped as well.
                        current.Arrangement = arranged;
                        current.Phase = phase = Confirmed;
                    }
                    break;
                case "confirmed":
                    if (current is not null)
                    {
                        current.Arrangement = l.Ints(null, 13);
                        current.Phase = Confirmed;
                    }
                    phase = Confirmed;
                    break;
                case "reveal":
                    if (current is not null)
                    {
                        // A confirmed arrangement is kept; the reveal's cards fill in only when no
                        // confirmation was journaled.
                        current.Arrangement ??= l.Ints(null, 13);
                        current.Phase = Reveal;
                    }
                    phase = Reveal;
                    break;
                case "settled":
                    // A settlement with no known round still raises RoundsSettled, but has no
                    // cards to tally it under.
                    if (current is not null) Count(current);
                    RoundsSettled++;
                    current = null;
                    _expected = l.Chips ?? _expected;
                    phase = Settled;
                    break;
                case "log" when l.Text.StartsWith("log engine:", StringComparison.Ordinal):
                case "error":
                    Errors++;
                    Note($"launch {Launches}: {l.Text}");
                    break;
            }
        }

        if (how == "kill")
        {
            Kills++;
            KillsAt[phase]++;
        }
        else if (how == "exit")
        {
            SelfExits++;
            Note($"launch {Launches}: the runner ended by itself, code {ended?.After("code")}");
        }
        else if (how == "term")
        {
            Terms++;
            if (launch.Any(l => l.Event == "quit")) TermsOrderly++;
            if (int.TryParse(ended?.After("code"), out var code)) TermExitCodes.Add(code);
        }
        // Only a signal leaves a round for the next launch to answer for; one open when the runner
        // exits by itself is not followed.
        if (current is not null && how is "kill" or "term")
        {
            RoundsInProgressAtStop++;
            if (current.Arrangement is not null) ConfirmedAtStop++;
            if (how == "term") TermRounds++;
            _pending = new Pending(current, how == "term");
        }
    }

    private void Count(Round round)
    {
        _settlements[round.Key] = _settlements.GetValueOrDefault(round.Key) + 1;
        // Testing for exactly 2 writes one note per round, however many payments follow.
        if (_settlements[round.Key] == 2) Note($"a round was paid twice: {round.Key}");
    }

    private void Note(string text)
    {
        // The cap limits the text only; the counters go on.
        if (Notes.Count < 20) Notes.Add(text);
    }

    public string Table()
    {
        var t = new StringBuilder();
        // Numbers come out in the invariant culture, through the builder's provider.
        void Row<T>(string what, T value) => t.AppendLine(CultureInfo.InvariantCulture, $"  {what,-68} {value}");
        // Of(3, 4) gives "3 of 4 (75%)". A zero total is handled apart because the floating-point
        // division would print NaN.
        string Of(int n, int of) => of == 0 ? $"{n} of 0" : $"{n} of {of} ({100.0 * n / of:F0}%)";

        t.AppendLine(CultureInfo.InvariantCulture, $"kill loop: {Launches} launches, {Kills} SIGKILL, {Terms} SIGTERM, {RoundsSettled} rounds settled");
        Row("SIGKILLs, by where they landed:", "");
        foreach (var p in Phases) Row("  " + p, KillsAt[p]);
        Row("stops that found a round dealt and not settled (either signal)", RoundsInProgressAtStop);
        Row("  continued exactly (same 52 cards, same stake) by the next launch", Of(ResumedExactly, RoundsInProgressAtStop));
        Row("  not offered, or dropped for a fresh deal", NotResumed);
        Row("  continued, but another round or stake (must be 0)", ResumedOther);
        Row("  already settled: the kill cut the settling frame after its save", SettledInKillFrame);
        Row("  not looked at: the loop ended first", StoppedRoundsUnresolved);
        Row("rounds confirmed at a stop", ConfirmedAtStop);
        Row("  continued straight into the reveal, same arrangement", Of(ConfirmedResumedAtReveal, ConfirmedAtStop));
        Row("  continued into the panel again", ConfirmedArrangedAgain);
        Row("rounds paid twice (must be 0)", PaidTwice);
        Row("launches whose chips differ from the last settlement (must be 0)", ChipsDiffer);
        Row("stores that failed to load (must be 0)", StoresFailed);
        Row("errors the game logged", Errors);
        Row("launches that ended before their signal (crashes)", SelfExits);
        // A loop that sent no SIGTERM leaves these rows out.
        if (Terms > 0)
        {
            Row("SIGTERMs that closed the game in order", Of(TermsOrderly, Terms));
            Row("  their exit codes", string.Join(' ', TermExitCodes.Distinct().Order()));
            Row("  rounds they stopped, continued by the next launch", Of(TermRoundsResumed, TermRounds));
        }
        foreach (var n in Notes) t.AppendLine("  note: " + n);
        return t.ToString();
    }
}
