/*
 * Converts between a card's index, its one-bit mask and its suit and rank, all fixed at
 * construction, while play values are looked up in Controller on each read.
 */
namespace KAD.CORE;

/// <summary>One card: index = rank * 4 + suit. Invalid input gives an inert card of mask 0.</summary>
public sealed class Card
{
    private readonly int _index = -1;
    private readonly ulong _mask;
    private readonly Suit _suit;
    private readonly Rank _rank;

    public Card(int index)
    {
        // An index outside 0 to 51 is kept as given; only the mask stays 0.
        _index = index;
        _suit = (Suit)(index % 4);
        _rank = (Rank)(index / 4);
        if ((uint)index <= 51u) _mask = 1UL << index;
    }

    public Card(ulong mask)
    {
        // Zero or several bits give index -1, and suit and rank then keep their defaults, which
        // read as the 3 of spades.
        _index = Utils.MaskToIndex(mask);
        if ((uint)_index <= 51u)
        {
            _mask = 1UL << _index;
            _suit = (Suit)(_index & 3);
            _rank = (Rank)(_index >> 2);
        }
    }

    public int Index => _index;

    public ulong Mask => _mask;

    public Suit SuitIndex => _suit;

    public Rank RankIndex => _rank;

    public int SuitValue => Controller.Instance.GetSuitValue(_suit);

    public int RankValue => Controller.Instance.GetRankValue(_rank);

    public static bool ValidIndex(int index) => index >= 0 && index < 52;

    public override string ToString() =>
        Controller.Instance.CardNames.TryGetValue(_index, out var name) ? name : $"#{_index}";
}
