/*
 * Drives SpareTimeCollector with counters in place of the real garbage collector, so each decision
 * can be checked exactly. The tests raise the allocated bytes or the collection count, then call
 * CollectIfDue with the milliseconds left. The constructor makes the first call, which sets the
 * baseline the later ones are measured from.
 */
using Talvero.Desktop;

namespace Talvero.Tests.Desktop;

/// <summary>
/// When the frame loop collects in the wait between frames: only once enough was allocated
/// since the last collection, whoever made it, and only with time to spare before the next frame.
/// </summary>
public sealed class SpareTimeCollectorTests
{
    private const long Due = SpareTimeCollector.DueBytes;

    /// <summary>
    /// Counts collections by anyone: the collector's own raise it below, and tests raise it
    /// directly to play the runtime. _made counts only the collector's own.
    /// </summary>
    private int _collections;
    private long _allocated;
    private int _made;
    private readonly SpareTimeCollector _collector;

    public SpareTimeCollectorTests()
    {
        _collector = new SpareTimeCollector(() => _collections, () => _allocated, () =>
        {
            _made++;
            _collections++;
        });
        // The first look only sets where counting starts.
        Assert.False(_collector.CollectIfDue(16));
    }

    /// <summary>
    /// SpareMs itself is still enough time, 0.1 less is not. In the last case even three times the
    /// due amount does not count, because a collection was seen since the last look.
    /// </summary>
    public static TheoryData<string, long, bool, double, bool> Cases => new()
    {
        { "due, with the frame's wait ahead", Due, false, 16, true },
        { "due, with just enough left", Due, false, SpareTimeCollector.SpareMs, true },
        { "due, with too little left", Due, false, SpareTimeCollector.SpareMs - 0.1, false },
        { "a byte short of due", Due - 1, false, 16, false },
        { "the runtime collected meanwhile", 3 * Due, true, 16, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void CollectsOnlyWhenDueAndWithTimeToSpare(string why, long allocated, bool runtimeCollected, double spareMs, bool collects)
    {
        _allocated += allocated;
        if (runtimeCollected) _collections++;
        Assert.True(collects == _collector.CollectIfDue(spareMs), why);
        // xUnit builds a new instance for each case, so the count starts at 0.
        Assert.Equal(collects ? 1 : 0, _made);
    }

    /// <summary>
    /// In units of Due, it collects at 1 and 2. At 2.5 the runtime's collection is noticed and
    /// counting restarts there, so 3 is only half due and 3.5 brings the third collection.
    /// </summary>
    [Fact]
    public void CountsAgainFromTheLastCollectionWhoeverMadeIt()
    {
        _allocated += Due;
        Assert.True(_collector.CollectIfDue(16), "due");
        _allocated += Due / 2;
        Assert.False(_collector.CollectIfDue(16), "half due after its own collection");
        _allocated += Due / 2;
        Assert.True(_collector.CollectIfDue(16), "due again");

        _allocated += Due / 2;
        _collections++;
        Assert.False(_collector.CollectIfDue(16), "the runtime's collection seen");
        _allocated += Due / 2;
        Assert.False(_collector.CollectIfDue(16), "half due after the runtime's");
        _allocated += Due / 2;
        Assert.True(_collector.CollectIfDue(16), "due after the runtime's");
        Assert.Equal(3, _made);
    }
}
