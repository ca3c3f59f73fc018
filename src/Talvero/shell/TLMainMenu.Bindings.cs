/*
 * Ties the menu to its layout: Bind fills the node fields by path, and BindHandlers gives each
 * button its handler. Awake runs Bind first, because BindHandlers uses the settings dialog that
 * Bind creates. A path that is missing from the layout throws while the menu wakes, so a renamed
 * node shows up at once and not at the first tap. Entries of the side menu pass through
 * FromSideMenu, which folds the panel before the choice is carried out.
 */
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
        // The order matters: SetIcon takes index 0 for off and index 1 for on.
        soundImage = [Path("Canvas/Sprites/SoundOff"), Path("Canvas/Sprites/SoundOn")];
        smenuButton = Path("Canvas/TopBar/MenuButton");
        chipHavingText = Path("Canvas/TopBar/ChipPanel/ChipText");
        DailyRewardPanel = Path("Canvas/DailyRewardPanel");
        _SettingDialogImage = Path("Canvas/SettingDialog");
        // SettingsDialog looks after the controls inside its own panel, so the panel must be found
        // first; the fields it hands back are then shared by both classes.
        _settings = new SettingsDialog(_SettingDialogImage);
        (_AvatarMainPlayer, _BackGroundIconGamePlay, CardBackImage, CardIconImage, _RatioButton,
            _SoundTrackButton, _SoundEffectButton) = _settings;
        _AvatarImageInBottomPanel = Path("Canvas/TopBar/Avatar");
        _AlertDialog = Path("Canvas/AlertDialog");
        _AlertDialogText = Path("Canvas/AlertDialog/Message");
        _StartUpAgainImage = Path("Canvas/StartUpAgain");
        _PopupAdsImage = Path("Canvas/PopupAds");
        sideMenuPanel = Path("Canvas/SideMenu/Panel");
        sideMenuBackdrop = Path("Canvas/SideMenu/Backdrop");
    }

    /// <summary>
    /// The handler is assigned, not added, so binding a path a second time replaces the first
    /// handler. A node without a button throws here.
    /// </summary>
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
        // The controls inside the settings dialog are wired by the dialog itself, which calls back
        // into this menu.
        _settings.Wire(this);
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
