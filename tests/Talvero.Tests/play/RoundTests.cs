using KAD.CORE;
using KAD.TALVERO;
using Talvero.Platform;
using static Talvero.Tests.Play.Hands;

namespace Talvero.Tests.Play;

/// <summary>The round's arithmetic on its own, without the engine, against a slow pairwise reference.</summary>
[Collection("Game")]
public sealed class RoundTests : IDisposable
{
    private readonly TLGameLogic _logic;
    private readonly TLScoreCard _score;

    public RoundTests()
    {
        PlayHarness.EvaluatorReady();
        Services.Random = new SystemRandomSource(11);
        _logic = new TLGameLogic(Services.Random);
        _score = new TLScoreCard();
    }

    public void Dispose()
    {
        _logic._LeaveScreen();
        _score._LeaveScreen();
        Services.Reset();
    }

    // Two equal dragons (seats 1 and 2) and two six-pair layouts (seats 0 and 3).
    private static readonly SeatHands[] Specials =
    {
        new("Ad Ac Ks Kc Qs", "Qh Jd Jh Tc Td", "9s 9c 2d"),
        new("3s 4c 5d 6h 7s", "8c 9d Th Js Qc", "Kd Ah 2s"),
        new("3c 4d 5h 6s 7c", "8d 9h Ts Jc Qd", "Kh As 2c"),
        new("3d 3h 4s 4h 5s", "5c 6c 6d 7d 7h", "8s 8h 2h"),
    };

    /// <summary>
    /// Deals: seeded shuffles, and the specials fixture with its seats turned round. The user
    /// takes the search's arrangement on even cases and a plain split (often busted) on odd ones;
    /// some cases seat opponent 2 out, some play the ace rule.
    /// </summary>
    private const int CaseCount = 120;

    public static TheoryData<int> Cases()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < CaseCount; i++) data.Add(i);
        return data;
    }

    private static List<int> DealOf(int n)
    {
        if (n % 10 == 9)
        {
            int turn = n / 10 % 4;
            return Deal(Enumerable.Range(0, 4).Select(s => Specials[(s + turn) % 4]).ToArray());
        }
        var order = Enumerable.Range(0, 52).ToList();
        var rnd = new Random(1000 + n);
        for (int i = order.Count - 1; i > 0; i--)
        {
            int j = rnd.Next(i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        return order;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheRoundScoresAsEveryPairOfSeatsComparedDirectly(int n)
    {
        bool useAce = n % 3 == 1;
        var plays = new[] { true, true, n % 4 != 3, true };
        var round = new TLRound(new Deck(Services.Random), _logic, _score, s => plays[s]);
        round.Deal(DealOf(n));
        round.Divide();
        round.SettleSpecials();
        for (int b = 1; b < 4; b++)
        {
            if (!round.Special[b]) round.ArrangeOpponent(b, round.Hands[b]);
        }
        var user = n % 2 == 0 ? _logic._AIGetStageMax(round.Hands[0]) : new TLGameLogic.Stage(round.Hands[0]);
        if (user._IsNull()) user = new TLGameLogic.Stage(round.Hands[0]);
        round.Stages[0] = user;
        round.UserBusted = !user._IsCorrectForm();

        var expected = Reference(round, useAce, plays, out var userHands);

        // the reveal's order: the user's sums first, then front, middle and back
        bool userCompares = !round.Special[0] && !round.UserBusted;
        if (userCompares) round.CompareUser(useAce);
        if (!round.Special[0] && round.UserBusted) round.Bust();
        for (int text = 0; text < 3; text++)
        {
            round.CompareOpponents(2 - text, useAce);
            if (userCompares) round.AddUserHand(text);
        }
        for (int p = 0; p < 4; p++)
        {
            if (!round.TakesPart(p)) continue;
            for (int i = 0; i < 4; i++)
            {
                if (round.WinsAll(p, i)) round.ScoreWinAll(p, i, useAce);
            }
        }
        if (useAce) round.ExchangeAces();

        Assert.Equal(expected, round.Totals);
        if (userCompares) Assert.Equal(userHands, round.UserHandPoints);
    }

    /// <summary>
    /// The totals straight from the rules: each compared pair of seats, hand by hand, with the
    /// bonus for all three and one point per ace of difference, on top of the special layouts
    /// (or the busted user's fixed price).
    /// </summary>
    private int[] Reference(TLRound r, bool useAce, bool[] plays, out int[] userHands)
    {
        var logic = TLLogic.Instance;
        bool busted = r.UserBusted && !r.Special[0];
        var totals = new int[4];
        for (int a = 0; a < 4; a++)
        {
            for (int b = 0; b < 4; b++)
            {
                if (a == b) continue;
                var ta = logic.CheckTypeFullCards(r.Hands[a]);
                var tb = logic.CheckTypeFullCards(r.Hands[b]);
                bool wins = (ulong)ta > (ulong)tb || (ta == tb && TLUtils.CalcalationScoreFullCard(r.Hands[a], ta) > TLUtils.CalcalationScoreFullCard(r.Hands[b], tb));
                totals[a] += wins ? _score._GetScoreCardFullType(r.Hands[a]) : -_score._GetScoreCardFullType(r.Hands[b]);
            }
        }
        if (busted) totals = new[] { TLRound.BustedUserTotal, TLRound.BustedOpponentTotal, TLRound.BustedOpponentTotal, TLRound.BustedOpponentTotal };

        Collection H(int s, int h) => h == 0 ? r.Stages[s].back : h == 1 ? r.Stages[s].middle : r.Stages[s].front;
        int Pts(int s, int h) => r.HandPoints(H(s, h), h, useAce);
        bool Beats(int a, int b, int h) => TLRules.Instance.IsLhsBiggerThanRhs(H(a, h), H(b, h));
        bool Compared(int a, int b) =>
            a != b && plays[a] && plays[b] && !r.Special[a] && !r.Special[b] && !(busted && (a == 0 || b == 0));

        userHands = new int[3];
        for (int a = 0; a < 4; a++)
        {
            for (int b = 0; b < 4; b++)
            {
                if (!Compared(a, b)) continue;
                int won = 0;
                for (int h = 0; h < 3; h++)
                {
                    int flow = Beats(a, b, h) ? Pts(a, h) : -Pts(b, h);
                    totals[a] += flow;
                    if (a == 0) userHands[2 - h] += flow;
                    if (Beats(a, b, h)) won++;
                }
                if (won == 3)
                {
                    int bonus = Pts(a, 0) + Pts(a, 1) + Pts(a, 2);
                    totals[a] += bonus;
                    totals[b] -= bonus;
                }
            }
        }
        if (useAce)
        {
            var aces = new int[4];
            for (int s = 0; s < 4; s++) aces[s] = r.Stages[s]._CountAce();
            for (int a = 0; a < 4; a++)
            {
                if (!plays[a]) continue;
                for (int b = 0; b < 4; b++)
                {
                    if (b != a && plays[b]) totals[a] += aces[a] - aces[b];
                }
            }
        }
        return totals;
    }

    [Fact]
    public void TheCasesReachEveryPath()
    {
        // the table above is worth its time only if it holds specials, busted users and wins of all three
        int specials = 0, busted = 0, winsAll = 0;
        for (int n = 0; n < CaseCount; n++)
        {
            var round = new TLRound(new Deck(Services.Random), _logic, _score, _ => true);
            round.Deal(DealOf(n));
            round.Divide();
            if (round.Special.Any(s => s)) specials++;
            var user = n % 2 == 0 ? _logic._AIGetStageMax(round.Hands[0]) : new TLGameLogic.Stage(round.Hands[0]);
            if (user._IsNull() || !user._IsCorrectForm()) busted++;
            round.Stages[0] = user._IsNull() ? new TLGameLogic.Stage(round.Hands[0]) : user;
            for (int b = 1; b < 4; b++)
            {
                if (!round.Special[b]) round.ArrangeOpponent(b, round.Hands[b]);
            }
            for (int h = 0; h < 3; h++)
                for (int a = 0; a < 4; a++)
                    for (int b = 0; b < 4; b++)
                        if (a != b && !round.Special[a] && !round.Special[b]) round.HandBigger(a, b, h);
            if (round.AnyWinAll()) winsAll++;
        }
        Assert.True(specials >= 10, $"{specials} deals with a special layout");
        Assert.True(busted >= 10, $"{busted} busted users");
        Assert.True(winsAll >= 10, $"{winsAll} deals with a win of all three");
    }

    public static TheoryData<float, float, int, float, float> Settlements => new()
    {
        // chips, stake, points, change, chips stored
        { 100000f, 1000f, 3, 3000f, 103000f },
        { 100000f, 1000f, 0, 0f, 100000f },
        { 2000f, 1000f, -3, -3000f, 0f },
        { 5000f, 500f, -10, -5000f, 0f },
        { 12345678f, 1f, 1, 1f, 12345679f },
        { float.NaN, 1000f, 1, 1000f, 0f },
    };

    [Theory]
    [MemberData(nameof(Settlements))]
    public void ChipsChangeByTheStakeTimesThePointsAndNeverGoBelowZero(float chips, float stake, int points, float change, float stored)
    {
        var round = new TLRound(new Deck(Services.Random), _logic, _score, _ => true);
        round.Totals[2] = points;
        Assert.Equal(change, round.Change(2, stake));
        Assert.Equal(stored, TLRound.StoredChips(chips + round.Change(2, stake)));
    }
}
