using Talvero.Platform;

namespace KAD.TALVERO;

// Where the menu's fields sit in its layout, and which control calls which handler.
public sealed partial class TLMainMenu
{
    private Node Path(string path) =>
        Scene?.Find(path) ?? throw new InvalidOperationException(
            $"TLMainMenu: the layout has no node \"{path}\"; build the menu from TLMainMenuLayout.Build().");

    private void Bind()
    {
        bettingDialog = Path("Canvas/BettingDialog");
        soundOrNoSoundButton = Path("Canvas/TopBar/SoundButton");
        _SoundTrackButton = Path("Canvas/SettingDialog/MusicButton");
        _SoundEffectButton = Path("Canvas/SettingDialog/EffectButton");
        soundImage = [Path("Canvas/Sprites/SoundOff"), Path("Canvas/Sprites/SoundOn")];
        smenuButton = Path("Canvas/TopBar/MenuButton");
        chipHavingText = Path("Canvas/TopBar/ChipPanel/ChipText");
        DailyRewardPanel = Path("Canvas/DailyRewardPanel");
        _SettingDialogImage = Path("Canvas/SettingDialog");
        _AvatarMainPlayer = [];
        for (var i = 1; i <= 6; i++) _AvatarMainPlayer.Add(Path($"Canvas/SettingDialog/Avatars/Avatar{i}"));
        _AvatarImageInBottomPanel = Path("Canvas/TopBar/Avatar");
        _BackGroundIconGamePlay = [];
        for (var i = 1; i <= 4; i++) _BackGroundIconGamePlay.Add(Path($"Canvas/SettingDialog/Backgrounds/Background{i}"));
        CardBackImage = Path("Canvas/SettingDialog/CardBackImage");
        CardIconImage = Path("Canvas/SettingDialog/CardIconImage");
        _RatioButton = Path("Canvas/SettingDialog/AceButton");
        _AlertDialog = Path("Canvas/AlertDialog");
        _AlertDialogText = Path("Canvas/AlertDialog/Message");
        _StartUpAgainImage = Path("Canvas/StartUpAgain");
        _PopupAdsImage = Path("Canvas/PopupAds");
        sideMenuPanel = Path("Canvas/SideMenu/Panel");
        sideMenuBackdrop = Path("Canvas/SideMenu/Backdrop");
    }

    private void OnClick(string path, Action handler)
    {
        var node = Path(path);
        if (node.Button is null) throw new InvalidOperationException($"TLMainMenu: \"{path}\" is not a button.");
        node.Button.OnClick = handler;
    }

    // A choice made in the side menu folds it away, as a tap beside it would.
    internal void FromSideMenu(Action handler)
    {
        _BackGroundButton();
        handler();
    }

    private void BindHandlers()
    {
        OnClick("Canvas/Main/PlayButton", _PlayButton);
        OnClick("Canvas/Main/VideoButton", _AdsButtonClick);
        OnClick("Canvas/AlertDialog/ContinueButton", _ContinueButtonEvent);
        OnClick("Canvas/AlertDialog/NewGameButton", _NewGameButtonEvent);
        OnClick("Canvas/AlertDialog/CloseButton", _ExitAlertDialogEvent);
        OnClick("Canvas/TopBar/MenuButton", _SmenuButton);
        OnClick("Canvas/SideMenu/Backdrop", _BackGroundButton);
        OnClick("Canvas/TopBar/SettingButton", _SettingDialog);
        OnClick("Canvas/SideMenu/Panel/SettingButton", () => FromSideMenu(_SettingDialog));
        OnClick("Canvas/SettingDialog/CloseButton", _ExitSettingImage);
        OnClick("Canvas/SettingDialog/DoneButton", _ExitSettingImage);
        for (var i = 1; i <= 6; i++)
        {
            var index = i - 1;
            OnClick($"Canvas/SettingDialog/Avatars/Avatar{i}", () => _SubAvatar(index));
        }
        for (var i = 1; i <= 4; i++)
        {
            var index = i - 1;
            OnClick($"Canvas/SettingDialog/Backgrounds/Background{i}", () => _SubBackGround(index));
        }
        OnClick("Canvas/SettingDialog/CardIconImage", _UpdateCardIconImage);
        OnClick("Canvas/SettingDialog/CardBackImage", _UpdateCardBackImage);
        OnClick("Canvas/SettingDialog/AceButton", _RatioButtonClick);
        OnClick("Canvas/SettingDialog/MusicButton", _SoundTrack);
        OnClick("Canvas/SettingDialog/EffectButton", _SoundEffect);
        OnClick("Canvas/TopBar/SoundButton", _SoundOrNoSoundButton);
        OnClick("Canvas/StartUpAgain/OkButton", _ExitStartUpAgainImage);
        OnClick("Canvas/PopupAds/OkButton", _ExitPopupAdsImage);

        OnClick("Canvas/TopBar/DailyButton", _DailyRewardButton);
        OnClick("Canvas/SideMenu/Panel/DailyButton", () => FromSideMenu(_DailyRewardButton));
        OnClick("Canvas/DailyRewardPanel/ReceiveButton", _ReceiveDailyRewardButton);
        OnClick("Canvas/DailyRewardPanel/CloseButton", _CloseRewardPanelButton);

        OnClick("Canvas/SideMenu/Panel/RateButton", () => FromSideMenu(_RatingButtonClick));
        OnClick("Canvas/RateDialog/CloseButton", _ExitButtonRateDialogImage);
        OnClick("Canvas/RateDialog/RateNowButton", _RateNowButton);
        OnClick("Canvas/RateDialog/NoThanksButton", _NoThanksButton);
        OnClick("Canvas/RateDialog/LaterButton", _RemindMeLaterButton);
    }
}
