/*
 * Ties the play screen to its node tree: BindLayout looks up fixed paths, stores the nodes in the
 * fields below, then lets BindButtons give the buttons their handlers. Code such as _DivideDone
 * reaches the screen through these fields, so BindLayout has to run first; until then they hold
 * null, empty lists or arrays of nulls. Array positions come from child order or from the number
 * in a path, which makes the layout's order part of the contract. The static helpers at the end
 * read and write pictures and texts whichever component a node carries.
 */
using Talvero.Platform;

namespace KAD.TALVERO;

// The screen layout's objects, bound by path when the object is created. The layout
// (TLGamePlayLayout) builds every one of them with the counts and order used here.
public partial class TLGamePlay
{
    /// <summary>
    /// Indexed by a card's Index, as in list[card[i].Index], so the order of the face nodes in the
    /// layout decides which picture a card gets.
    /// </summary>
    public List<Node> list = new();
    public Node listClassicCard = null!;
    public Node listBigCard = null!;
    public List<Node> listCardBack = new();
    public List<Node> listBackGround = new();
    public Node _BackGroundGamePlay = null!;
    /// <summary>
    /// The numbers in indexRank are positions in this list, and HandTables names them, for example
    /// 1 for Pair and 17 for Busted. Reordering the layout's rank nodes would show wrong pictures.
    /// </summary>
    public List<Node> listRankCard = new();
    /// <summary>
    /// Entries 0 to 12 are seat 0's cards and get the same faces as the panel slots of the same
    /// number.
    /// </summary>
    public List<Node> cardShow = new();
    /// <summary>
    /// The position here is the slot number that _DicIndexCardIndex and PanelDragLook use.
    /// </summary>
    public Node[] cardInPanel = new Node[13];
    public Node[] _RankBack = new Node[4];
    public Node[] _RankMiddle = new Node[4];
    public Node[] _RankFront = new Node[4];
    public Node[] totalPointPlayer = new Node[4];
    public Node[] setOfTotalPointPlayer = new Node[4];
    public Node mainPlayerCalPoint = null!;
    public Node[] mainPlayerPointStage = new Node[3];
    public Node[] mainPlayerTextStage = new Node[3];
    public Node[] chipPlayerHave = new Node[4];
    public Node[] winLoseText = new Node[4];
    public Node[] playerWin = new Node[4];
    public Node[] winLose = new Node[2];
    /// <summary>
    /// The three opponent arrays have no entry for seat 0, so seat b sits at b - 1: seat 3 is entry
    /// 2.
    /// </summary>
    public Node[] avatarPlayerAI = new Node[3];
    public Node[] avatarBot = new Node[3];
    public Node[] NameBot = new Node[3];
    public List<Node> _AvatarMainPlayer = new();
    public Node avatarMainPlayer = null!;
    public Node[] soundImage = new Node[2];
    public Node soundButon = null!;
    public Node _SoundEffectButton = null!;
    public Node _SoundTrackButton = null!;
    public Node CardBackImage = null!;
    public Node CardIconImage = null!;
    public Node ContinueButton = null!;
    public Node GroupDoneButton = null!;
    public Node GroupAgainButton = null!;
    public Node groupCardPanel = null!;
    public Node listCardinPanel = null!;
    public Node _RateDialogImage = null!;
    public Node _SettingDialogImage = null!;
    public Node smenuButton = null!;
    public Node MoneyText = null!;

    // arrangement panel
    public Node groupCardDoneButton = null!;
    public Node SwapMidBotButton = null!;
    public Node TextMoneyBettingText = null!;
    public Node[] confirm = new Node[2];
    public Node backConfirmImage = null!;
    public Node middleConfirmImage = null!;
    public Node frontConfirmImage = null!;
    public Node BackRankImage = null!;
    public Node MiddleRankImage = null!;
    public Node FrontRankImage = null!;

    /// <summary>The panel's UI controls (marks, quick picks, its buttons), shown with the panel.</summary>
    public Node panelControls = null!;

    // quick picks
    public Node[] FastChooseButton = new Node[6];
    public Node[] FastChooseText = new Node[6];

    // table settings
    public List<Node> _BackGroundIconGamePlay = new();
    public Node _RatioButton = null!;
    /// <summary>
    /// The four piles of the deal, the same nodes whose children TLDealCard sends flying.
    /// </summary>
    public Node[] cardDealsPlayer = new Node[4];

    /// <summary>
    /// Throws with the path in the message, so a layout that doesn't match is noticed while binding
    /// and not later as a null node in some handler.
    /// </summary>
    private Node Req(string path) =>
        Scene?.Find(path) ?? throw new InvalidOperationException("play layout lacks " + path);

    /// <summary>
    /// Copies the child list, so nodes added to the parent later don't appear in it. A parent
    /// without children gives an empty list, while a missing parent throws.
    /// </summary>
    private List<Node> Kids(string path) => new(Req(path).Children);

    private void Fill(Node[] into, string path)
    {
        // The array's length decides how many children are taken, from child 0 on; further
        // children are ignored.
        var p = Req(path);
        for (int i = 0; i < into.Length; i++) into[i] = p.GetChild(i);
    }

    private void BindLayout()
    {
        const string L = TLGamePlayLayout.Library;
        list = Kids(L + "/Faces");
        listClassicCard = Req(L + "/Classic");
        listBigCard = Req(L + "/Big");
        listCardBack = Kids(L + "/Backs");
        listBackGround = Kids(L + "/Backgrounds");
        listRankCard = Kids(L + "/Ranks");
        Fill(soundImage, L + "/SoundIcons");
        Fill(confirm, L + "/Marks");
        Fill(winLose, L + "/Badges");
        _BackGroundGamePlay = Req(TLGamePlayLayout.Background);

        cardShow = Kids(TLGamePlayLayout.TableCards);
        Fill(_RankBack, TLGamePlayLayout.RankImages + "/Back");
        Fill(_RankMiddle, TLGamePlayLayout.RankImages + "/Middle");
        Fill(_RankFront, TLGamePlayLayout.RankImages + "/Front");

        groupCardPanel = Req(TLGamePlayLayout.Panel);
        listCardinPanel = Req(TLGamePlayLayout.PanelCards);
        // Binds the thirteen slots as children of the node held in listCardinPanel, so the first
        // child becomes slot 0.
        Fill(cardInPanel, TLGamePlayLayout.PanelCards);
        Fill(cardDealsPlayer, TLGamePlayLayout.Deal);

        const string S = TLGamePlayLayout.Seats;
        for (int s = 0; s < 4; s++)
        {
            string seat = S + "/Seat" + s;
            chipPlayerHave[s] = Req(seat + "/Chips");
            winLoseText[s] = Req(seat + "/Change");
            playerWin[s] = Req(seat + "/Badge");
            // The total's frame and the number inside it are separate nodes: this one is the
            // parent, while ShowTotals writes to the Value below it.
            setOfTotalPointPlayer[s] = Req(seat + "/Total");
            totalPointPlayer[s] = Req(seat + "/Total/Value");
        }
        avatarMainPlayer = Req(S + "/Seat0/Info/Avatar");
        for (int b = 1; b <= 3; b++)
        {
            // This is the whole Info node, not the picture: TakesPart reads its active state to
            // tell whether the opponent plays, so hiding it also takes the seat out of the round.
            // The picture itself is avatarBot.
            avatarPlayerAI[b - 1] = Req(S + "/Seat" + b + "/Info");
            avatarBot[b - 1] = Req(S + "/Seat" + b + "/Info/Avatar");
            NameBot[b - 1] = Req(S + "/Seat" + b + "/Info/Name");
        }
        mainPlayerCalPoint = Req(S + "/Seat0/HandPoints");
        for (int h = 0; h < 3; h++)
        {
            mainPlayerTextStage[h] = Req(S + "/Seat0/HandPoints/Row" + h + "/Caption");
            mainPlayerPointStage[h] = Req(S + "/Seat0/HandPoints/Row" + h + "/Value");
        }

        const string R = TLGamePlayLayout.RoundButtons;
        ContinueButton = Req(R + "/Continue");
        GroupDoneButton = Req(R + "/Done");
        GroupAgainButton = Req(R + "/Again");
        MoneyText = Req(TLGamePlayLayout.Hud + "/Stake/Value");
        // The parent of MoneyText, so it stands for the whole stake display and not just the
        // amount.
        TextMoneyBettingText = Req(TLGamePlayLayout.Hud + "/Stake");

        const string P = TLGamePlayLayout.PanelUi;
        panelControls = Req(P);
        groupCardDoneButton = Req(P + "/Confirm");
        SwapMidBotButton = Req(P + "/Swap");
        backConfirmImage = Req(P + "/Rows/Back/Mark");
        middleConfirmImage = Req(P + "/Rows/Middle/Mark");
        frontConfirmImage = Req(P + "/Rows/Front/Mark");
        BackRankImage = Req(P + "/Rows/Back/Rank");
        MiddleRankImage = Req(P + "/Rows/Middle/Rank");
        FrontRankImage = Req(P + "/Rows/Front/Rank");
        for (int n = 0; n < 6; n++)
        {
            // The node names are the numbers 0 to 5, and BindButtons relies on them: entry 0 gets
            // the handler called Number1, entry 5 the one called Number6.
            FastChooseButton[n] = Req(P + "/Picks/" + n);
            FastChooseText[n] = Req(P + "/Picks/" + n + "/Label");
        }

        const string M = TLGamePlayLayout.SideMenu;
        smenuButton = Req(M + "/Toggle");
        soundButon = Req(M + "/Items/Sound");

        const string D = TLGamePlayLayout.SettingsDialog;
        _SettingDialogImage = Req(D);
        _SoundTrackButton = Req(D + "/Music");
        _SoundEffectButton = Req(D + "/Effects");
        _AvatarMainPlayer = Kids(D + "/Avatars");
        _BackGroundIconGamePlay = Kids(D + "/Backgrounds");
        CardBackImage = Req(D + "/CardBack");
        CardIconImage = Req(D + "/CardFace");
        _RatioButton = Req(D + "/Ace");
        _RateDialogImage = Req(TLGamePlayLayout.RateDialog);

        // Has to stay last, because it reads the button fields and avatar lists filled above; with
        // a field still null, OnClick would throw.
        BindButtons();
    }

    private void OnClick(Node button, Action action)
    {
        // A node without a Button component is passed over silently. The handler is assigned, not
        // added, so binding again replaces it instead of making one press act twice.
        if (button.Button != null) button.Button.OnClick = action;
    }

    private void BindButtons()
    {
        OnClick(ContinueButton, _ContinueButton);
        OnClick(GroupDoneButton, _GroupDoneButton);
        OnClick(GroupAgainButton, _GroupAgainButton);
        // Confirming in the panel goes through ConfirmArrangement, while GroupDoneButton on the
        // table has its own handler.
        OnClick(groupCardDoneButton, ConfirmArrangement);
        OnClick(SwapMidBotButton, _SwapMidBotButton);
        OnClick(FastChooseButton[0], _FastChooseButtonNumber1Click);
        OnClick(FastChooseButton[1], _FastChooseButtonNumber2Click);
        OnClick(FastChooseButton[2], _FastChooseButtonNumber3Click);
        OnClick(FastChooseButton[3], _FastChooseButtonNumber4Click);
        OnClick(FastChooseButton[4], _FastChooseButtonNumber5Click);
        OnClick(FastChooseButton[5], _FastChooseButtonNumber6Click);

        const string M = TLGamePlayLayout.SideMenu;
        OnClick(smenuButton, _SmenuButton);
        OnClick(soundButon, _SoundButton);
        // Settings, Rate and Return are looked up here without a field, since only their handlers
        // are needed.
        OnClick(Req(M + "/Items/Settings"), _SettingDialog);
        OnClick(Req(M + "/Items/Rate"), _RatingButtonClick);
        OnClick(Req(M + "/Items/Return"), _ReturnButton);

        const string D = TLGamePlayLayout.SettingsDialog;
        OnClick(_SoundTrackButton, _SoundTrack);
        OnClick(_SoundEffectButton, _SoundEffect);
        for (int i = 0; i < _AvatarMainPlayer.Count; i++)
        {
            // Each handler needs its own copy of the index. A for loop has one i for all its
            // passes, so capturing it directly would, with three avatars, make every click pass 3.
            int k = i;
            OnClick(_AvatarMainPlayer[i], () => _SubAvatar(k));
        }
        for (int i = 0; i < _BackGroundIconGamePlay.Count; i++)
        {
            int k = i;
            OnClick(_BackGroundIconGamePlay[i], () => _SubBackGround(k));
        }
        OnClick(CardBackImage, _UpdateCardBackImage);
        OnClick(CardIconImage, _UpdateCardIconImage);
        OnClick(_RatioButton, _RatioButtonClick);
        OnClick(Req(D + "/Close"), _ExitSettingImage);

        const string RD = TLGamePlayLayout.RateDialog;
        OnClick(Req(RD + "/RateNow"), _RateNowButton);
        OnClick(Req(RD + "/NoThanks"), _NoThanksButton);
        OnClick(Req(RD + "/Later"), _RemindMeLaterButton);
        OnClick(Req(RD + "/Close"), _ExitButtonRateDialogImage);
    }

    // ---- picture and text helpers: sprites and UI images alike ----

    internal static Picture? PicOf(Node? n) => n == null ? null : n.Sprite?.Picture ?? n.Image?.Picture;

    /// <summary>
    /// Gives null for an index outside the children as well as for a child that has no picture, so
    /// callers needn't check the range first.
    /// </summary>
    internal static Picture? PicOfChild(Node n, int i) =>
        i >= 0 && i < n.ChildCount ? PicOf(n.GetChild(i)) : null;

    internal static void SetPic(Node? n, Picture? p)
    {
        if (n == null) return;
        // The sprite wins when a node has both components, and the image is then left alone. PicOf
        // differs slightly: it falls back to the image when the sprite's picture is null. Passing
        // null for p clears the picture.
        if (n.Sprite != null) n.Sprite.Picture = p;
        else if (n.Image != null) n.Image.Picture = p;
    }

    /// <summary>
    /// Looks at the node itself and then at its first child only, which covers a button whose label
    /// is its first child. Text placed deeper or in a later child is not found.
    /// </summary>
    internal static UiText? TextOf(Node n) => n.Text ?? (n.ChildCount > 0 ? n.GetChild(0).Text : null);

    internal static void SetLabel(Node n, string text)
    {
        var t = TextOf(n);
        // Nothing happens when no text is found; LabelOf answers the same case with an empty
        // string.
        if (t != null) t.Text = text;
    }

    internal static string LabelOf(Node n) => TextOf(n)?.Text ?? "";

    // The round holds the points; the four total texts show them after every scoring step.
    private void ShowTotals()
    {
        // Code that changes Round.Totals has to call this afterwards, or the seats keep showing
        // the old numbers. A total of -4 appears as -4 and 3 as 3, without a plus sign.
        for (int s = 0; s < 4; s++) SetLabel(totalPointPlayer[s], PlayText.Total(Round.Totals[s]));
    }

    /// <summary>Seat 0 always plays; an opponent plays while its seat object is shown.</summary>
    public bool TakesPart(int seat) => seat == 0 || avatarPlayerAI[seat - 1].ActiveSelf;
}
