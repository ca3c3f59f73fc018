/*
 * Settles a played round on the table: it scores the win-all-three bonus, exchanges aces and pays
 * the chips. The scoring itself is done by Round; the methods here call it, then bring totals,
 * rank images and card highlights up to date. _CheckWin3Stage and _CompareComplete are coroutines
 * whose yields set how long each result stays in view. _CompareComplete stores the new chips and
 * clears the playing flag, and _ContinueButton then leaves for the menu or for another round.
 */
using System.Collections;
using KAD.CORE;
using Talvero.Platform;

namespace KAD.TALVERO;

// Win-all-three bonus, the ace exchange and the settlement of chips.
public partial class TLGamePlay
{
    /// <summary>
    /// Scores the bonus once for each seat that the given player beats in all three hands, so
    /// beating two seats scores twice. The rank images at the back row carry the result.
    /// </summary>
    public IEnumerator _CheckWin3Stage(int player)
    {
        for (int i = 0; i < 4; i++)
        {
            if (!Round.WinsAll(player, i)) continue;
            _ScoreWin3Stage(player, i);
            _SetOpacityDefault(player);
            _SetOpacity100(i);
            _RankBack[player].SetActive(true);
            _RankBack[i].SetActive(true);
            SetPic(_RankBack[player], PicOf(listRankCard[HandTables.WonAllThree]));
            SetPic(_RankBack[i], PicOf(listRankCard[HandTables.LostAllThree]));
        }
        // One wait serves all beaten seats, and it also runs when there are none.
        yield return new WaitForSeconds(RoundTimes.WinAllThreeShown);
        foreach (var r in _RankBack) r.SetActive(false);
    }

    // The bonus takes the ace table whenever the stored rule is not 0.
    public void _ScoreWin3Stage(int playerWin, int playerLose)
    {
        Round.ScoreWinAll(playerWin, playerLose, TLGameManager.instance!._GetUseAce() != 0);
        ShowTotals();
    }

    public bool _ContainWin3Stage() => Round.AnyWinAll();

    /// <summary>
    /// Changes only the picture of the front rank image; it does not make the image visible.
    /// </summary>
    public void _LoseAllPlayer()
    {
        for (int s = 0; s < 4; s++)
        {
            if (Round.LostToAll(s)) SetPic(_RankFront[s], PicOf(listRankCard[HandTables.LostToEveryone]));
        }
    }

    public void _UseAce()
    {
        Round.ExchangeAces();
        ShowTotals();
        _ShowAce(true);
    }

    /// <summary>
    /// Raising and lowering are relative steps on the sorting order, so each call with true needs
    /// one later call with false.
    /// </summary>
    public void _ShowAce(bool status)
    {
        _ShowAceMainPlayer(status);
        _ShowAceCardBot1(status);
        _ShowAceCardBot2(status);
        _ShowAceCardBot3(status);
    }

    public void _ShowAceMainPlayer(bool status)
    {
        for (int i = 0; i < 13; i++)
        {
            int idx = _DicIndexCardIndex[i];
            // An index of -1 marks a slot without a card and must be skipped before a Card is
            // built from it.
            if (idx < 0 || new Card(idx).RankIndex != Rank._Ace) continue;
            RaiseAce(cardShow[i], status);
        }
    }

    public void _ShowAceCardBot1(bool status) => ShowAceBot(1, status);

    public void _ShowAceCardBot2(bool status) => ShowAceBot(2, status);

    public void _ShowAceCardBot3(bool status) => ShowAceBot(3, status);

    private void ShowAceBot(int b, bool status)
    {
        // A seat without an arranged stage has no rows to search, so nothing is raised.
        var st = stages[b];
        if (st == null) return;
        AcesOfHand(b, st.back, 0, status);
        AcesOfHand(b, st.middle, 5, status);
        AcesOfHand(b, st.front, 10, status);
    }

    private void AcesOfHand(int b, Collection hand, int offset, bool status)
    {
        var masks = hand.GetCardsMask();
        // Sorted first so that k is the card's place within its row.
        TLSortCard.instance!._SortCard(masks);
        for (int k = 0; k < masks.Count && offset + k < 13; k++)
        {
            // Each seat owns 13 consecutive table cards, with rows starting at 0, 5 and 10. For
            // seat 2, middle row, k = 3 this gives 26 + 5 + 3 = 34.
            if (new Card(masks[k]).RankIndex == Rank._Ace) RaiseAce(cardShow[13 * b + offset + k], status);
        }
    }

    private static void RaiseAce(Node c, bool status)
    {
        var sprite = c.Sprite;
        if (sprite == null) return;
        if (status)
        {
            sprite.SortingOrder += Raised;
            sprite.Color = Lit;
        }
        else
        {
            // The colour set by raising is left as it is.
            sprite.SortingOrder -= Raised;
        }
    }

    public IEnumerator _CompareComplete()
    {
        var gm = TLGameManager.instance!;
        mainPlayerCalPoint.SetActive(false);
        foreach (var g in setOfTotalPointPlayer) g.SetActive(false);
        foreach (var t in mainPlayerPointStage) t.SetActive(false);
        foreach (var t in mainPlayerTextStage) t.SetActive(true);
        foreach (var t in winLoseText) t.SetActive(true);
        var change = new float[4];
        float stake = gm._GetMoneyBetting();
        for (int s = 0; s < 4; s++)
        {
            change[s] = Round.Change(s, stake);
            SetLabel(winLoseText[s], PlayText.Change(change[s]));
            // A change of exactly 0 takes the same picture as a gain.
            SetPic(playerWin[s], change[s] < 0 ? PicOf(winLose[0]) : PicOf(winLose[1]));
        }
        yield return new WaitForSeconds(RoundTimes.ChangesShown);

        var now = new float[4];
        for (int s = 0; s < 4; s++)
        {
            // Worked out before the save, so the label and the stored value start from the same
            // sum.
            now[s] = ChipOf(s) + change[s];
            SetLabel(chipPlayerHave[s], PlayText.ChipAfterSettle(now[s]));
        }
        // The chips and the cleared flag reach the disk in one save: a stop lands before the
        // round is paid (it resumes and pays once) or after it is over, never in between.
        IOManager.Instance.SaveAllAfter(() =>
        {
            for (int s = 0; s < 4; s++) SetChipOf(s, TLRound.StoredChips(now[s]));
            gm._SetPlaying(0);
        });
        yield return new WaitForSeconds(RoundTimes.ChipsShown);

        foreach (var t in winLoseText) t.SetActive(false);
        yield return new WaitForSeconds(RoundTimes.BeforeBadges);

        foreach (var b in playerWin) b.SetActive(true);
        // The user's badge picture decides the sound, so a change of 0 plays the winning one.
        bool won = PicOf(playerWin[0]) == PicOf(winLose[1]);
        TLSoundManager.instance?._PlayEffect(won ? 3 : 4);
        yield return new WaitForSeconds(RoundTimes.BadgesShown);

        foreach (var b in playerWin) b.SetActive(false);
        for (int b = 1; b <= 3; b++)
        {
            // Read after the save, so this sees the settled chips. Seat b uses avatar b - 1
            // because the user at seat 0 is not in that list.
            if (ChipOf(b) <= 0f) avatarPlayerAI[b - 1].SetActive(false);
        }
        // The same test as in _ContinueButton; keep both alike, or the caption will promise
        // something the button does not do.
        bool broke = ChipOf(0) < CoverFactor * gm._GetMoneyBetting();
        SetLabel(ContinueButton.GetChild(0), broke ? "Hết tiền" : "Chơi tiếp");
        ContinueButton.SetActive(true);
        // No yield follows, so the remaining lines still run in this same step.
        StopAllRoutines();
        _MainPlayerBusted = false;
        if (pressedReturn) LoadScene(TLPageLoad.SceneMenu);
    }

    public void _ContinueButton()
    {
        var gm = TLGameManager.instance!;
        TLSoundManager.instance?._PlayEffect(0);
        // Chips exactly equal to the required cover are enough to play on.
        if (ChipOf(0) < CoverFactor * gm._GetMoneyBetting())
        {
            PlayAds.Interstitial();
            PlayAds.Banner();
            LoadScene(TLPageLoad.SceneMenu);
        }
        else
        {
            PlayAds.Interstitial();
            PlayAds.HideBanner();
            // With the playing flag cleared at settlement, the loaded play screen deals a new
            // round instead of resuming the old one.
            LoadScene(TLPageLoad.ScenePlay);
        }
    }
}
