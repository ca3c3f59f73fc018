/*
 * Takes the table from dealt cards to arranged hands. _DivideDone runs as a routine: it divides
 * the round, shows seat 0's thirteen cards, scores special layouts and then takes one of three
 * ways: a resumed round, a special layout for seat 0, or the arrangement panel. The short methods
 * below pass calls on to Round, which holds the scores, and those that settle specials refresh the
 * total texts afterwards.
 */
using System.Collections;
using KAD.CORE;
using Talvero.Platform;

namespace KAD.TALVERO;

// Division of the dealt cards, special layouts and the opponents' arrangements.
public partial class TLGamePlay
{
    public IEnumerator _DivideDone()
    {
        foreach (var c in cardShow) c.SetActive(true);
        yield return new WaitForSeconds(RoundTimes.BeforeDivide);

        Round.Divide();
        for (int i = 0; i < 13; i++)
        {
            var face = PicOf(list[card[i].Index]);
            SetPic(cardShow[i], face);
            SetPic(cardInPanel[i], face);
            // Records which card lies in each panel slot; RevealAsConfirmed overwrites the same
            // entries with the stored order.
            _DicIndexCardIndex[i] = card[i].Index;
        }
        _UpdateScoreSpecialCardAllPlayer();

        if (_resumeStages != null)
        {
            // Comes after the specials are scored, so a resumed round has those points too, and
            // ends the routine because RevealAsConfirmed sets the opponents' hands itself.
            RevealAsConfirmed(_resumeStages);
            yield break;
        }

        if (_CardSpecialPlayerIndex[0])
        {
            // Seat 0 holds a special layout, so nothing is left to arrange: the round counts as
            // confirmed without waiting for the panel.
            _GroupCardDoneButton();
            _confirmed = true;
            _TurnOffListFastChooseButton(0);
            _UpdateRankRulesGroupPanel();
        }
        else
        {
            _FastChooseButtonGroupPanel();
            _UpdateRankRulesGroupPanel();
            yield return new WaitForSeconds(RoundTimes.BeforePanel);
            _GroupCardButton();
        }

        for (int b = 1; b <= 3; b++)
        {
            if (Round.Special[b]) continue;
            yield return new WaitForSeconds(RoundTimes.BetweenOpponents);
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
            // The stored list holds thirteen cards a seat, so opponents 1 to 3 start at 13, 26 and
            // 39.
            if (!Round.Special[b]) Round.SetOpponentStage(b, TLRound.StageOf(arranged, 13 * b));
        }
        OpponentsArranged = true;
        _revealRoutine = StartRoutine(_ShowAndCompareCard());
    }

    public void _MoreOption_FastSet(TLFullCardType a, TLFullCardType b, TLFullCardType c, TLFullCardType d) =>
        Round.MarkSpecials(a, b, c, d);

    public void _SetIndexSpecialRank(int player, TLFullCardType type) => Round.SetSpecialRank(player, type);

    public void _SetIndexNormalRank(int player, int stage, TLCardType type) => Round.SetNormalRank(player, stage, type);

    public void _UpdateScoreSpecialCardAllPlayer()
    {
        Round.SettleSpecials();
        ShowTotals();
    }

    public void _CompareSpecialCard(int player1, int player2)
    {
        Round.CompareSpecial(player1, player2);
        ShowTotals();
    }

    public void _Check3StageFast(int player, Collection col13Card) => Round.ArrangeOpponent(player, col13Card);

    /// <summary>
    /// indexRank holds four entries a row: back 0 to 3, middle 4 to 7, front 8 to 11, so s = 2
    /// reads entries 2, 6 and 10.
    /// </summary>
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
