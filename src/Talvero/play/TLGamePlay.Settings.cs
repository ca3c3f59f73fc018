/*
 * Handles the table's settings, side menu, return button and rate dialog. Avatar, background, card
 * face, card back and ace choices are stored through TLGameManager and then shown in the dialog,
 * and on the table where they have a picture there. The sound buttons are read by picture: the one
 * a button shows tells whether it is on or off. Opening a dialog sets the time scale to 0, and the
 * methods that close it set it back to 1.
 */
using Talvero.Platform;

namespace KAD.TALVERO;

// Table settings, the side menu, the return button and the rate dialog.
public partial class TLGamePlay : ISettingsScreen
{
    /// <summary>
    /// Null until BindSettingsDialog has run, which must come before the avatar, background and ace
    /// updates that call it.
    /// </summary>
    private SettingsDialog _settings = null!;

    // The menu's dialog and binding; the table adds what it shows beyond the dialog.
    private void BindSettingsDialog(Node dialog)
    {
        _settings = new SettingsDialog(dialog);
        _SettingDialogImage = dialog;
        (_AvatarMainPlayer, _BackGroundIconGamePlay, CardBackImage, CardIconImage, _RatioButton,
            _SoundTrackButton, _SoundEffectButton) = _settings;
    }

    private static void Click() => TLSoundManager.instance?._PlayEffect(0);

    /// <summary>
    /// The button's state is its picture, and soundImage[0] is the off one. A button given a
    /// picture from elsewhere would count as on.
    /// </summary>
    private bool ShowsOff(Node button) => PicOf(button) == PicOf(soundImage[0]);

    /// <summary>
    /// Goes by the master button alone and forces the other two to match. With master on, music off
    /// and effects on, a press turns everything off.
    /// </summary>
    public void _SoundButton()
    {
        Click();
        var sound = TLSoundManager.instance;
        bool turnOn = ShowsOff(soundButon);
        var icon = PicOf(soundImage[turnOn ? 1 : 0]);
        SetPic(soundButon, icon);
        SetPic(_SoundTrackButton, icon);
        SetPic(_SoundEffectButton, icon);
        sound?._SetEffectStatus(turnOn ? 1 : 0);
        if (turnOn) sound?._PlayBackGroundMusic();
        else sound?._StopBackGroundMusic();
    }

    /// <summary>
    /// Switches only the music; effects keep their own state.
    /// </summary>
    public void _SoundTrack()
    {
        Click();
        var sound = TLSoundManager.instance;
        if (ShowsOff(_SoundTrackButton))
        {
            SetPic(_SoundTrackButton, PicOf(soundImage[1]));
            sound?._PlayBackGroundMusic();
        }
        else
        {
            SetPic(_SoundTrackButton, PicOf(soundImage[0]));
            sound?._StopBackGroundMusic();
        }
    }

    public void _SoundEffect()
    {
        Click();
        var sound = TLSoundManager.instance;
        if (ShowsOff(_SoundEffectButton))
        {
            SetPic(_SoundEffectButton, PicOf(soundImage[1]));
            sound?._SetEffectStatus(1);
        }
        else
        {
            SetPic(_SoundEffectButton, PicOf(soundImage[0]));
            sound?._SetEffectStatus(0);
        }
    }

    public void _SmenuButton()
    {
        animatorSlide?.SetBool("Run", true);
        _SlideFunction();
    }

    public void _SlideFunction()
    {
        if (animatorSlide == null) return;
        animatorSlide.SetBool("Up", !animatorSlide.GetBool("Up"));
    }

    /// <summary>
    /// Only ever sets "Up" to true, where _SlideFunction flips it, so repeated presses on the
    /// background change nothing.
    /// </summary>
    public void _BackGroundButton()
    {
        if (animatorSlide == null) return;
        if (!animatorSlide.GetBool("Up")) animatorSlide.SetBool("Up", true);
    }

    public void _SettingDialog()
    {
        Click();
        // Game time stands still while the dialog is open; _ExitSettingImage starts it again.
        Time.TimeScale = 0f;
        _SettingDialogImage.SetActive(true);
    }

    public void _ExitSettingImage()
    {
        Click();
        if (_SettingDialogImage.ActiveSelf) _SettingDialogImage.SetActive(false);
        Time.TimeScale = 1f;
    }

    public void _SubAvatar(int index)
    {
        Click();
        var gm = TLGameManager.instance!;
        gm._SetIndexAvatarMainPlayer(index);
        // Reads the index back from the manager, so what is shown is what it now holds.
        _UpdateSubAvatar(gm._GetIndexAvatarMainPlayer());
    }

    public void _SubBackGround(int index)
    {
        Click();
        var gm = TLGameManager.instance!;
        gm._SetIndexBackGround(index);
        _UpdateSubBackGround(gm._GetIndexBackGround());
    }

    /// <summary>
    /// An index outside the list leaves the table's avatar as it is.
    /// </summary>
    public void _UpdateSubAvatar(int index)
    {
        _settings.ShowAvatar(index);
        if (index >= 0 && index < _AvatarMainPlayer.Count) SetPic(avatarMainPlayer, PicOf(_AvatarMainPlayer[index]));
    }

    public void _UpdateSubBackGround(int index)
    {
        _settings.ShowBackground(index);
        if (index >= 0 && index < listBackGround.Count) SetPic(_BackGroundGamePlay, PicOf(listBackGround[index]));
    }

    /// <summary>
    /// Flips between the two card face styles, 0 to 1 and 1 to 0, and redraws the cards that are
    /// face up.
    /// </summary>
    public void _UpdateCardIconImage()
    {
        Click();
        var gm = TLGameManager.instance!;
        int s = gm._GetIndexCardIcon();
        // The current back serves as the test for a face-down card: a node showing this picture
        // must not be given a face.
        var b = CurrentBack();
        int next = (s + 1) % 2;
        gm._SetIndexCardIcon(next);
        SetPic(CardIconImage, PicOfChild(CardIconImage, next));
        // Runs once the new index is stored and before the redraws below, which take their faces
        // from list.
        _UpdateCardIconForListCard();

        for (int i = 0; i < 13; i++)
        {
            int idx = _DicIndexCardIndex[i];
            // Skips empty slots and cards still face down; drawing a face on the latter would turn
            // them over early.
            if (idx < 0 || PicOf(cardShow[i]) == b) continue;
            SetPic(cardShow[i], FaceOf(idx));
        }
        for (int p = 1; p <= 3; p++)
        {
            var st = stages[p];
            if (st == null) continue;
            RestyleHand(p, st.back, 0, b);
            RestyleHand(p, st.middle, 5, b);
            RestyleHand(p, st.front, 10, b);
        }
        // The panel's cards are redrawn without the face-down test, since the user arranges them
        // open.
        for (int i = 0; i < 13; i++)
        {
            int idx = _DicIndexCardIndex[i];
            if (idx >= 0) SetPic(cardInPanel[i], FaceOf(idx));
        }
    }

    private void RestyleHand(int p, KAD.CORE.Collection hand, int offset, Picture? back)
    {
        var idx = hand.GetCardsIndex();
        // Follows the sorted order, as ShowBotHands does when it turns the hand up.
        TLSortCard.instance?._SortCard(idx);
        for (int j = 0; j < idx.Count && offset + j < 13; j++)
        {
            var c = cardShow[13 * p + offset + j];
            if (PicOf(c) != back) SetPic(c, FaceOf(idx[j]));
        }
    }

    private Picture? CurrentBack()
    {
        int c = TLGameManager.instance!._GetIndexCardBack();
        return c >= 0 && c < listCardBack.Count ? PicOf(listCardBack[c]) : null;
    }

    public void _UpdateCardBackImage()
    {
        Click();
        var gm = TLGameManager.instance!;
        int c = gm._GetIndexCardBack();
        // Must be read before the new index is stored, because CurrentBack goes by the stored one
        // and the loop below finds face-down cards by the old picture.
        var oldBack = CurrentBack();
        // Steps through nine backs and wraps: 8 gives 0. The added 9 keeps a negative stored index
        // in range, so -3 gives 7.
        int n = ((c + 1) % 9 + 9) % 9;
        var newBack = PicOf(listCardBack[n]);
        gm._SetIndexCardBack(n);
        SetPic(CardBackImage, PicOfChild(CardBackImage, n));
        // Cards in the dealing piles take the new back without a test, while table cards take it
        // only if they show the old one.
        foreach (var pile in cardDealsPlayer)
        {
            foreach (var flying in pile.Children) SetPic(flying, newBack);
        }
        foreach (var t in cardShow)
        {
            if (PicOf(t) == oldBack) SetPic(t, newBack);
        }
    }

    public void _RatioButtonClick()
    {
        Click();
        // Flips the stored value between 0 and 1.
        _UpdateUseAce((TLGameManager.instance!._GetUseAce() + 1) % 2);
    }

    public void _UpdateUseAce(int index)
    {
        TLGameManager.instance!._SetUseAce(index);
        _settings.ShowAce(index);
    }

    public void _ShowMoneyBet()
    {
        SetLabel(MoneyText, PlayText.Stake(TLGameManager.instance!._GetMoneyBetting()));
    }

    public void _ReturnButton()
    {
        Click();
        PlayAds.Interstitial();
        PlayAds.Banner();
        // Leaving is only requested here, by the flag; this method does not change the screen
        // itself.
        pressedReturn = true;
    }

    public void _RatingButtonClick()
    {
        Click();
        Time.TimeScale = 0f;
        _RateDialogImage.SetActive(true);
    }

    /// <summary>
    /// Besides closing the dialog, this answer opens the store page, records that the user rated
    /// and when, and resets the count of app openings.
    /// </summary>
    public void _RateNowButton()
    {
        Click();
        Time.TimeScale = 1f;
        RateAnswers.OpenStorePage();
        RateAnswers.StoreRateNow();
        _RateDialogImage.SetActive(false);
        RateAnswers.StoreRateAnswerTime(Services.Clock.Now.Ticks);
        TLGameManager.instance!._ResetOpenAppCount();
    }

    public void _NoThanksButton() => CloseRateDialog();

    public void _RemindMeLaterButton() => CloseRateDialog();

    public void _ExitButtonRateDialogImage() => CloseRateDialog();

    /// <summary>
    /// Shared by the three answers that do not rate: time runs again and the dialog closes, but
    /// nothing is recorded and the opening count is left alone.
    /// </summary>
    private void CloseRateDialog()
    {
        Click();
        Time.TimeScale = 1f;
        _RateDialogImage.SetActive(false);
    }
}
