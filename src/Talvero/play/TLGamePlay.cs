using KAD.CORE;
using Talvero.Platform;

namespace KAD.TALVERO;

/// <summary>
/// The play screen's object: it drives one <see cref="TLRound"/> through the deal, the
/// division, the reveal and the settlement, and keeps the table's sprites and texts showing
/// it. The timed steps live in the other partial files (division, reveal, settlement,
/// panel, quick picks, table settings, the saved round).
/// </summary>
public partial class TLGamePlay : ScreenObject
{
    public static TLGamePlay? instance;

    /// <summary>The round on the table; made when the screen object is created.</summary>
    public TLRound Round { get; private set; } = null!;

    // ---- the round's state, as the round holds it ----
    public Deck deck;

    public List<Card> card => Round.Cards;

    public Collection[] _CollectionOfPlayerAndCard => Round.Hands;

    public TLGameLogic.Stage[] stages => Round.Stages;

    public int[] indexRank => Round.RankIndex;

    public bool[] _CardSpecialPlayerIndex => Round.Special;

    public bool _MainPlayerBusted
    {
        get => Round.UserBusted;
        set => Round.UserBusted = value;
    }

    public int[,] _Win3Stage => Round.Wins;

    // ---- the screen's own state ----
    public Dictionary<int, int> _DicIndexCardIndex;
    public List<TLGameLogic.Stage> FastChooseStage;
    public System.Numerics.Vector3[] _Positions;
    public bool pressedReturn;
    public int CurrentClickedIndex;
    public Animator? animatorSlide;

    // ---- display tables ----
    public Dictionary<string, string> _DicNameCard;
    public Dictionary<string, string> _DicNameCardSpecial;
    public Dictionary<string, int> _DicIndexCardType;

    /// <summary>True once every opponent without a special layout has been arranged.</summary>
    public bool OpponentsArranged { get; private set; }

    /// <summary>The screen is leaving at once for the menu: nothing is dealt or saved.</summary>
    public bool LeavingForMenu { get; private set; }

    /// <summary>The reveal has started; the panel's controls no longer change the round.</summary>
    public bool RevealStarted { get; private set; }

    public TLGamePlay()
    {
        deck = new Deck(Services.Random);
        _Positions = new System.Numerics.Vector3[13];
        FastChooseStage = new List<TLGameLogic.Stage>();
        _DicIndexCardIndex = new Dictionary<int, int>();
        for (int i = 0; i < 13; i++) _DicIndexCardIndex[i] = -1;
        _DicNameCard = HandTables.Names();
        _DicNameCardSpecial = HandTables.SpecialNames();
        _DicIndexCardType = HandTables.RankPositions();
        CurrentClickedIndex = -1;
    }

    // A scene registry not yet filled (a screen loaded on its own) leaves the screen where it is.
    private static void LoadScene(string? name)
    {
        if (!string.IsNullOrEmpty(name) && Scenes.IsRegistered(name)) Scenes.Load(name);
        else Log.Write("play: no scene to load for " + (name ?? "an unnamed screen"));
    }

    /// <summary>Stakes the user's chips must cover to play a round.</summary>
    private const int CoverFactor = Config.KEY_BET.KEY_BET_CHIPS_FACTOR;

    // A stored choice outside its list reads as the first entry.
    private static int Safe(int index, int count) => index >= 0 && index < count ? index : 0;

    public void _MakeInstance()
    {
        if (instance == null || instance.IsDestroyed) instance = this;
    }

    // The chip accounts through this screen's chip manager, or straight from the records
    // when the screen has none.
    internal static float ChipOf(int seat) => TLChipManager.instance?._GetChipPlayer(seat) ?? TLChipManager.GetChip(seat);

    internal static void SetChipOf(int seat, float v)
    {
        if (TLChipManager.instance != null) TLChipManager.instance._SetChipPlayer(seat, v);
        else TLChipManager.SetChip(seat, v);
    }

    // The search, points and display order objects belong to this screen.
    private TLGameLogic? _logic;
    private TLScoreCard? _score;
    private TLSortCard? _sort;

    // ---- engine calls ----

    protected override void Awake()
    {
        _MakeInstance();
        _logic = new TLGameLogic(Services.Random);
        _score = new TLScoreCard();
        _sort = new TLSortCard();
        Round = new TLRound(deck, _logic, _score, TakesPart);
        BindLayout();
        FitSprites();

        var gm = TLGameManager.instance!;
        var sound = TLSoundManager.instance;

        // A saved round that cannot be dealt again is dropped for a fresh deal.
        if (gm._GetPlaying() != 0 && ReadValidSave(gm) == null)
        {
            Log.Write("Saved round unreadable; dealing a new round");
            gm._SetPlaying(0);
            gm._SetDeadlCardDone(false);
        }

        int effect = sound?._GetEffectStatus() ?? 0;
        SetPic(_SoundEffectButton, effect == 1 ? PicOf(soundImage[1]) : PicOf(soundImage[0]));
        if ((sound?._GetBackGroundStatus() ?? 0) == 1)
        {
            SetPic(_SoundTrackButton, PicOf(soundImage[1]));
            sound?._PlayBackGroundMusic();
        }
        else
        {
            SetPic(_SoundTrackButton, PicOf(soundImage[0]));
            sound?._StopBackGroundMusic();
        }
        PlayAds.HideBanner();
        _UpdateCardIconForListCard();
        _AwakeWhenRun();
        if (gm._GetPlaying() == 0) _AwakeWhileNotPlay();
    }

    public void _AwakeWhenRun()
    {
        var gm = TLGameManager.instance!;
        _RateDialogImage.SetActive(false);
        _SettingDialogImage.SetActive(false);
        _UpdateSubBackGround(gm._GetIndexBackGround());
        _UpdateSubAvatar(gm._GetIndexAvatarMainPlayer());
        SetPic(CardBackImage, PicOfChild(CardBackImage, gm._GetIndexCardBack()));
        SetPic(CardIconImage, PicOfChild(CardIconImage, gm._GetIndexCardIcon()));
        _UpdateUseAce(gm._GetUseAce());
        ContinueButton.SetActive(false);
        GroupDoneButton.SetActive(false);
        GroupAgainButton.SetActive(false);
        animatorSlide = smenuButton.Animator;
        if (animatorSlide != null)
        {
            animatorSlide.Enabled = true;
            animatorSlide.SetBool("Run", false);
        }
        foreach (var t in mainPlayerTextStage) t.SetActive(false);
        for (int i = 0; i < 4; i++) _CollectionOfPlayerAndCard[i] = new Collection(0UL);
        if (groupCardPanel.ActiveSelf)
        {
            ShowPanel(false);
        }
    }

    public void _AwakeWhileNotPlay()
    {
        var gm = TLGameManager.instance!;
        float stake = gm._GetMoneyBetting();
        if (ChipOf(0) < CoverFactor * stake)
        {
            PlayAds.Interstitial();
            PlayAds.Banner();
            LeavingForMenu = true;
            LoadScene(TLPageLoad.SceneMenu);
        }
        for (int b = 1; b <= 3; b++)
        {
            if (ChipOf(b) < Config.KEY_BOT_CHIPS.KEY_REPLACE_BELOW_STAKES * stake)
            {
                gm._RandomBot(b - 1);
                gm._RandomChipForBot(b);
            }
            else
            {
                avatarPlayerAI[b - 1].SetActive(true);
            }
        }
    }

    protected override void Start()
    {
        var gm = TLGameManager.instance!;
        if (gm._GetPlaying() == 1)
        {
            var save = ReadValidSave(gm)!;
            gm._SetMoneyBetting(save.moneyBet);
            _resumeStages = ConfirmedStages(save);
            var faces = _resumeStages ?? save.indexCard;
            for (int i = 0; i < 13; i++) SetPic(cardShow[i], PicOf(list[faces[i]]));
            Round.Deal(save.indexCard);
        }
        _StartWhenRun();
        if (LeavingForMenu) return;
        if (gm._GetPlaying() == 0)
        {
            _StartWhileNotPlay();
            var back = PicOf(listCardBack[Safe(gm._GetIndexCardBack(), listCardBack.Count)]);
            foreach (var c in cardShow)
            {
                if (c.Animator != null) c.Animator.Enabled = true;
                SetPic(c, back);
            }
        }
        else
        {
            var back = PicOf(listCardBack[Safe(gm._GetIndexCardBack(), listCardBack.Count)]);
            for (int i = 13; i < 52; i++)
            {
                if (cardShow[i].Animator != null) cardShow[i].Animator!.Enabled = false;
                SetPic(cardShow[i], back);
            }
        }
    }

    public void _StartWhenRun()
    {
        var gm = TLGameManager.instance!;
        _ShowMoneyBet();
        var names = Config.KEY_NAME_BOT.KEY_LIST_NAME_BOT;
        SetLabel(NameBot[0], names[Safe(gm._GetNameBot_1(), names.Length)]);
        SetLabel(NameBot[1], names[Safe(gm._GetNameBot_2(), names.Length)]);
        SetLabel(NameBot[2], names[Safe(gm._GetNameBot_3(), names.Length)]);
        SetPic(avatarBot[0], PicOf(_AvatarMainPlayer[Safe(gm._GetIndexAvatarBot_1(), _AvatarMainPlayer.Count)]));
        SetPic(avatarBot[1], PicOf(_AvatarMainPlayer[Safe(gm._GetIndexAvatarBot_2(), _AvatarMainPlayer.Count)]));
        SetPic(avatarBot[2], PicOf(_AvatarMainPlayer[Safe(gm._GetIndexAvatarBot_3(), _AvatarMainPlayer.Count)]));
        SetPic(avatarMainPlayer, PicOfChild(avatarMainPlayer, gm._GetIndexAvatarMainPlayer()));
        SetPic(_BackGroundGamePlay, PicOf(listBackGround[Safe(gm._GetIndexBackGround(), listBackGround.Count)]));
        foreach (var t in winLoseText) t.SetActive(false);
        foreach (var g in setOfTotalPointPlayer) g.SetActive(false);
        for (int s = 0; s < 4; s++) SetLabel(chipPlayerHave[s], PlayText.ChipAtStart(ChipOf(s)));
        foreach (var b in playerWin) b.SetActive(false);
        foreach (var c in cardShow) c.SetActive(false);
        for (int s = 0; s < 4; s++)
        {
            _RankBack[s].SetActive(false);
            _RankMiddle[s].SetActive(false);
            _RankFront[s].SetActive(false);
        }
        for (int i = 0; i < 13; i++) _Positions[i] = cardInPanel[i].Position;
    }

    public void _StartWhileNotPlay()
    {
        var gm = TLGameManager.instance!;
        Round.Deal();
        var save = new CardSave(card) { moneyBet = gm._GetMoneyBetting() };
        gm._SetCardSaving(save.ToJson());
        gm._SetPlaying(1);
        // On the disk at once: a stop from here on finds the round to resume.
        IOManager.Instance.SaveAll();
    }

    protected override void Update()
    {
        var sound = TLSoundManager.instance;
        int effect = sound?._GetEffectStatus() ?? 0;
        int music = sound?._GetBackGroundStatus() ?? 0;
        if (effect == 1 && music == 1) SetPic(soundButon, PicOf(soundImage[1]));
        else if (effect != 1 && music != 1) SetPic(soundButon, PicOf(soundImage[0]));

        if (Input.GetKey(Key.Escape))
        {
            pressedReturn = true;
            LoadScene(TLPageLoad.SceneMenu);
        }
        else if (pressedReturn)
        {
            LoadScene(TLPageLoad.SceneMenu);
        }

        var gm = TLGameManager.instance;
        if (gm != null && gm._GetDeadlCardDone() && !LeavingForMenu)
        {
            gm._SetDeadlCardDone(false);
            StartRoutine(_DivideDone());
        }
    }

    protected override void OnDestroy()
    {
        // A dialog left open must not keep the next screen frozen.
        Time.TimeScale = 1f;
        _logic?._LeaveScreen();
        _score?._LeaveScreen();
        _sort?._LeaveScreen();
    }

    // Sprites the layout gives a size are scaled to it from their picture: the table and
    // the panel fill theirs, the rank images keep their shape inside theirs.
    private void FitSprites()
    {
        foreach (var root in Scene!.Roots)
        {
            foreach (var n in root.SelfAndDescendants())
            {
                var pic = n.Sprite?.Picture;
                if (pic == null || n.Collider != null || n.Size.X <= 0 || n.Size.Y <= 0) continue;
                float w = pic.Width / pic.PixelsPerUnit, h = pic.Height / pic.PixelsPerUnit;
                if (w <= 0 || h <= 0) continue;
                float sx = n.Size.X / w, sy = n.Size.Y / h;
                bool fill = n == _BackGroundGamePlay || n.Parent == groupCardPanel;
                if (!fill) sx = sy = MathF.Min(sx, sy);
                n.LocalScale = new System.Numerics.Vector3(sx, sy, 1f);
            }
        }
    }

    public void _UpdateCardIconForListCard()
    {
        int style = TLGameManager.instance!._GetIndexCardIcon();
        Node? holder = style switch
        {
            0 => listClassicCard,
            1 => listBigCard,
            _ => null,
        };
        if (holder == null) return;
        for (int i = 0; i < 52 && i < holder.ChildCount; i++) SetPic(list[i], PicOf(holder.GetChild(i)));
    }
}
