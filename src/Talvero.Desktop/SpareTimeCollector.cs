namespace Talvero.Desktop;

/// <summary>
/// Collects the young generations in the wait between two frames, once the game has allocated
/// enough since the last collection for the runtime's own to be near. Left to the runtime, it
/// starts in whichever frame's allocation crosses its budget, and one that promoted a round's
/// objects took 4-7 ms of a reveal frame; made here, while the frame has time to spare, it
/// stays out of every frame's work.
/// </summary>
internal sealed class SpareTimeCollector
{
    /// <summary>Allocated since the last collection before one is made here: well below the runtime's own budget for it.</summary>
    internal const long DueBytes = 2 << 20;

    /// <summary>A collection starts only with this much of the wait left; those measured took 1-5 ms.</summary>
    internal const double SpareMs = 8;

    private readonly Func<int> _collections;
    private readonly Func<long> _allocated;
    private readonly Action _collect;
    private int _collectionsSeen = -1;
    private long _allocatedThen;

    public SpareTimeCollector()
        : this(() => GC.CollectionCount(0), () => GC.GetTotalAllocatedBytes(), () => GC.Collect(1, GCCollectionMode.Forced, blocking: true))
    {
    }

    /// <summary>With the runtime's collection count and allocation total, and the collection, given (tests).</summary>
    internal SpareTimeCollector(Func<int> collections, Func<long> allocated, Action collect)
    {
        _collections = collections;
        _allocated = allocated;
        _collect = collect;
    }

    /// <summary>Collects now when it is due and <paramref name="spareMs"/> are left before the next frame; true when it did.</summary>
    public bool CollectIfDue(double spareMs)
    {
        var collections = _collections();
        var allocated = _allocated();
        if (collections != _collectionsSeen)
        {
            // A collection since the last look (the runtime's, or the game's own): counted from there.
            (_collectionsSeen, _allocatedThen) = (collections, allocated);
            return false;
        }
        if (allocated - _allocatedThen < DueBytes || spareMs < SpareMs) return false;
        _collect();
        (_collectionsSeen, _allocatedThen) = (_collections(), _allocated());
        return true;
    }
}
