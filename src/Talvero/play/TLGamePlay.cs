using System.Text.Json;
using System.Text.Json.Serialization;
using KAD.CORE;
using Talvero.Platform;

namespace KAD.TALVERO;

/// <summary>
/// The play screen's object: one round's cards, arrangements, table sprites and texts.
/// The round's timed steps live in the other partial files (division, reveal,
/// settlement, panel, quick picks, table settings).
/// </summary>
public partial class TLGamePlay : ScreenObject
{
    public static TLGamePlay? instance;

    // ---- round state ----
    public Deck deck;
    public List<Card> card;
    public Collection[] _CollectionOfPlayerAndCard;
    public TLGameLogic.Stage[] stages;
    public Dictionary<int, int> _DicIndexCardIndex;
    public int[] indexRank;
    public bool[] _CardSpecialPlayerIndex;
    public bool _MainPlayerBusted;
    public int[,] _Win3Stage;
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
        deck = new Deck();
        card = new List<Card>();
        stages = new TLGameLogic.Stage[4];
        _Positions = new System.Numerics.Vector3[13];
        indexRank = new int[12];
        _CardSpecialPlayerIndex = new bool[4];
        _Win3Stage = new int[4, 4];
        _CollectionOfPlayerAndCard = new Collection[4];
        FastChooseStage = new List<TLGameLogic.Stage>();
        _DicIndexCardIndex = new Dictionary<int, int>();
        for (int i = 0; i < 13; i++) _DicIndexCardIndex[i] = -1;

        _DicNameCard = new Dictionary<string, string>
        {
            ["Unknown"] = "Mậu thầu",
            ["HighCard"] = "Mậu thầu",
            ["Pair"] = "Đôi",
            ["TwoPair"] = "Thú",
            ["ThreeOfAKind"] = "Xám chi",
            ["Straight"] = "Sảnh",
            ["Flush"] = "Thùng",
            ["FullHouse"] = "Cù lũ",
            ["FourOfAKind"] = "Tứ quý",
            ["StraightFlush"] = "Thùng phá sảnh",
            ["RoyalStraightFlush"] = "Thùng phá sảnh",
        };
        _DicNameCardSpecial = new Dictionary<string, string>
        {
            ["TrirceStraingt"] = "3 sảnh",
            ["TrirceFlush"] = "3 thùng",
            ["SixPair"] = "Lục phé bôn",
            ["FivePairOneTriple"] = "5 đôi 1 xám",
            ["SingleColor12"] = "Đồng màu",
            ["SingleColor13"] = "Đồng màu",
            ["Dragon"] = "Sảnh rồng",
            ["DragonKing"] = "Rồng cuốn",
        };
        _DicIndexCardType = new Dictionary<string, int>
        {
            ["HighCard"] = 0,
            ["Pair"] = 1,
            ["TwoPair"] = 2,
            ["ThreeOfAKind"] = 3,
            ["Straight"] = 4,
            ["Flush"] = 5,
            ["FullHouse"] = 6,
            ["FourOfAKind"] = 7,
            ["StraightFlush"] = 8,
            ["RoyalStraightFlush"] = 8,
            ["TrirceStraingt"] = 9,
            ["TrirceFlush"] = 10,
            ["SixPair"] = 11,
            ["FivePairOneTriple"] = 12,
            ["SingleColor12"] = 13,
            ["SingleColor13"] = 14,
            ["Dragon"] = 15,
            ["DragonKing"] = 16,
        };
        CurrentClickedIndex = -1;
    }

    // A scene registry not yet filled (a screen loaded on its own) leaves the screen where it is.
    private static void LoadScene(string? name)
    {
        if (!string.IsNullOrEmpty(name) && Scenes.IsRegistered(name)) Scenes.Load(name);
        else Log.Write("play: no scene to load for " + (name ?? "an unnamed screen"));
    }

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
        _logic = new TLGameLogic();
        _score = new TLScoreCard();
        _sort = new TLSortCard();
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
        if (ChipOf(0) < 5 * stake)
        {
            PlayAds.Interstitial();
            PlayAds.Banner();
            LeavingForMenu = true;
            LoadScene(TLPageLoad.SceneMenu);
        }
        for (int b = 1; b <= 3; b++)
        {
            if (ChipOf(b) < 5 * stake)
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
            card = new List<Card>(52);
            for (int i = 0; i < 52; i++) card.Add(new Card(save.indexCard[i]));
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
        deck.Reset();
        card = deck.GetCards(52);
        var save = new CardSave(card) { moneyBet = gm._GetMoneyBetting() };
        gm._SetCardSaving(save.ToJson());
        gm._SetPlaying(1);
        // On the disk at once: a stop from here on finds the round to resume.
        IOManager.Instance.SaveAll();
    }

    // The arrangements of a round confirmed before it was left, when resuming one.
    private List<int>? _resumeStages;

    private bool _confirmed;

    // The panel's confirm button: confirms and keeps the arrangement with the saved round.
    private void ConfirmArrangement()
    {
        _GroupCardDoneButton();
        _confirmed = true;
        KeepConfirmed();
    }

    /// <summary>
    /// Once the user has confirmed and every opponent is arranged, the four arrangements join
    /// the saved round on the disk: a round left or stopped after that is picked up at the
    /// reveal with them, never arranged a second time.
    /// </summary>
    private void KeepConfirmed()
    {
        if (!_confirmed || !OpponentsArranged) return;
        var gm = TLGameManager.instance!;
        var arranged = new List<int>(52);
        for (int i = 0; i < 13; i++) arranged.Add(_DicIndexCardIndex[i]);
        for (int b = 1; b <= 3; b++)
        {
            arranged.AddRange(stages[b].back.GetCardsIndex());
            arranged.AddRange(stages[b].middle.GetCardsIndex());
            arranged.AddRange(stages[b].front.GetCardsIndex());
        }
        var save = new CardSave(card) { moneyBet = gm._GetMoneyBetting(), indexStage = arranged };
        gm._SetCardSaving(save.ToJson());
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

    /// <summary>The saved round when it can be dealt again: 52 distinct indexes and a positive stake.</summary>
    private static CardSave? ReadValidSave(TLGameManager gm)
    {
        var save = CardSave.FromJson(gm._GetCardSaving());
        if (save == null || save.Count() != 52) return null;
        var seen = new bool[52];
        foreach (int i in save.indexCard)
        {
            if (i < 0 || i > 51 || seen[i]) return null;
            seen[i] = true;
        }
        if (!(save.moneyBet > 0) || float.IsInfinity(save.moneyBet)) return null;
        return save;
    }

    /// <summary>The saved arrangements when every seat's 13 are the cards it was dealt; otherwise none.</summary>
    private static List<int>? ConfirmedStages(CardSave save)
    {
        var arranged = save.indexStage;
        if (arranged == null) return null;
        bool fits = arranged.Count == 52;
        for (int p = 0; p < 4 && fits; p++)
        {
            fits = new HashSet<int>(save.indexCard.GetRange(13 * p, 13)).SetEquals(arranged.GetRange(13 * p, 13));
        }
        if (fits) return arranged;
        Log.Write("Saved arrangement does not fit the saved cards; arranging again");
        return null;
    }

    /// <summary>The saved round: the 52 card indexes in deal order and the stake.</summary>
    public sealed class CardSave
    {
        private static readonly JsonSerializerOptions _json = new() { IncludeFields = true };

        public List<int> indexCard;
        public float moneyBet;

        /// <summary>
        /// The arrangements as confirmed: 13 card indexes per seat in seat order, each seat's
        /// back, middle and front, the user's in panel slot order. Absent until the user
        /// confirms, and in saves written before it existed.
        /// </summary>
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public List<int>? indexStage;

        public CardSave() => indexCard = new List<int>();

        public CardSave(List<Card> cards)
        {
            indexCard = new List<int>(cards.Count);
            foreach (var c in cards) indexCard.Add(c.Index);
        }

        public int Count() => indexCard.Count;

        public string ToJson() => JsonSerializer.Serialize(this, _json);

        /// <summary>Null for missing or malformed text.</summary>
        public static CardSave? FromJson(string? text)
        {
            if (string.IsNullOrWhiteSpace(text)) return null;
            try
            {
                var s = JsonSerializer.Deserialize<CardSave>(text, _json);
                if (s != null && s.indexCard == null) s.indexCard = new List<int>();
                return s;
            }
            catch (JsonException)
            {
                return null;
            }
            catch (NotSupportedException)
            {
                return null;
            }
        }
    }
}
