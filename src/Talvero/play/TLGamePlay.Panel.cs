/*
 * Keeps the user's 13-card arrangement as a map from panel slot to card index, _DicIndexCardIndex,
 * and draws the panel from it. Slots 0 to 4 are the back hand, 5 to 9 the middle and 10 to 12 the
 * front; -1 marks an empty slot. A swap changes map and pictures together, then the hands are
 * rebuilt from the map and rated, which sets the validity marks and the _MainPlayerBusted flag
 * that the reveal reads. Confirming closes the panel, sorts the hands and offers two buttons: one
 * reopens the panel, the other starts the reveal.
 */
using KAD.CORE;
using Talvero.Platform;

namespace KAD.TALVERO;

// The arrangement panel: slots, swaps, validity marks, confirming and reopening.
public partial class TLGamePlay
{
    /// <summary>The panel is open: its cards take drags and its controls act.</summary>
    public bool PanelOpen => groupCardPanel.ActiveSelf;

    /// <summary>
    /// Stays null until DragLook is first read.
    /// </summary>
    private PanelDragLook? _dragLook;

    /// <summary>The look of a drag in the panel (the lifted card, the lit target, the slide home).</summary>
    internal PanelDragLook DragLook => _dragLook ??= new PanelDragLook(this, Scene!);

    private void ShowPanel(bool show)
    {
        // Settles a drag before its nodes are hidden. It goes through the field, not the property,
        // so closing the panel never creates a drag look.
        if (!show) _dragLook?.Settle();
        groupCardPanel.SetActive(show);
        listCardinPanel.SetActive(show);
        panelControls.SetActive(show);
    }

    /// <summary>
    /// Finds the slot by reference; null or a node outside the panel gives -1.
    /// </summary>
    public int GetObjectIndex(Node? obj)
    {
        if (obj == null) return -1;
        for (int i = 0; i < cardInPanel.Length; i++)
        {
            if (ReferenceEquals(cardInPanel[i], obj)) return i;
        }
        return -1;
    }

    /// <summary>
    /// Node i belongs at _Positions[i] whatever card it shows, because a swap exchanges pictures
    /// and map entries, not nodes. This undoes what a drag moved and leaves the arrangement alone.
    /// </summary>
    public void ResetCardsPosition()
    {
        for (int i = 0; i < 13; i++)
        {
            if (cardInPanel[i].Position != _Positions[i]) cardInPanel[i].Position = _Positions[i];
        }
    }

    /// <summary>
    /// With card 12 in slot 0 and card 40 in slot 5, SwapSprite(0, 5) leaves 40 in slot 0 and 12 in
    /// slot 5, in both map and pictures. A slot missing from the map ends the call with nothing
    /// changed.
    /// </summary>
    public void SwapSprite(int a, int b)
    {
        if (!_DicIndexCardIndex.ContainsKey(a) || !_DicIndexCardIndex.ContainsKey(b)) return;
        int c = _DicIndexCardIndex[a];
        int d = _DicIndexCardIndex[b];
        SetPic(cardInPanel[a], FaceOf(d));
        SetPic(cardInPanel[b], FaceOf(c));
        _DicIndexCardIndex[a] = d;
        _DicIndexCardIndex[b] = c;
        _UpdateRankRulesGroupPanel();
    }

    /// <summary>
    /// Null for an index outside the list, which covers the -1 of an empty slot.
    /// </summary>
    private Picture? FaceOf(int cardIndex) => cardIndex >= 0 && cardIndex < list.Count ? PicOf(list[cardIndex]) : null;

    /// <summary>
    /// Empty slots are skipped, so the set can hold fewer than count cards.
    /// </summary>
    private Collection SlotsAsSet(int first, int count)
    {
        var set = new Collection(0UL);
        for (int i = first; i < first + count; i++)
        {
            int idx = _DicIndexCardIndex[i];
            if (idx >= 0) set.Add(new Card(idx));
        }
        return set;
    }

    public void _UpdateRankRulesGroupPanel()
    {
        _SetImage(SlotsAsSet(0, 5), SlotsAsSet(5, 5), SlotsAsSet(10, 3));
    }

    public void _SetImage(Collection back, Collection middle, Collection front)
    {
        var logic = TLLogic.Instance;
        var tb = logic.CheckType5(back);
        var tm = logic.CheckType5(middle);
        var tf = logic.CheckType3(front);
        // A user with a special hand keeps the rank pictures already set; the order marks below
        // are still worked out.
        if (!_CardSpecialPlayerIndex[0])
        {
            _UpdateRankImage(tb, tm, tf);
            _SetIndexNormalRank(0, 0, tb);
            _SetIndexNormalRank(0, 1, tm);
            _SetIndexNormalRank(0, 2, tf);
        }
        var rules = TLRules.Instance;
        // Strength must fall from back to middle to front. If back beats middle but front beats
        // middle, the marks are 1, 0, 0; if front beats even the back, they are 0, 0, 0.
        if (rules.IsLhsBiggerThanRhs(back, middle))
        {
            if (rules.IsLhsSmallerThanRhs(back, front)) _UpdateImageRankRulesGroupPanel(0, 0, 0);
            else if (rules.IsLhsBiggerThanRhs(middle, front)) _UpdateImageRankRulesGroupPanel(1, 1, 1);
            else if (rules.IsLhsSmallerThanRhs(middle, front)) _UpdateImageRankRulesGroupPanel(1, 0, 0);
        }
        else if (rules.IsLhsSmallerThanRhs(back, middle))
        {
            _UpdateImageRankRulesGroupPanel(0, 0, 0);
        }
    }

    public void _UpdateRankImage(TLCardType back, TLCardType middle, TLCardType front)
    {
        SetPic(BackRankImage, RankPicture(back));
        SetPic(MiddleRankImage, RankPicture(middle));
        SetPic(FrontRankImage, RankPicture(front));
    }

    private Picture? RankPicture(TLCardType type)
    {
        // "Unknown" has no picture; keep the mark empty rather than fail.
        return _DicIndexCardType.TryGetValue(type.ToString(), out int pos) && pos < listRankCard.Count
            ? PicOf(listRankCard[pos])
            : null;
    }

    /// <summary>
    /// Takes 1 for a hand in order and 0 for one out of order. A single 0 busts the user, so 1, 0,
    /// 0 does; only 1, 1, 1 clears the flag.
    /// </summary>
    public void _UpdateImageRankRulesGroupPanel(int back, int middle, int front)
    {
        if (back == 0 || middle == 0 || front == 0) _MainPlayerBusted = true;
        else if (back == 1 && middle == 1 && front == 1) _MainPlayerBusted = false;
        SetMark(backConfirmImage, back);
        SetMark(middleConfirmImage, middle);
        SetMark(frontConfirmImage, front);
    }

    private void SetMark(Node mark, int value)
    {
        if (value == 0) SetPic(mark, PicOf(confirm[0]));
        else if (value == 1) SetPic(mark, PicOf(confirm[1]));
    }

    public void _GroupCardButton()
    {
        ShowPanel(true);
        if (!groupCardDoneButton.ActiveSelf) groupCardDoneButton.SetActive(true);
    }

    public void _GroupCardDoneButton()
    {
        TLSoundManager.instance?._PlayEffect(0);
        // Copies the panel as it stands, so a hand that _SortBelongStage skips for an empty slot
        // still reaches the table.
        for (int slot = 0; slot < 13; slot++) SetPic(cardShow[slot], PicOf(cardInPanel[slot]));
        if (groupCardPanel.ActiveSelf) ShowPanel(false);
        if (groupCardDoneButton.ActiveSelf) groupCardDoneButton.SetActive(false);
        if (!TextMoneyBettingText.ActiveSelf) TextMoneyBettingText.SetActive(true);
        _SortBelongStage(0);
        _SortBelongStage(1);
        _SortBelongStage(2);
        GroupAgainButton.SetActive(true);
        GroupDoneButton.SetActive(true);
    }

    /// <summary>
    /// Sorts one hand within its own slots. The hand keeps the same cards, so its rank and marks
    /// need no refresh.
    /// </summary>
    public void _SortBelongStage(int stage)
    {
        int first, count;
        switch (stage)
        {
            case 0: first = 0; count = 5; break;
            case 1: first = 5; count = 5; break;
            case 2: first = 10; count = 3; break;
            default: return;
        }
        var idx = new List<int>(count);
        for (int i = first; i < first + count; i++) idx.Add(_DicIndexCardIndex[i]);
        if (idx.Contains(-1)) return;
        TLSortCard.instance!._SortCard(idx);
        // Map, panel and table are written together, so that slot numbers keep meaning the same
        // card in all three.
        for (int k = 0; k < count; k++)
        {
            _DicIndexCardIndex[first + k] = idx[k];
            var face = FaceOf(idx[k]);
            SetPic(cardInPanel[first + k], face);
            SetPic(cardShow[first + k], face);
        }
    }

    public void _GroupAgainButton()
    {
        TLSoundManager.instance?._PlayEffect(0);
        if (RevealStarted) return;
        GroupAgainButton.SetActive(false);
        GroupDoneButton.SetActive(false);
        _GroupCardButton();
    }

    public void _GroupDoneButton()
    {
        TLSoundManager.instance?._PlayEffect(0);
        // The routine may wait for the opponents before it sets RevealStarted, so the stored
        // routine also blocks a second press during that wait.
        if (RevealStarted || _revealRoutine != null) return;
        GroupAgainButton.SetActive(false);
        GroupDoneButton.SetActive(false);
        _revealRoutine = StartRoutine(_ShowAndCompareCard());
    }

    private Routine? _revealRoutine;

    /// <summary>
    /// Exchanges back and middle slot by slot: 0 with 5, up to 4 with 9. Each swap rates the panel
    /// again, so the marks are right once the fifth is done.
    /// </summary>
    public void _SwapMidBotButton()
    {
        TLSoundManager.instance?._PlayEffect(0);
        if (!PanelOpen) return;
        for (int i = 0; i < 5; i++) SwapSprite(i, i + 5);
    }
}
