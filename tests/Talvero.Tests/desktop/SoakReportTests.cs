/*
 * Feeds hand-built journals to SoakReport and compares the figures it counts with known ones.
 * Small helpers write the lines of one launch: its store state, its events and how it ended. Each
 * case strings launches together, so what one launch left open is judged by the store and events
 * of those after it. The test then checks the figures that the case names.
 */
using Talvero.Soak;

namespace Talvero.Tests.Desktop;

/// <summary>The kill loop's figures, read from small journals whose outcome is known.</summary>
public sealed class SoakReportTests
{
    /// <summary>
    /// Two deals of the same 52 numbers in opposite order, so a round dealt from B cannot pass for
    /// the one dealt from A.
    /// </summary>
    private static readonly string A = string.Join(' ', Enumerable.Range(0, 52));
    private static readonly string B = string.Join(' ', Enumerable.Range(0, 52).Reverse());
    /// <summary>
    /// Two orders of the same 13 numbers: Y stands for a hand arranged differently from X.
    /// </summary>
    private static readonly string X = string.Join(' ', Enumerable.Range(0, 13));
    private static readonly string Y = string.Join(' ', Enumerable.Range(0, 13).Reverse());

    /// <summary>
    /// The store line each launch begins with: Fresh has no marker, chips or round, Kept has the
    /// marker and chips but no round, and Saved also holds round A in play.
    /// </summary>
    private const string Fresh = "store marker no playing 0 chips none round none";
    private const string Kept = "store marker yes playing 0 chips 100000 round none";
    private static readonly string Saved = $"store marker yes playing 1 chips 100000 round {A}";

    /// <summary>
    /// Start line, store line, events, end line, in that order. The exit code is 137 even for
    /// "term", so only the word after "ended by" tells the two endings apart.
    /// </summary>
    private static string[] Launch(string store, string ended, params string[] events) =>
        ["launch pid 1 seed 1", store, .. events, $"ended by {ended} code 137 aim test aside 0"];

    /// <summary>
    /// Ends with the round still open; a case that wants more appends its events. An empty argument
    /// means A, which is not a constant and so cannot be the default value itself.
    /// </summary>
    private static string[] Dealt(string cards = "") =>
        ["menu chips 100000", "offered stake", $"dealt {(cards.Length == 0 ? A : cards)} stake 1000"];

    /// <summary>
    /// Names A as the round resumed, so it belongs after a store line that holds A.
    /// </summary>
    private static string[] Resumed(params string[] then) =>
        ["menu chips 100000", "offered resume", "resume", $"resumed {A} stake 1000", .. then];

    /// <summary>
    /// The default is the 100000 chips at the menu plus the 1000 stake. The double payment case
    /// passes 102000, one more stake on top.
    /// </summary>
    private static string Settled(int chips = 101000) => $"settled chips {chips} totals 1 -1 0 0 stake 1000";

    /// <summary>
    /// Each case is a description, a journal and the figures to check; figures left out are not
    /// compared. In the second case A is dealt and the kill leaves it open, then the next store has
    /// no round and B is dealt and killed too: two stops, A dropped, B unresolved. In the settling
    /// case the journal has the reveal but no settled line, while the next store already shows
    /// 101000 chips and no round, so the payment is credited to the killed frame.
    /// </summary>
    public static TheoryData<string, string[], string> Journals => new()
    {
        {
            "a dealt round continued after the kill",
            [.. Launch(Fresh, "kill", Dealt()), .. Launch(Saved, "kill", Resumed($"reveal {X}", Settled()))],
            "stops 1, exact 1, dropped 0, other 0, paid twice 0, chips differ 0"
        },
        {
            "a dealt round not offered after the kill",
            [.. Launch(Fresh, "kill", Dealt()), .. Launch(Kept, "kill", Dealt(B))],
            "stops 2, exact 0, dropped 1, unresolved 1"
        },
        {
            "a launch stopped between TIẾP TỤC and the round leaves the answer to the next",
            [
                .. Launch(Fresh, "kill", Dealt()),
                .. Launch(Saved, "kill", "menu chips 100000", "offered resume", "resume"),
                .. Launch(Saved, "kill", Resumed($"reveal {X}", Settled())),
            ],
            "stops 1, exact 1, other 0, unresolved 0"
        },
        {
            "a kill inside the settling frame: paid on the disk, not in the journal",
            [
                .. Launch(Fresh, "kill", [.. Dealt(), $"confirmed {X}", $"reveal {X}"]),
                .. Launch("store marker yes playing 0 chips 101000 round none", "kill", "menu chips 101000"),
            ],
            "stops 1, settled in frame 1, chips differ 0, unresolved 0"
        },
        {
            "a settled round paid again after a restart",
            [
                .. Launch(Fresh, "kill", [.. Dealt(), $"reveal {X}", Settled()]),
                .. Launch($"store marker yes playing 1 chips 101000 round {A}", "kill",
                    "menu chips 101000", "offered resume", "resume", $"resumed {A} stake 1000", $"reveal {X}", Settled(102000)),
            ],
            "paid twice 1, chips differ 0"
        },
        {
            "chips that moved without a settlement, and a store that lost its first-run marker",
            [.. Launch(Fresh, "kill", "menu chips 100000"), .. Launch("store marker no playing 0 chips 90000 round none", "kill")],
            "chips differ 1, stores failed 1"
        },
        {
            "a confirmed round continued straight into the reveal",
            [.. Launch(Fresh, "kill", [.. Dealt(), $"confirmed {X}"]), .. Launch(Saved, "kill", Resumed($"reveal {X}", Settled()))],
            "confirmed 1, at reveal 1, again 0"
        },
        {
            "a confirmed round whose panel opened again",
            [
                .. Launch(Fresh, "kill", [.. Dealt(), $"confirmed {X}"]),
                .. Launch(Saved, "kill", Resumed("panel", $"confirmed {Y}", $"reveal {Y}", Settled())),
            ],
            "confirmed 1, at reveal 0, again 1"
        },
        {
            "a SIGTERM that quit in order, its round continued",
            [.. Launch(Fresh, "term", [.. Dealt(), "quit rounds 0"]), .. Launch(Saved, "kill", Resumed($"reveal {X}", Settled()))],
            "terms 1, orderly 1, term rounds 1, term continued 1"
        },
    };

    [Theory]
    [MemberData(nameof(Journals))]
    public void TheFiguresCountWhatTheJournalShows(string what, string[] journal, string expected)
    {
        // Line order matters, as the launches are told apart only by their place in the list.
        var r = SoakReport.Read(journal.Select(JournalLine.Parse).ToList());
        // Keys are the names used in the expected strings; a name missing here throws at the
        // lookup.
        var figures = new Dictionary<string, int>
        {
            ["stops"] = r.RoundsInProgressAtStop,
            ["exact"] = r.ResumedExactly,
            ["dropped"] = r.NotResumed,
            ["other"] = r.ResumedOther,
            ["unresolved"] = r.StoppedRoundsUnresolved,
            ["settled in frame"] = r.SettledInKillFrame,
            ["paid twice"] = r.PaidTwice,
            ["chips differ"] = r.ChipsDiffer,
            ["stores failed"] = r.StoresFailed,
            ["confirmed"] = r.ConfirmedAtStop,
            ["at reveal"] = r.ConfirmedResumedAtReveal,
            ["again"] = r.ConfirmedArrangedAgain,
            ["terms"] = r.Terms,
            ["orderly"] = r.TermsOrderly,
            ["term rounds"] = r.TermRounds,
            ["term continued"] = r.TermRoundsResumed,
        };
        // Cuts at the last space because names contain spaces themselves: "paid twice 0" gives
        // "paid twice".
        var names = expected.Split(", ").Select(f => f[..f.LastIndexOf(' ')]);
        // Rebuilt in the expected order and format, so one string comparison covers all the named
        // figures.
        var actual = string.Join(", ", names.Select(n => $"{n} {figures[n]}"));
        Assert.True(expected == actual, $"{what}: expected {expected}, read {actual}");
    }
}
