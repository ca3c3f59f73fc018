/*
 * Runs the menu screen. Awake binds the nodes, publishes the menu as instance and shows the state
 * kept by the game and sound managers; Start begins the turning picture and the daily reward
 * decision. Update then works every frame on what can change from outside: sound icon, video
 * reward, quit key, chip gift and chip text. Button handlers pass choices to the managers and
 * redraw the affected pictures. The side menu is driven through animator flags, whose change event
 * moves the panel.
 */
using System.Collections;
using KAD.CORE;
using Talvero.Platform;

namespace KAD.TALVERO;

/// <summary>The menu screen: chips, play and continue, settings, sound, side menu and the quit key.</summary>
public sealed partial class TLMainMenu : ScreenObject, ISettingsScreen
{
    public const float GiftThreshold = Config.KEY_REWARD.KEY_GIFT_BELOW;
    public const float GiftChips = Config.KEY_REWARD.KEY_GIFT;
    public const float VideoRewardChips = Config.KEY_REWARD.KEY_VIDEO_REWARD;
    public const float NewGameFee = Config.KEY_REWARD.KEY_NEW_GAME_FEE;

    /// <summary>
    /// The amounts here and in VideoRewardMessage are written out, so a change to NewGameFee or
    /// VideoRewardChips needs a change of text as well.
    /// </summary>
    public const string AlertMessage = "Bạn đang ở 1 ván bài \n Nếu chơi ván mới bạn sẽ mất 10k chips";
    public const string VideoRewardMessage = "Bạn đã nhận được 20k chips";
    public const string NoVideoMessage = "Không có quảng cáo có sẵn";

    public static TLMainMenu? instance;

    public Node bettingDialog = null!;
    public Node soundOrNoSoundButton = null!;
    public Node _SoundTrackButton = null!;
    public Node _SoundEffectButton = null!;
    public List<Node> soundImage = [];
    public Node smenuButton = null!;
    public Animator? animatorSlide;
    public Node chipHavingText = null!;
    public Node DailyRewardPanel = null!;
    public Node _SettingDialogImage = null!;
    public List<Node> _AvatarMainPlayer = [];
    public Node _AvatarImageInBottomPanel = null!;
    public List<Node> _BackGroundIconGamePlay = [];
    public Node CardBackImage = null!;
    public Node CardIconImage = null!;
    public Node _RatioButton = null!;
    public Node _AlertDialog = null!;
    public Node _AlertDialogText = null!;
    public Node _StartUpAgainImage = null!;
    public Node _PopupAdsImage = null!;
    public Node sideMenuPanel = null!;
    public Node sideMenuBackdrop = null!;

    private SettingsDialog _settings = null!;

    public System.Numerics.Vector3 tempVector3;
    public float tempQuaternion;

    public TLMainMenu()
    {
        tempVector3 = System.Numerics.Vector3.Zero;
        tempQuaternion = 0f;
    }

    /// <summary>
    /// These three are read afresh at each use and may be null, so the menu also runs without its
    /// managers; callers use ?. and a default.
    /// </summary>
    private static TLGameManager? Game => TLGameManager.instance;
    private static TLChipManager? Chips => TLChipManager.instance;
    private static TLSoundManager? Sound => TLSoundManager.instance;

    protected override void Awake()
    {
        // The binding must come first, since everything after it touches the bound nodes.
        Bind();
        BindDailyReward();
        BindRateDialog();
        BindHandlers();

        _MakeInstance();
        var sound = Sound;
        // With no sound manager the comparison is null == 1, which is false, so the icon shows
        // off.
        SetIcon(_SoundEffectButton, sound?._GetEffectStatus() == 1);
        if (sound?._GetBackGroundStatus() == 1)
        {
            SetIcon(_SoundTrackButton, true);
            sound._PlayBackGroundMusic();
        }
        else
        {
            SetIcon(_SoundTrackButton, false);
            sound?._StopBackGroundMusic();
        }
        if (Game?._GetPlaying() == 1) SetText(_AlertDialogText, AlertMessage);

        animatorSlide = smenuButton.Animator;
        if (animatorSlide is not null)
        {
            animatorSlide.Enabled = true;
            // The slide's resting state: folded away.
            animatorSlide.SetBool("Up", true);
            animatorSlide.SetBool("Run", false);
            animatorSlide.Changed += OnSlideFlagChanged;
        }
        // The change handler was added only after both flags were set, so setting them moved
        // nothing; the panel is put in its folded place here, without a slide.
        PlaceSideMenu(animate: false);

        // The manager's flag lets the reward panel open by itself only the first time; it is set
        // before the panel shows.
        if (Game is { } game && !game._GetDailyRewardStatus())
        {
            game._SetDailyRewardStatus(true);
            DailyRewardPanel.SetActive(true);
        }

        // The effect volume is 0 during this setup because _RateDialogOpen plays the click sound,
        // which nobody has caused by a tap.
        sound?._SetVolumeEffect(0f);
        // Stored indices are clamped to the pictures the layout really has, so a value out of
        // range shows the nearest one.
        _UpdateSubBackGround(ClampedIndex(Game?._GetIndexBackGround() ?? 0, _BackGroundIconGamePlay.Count));
        _UpdateSubAvatar(ClampedIndex(Game?._GetIndexAvatarMainPlayer() ?? 0, _AvatarMainPlayer.Count));
        TakeChildPicture(CardBackImage, ClampedIndex(Game?._GetIndexCardBack() ?? 0, CardBackImage.ChildCount));
        TakeChildPicture(CardIconImage, ClampedIndex(Game?._GetIndexCardIcon() ?? 0, CardIconImage.ChildCount));
        _UpdateUseAce(Math.Clamp(Game?._GetUseAce() ?? 0, 0, 1));
        _RateDialogOpen();
        sound?._SetVolumeEffect(0.7f);
    }

    protected override void Start()
    {
        StartRoutine(_Rotation());
        _CountDownTimeToGetWard();
    }

    protected override void Update()
    {
        var sound = Sound;
        if (sound is not null)
        {
            var effects = sound._GetEffectStatus();
            var music = sound._GetBackGroundStatus();
            // The common icon moves only when both settings agree. With effects on and music off
            // it keeps what it showed last.
            if (effects == 1 && music == 1) SetIcon(soundOrNoSoundButton, true);
            else if (effects == 0 && music == 0) SetIcon(soundOrNoSoundButton, false);
        }

        var ads = TLAdsManager.Instance;
        if (ads is not null && ads.isRewarded)
        {
            // Clear first: the flag is a one-shot, and a second read must never pay twice.
            ads.isRewarded = false;
            SetText(_PopupAdsImage.GetChild(3), VideoRewardMessage);
            _PopupAdsImage.SetActive(true);
            Chips?._PlusChipPlayer(0, VideoRewardChips);
        }

        // Only a fresh press quits: an Escape still held from the play screen does not.
        if (Input.GetKeyDown(Key.Escape))
        {
            IOManager.Instance.SaveAll();
            Application.Quit();
        }

        var chips = Chips;
        // Leaves the whole method, so work that does not need chips has to stand above this line.
        if (chips is null) return;
        var c = chips._GetChipPlayer(0);
        if (c < GiftThreshold)
        {
            chips._PlusChipPlayer(0, GiftChips);
            // Read again so that the text below shows the amount after the gift in this same
            // frame.
            c = chips._GetChipPlayer(0);
            _StartUpAgainImage.SetActive(true);
        }
        SetText(chipHavingText, TLChipText.Format(c));
    }

    protected override void OnDestroy()
    {
        if (animatorSlide is not null) animatorSlide.Changed -= OnSlideFlagChanged;
    }

    private void _MakeInstance()
    {
        // The first living menu keeps the place; a destroyed one is replaced, which is why
        // OnDestroy need not clear the field.
        if (instance is null || instance.IsDestroyed) instance = this;
    }

    // ---- buttons ----

    public void _PlayButton()
    {
        Click();
        Game?._SetChanged(true);
        // No manager counts as no game in progress, which leads to the betting dialog.
        var playing = Game?._GetPlaying() ?? 0;
        if (playing == 0)
        {
            bettingDialog.SetActive(true);
            SetInteractable(bettingDialog.GetChild(3), true);
        }
        else if (playing == 1)
        {
            _AlertDialog.SetActive(true);
        }
    }

    public void _ContinueButtonEvent()
    {
        Click();
        if (!string.IsNullOrEmpty(TLPageLoad.ScenePlay)) Scenes.Load(TLPageLoad.ScenePlay);
    }

    /// <summary>
    /// Gives up the running game for a fee and closes the alert. It only enables the button in the
    /// betting dialog; since the playing mark is now 0, the next press of play opens that dialog.
    /// </summary>
    public void _NewGameButtonEvent()
    {
        Click();
        var game = Game;
        var chips = Chips;
        game?._SetPlaying(0);
        if (chips is not null)
        {
            chips._SetChipPlayer(0, chips._GetChipPlayer(0) - NewGameFee);
            // The balance never stays negative: with a fee of 10000, a player with 4000 chips
            // would drop to -6000 and is set to 0. Update then adds the gift if that is below
            // GiftThreshold.
            if (chips._GetChipPlayer(0) < 0) chips._SetChipPlayer(0, 0);
        }
        SetInteractable(bettingDialog.GetChild(3), true);
        _AlertDialog.SetActive(false);
    }

    public void _ExitAlertDialogEvent()
    {
        Click();
        _AlertDialog.SetActive(false);
    }

    public void _SmenuButton()
    {
        // Run must be set before Up flips, because OnSlideFlagChanged ignores changes of Up while
        // Run is false.
        animatorSlide?.SetBool("Run", true);
        _SlideFunction();
    }

    public void _SlideFunction()
    {
        if (animatorSlide is null) return;
        animatorSlide.SetBool("Up", !animatorSlide.GetBool("Up"));
    }

    /// <summary>
    /// Only folds the side menu, never opens it, so FromSideMenu can call it in either state.
    /// </summary>
    public void _BackGroundButton()
    {
        if (animatorSlide is null) return;
        if (!animatorSlide.GetBool("Up")) animatorSlide.SetBool("Up", true);
    }

    public void _SettingDialog()
    {
        Click();
        _SettingDialogImage.SetActive(true);
    }

    public void _ExitSettingImage()
    {
        Click();
        if (_SettingDialogImage.ActiveSelf) _SettingDialogImage.SetActive(false);
    }

    public void _SubAvatar(int index)
    {
        Click();
        Game?._SetIndexAvatarMainPlayer(index);
        // The index is read back from the manager, so the picture shows what was stored; without a
        // manager the tapped index is used.
        _UpdateSubAvatar(ClampedIndex(Game?._GetIndexAvatarMainPlayer() ?? index, _AvatarMainPlayer.Count));
    }

    public void _SubBackGround(int index)
    {
        Click();
        Game?._SetIndexBackGround(index);
        _UpdateSubBackGround(ClampedIndex(Game?._GetIndexBackGround() ?? index, _BackGroundIconGamePlay.Count));
    }

    public void _UpdateCardIconImage()
    {
        Click();
        // Steps through two icons: 0 gives 1, and 1 gives (1 + 1) % 2 = 0. A stored 5 is first
        // clamped to 1 and so also leads to 0.
        var next = (ClampedIndex(Game?._GetIndexCardIcon() ?? 0, 2) + 1) % 2;
        Game?._SetIndexCardIcon(next);
        TakeChildPicture(CardIconImage, next);
    }

    public void _UpdateCardBackImage()
    {
        Click();
        // The same step over nine backs, 8 leading to 0. The 9 has to match the child pictures of
        // CardBackImage, as TakeChildPicture ignores an index beyond them.
        var next = (ClampedIndex(Game?._GetIndexCardBack() ?? 0, 9) + 1) % 9;
        Game?._SetIndexCardBack(next);
        TakeChildPicture(CardBackImage, next);
    }

    public void _RatioButtonClick()
    {
        Click();
        _UpdateUseAce((Math.Clamp(Game?._GetUseAce() ?? 0, 0, 1) + 1) % 2);
    }

    public void _SoundTrack()
    {
        Click();
        // The icon now shown decides the direction, not the manager's status, so the icon must be
        // kept right wherever the music is switched.
        if (IsOff(_SoundTrackButton))
        {
            SetIcon(_SoundTrackButton, true);
            Sound?._PlayBackGroundMusic();
        }
        else
        {
            SetIcon(_SoundTrackButton, false);
            Sound?._StopBackGroundMusic();
        }
    }

    public void _SoundEffect()
    {
        Click();
        if (IsOff(_SoundEffectButton))
        {
            SetIcon(_SoundEffectButton, true);
            Sound?._SetEffectStatus(1);
        }
        else
        {
            SetIcon(_SoundEffectButton, false);
            Sound?._SetEffectStatus(0);
        }
    }

    public void _SoundOrNoSoundButton()
    {
        Click();
        // Goes to the opposite of its own icon and forces both settings to it, even where they
        // differed before.
        var on = IsOff(soundOrNoSoundButton);
        SetIcon(soundOrNoSoundButton, on);
        SetIcon(_SoundTrackButton, on);
        SetIcon(_SoundEffectButton, on);
        Sound?._SetEffectStatus(on ? 1 : 0);
        if (on) Sound?._PlayBackGroundMusic();
        else Sound?._StopBackGroundMusic();
    }

    public void _ExitStartUpAgainImage()
    {
        Click();
        Game?._SetChanged(true);
        _StartUpAgainImage.SetActive(false);
    }

    public void _ExitPopupAdsImage()
    {
        Click();
        Game?._SetChanged(true);
        _PopupAdsImage.SetActive(false);
    }

    public void _AdsButtonClick()
    {
        var ads = TLAdsManager.Instance;
        if (ads is null) return;
        // Nothing is paid here: Update pays once the ads manager raises isRewarded. This method
        // only reports when there was no video.
        ads.ShowRewardBasedVideo();
        if (!ads.isHadAds)
        {
            SetText(_PopupAdsImage.GetChild(3), NoVideoMessage);
            _PopupAdsImage.SetActive(true);
        }
    }

    // ---- support ----

    public void _UpdateSubAvatar(int index)
    {
        _settings.ShowAvatar(index);
        // The index is checked because an empty avatar list still yields index 0 from
        // ClampedIndex.
        if (index >= 0 && index < _AvatarMainPlayer.Count)
        {
            CopyPicture(_AvatarMainPlayer[index], _AvatarImageInBottomPanel);
        }
    }

    public void _UpdateSubBackGround(int index) => _settings.ShowBackground(index);

    /// <summary>
    /// Stores as well as shows, so the call in Awake also writes the clamped value back to the
    /// manager.
    /// </summary>
    public void _UpdateUseAce(int index)
    {
        Game?._SetUseAce(index);
        _settings.ShowAce(index);
    }

    /// <summary>
    /// Turns the reward panel's third child by one degree a frame, so the speed follows the frame
    /// rate; after 359 the angle returns to 0.
    /// </summary>
    public IEnumerator _Rotation()
    {
        var child = DailyRewardPanel.GetChild(2);
        while (true)
        {
            tempVector3.Z = (tempVector3.Z + 1f) % 360f;
            tempQuaternion = tempVector3.Z;
            child.LocalRotation = tempQuaternion;
            yield return WaitForEndOfFrame.Instance;
            // The identity is set and at once replaced, so it is never drawn.
            child.LocalRotation = 0f;
        }
    }

    // ---- side menu: the animator only holds flags, the slide is ours ----

    private void OnSlideFlagChanged(string flag, bool value)
    {
        if (flag == "Up" && animatorSlide is not null && animatorSlide.GetBool("Run")) PlaceSideMenu(animate: true);
    }

    private void PlaceSideMenu(bool animate)
    {
        // Without an animator the menu counts as folded and stays hidden.
        var folded = animatorSlide?.GetBool("Up") ?? true;
        var target = folded ? TLMainMenuLayout.SideMenuHidden : TLMainMenuLayout.SideMenuShown;
        // The backdrop switches at once, even when the panel slides; it is what takes the tap
        // beside an open menu.
        sideMenuBackdrop.SetActive(!folded);
        if (animate)
        {
            sideMenuPanel.MoveTo(target, 0.25f);
        }
        else
        {
            sideMenuPanel.Position = new System.Numerics.Vector3(target, sideMenuPanel.Position.Z);
        }
    }

    // ---- helpers ----

    internal static void Click() => Sound?._PlayEffect(0);

    /// <summary>
    /// An empty list gives 0, since Math.Clamp throws when its maximum is below its minimum. That 0
    /// is not a valid index, so callers still check the range.
    /// </summary>
    internal static int ClampedIndex(int index, int count) => count <= 0 ? 0 : Math.Clamp(index, 0, count - 1);

    // Which icon each sound button shows; kept beside the picture for the same reason as the claim look.
    private readonly Dictionary<Node, bool> _iconOn = [];

    internal void SetIcon(Node button, bool on)
    {
        // Recorded before the pictures are looked at, so the state stays right even if one is
        // missing.
        _iconOn[button] = on;
        var source = soundImage[on ? 1 : 0];
        if (button.Image is { } image && source.Image is { } icon)
        {
            image.Picture = icon.Picture;
            image.Color = icon.Color;
        }
    }

    /// <summary>
    /// A button that was never given an icon counts as off.
    /// </summary>
    internal bool IsOff(Node button) => !_iconOn.GetValueOrDefault(button);

    /// <summary>True while the button shows the "on" icon.</summary>
    public bool ShowsOn(Node button) => _iconOn.GetValueOrDefault(button);

    internal static void SetText(Node node, string text)
    {
        if (node.Text is { } t) t.Text = text;
    }

    internal static void SetInteractable(Node node, bool interactable)
    {
        if (node.Button is { } b) b.Interactable = interactable;
    }

    private static void CopyPicture(Node from, Node to)
    {
        if (to.Image is { } image) image.Picture = from.Image?.Picture;
    }

    private static void TakeChildPicture(Node holder, int index)
    {
        // An index out of range leaves the picture the holder already has.
        if (index < 0 || index >= holder.ChildCount) return;
        CopyPicture(holder.GetChild(index), holder);
    }
}
