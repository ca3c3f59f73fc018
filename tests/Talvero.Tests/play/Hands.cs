using KAD.CORE;
using KAD.TALVERO;

namespace Talvero.Tests.Play;

/// <summary>Cards written as "As Td 9h 2c": rank 2..9, T, J, Q, K, A and suit s, c, d, h.</summary>
internal static class Hands
{
    public static int Index(string card)
    {
        int rank = "34567891JQKA2".IndexOf(card[0] == 'T' ? '1' : card[0]);
        int suit = "scdh".IndexOf(card[1]);
        if (rank < 0 || suit < 0 || card.Length != 2) throw new ArgumentException("not a card: " + card);
        return rank * 4 + suit;
    }

    public static List<int> Indexes(string cards) =>
        cards.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Index).ToList();

    public static Collection Set(string cards)
    {
        var c = new Collection(0UL);
        foreach (var i in Indexes(cards)) c.Add(new Card(i));
        return c;
    }

    /// <summary>
    /// Every seat plain; the user wins all three hands against everyone, and each seat beats
    /// every seat after it in all three hands: totals 36, 0, -12, -24.
    /// </summary>
    public static readonly SeatHands[] PlainRound =
    {
        new("9s 9c 9d 9h 3s", "Kh Jh 8h 6h 4h", "Qs Qc 7d"),
        new("As Ac Ad Ks Kc", "Ts Th Td 5s 2s", "Js Jc 3c"),
        new("8s 8c 8d 7s 7c", "4s 4c 4d 6s 2c", "6c 6d Kd"),
        new("5c 5d 5h 3d 3h", "Qd Qh Jd 2h 2d", "Ah Tc 7h"),
    };

    /// <summary>One seat's arrangement: back | middle | front.</summary>
    public sealed record SeatHands(string Back, string Middle, string Front)
    {
        public List<int> Slots => Indexes(Back + " " + Middle + " " + Front);

        public TLGameLogic.Stage Stage()
        {
            var st = new TLGameLogic.Stage();
            st.back.Add(Set(Back));
            st.middle.Add(Set(Middle));
            st.front.Add(Set(Front));
            return st;
        }
    }

    /// <summary>The 52-card deal of four arrangements, seat by seat; checks that every card occurs once.</summary>
    public static List<int> Deal(params SeatHands[] seats)
    {
        var deal = seats.SelectMany(s => s.Slots).ToList();
        if (deal.Count != 52 || deal.Distinct().Count() != 52) throw new ArgumentException("a deal needs 52 different cards");
        return deal;
    }
}
