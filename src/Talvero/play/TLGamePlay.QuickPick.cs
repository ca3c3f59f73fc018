/*
 * Offers ready arrangements of the user's 13 cards and lays the chosen one into the panel.
 * _FastChooseButtonGroupPanel puts the proposed stages that are not null into FastChooseStage,
 * then shows and labels a button for each, up to six. A click reads the same list by position in
 * ApplyQuickPick, so its order must not change while the buttons show.
 */
namespace KAD.TALVERO;

// The six quick-pick buttons beside the arrangement panel.
public partial class TLGamePlay
{
    public void _FastChooseButtonGroupPanel()
    {
        var candidates = TLGameLogic.instance!._AllKindStage(_CollectionOfPlayerAndCard[0]);
        foreach (var st in candidates)
        {
            if (st._IsNull()) continue;
            FastChooseStage.Add(new TLGameLogic.Stage(st));
        }
        _TurnOffListFastChooseButton(FastChooseStage.Count);
    }

    /// <summary>
    /// With 2 stages, buttons 0 and 1 are shown and labelled and 2 to 5 are hidden. Stages past the
    /// sixth get no button.
    /// </summary>
    public void _TurnOffListFastChooseButton(int sizeOfStage)
    {
        for (int n = 0; n < 6; n++)
        {
            if (n < sizeOfStage)
            {
                _TurnOnFastChooseButton(n);
                _SetTextForFastChooseText(n);
            }
            else
            {
                _TurnOffFastChooseButton(n);
            }
        }
    }

    public void _TurnOnFastChooseButton(int number) => FastChooseButton[number].SetActive(true);

    public void _TurnOffFastChooseButton(int number) => FastChooseButton[number].SetActive(false);

    public void _SetTextForFastChooseText(int index)
    {
        var st = FastChooseStage[index];
        // A hand name without an entry in the dictionary is shown as its key.
        string Name(string key) => _DicNameCard.TryGetValue(key, out var v) ? v : key;
        SetLabel(FastChooseText[index], Name(st._GetNameBack()) + " - " + Name(st._GetNameMiddle()) + " - " + Name(st._GetNameFront()));
    }

    public void _FastChooseButtonNumber1Click() => ApplyQuickPick(1);

    public void _FastChooseButtonNumber2Click() => ApplyQuickPick(2);

    public void _FastChooseButtonNumber3Click() => ApplyQuickPick(3);

    public void _FastChooseButtonNumber4Click() => ApplyQuickPick(4);

    public void _FastChooseButtonNumber5Click() => ApplyQuickPick(5);

    public void _FastChooseButtonNumber6Click() => ApplyQuickPick(6);

    /// <summary>
    /// n counts from 1, as the buttons do, so button 1 takes stage 0.
    /// </summary>
    private void ApplyQuickPick(int n)
    {
        TLSoundManager.instance?._PlayEffect(0);
        // Only the open panel's arrangement may change, so the scored one is the one shown.
        if (!PanelOpen) return;
        if (FastChooseStage.Count < n) return;
        var st = FastChooseStage[n - 1];
        // Back, middle, front is the panel's slot order; any other order would put cards in the
        // wrong hands.
        var slots = new List<int>(13);
        slots.AddRange(st.back.GetCardsIndex());
        slots.AddRange(st.middle.GetCardsIndex());
        slots.AddRange(st.front.GetCardsIndex());
        // Checked before the map is touched, so a stage of another size leaves the arrangement
        // whole.
        if (slots.Count != 13) return;
        for (int i = 0; i < 13; i++) _DicIndexCardIndex[i] = slots[i];
        for (int i = 0; i < 13; i++) SetPic(cardInPanel[i], FaceOf(_DicIndexCardIndex[i]));
        // The map was written directly, not through SwapSprite, so marks and bust flag must be
        // refreshed here.
        _UpdateRankRulesGroupPanel();
    }
}
