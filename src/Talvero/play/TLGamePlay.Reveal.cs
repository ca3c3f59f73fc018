/*
 * Plays the reveal as a timed routine: it waits for the opponents, fixes the user's arrangement,
 * then raises, scores and lowers front, middle and back in turn before the three-hand wins, the
 * aces and the final settlement. Seat s owns the 13 cardShow nodes from 13 * s, with back at
 * offset 0, middle at 5 and front at 10. RevealHand and LowerHand work as a pair, adding and
 * removing the same sorting offset. Points live in Round; the methods here call its comparisons
 * and refresh the labels. Special seats are laid open at the start and not raised, and a busted
 * user's cards are not raised either.
 */
using System.Collections;
using KAD.CORE;
using Talvero.Platform;

namespace KAD.TALVERO;

// The timed reveal of front, middle and back, and the hand-by-hand comparisons.
public partial class TLGamePlay
{
    public static readonly Color Lit = new(1f, 1f, 1f, 1f);
    public static readonly Color Dimmed = new(100f / 255f, 100f / 255f, 100f / 255f, 1f);

    /// <summary>How far a raised hand's cards draw above the others.</summary>
    private const int Raised = 11;

    private static bool UseAce() => TLGameManager.instance!._GetUseAce() == 1;

    public IEnumerator _ShowAndCompareCard()
    {
        // Confirming early waits for the opponents still being arranged.
        if (!OpponentsArranged) yield return new WaitUntil(() => OpponentsArranged);
        // From here _GroupAgainButton no longer reopens the panel, so the slots read on the next
        // line are the ones scored.
        RevealStarted = true;

        stages[0] = TLRound.StageOf(PanelSlots());
        _SetRankImage();
        // Works out the user's points for all three hands ahead of time and fills their labels;
        // RevealHand then shows them one at a time.
        if (!_CardSpecialPlayerIndex[0] && !_MainPlayerBusted)
        {
            if (UseAce()) _CompareMainPlayerUseAce();
            else _CompareMainPlayer();
        }
        yield return new WaitForSeconds(RoundTimes.BeforeFront);

        // front
        if (!_CardSpecialPlayerIndex[0] && _MainPlayerBusted)
        {
            // The busted picture borrows the back hand's rank node, so it stays up until LowerHand
            // switches those nodes off after the back.
            SetPic(_RankBack[0], PicOf(listRankCard[HandTables.Busted]));
            _RankBack[0].SetActive(true);
            Round.Bust();
            ShowTotals();
        }
        // The whole table is dimmed first and the special seats lit again after it; the other way
        // round they would end up dark.
        _SetOpacity100();
        if (_CardSpecialPlayerIndex[0])
        {
            _RankBack[0].SetActive(true);
            _SetOpacityDefault(0);
        }
        for (int b = 1; b <= 3; b++)
        {
            if (!_CardSpecialPlayerIndex[b]) continue;
            // A special opponent's cards are turned up in the order dealt, without sorting.
            for (int k = 0; k < 13; k++) SetPic(cardShow[13 * b + k], PicOf(list[card[13 * b + k].Index]));
            _RankBack[b].SetActive(true);
            _SetOpacityDefault(b);
        }
        foreach (var t in mainPlayerPointStage) t.SetActive(false);
        ShowPointPanel();
        foreach (var g in setOfTotalPointPlayer) g.SetActive(true);
        RevealHand(1, _RankFront, 2, 0);
        yield return new WaitForSeconds(RoundTimes.HandRaised);
        LowerHand(1, _RankFront);
        yield return new WaitForSeconds(RoundTimes.HandLowered);

        // middle
        RevealHand(2, _RankMiddle, 1, 1);
        yield return new WaitForSeconds(RoundTimes.HandRaised);
        LowerHand(2, _RankMiddle);
        yield return new WaitForSeconds(RoundTimes.HandLowered);

        // back
        RevealHand(3, _RankBack, 0, 2);
        yield return new WaitForSeconds(RoundTimes.HandRaised);
        LowerHand(3, _RankBack);
        yield return new WaitForSeconds(RoundTimes.AfterBack);

        StartRoutine(_CheckWin3Stage(0));
        for (int b = 1; b <= 3; b++)
        {
            if (TakesPart(b)) StartRoutine(_CheckWin3Stage(b));
        }
        _LoseAllPlayer();
        // The extra pause is taken only when there is a three-hand win to show.
        if (_ContainWin3Stage()) yield return new WaitForSeconds(RoundTimes.WinAllThreeShown);

        if (UseAce()) _SetOpacity100();
        yield return new WaitForSeconds(RoundTimes.BeforeAces);
        if (UseAce())
        {
            _UseAce();
            yield return new WaitForSeconds(RoundTimes.AcesShown);
            _ShowAce(false);
        }
        // Lights every card again, since the lowered hands and the ace step leave them dimmed.
        _SetOpacityDefault();
        StartRoutine(_CompareComplete());
    }

    /// <summary>Raises one hand of every seat without a layout and scores it.</summary>
    private void RevealHand(int layerStage, Node[] rankImages, int compareStage, int userText)
    {
        for (int s = 0; s < 4; s++)
        {
            if (!_CardSpecialPlayerIndex[s]) _ChangeLayer(s, layerStage, Raised);
        }
        for (int s = 0; s < 4; s++)
        {
            if (_CardSpecialPlayerIndex[s]) continue;
            // A busted user gets no rank picture for the hand, and below no points for it either.
            if (s == 0 && _MainPlayerBusted) continue;
            rankImages[s].SetActive(true);
        }
        _CompareBot(compareStage, UseAce());
        if (!_CardSpecialPlayerIndex[0] && !_MainPlayerBusted)
        {
            Round.AddUserHand(userText);
            ShowTotals();
            mainPlayerPointStage[userText].SetActive(true);
            mainPlayerTextStage[userText].SetActive(true);
            ShowPointPanel();
        }
    }

    private void LowerHand(int layerStage, Node[] rankImages)
    {
        for (int s = 0; s < 4; s++)
        {
            // Must take off exactly what RevealHand added, or the cards' drawing order would drift
            // with each hand.
            if (!_CardSpecialPlayerIndex[s]) _ChangeLayer(s, layerStage, -Raised);
        }
        foreach (var r in rankImages) r.SetActive(false);
    }

    // The user's point panel shows only while one of its texts does: a busted or special
    // user has none to show, and an empty panel would only hide the table.
    private void ShowPointPanel() => mainPlayerCalPoint.SetActive(mainPlayerPointStage.Any(t => t.ActiveSelf));

    /// <summary>
    /// Shifts one hand's drawing order and tints it: a card at order 7 goes to 18 and lit when
    /// raised, then back to 7 and dimmed when lowered. A busted user's cards are left out both
    /// ways.
    /// </summary>
    public void _ChangeLayer(int player, int stage, int layer)
    {
        if (player == 0 && _MainPlayerBusted) return;
        int first, count;
        switch (stage)
        {
            case 1: first = 10; count = 3; break;
            case 2: first = 5; count = 5; break;
            case 3: first = 0; count = 5; break;
            default: return;
        }
        // Only raising turns cards up, and it turns that hand for all three opponents, whichever
        // seat is being raised.
        if (layer > 0)
        {
            if (stage == 1) _ShowCardStageFrontBot();
            else if (stage == 2) _ShowCardStageMiddleBot();
            else _ShowCardStageBackBot();
        }
        for (int i = 0; i < count; i++)
        {
            var sprite = cardShow[13 * player + first + i].Sprite;
            if (sprite == null) continue;
            sprite.SortingOrder += layer;
            sprite.Color = layer > 0 ? Lit : Dimmed;
        }
    }

    public void _ShowCardStageFrontBot() => ShowBotHands(s => s.front, 10);

    public void _ShowCardStageMiddleBot() => ShowBotHands(s => s.middle, 5);

    public void _ShowCardStageBackBot() => ShowBotHands(s => s.back, 0);

    /// <summary>
    /// Sorts each opponent's hand, then turns the card masks into indexes to find the faces. An
    /// opponent without a stage is skipped, and the bound of 13 keeps a hand from running into the
    /// next seat's nodes.
    /// </summary>
    private void ShowBotHands(Func<TLGameLogic.Stage, Collection> hand, int offset)
    {
        for (int b = 1; b <= 3; b++)
        {
            var st = stages[b];
            if (st == null) continue;
            var masks = hand(st).GetCardsMask();
            TLSortCard.instance!._SortCard(masks);
            for (int k = 0; k < masks.Count && offset + k < 13; k++)
            {
                SetPic(cardShow[13 * b + offset + k], PicOf(list[Utils.MaskToIndex(masks[k])]));
            }
        }
    }

    public bool _StageBiggerThan(int player1, int player2, int stageCompare) => Round.HandBigger(player1, player2, stageCompare);

    public void _CompareMainPlayer() => CompareMainPlayer(false);

    public void _CompareMainPlayerUseAce() => CompareMainPlayer(true);

    private void CompareMainPlayer(bool useAce)
    {
        if (_CardSpecialPlayerIndex[0]) return;
        Round.CompareUser(useAce);
        // The points are in the text order front, middle, back, the same numbering RevealHand uses
        // for userText.
        for (int t = 0; t < 3; t++) SetLabel(mainPlayerPointStage[t], PlayText.Points(Round.UserHandPoints[t]));
    }

    public void _CompareBot(int player, int stage) => CompareBot(player, stage, false);

    public void _ComareBotUseAce(int player, int stage) => CompareBot(player, stage, true);

    private void CompareBot(int player, int stage, bool useAce)
    {
        Round.CompareOpponent(player, stage, useAce);
        ShowTotals();
    }

    public void _CompareBot(int stage, bool useAce)
    {
        Round.CompareOpponents(stage, useAce);
        ShowTotals();
    }

    public void _SetOpacityDefault() => Tint(0, 52, Lit);

    public void _SetOpacityDefault(int player) => Tint(13 * player, 13, Lit);

    public void _SetOpacity100() => Tint(0, 52, Dimmed);

    public void _SetOpacity100(int player) => Tint(13 * player, 13, Dimmed);

    /// <summary>
    /// Colours a run of table cards; seat 2, for example, is first 26 and count 13, so nodes 26 to
    /// 38. Nodes without a sprite are passed over.
    /// </summary>
    private void Tint(int first, int count, Color c)
    {
        for (int i = first; i < first + count; i++)
        {
            var sprite = cardShow[i].Sprite;
            if (sprite != null) sprite.Color = c;
        }
    }
}
