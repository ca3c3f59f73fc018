/*
 * Runs the stake dialog that TLMainMenuLayout lays out. Awake finds the nodes and wires the
 * buttons, and Update rewrites the chip count and refreshes the levels whenever TLGameManager's
 * changed flag is up. Choosing a level stores its index and stake; _PlayButton passes the stake to
 * the game manager and loads the play scene. Nodes are found by path and child index, so this
 * class and the layout must change together.
 */
using Talvero.Platform;

namespace KAD.TALVERO;

/// <summary>The stake dialog: eleven levels, each allowed while the chips cover five times it.</summary>
public sealed class TLMoneyBettingChoose : ScreenObject
{
    /// <summary>
    /// Must equal the length of the stake list, of _levelHandlers and of the layout's LevelLabels,
    /// since all are indexed by the same level.
    /// </summary>
    public const int LevelCount = 11;
    public const long CoverFactor = Config.KEY_BET.KEY_BET_CHIPS_FACTOR;

    private static readonly Color _enabledLabel = new(1f, 1f, 1f, 1f);
    private static readonly Color _disabledLabel = new(0.5f, 0.5f, 0.5f, 1f);

    public Node BettingImage = null!;
    public List<Node> ChipButton = [];
    public Node ReturnButton = null!;
    public Node ChipHavingText = null!;
    public Node PlayButton = null!;
    public long[] Bet = [];
    public float _YourMoney;
    public long _MoneyBet;
    public int currentIndexChooseBet;

    // Level k's button handler at index k; the refresh runs them from the top level down.
    private Action[] _levelHandlers = [];

    private static TLGameManager? Game => TLGameManager.instance;

    protected override void Awake()
    {
        BettingImage = Path("Canvas/BettingDialog");
        ChipButton = [];
        for (var i = 1; i <= LevelCount; i++) ChipButton.Add(Path($"Canvas/BettingDialog/Levels/Level{i}"));
        ReturnButton = Path("Canvas/BettingDialog/ReturnButton");
        ChipHavingText = Path("Canvas/BettingDialog/ChipHaving/Text");
        PlayButton = Path("Canvas/BettingDialog/PlayButton");
        _levelHandlers =
        [
            _ChooseBetButton1, _ChooseBetButton2, _ChooseBetButton3, _ChooseBetButton4, _ChooseBetButton5, _ChooseBetButton6,
            _ChooseBetButton7, _ChooseBetButton8, _ChooseBetButton9, _ChooseBetButton10, _ChooseBetButton11,
        ];
        // Index i is level i + 1 in the node names: handler 0 belongs to Level1.
        for (var i = 0; i < LevelCount; i++) ChipButton[i].Button!.OnClick = _levelHandlers[i];
        ReturnButton.Button!.OnClick = _ReturnButton;
        PlayButton.Button!.OnClick = _PlayButton;

        // A copy, so that writing to Bet leaves the shared configuration list alone.
        Bet = (long[])Config.KEY_BET.KEY_LIST_BET.Clone();
        BettingImage.SetActive(false);
    }

    protected override void Start()
    {
        // Raising the flag makes the first Update refresh once more after the direct call below.
        Game?._SetChanged(true);
        Refresh();
    }

    protected override void Update()
    {
        if (UserChips() < CoverFactor * Config.KEY_BET.KEY_LIST_BET[0]) SetInteractable(PlayButton, false);
        if (Input.GetKey(Key.Escape)) BettingImage.SetActive(false);
        _UpdateMoneyBettingDialog();
        if (Game is { } game && game._GetChanged())
        {
            Refresh();
            game._SetChanged(false);
        }
    }

    /// <summary>Re-enables the levels and selects level 0, silently.</summary>
    public void Refresh()
    {
        var sound = TLSoundManager.instance;
        var effects = sound?._GetEffectStatus() ?? 0;
        // The level handlers play a click each; effects are off while Refresh runs them and get
        // their former status back at the end.
        sound?._SetEffectStatus(0);
        _UpdateDialog();
        // _UpdateDialog leaves a marker on every covered level. Each handler clears the previous
        // level's marker and sets its own, so running from 10 down to 0 leaves level 0 alone
        // marked, with its stake in _MoneyBet.
        for (var i = LevelCount - 1; i >= 0; i--) _levelHandlers[i]();
        sound?._SetEffectStatus(effects);
    }

    public void _UpdateDialog()
    {
        _MoneyBet = Bet[0];
        _YourMoney = UserChips();
        for (var k = 1; k < LevelCount; k++) Marker(k).SetActive(false);
        for (var k = 0; k < LevelCount; k++)
        {
            // With a factor of five, a stake of 20,000 needs 100,000 chips, and exactly 100,000 is
            // enough. Both sides are floats, which hold whole numbers exactly up to 16,777,216 and
            // may round beyond that.
            var covered = _YourMoney >= (float)(CoverFactor * Bet[k]);
            SetInteractable(ChipButton[k], covered);
            Marker(k).SetActive(covered);
            if (Label(k).Text is { } label) label.Color = covered ? _enabledLabel : _disabledLabel;
        }
        if (!Marker(0).ActiveInHierarchy) SetInteractable(PlayButton, false);
    }

    public void _ChooseBetButton1() => ChooseLevel(0);
    public void _ChooseBetButton2() => ChooseLevel(1);
    public void _ChooseBetButton3() => ChooseLevel(2);
    public void _ChooseBetButton4() => ChooseLevel(3);
    public void _ChooseBetButton5() => ChooseLevel(4);
    public void _ChooseBetButton6() => ChooseLevel(5);
    public void _ChooseBetButton7() => ChooseLevel(6);
    public void _ChooseBetButton8() => ChooseLevel(7);
    public void _ChooseBetButton9() => ChooseLevel(8);
    public void _ChooseBetButton10() => ChooseLevel(9);
    public void _ChooseBetButton11() => ChooseLevel(10);

    public void _UpdateMoneyBettingDialog()
    {
        if (ChipHavingText.Text is { } text) text.Text = TLChipText.Format(UserChips());
    }

    public void _ReturnButton()
    {
        TLMainMenu.Click();
        BettingImage.SetActive(false);
    }

    /// <summary>
    /// Does nothing more than click without a game manager. While ScenePlay is empty, the stake is
    /// set but no scene loads.
    /// </summary>
    public void _PlayButton()
    {
        TLMainMenu.Click();
        var game = Game;
        if (game is null) return;
        game._RandomBotFirstTime();
        game._SetMoneyBetting(_MoneyBet);
        game._RandomChipFirstTimeForBot();
        if (!string.IsNullOrEmpty(TLPageLoad.ScenePlay)) Scenes.Load(TLPageLoad.ScenePlay);
    }

    /// <summary>
    /// Does not check the chips; uncovered levels are kept out by their disabled buttons. The old
    /// marker goes off before the new one comes on, so choosing the same level again keeps it
    /// marked.
    /// </summary>
    private void ChooseLevel(int level)
    {
        TLMainMenu.Click();
        Marker(currentIndexChooseBet).SetActive(false);
        Marker(level).SetActive(true);
        currentIndexChooseBet = level;
        _MoneyBet = Bet[level];
    }

    private Node Marker(int level) => ChipButton[level].GetChild(1);

    private Node Label(int level) => ChipButton[level].GetChild(2);

    /// <summary>
    /// Without a chip manager the player counts as having 0 chips, which covers no positive stake.
    /// </summary>
    private static float UserChips() => TLChipManager.instance?._GetChipPlayer(0) ?? 0f;

    private static void SetInteractable(Node node, bool interactable)
    {
        if (node.Button is { } b) b.Interactable = interactable;
    }

    /// <summary>
    /// Throws on a missing node, so a mismatch with the layout shows up in Awake instead of at a
    /// later click.
    /// </summary>
    private Node Path(string path) =>
        Scene?.Find(path) ?? throw new InvalidOperationException(
            $"TLMoneyBettingChoose: the layout has no node \"{path}\"; build the menu from TLMainMenuLayout.Build().");
}
