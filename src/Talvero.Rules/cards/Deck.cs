using Talvero.Platform;

namespace KAD.CORE;

/// <summary>The 52-card deck; deals take cards from the front.</summary>
public sealed class Deck
{
    private const ulong FullDeck = 0xFFFFFFFFFFFFFUL;

    private readonly IRandomSource _random;
    private List<Card> _cards = new();

    /// <summary>A shuffled deck that draws every shuffle from <paramref name="random"/>.</summary>
    public Deck(IRandomSource random)
    {
        _random = random;
        Reset();
    }

    /// <summary>Cards still in the deck.</summary>
    public int Count => _cards.Count;

    /// <summary>A fresh deck of 52 new cards, shuffled.</summary>
    public void Reset()
    {
        _cards = new Collection(FullDeck).GetCards();
        Shuffle();
    }

    public void Shuffle() => _cards = Utils.Randomize(_cards, _random);

    /// <summary>
    /// The first count cards, removed from the deck. When fewer remain, or count is negative,
    /// an empty list and the deck is left as it is.
    /// </summary>
    public List<Card> GetCards(int count)
    {
        if (count < 0 || count > _cards.Count) return new List<Card>();
        var taken = _cards.GetRange(0, count);
        _cards.RemoveRange(0, count);
        return taken;
    }
}
