namespace KAD.CORE;

/// <summary>
/// Base of a game's comparison rules, with an explicit store of which key ranks at or above
/// which other key. Keys are typed values (hand-type enumeration members): members of two
/// enumerations never match, whatever their numbers. No closure is computed.
/// </summary>
public abstract class Rules
{
    protected readonly Dictionary<object, Dictionary<object, bool>> _BiggerSmaller = new();
    protected readonly Dictionary<object, Dictionary<object, bool>> _SmallerBigger = new();

    // The inner set the last query found; scratch, overwritten by every query.
    protected Dictionary<object, bool>? forCompare;

    protected Rules()
    {
    }

    /// <summary>Goes up on every change of the relation, so derived tables know when to rebuild.</summary>
    internal int Version { get; private set; }

    public abstract void Initialize();

    public abstract bool IsLhsBiggerThanRhs(Collection lhs, Collection rhs);

    public abstract bool IsLhsSmallerThanRhs(Collection lhs, Collection rhs);

    public void Reset()
    {
        foreach (var inner in _BiggerSmaller.Values) inner.Clear();
        _BiggerSmaller.Clear();
        foreach (var inner in _SmallerBigger.Values) inner.Clear();
        _SmallerBigger.Clear();
        forCompare = null;
        Version++;
    }

    /// <summary>Records that bigger ranks at or above smaller.</summary>
    public void AddBiggerSmaller(object bigger, object smaller)
    {
        Record(_BiggerSmaller, bigger, smaller);
        Record(_SmallerBigger, smaller, bigger);
        Version++;
    }

    private static void Record(Dictionary<object, Dictionary<object, bool>> map, object key, object value)
    {
        if (!map.TryGetValue(key, out var inner))
        {
            inner = new Dictionary<object, bool>();
            map[key] = inner;
        }
        inner.TryAdd(value, true);
    }

    /// <summary>True when lhs was recorded over rhs.</summary>
    public bool IsLhsBiggerThanRhs(object lhs, object rhs)
    {
        // The answer comes from the local: the scratch field may be overwritten meanwhile.
        _BiggerSmaller.TryGetValue(lhs, out var found);
        forCompare = found;
        return found != null && found.ContainsKey(rhs);
    }

    /// <summary>True when rhs was recorded over lhs.</summary>
    public bool IsLhsSmallerThanRhs(object lhs, object rhs)
    {
        _SmallerBigger.TryGetValue(lhs, out var found);
        forCompare = found;
        return found != null && found.ContainsKey(rhs);
    }
}
