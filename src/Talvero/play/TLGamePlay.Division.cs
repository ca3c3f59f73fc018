using System.Collections;
using KAD.CORE;
using Talvero.Platform;

namespace KAD.TALVERO;

// Division of the dealt cards, special layouts and the opponents' arrangements.
public partial class TLGamePlay
{
    private readonly TLFullCardType[] _layouts = new TLFullCardType[4];

    public IEnumerator _DivideDone()
    {
        foreach (var c in cardShow) c.SetActive(true);
        yield return new WaitForSeconds(0.1f);

        for (int i = 0; i < 52; i++) _CollectionOfPlayerAndCard[i / 13].Add(card[i]);
        for (int p = 0; p < 4; p++) _layouts[p] = TLLogic.Instance.CheckTypeFullCards(_CollectionOfPlayerAndCard[p]);
        _MoreOption_FastSet(_layouts[0], _layouts[1], _layouts[2], _layouts[3]);
        for (int p = 0; p < 4; p++) stages[p] = new TLGameLogic.Stage(_CollectionOfPlayerAndCard[p]);
        for (int i = 0; i < 13; i++)
        {
            var face = PicOf(list[card[i].Index]);
            SetPic(cardShow[i], face);
            SetPic(cardInPanel[i], face);
            _DicIndexCardIndex[i] = card[i].Index;
        }
        _UpdateScoreSpecialCardAllPlayer();

        if (_resumeStages != null)
        {
            RevealAsConfirmed(_resumeStages);
            yield break;
        }

        if (_CardSpecialPlayerIndex[0])
        {
            _GroupCardDoneButton();
            _confirmed = true;
            _TurnOffListFastChooseButton(0);
            _UpdateRankRulesGroupPanel();
        }
        else
        {
            _FastChooseButtonGroupPanel();
            _UpdateRankRulesGroupPanel();
            yield return new WaitForSeconds(0.25f);
            _GroupCardButton();
        }

        for (int b = 1; b <= 3; b++)
        {
            if (_layouts[b] != TLFullCardType.Unknown) continue;
            yield return new WaitForSeconds(0.05f);
            _Check3StageFast(b, _CollectionOfPlayerAndCard[b]);
        }
        OpponentsArranged = true;
        KeepConfirmed();
    }

    // A round confirmed before it was left: the confirmed hands go face up and the reveal
    // starts, with no panel to arrange them again.
    private void RevealAsConfirmed(List<int> arranged)
    {
        for (int i = 0; i < 13; i++)
        {
            _DicIndexCardIndex[i] = arranged[i];
            var face = FaceOf(arranged[i]);
            SetPic(cardInPanel[i], face);
            SetPic(cardShow[i], face);
        }
        if (!TextMoneyBettingText.ActiveSelf) TextMoneyBettingText.SetActive(true);
        _UpdateRankRulesGroupPanel();
        for (int b = 1; b <= 3; b++)
        {
            if (_layouts[b] != TLFullCardType.Unknown) continue;
            var st = new TLGameLogic.Stage();
            for (int k = 0; k < 13; k++)
            {
                var hand = k < 5 ? st.back : k < 10 ? st.middle : st.front;
                hand.Add(new Card(arranged[13 * b + k]));
            }
            SetOpponentStage(b, st);
        }
        OpponentsArranged = true;
        _revealRoutine = StartRoutine(_ShowAndCompareCard());
    }

    public void _MoreOption_FastSet(TLFullCardType a, TLFullCardType b, TLFullCardType c, TLFullCardType d)
    {
        var all = new[] { a, b, c, d };
        for (int seat = 0; seat < 4; seat++)
        {
            _CardSpecialPlayerIndex[seat] = all[seat] != TLFullCardType.Unknown;
            if (_CardSpecialPlayerIndex[seat]) _SetIndexSpecialRank(seat, all[seat]);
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

    public void _SetIndexSpecialRank(int player, TLFullCardType type)
    {
        int pos = SpecialPosition(type);
        if (pos < 0) return;
        indexRank[player] = pos;
        indexRank[player + 4] = pos;
        indexRank[player + 8] = pos;
    }

    public void _SetIndexNormalRank(int player, int stage, TLCardType type)
    {
        int pos = NormalPosition(type);
        if (pos < 0) return;
        indexRank[stage * 4 + player] = pos;
    }

    private static readonly (int, int)[] SpecialPairs =
    {
        (0, 1), (0, 2), (0, 3), (1, 0), (1, 2), (1, 3), (2, 1), (2, 0), (2, 3), (3, 0), (3, 1), (3, 2),
    };

    public void _UpdateScoreSpecialCardAllPlayer()
    {
        foreach (var (a, b) in SpecialPairs) _CompareSpecialCard(a, b);
    }

    public void _CompareSpecialCard(int player1, int player2)
    {
        var set1 = _CollectionOfPlayerAndCard[player1];
        var set2 = _CollectionOfPlayerAndCard[player2];
        var t1 = TLLogic.Instance.CheckTypeFullCards(set1);
        var t2 = TLLogic.Instance.CheckTypeFullCards(set2);
        bool wins = (ulong)t1 > (ulong)t2
            || ((ulong)t1 == (ulong)t2
                && TLUtils.CalcalationScoreFullCard(set1, t1) > TLUtils.CalcalationScoreFullCard(set2, t2));
        int delta = wins
            ? TLScoreCard.instance!._GetScoreCardFullType(set1)
            : -TLScoreCard.instance!._GetScoreCardFullType(set2);
        AddTotal(player1, delta);
    }

    public void _Check3StageFast(int player, Collection col13Card)
    {
        var best = TLGameLogic.instance!._AIGetStageMax(col13Card);
        // A search that found nothing leaves the plain split, so the reveal still has 5/5/3 cards.
        if (best._IsNull()) best = new TLGameLogic.Stage(col13Card);
        SetOpponentStage(player, new TLGameLogic.Stage(best));
    }

    private void SetOpponentStage(int player, TLGameLogic.Stage st)
    {
        stages[player] = new TLGameLogic.Stage(st);
        _SetIndexNormalRank(player, 0, TLLogic.Instance.CheckType5(st.back));
        _SetIndexNormalRank(player, 1, TLLogic.Instance.CheckType5(st.middle));
        _SetIndexNormalRank(player, 2, TLLogic.Instance.CheckType3(st.front));
    }

    public void _SetRankImage()
    {
        for (int s = 0; s < 4; s++)
        {
            SetPic(_RankBack[s], PicOf(listRankCard[indexRank[s]]));
            SetPic(_RankMiddle[s], PicOf(listRankCard[indexRank[s + 4]]));
            SetPic(_RankFront[s], PicOf(listRankCard[indexRank[s + 8]]));
        }
    }
}
