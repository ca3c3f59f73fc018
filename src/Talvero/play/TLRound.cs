using KAD.CORE;

namespace KAD.TALVERO;

/// <summary>
/// One round of four seats as plain numbers: the deal, each seat's cards and arrangement,
/// the special layouts, the round points, the hands won between seats and the chips they
/// come to. It knows no screen: the play screen drives it step by step and draws what it
/// holds. Seat 0 is the user; hands are numbered 0 back, 1 middle, 2 front.
/// </summary>
public sealed class TLRound
{
    public const int Seats = 4;
    public const int CardsPerSeat = 13;

    /// <summary>A busted user's total, set over whatever the special layouts gave.</summary>
    public const int BustedUserTotal = -18;

    /// <summary>Each opponent's total when the user is busted, before their own comparisons.</summary>
    public const int BustedOpponentTotal = 6;

    /// <summary>Hands to win against one seat for the win-all-three bonus.</summary>
    public const int AllHands = 3;

    // The ordered pairs of the special-layout settlement, in the order they are settled.
    private static readonly (int, int)[] SpecialPairs =
    {
        (0, 1), (0, 2), (0, 3), (1, 0), (1, 2), (1, 3), (2, 1), (2, 0), (2, 3), (3, 0), (3, 1), (3, 2),
    };

    private readonly Deck _deck;
    private readonly TLGameLogic _logic;
    private readonly TLScoreCard _score;
    private readonly Func<int, bool> _opponentPlays;

    /// <param name="opponentPlays">Whether opponent seat 1..3 takes part; it may change during the round.</param>
    public TLRound(Deck deck, TLGameLogic logic, TLScoreCard score, Func<int, bool> opponentPlays)
    {
        _deck = deck;
        _logic = logic;
        _score = score;
        _opponentPlays = opponentPlays;
        for (int s = 0; s < Seats; s++) Hands[s] = new Collection(0UL);
    }

    /// <summary>The 52 cards in deal order: seat p holds 13p..13p+12.</summary>
    public List<Card> Cards { get; private set; } = new();

    /// <summary>Each seat's 13 cards.</summary>
    public Collection[] Hands { get; } = new Collection[Seats];

    /// <summary>Each seat's arrangement; the user's is taken from the panel when the reveal starts.</summary>
    public TLGameLogic.Stage[] Stages { get; } = new TLGameLogic.Stage[Seats];

    /// <summary>The seat holds a special 13-card layout.</summary>
    public bool[] Special { get; } = new bool[Seats];

    /// <summary>Rank picture of each hand of each seat, at hand × 4 + seat.</summary>
    public int[] RankIndex { get; } = new int[3 * Seats];

    /// <summary>Each seat's round points.</summary>
    public int[] Totals { get; } = new int[Seats];

    /// <summary>[a, b]: hands in which seat a beat seat b.</summary>
    public int[,] Wins { get; } = new int[Seats, Seats];

    /// <summary>The user's arrangement breaks back ≥ middle ≥ front.</summary>
    public bool UserBusted { get; set; }

    /// <summary>The user's net points per hand, in the order of the per-hand texts: 0 front, 1 middle, 2 back.</summary>
    public int[] UserHandPoints { get; } = new int[3];

    /// <summary>The user always plays; an opponent while the screen says it takes part.</summary>
    public bool TakesPart(int seat) => seat == 0 || _opponentPlays(seat);

    // ---- the deal and the division ----

    public void Deal()
    {
        _deck.Reset();
        Cards = _deck.GetCards(Seats * CardsPerSeat);
    }

    /// <summary>The same deal again, from its 52 card indexes.</summary>
    public void Deal(IReadOnlyList<int> indexes)
    {
        Cards = new List<Card>(indexes.Count);
        foreach (int i in indexes) Cards.Add(new Card(i));
    }

    /// <summary>Gives each seat its cards, finds the special layouts and splits every hand in ascending order.</summary>
    public void Divide()
    {
        for (int i = 0; i < Cards.Count; i++) Hands[i / CardsPerSeat].Add(Cards[i]);
        var layouts = new TLFullCardType[Seats];
        for (int p = 0; p < Seats; p++) layouts[p] = TLLogic.Instance.CheckTypeFullCards(Hands[p]);
        MarkSpecials(layouts[0], layouts[1], layouts[2], layouts[3]);
        for (int p = 0; p < Seats; p++) Stages[p] = new TLGameLogic.Stage(Hands[p]);
    }

    public void MarkSpecials(TLFullCardType a, TLFullCardType b, TLFullCardType c, TLFullCardType d)
    {
        var all = new[] { a, b, c, d };
        for (int seat = 0; seat < Seats; seat++)
        {
            Special[seat] = all[seat] != TLFullCardType.Unknown;
            if (Special[seat]) SetSpecialRank(seat, all[seat]);
        }
    }

    private static int SpecialPosition(TLFullCardType type) => type switch
    {
        TLFullCardType.TrirceStraingt => 9,
        TLFullCardType.TrirceFlush => 10,
        TLFullCardType.SixPair => 11,
        TLFullCardType.FivePairOneTriple => 12,
        TLFullCardType.SingleColor12 => 13,
        TLFullCardType.SingleColor13 => 14,
        TLFullCardType.Dragon => 15,
        TLFullCardType.DragonKing => 16,
        _ => -1,
    };

    private static int NormalPosition(TLCardType type) => type switch
    {
        TLCardType.HighCard => 0,
        TLCardType.Pair => 1,
        TLCardType.TwoPair => 2,
        TLCardType.ThreeOfAKind => 3,
        TLCardType.Straight => 4,
        TLCardType.Flush => 5,
        TLCardType.FullHouse => 6,
        TLCardType.FourOfAKind => 7,
        TLCardType.StraightFlush => 8,
        _ => -1,
    };

    /// <summary>A special layout's picture over all three hands of the seat; anything else changes nothing.</summary>
    public void SetSpecialRank(int player, TLFullCardType type)
    {
        int pos = SpecialPosition(type);
        if (pos < 0) return;
        RankIndex[player] = pos;
        RankIndex[player + Seats] = pos;
        RankIndex[player + 2 * Seats] = pos;
    }

    public void SetNormalRank(int player, int stage, TLCardType type)
    {
        int pos = NormalPosition(type);
        if (pos < 0) return;
        RankIndex[stage * Seats + player] = pos;
    }

    /// <summary>Settles the special layouts between every ordered pair of seats.</summary>
    public void SettleSpecials()
    {
        foreach (var (a, b) in SpecialPairs) CompareSpecial(a, b);
    }

    /// <summary>One side of a pair: only <paramref name="player1"/>'s total changes.</summary>
    public void CompareSpecial(int player1, int player2)
    {
        var set1 = Hands[player1];
        var set2 = Hands[player2];
        var t1 = TLLogic.Instance.CheckTypeFullCards(set1);
        var t2 = TLLogic.Instance.CheckTypeFullCards(set2);
        bool wins = (ulong)t1 > (ulong)t2
            || ((ulong)t1 == (ulong)t2
                && TLUtils.CalcalationScoreFullCard(set1, t1) > TLUtils.CalcalationScoreFullCard(set2, t2));
        Totals[player1] += wins ? _score._GetScoreCardFullType(set1) : -_score._GetScoreCardFullType(set2);
    }

    /// <summary>The search's best arrangement for an opponent.</summary>
    public void ArrangeOpponent(int player, Collection col13Card)
    {
        var best = _logic._AIGetStageMax(col13Card);
        // A search that found nothing leaves the plain split, so the reveal still has 5/5/3 cards.
        if (best._IsNull()) best = new TLGameLogic.Stage(col13Card);
        SetOpponentStage(player, new TLGameLogic.Stage(best));
    }

    public void SetOpponentStage(int player, TLGameLogic.Stage st)
    {
        Stages[player] = new TLGameLogic.Stage(st);
        SetNormalRank(player, 0, TLLogic.Instance.CheckType5(st.back));
        SetNormalRank(player, 1, TLLogic.Instance.CheckType5(st.middle));
        SetNormalRank(player, 2, TLLogic.Instance.CheckType3(st.front));
    }

    /// <summary>An arrangement from 13 card indexes: back 0-4, middle 5-9, front 10-12.</summary>
    public static TLGameLogic.Stage StageOf(IReadOnlyList<int> cards, int first = 0)
    {
        var st = new TLGameLogic.Stage();
        for (int k = 0; k < CardsPerSeat; k++)
        {
            var hand = k < 5 ? st.back : k < 10 ? st.middle : st.front;
            hand.Add(new Card(cards[first + k]));
        }
        return st;
    }

    /// <summary>
    /// The four arrangements as 52 card indexes, 13 per seat in seat order, each back, middle
    /// and front: the user's as the panel's <paramref name="userSlots"/> hold them.
    /// </summary>
    public List<int> Arrangements(IReadOnlyList<int> userSlots)
    {
        var all = new List<int>(Seats * CardsPerSeat);
        all.AddRange(userSlots);
        for (int b = 1; b < Seats; b++)
        {
            all.AddRange(Stages[b].back.GetCardsIndex());
            all.AddRange(Stages[b].middle.GetCardsIndex());
            all.AddRange(Stages[b].front.GetCardsIndex());
        }
        return all;
    }

    // ---- the reveal ----

    private Collection HandOf(int player, int stage) => stage switch
    {
        0 => Stages[player].back,
        1 => Stages[player].middle,
        _ => Stages[player].front,
    };

    /// <summary>The points a hand is worth when it wins.</summary>
    public int HandPoints(Collection hand, int stage, bool useAce) => (stage, useAce) switch
    {
        (0, false) => _score._GetScoreCardStageBack(hand),
        (1, false) => _score._GetScoreCardStageMiddle(hand),
        (2, false) => _score._GetScoreCardStageFront(hand),
        (0, true) => _score._GetScoreCardStageBackUseAce(hand),
        (1, true) => _score._GetScoreCardStageMiddleUseAce(hand),
        _ => _score._GetScoreCardStageFrontUseAce(hand),
    };

    /// <summary>Player 1's hand is at least as strong as player 2's; a win over a seat that plays is counted.</summary>
    public bool HandBigger(int player1, int player2, int stage)
    {
        if (stage < 0 || stage > 2) return false;
        bool bigger = TLRules.Instance.IsLhsBiggerThanRhs(HandOf(player1, stage), HandOf(player2, stage));
        if (bigger && TakesPart(player2)) Wins[player1, player2]++;
        return bigger;
    }

    /// <summary>The user against every opponent, hand by hand, into <see cref="UserHandPoints"/>; the total waits for the reveal.</summary>
    public void CompareUser(bool useAce)
    {
        if (Special[0]) return;
        var sums = new int[3]; // back, middle, front
        for (int hand = 0; hand < 3; hand++)
        {
            for (int b = 1; b < Seats; b++)
            {
                if (!TakesPart(b) || Special[b]) continue;
                if (HandBigger(0, b, hand)) sums[hand] += HandPoints(HandOf(0, hand), hand, useAce);
                else sums[hand] -= HandPoints(HandOf(b, hand), hand, useAce);
            }
        }
        UserHandPoints[0] = sums[2];
        UserHandPoints[1] = sums[1];
        UserHandPoints[2] = sums[0];
    }

    /// <summary>One opponent's hand against every other seat that plays; only its own total changes.</summary>
    public void CompareOpponent(int player, int stage, bool useAce)
    {
        int t = Totals[player];
        for (int q = 0; q < Seats; q++)
        {
            if (q == player || !TakesPart(q) || Special[q]) continue;
            if (q == 0 && UserBusted) continue;
            if (HandBigger(player, q, stage)) t += HandPoints(HandOf(player, stage), stage, useAce);
            else t -= HandPoints(HandOf(q, stage), stage, useAce);
        }
        Totals[player] = t;
    }

    /// <summary>Every opponent that plays and holds no layout, in seat order.</summary>
    public void CompareOpponents(int stage, bool useAce)
    {
        for (int b = 1; b < Seats; b++)
        {
            if (TakesPart(b) && !Special[b]) CompareOpponent(b, stage, useAce);
        }
    }

    /// <summary>The user's points for one hand join the total as it is revealed (0 front, 1 middle, 2 back).</summary>
    public void AddUserHand(int text) => Totals[0] += UserHandPoints[text];

    /// <summary>A busted user compares with nobody and pays a fixed price instead.</summary>
    public void Bust()
    {
        Totals[0] = BustedUserTotal;
        for (int b = 1; b < Seats; b++) Totals[b] = BustedOpponentTotal;
    }

    // ---- after the reveal ----

    /// <summary>The winner beat the loser in all three hands, neither holding a special layout.</summary>
    public bool WinsAll(int winner, int loser) =>
        winner != loser && Wins[winner, loser] == AllHands && !Special[winner] && !Special[loser];

    /// <summary>The winner's three hands' points once more, from the loser.</summary>
    public void ScoreWinAll(int winner, int loser, bool useAce)
    {
        var st = Stages[winner];
        int bonus = HandPoints(st.back, 0, useAce) + HandPoints(st.middle, 1, useAce) + HandPoints(st.front, 2, useAce);
        Totals[winner] += bonus;
        Totals[loser] -= bonus;
    }

    public bool AnyWinAll()
    {
        for (int i = 0; i < Seats; i++)
            for (int j = 0; j < Seats; j++)
                if (i != j && Wins[i, j] == AllHands) return true;
        return false;
    }

    /// <summary>The seat won no hand against any of the three others, none holding a layout.</summary>
    public bool LostToAll(int seat)
    {
        int count = 0;
        for (int i = 0; i < Seats; i++)
        {
            if (i != seat && Wins[seat, i] == 0 && !Special[seat] && !Special[i]) count++;
        }
        return count == Seats - 1;
    }

    /// <summary>One point per ace of difference between every two seats that play.</summary>
    public void ExchangeAces()
    {
        var n = new int[Seats];
        for (int s = 0; s < Seats; s++) n[s] = Stages[s]._CountAce();
        int k = Seats;
        for (int b = 1; b < Seats; b++)
        {
            if (TakesPart(b)) continue;
            n[b] = 0;
            k--;
        }
        int all = n.Sum();
        Totals[0] += k * n[0] - all;
        for (int b = 1; b < Seats; b++)
        {
            if (TakesPart(b)) Totals[b] += k * n[b] - all;
        }
    }

    // ---- settlement ----

    /// <summary>The seat's change of chips: the stake times its points.</summary>
    public float Change(int seat, float stake) => stake * Totals[seat];

    /// <summary>Chips as stored after a settlement: never below 0.</summary>
    public static float StoredChips(float chips) => float.IsNaN(chips) || chips < 0f ? 0f : chips;
}
