namespace KAD.CORE;

/// <summary>The process-wide rank and suit values that give the ranks their order in play.</summary>
public sealed class Controller
{
    private static readonly Controller _instance = new();

    private const int RankCount = 13;
    private const int SuitCount = 4;

    private readonly Dictionary<int, string> _cardNames = new();
    private readonly Dictionary<Rank, int> _rankValues = new();
    private readonly Dictionary<Suit, int> _suitValues = new();

    // Mirrors of the maps for the real ranks and suits: scoring reads them per card.
    private readonly int[] _rankArray = new int[RankCount];
    private readonly int[] _suitArray = new int[SuitCount];

    private Controller()
    {
        var rankText = new Dictionary<Rank, string>
        {
            [Rank._2] = "2",
            [Rank._3] = "3",
            [Rank._4] = "4",
            [Rank._5] = "5",
            [Rank._6] = "6",
            [Rank._7] = "7",
            [Rank._8] = "8",
            [Rank._9] = "9",
            [Rank._10] = "10",
            [Rank._Jack] = "J",
            [Rank._Queen] = "Q",
            [Rank._King] = "K",
            [Rank._Ace] = "A",
        };
        var suitText = new Dictionary<Suit, string>
        {
            [Suit._Hearts] = "\u2665",
            [Suit._Diamonds] = "\u2666",
            [Suit._Clubs] = "\u2663",
            [Suit._Spade] = "\u2660",
        };
        for (int k = 0; k < 52; k++)
            _cardNames[k] = rankText[(Rank)(k / 4)] + suitText[(Suit)(k % 4)];
    }

    public static Controller Instance => _instance;

    /// <summary>Card index to its name, such as "10♥".</summary>
    public IReadOnlyDictionary<int, string> CardNames => _cardNames;

    public IReadOnlyDictionary<Rank, int> RankValues => _rankValues;

    public IReadOnlyDictionary<Suit, int> SuitValues => _suitValues;

    // Static, so that the hot score path reads it in one load.
    private static int _version;

    /// <summary>Goes up on every change of a value, so derived tables know when to rebuild.</summary>
    internal static int Version => _version;

    public int GetRankValue(Rank r)
    {
        if ((uint)r < RankCount) return _rankArray[(int)r];
        return _rankValues.TryGetValue(r, out int v) ? v : 0;
    }

    public int GetSuitValue(Suit s)
    {
        if ((uint)s < SuitCount) return _suitArray[(int)s];
        return _suitValues.TryGetValue(s, out int v) ? v : 0;
    }

    // Writing a value that is already there changes nothing, so a repeated start-up writes
    // nothing at all.
    public void SetRankValue(Rank r, int val)
    {
        if (_rankValues.TryGetValue(r, out int old) && old == val) return;
        _rankValues[r] = val;
        if ((uint)r < RankCount) _rankArray[(int)r] = val;
        _version++;
    }

    public void SetSuitValue(Suit s, int val)
    {
        if (_suitValues.TryGetValue(s, out int old) && old == val) return;
        _suitValues[s] = val;
        if ((uint)s < SuitCount) _suitArray[(int)s] = val;
        _version++;
    }

    /// <summary>Forgets every value (back to the state before the game's start-up).</summary>
    internal void ClearValues()
    {
        _rankValues.Clear();
        _suitValues.Clear();
        Array.Clear(_rankArray);
        Array.Clear(_suitArray);
        _version++;
    }
}
