using KAD.TALVERO;
using Talvero.Platform;

namespace Talvero.Soak;

/// <summary>
/// A player who only ever wants the next round: from the menu, CHƠI NGAY (continuing a
/// saved round when the game offers one, else a low stake), a quick pick or the cards as
/// dealt, confirm, wait out the reveal, and on. It looks at the game after every frame,
/// journals what happened, and now and then presses one control.
/// </summary>
public sealed class ScriptedPlayer
{
    private const string Menu = "Canvas/";

    private readonly Engine _engine;
    private readonly Journal _journal;
    private readonly RunOptions _options;
    private readonly Random _random;

    private string? _scene;
    private int _wait;
    private bool _escapeHeld;
    private bool _quitting;

    // The menu visit.
    private bool _offerJournaled;
    private string? _resumeText;

    // The play screen's round, journaled once each.
    private TLGamePlay? _play;
    private bool _roundJournaled;
    private bool _panelJournaled;
    private bool _picked;
    private bool _confirmed;
    private bool _revealJournaled;
    private bool _settledJournaled;
    private bool _playingAtReveal;

    private float? _chips;

    private readonly Action _waitForSaves;

    /// <param name="waitForSaves">Returns once what the game has asked to keep is on disk.</param>
    public ScriptedPlayer(Engine engine, Journal journal, RunOptions options, Action waitForSaves)
    {
        _engine = engine;
        _journal = journal;
        _options = options;
        _waitForSaves = waitForSaves;
        // The player's own choices; the game's random source is left to the game.
        _random = new Random(unchecked(options.Seed * 7919 + 17));
    }

    /// <summary>The event the runner was told to hold after has been journaled.</summary>
    public bool Holding { get; private set; }

    public int RoundsSettled { get; private set; }

    private HeadlessBackend Backend => _engine.Headless!;

    private static TLGameManager? Game => TLGameManager.instance;

    /// <summary>Looks at the frame just run, journals what it shows, and maybe acts.</summary>
    public void AfterFrame()
    {
        // The backend keeps every sound it is asked for; a long run must not grow with them.
        if (Time.FrameCount % 600 == 0) Backend.ClearSounds();
        var scene = _engine.ActiveScene?.Name;
        if (scene != _scene)
        {
            _scene = scene;
            Entered();
        }
        Observe();
        if (Holding) return;
        // The loading screen takes as many frames as the disk makes it: the player's choices
        // must not depend on that, so it neither waits nor draws there.
        if (!InMenu && !InRound) return;
        if (_wait-- > 0) return;
        _wait = _random.Next(2, 9);
        Act();
    }

    private void Entered()
    {
        _wait = _random.Next(3, 12);
        if (InMenu)
        {
            _offerJournaled = false;
            _chips = UserChips();
            Write($"menu chips {Journal.Number(_chips.Value)}");
        }
    }

    private void Observe()
    {
        if (Game is null) return;
        if (InRound && TLGamePlay.instance is { IsDestroyed: false } play) ObserveRound(play);
        // Until a chip manager has given the starting chips there are none to follow.
        if (TLChipManager.instance is null) return;
        var chips = UserChips();
        if (_chips != chips)
        {
            _chips = chips;
            Write($"chips {Journal.Number(chips)}");
        }
    }

    private void ObserveRound(TLGamePlay play)
    {
        if (play != _play)
        {
            _play = play;
            _roundJournaled = _panelJournaled = _picked = _confirmed = _revealJournaled = _settledJournaled = false;
        }
        if (!_roundJournaled && play.card.Count == 52)
        {
            _roundJournaled = true;
            var cards = play.card.Select(c => c.Index).ToList();
            // Continued or dealt: the game decides, so it is read from the cards, not from what was pressed.
            var saved = _resumeText is null ? null : TLGamePlay.CardSave.FromJson(_resumeText);
            var resumed = saved is not null && saved.indexCard.SequenceEqual(cards);
            _resumeText = null;
            Write($"{(resumed ? "resumed" : "dealt")} {Journal.Cards(cards)} stake {Journal.Number(Game!._GetMoneyBetting())}");
        }
        if (!_panelJournaled && play.PanelOpen)
        {
            _panelJournaled = true;
            Write("panel");
        }
        if (!_revealJournaled && play.RevealStarted)
        {
            _revealJournaled = true;
            _playingAtReveal = Game!._GetPlaying() == 1;
            Write($"reveal {Journal.Cards(Arrangement(play))}");
        }
        if (_revealJournaled && !_settledJournaled && _playingAtReveal && Game!._GetPlaying() == 0)
        {
            _settledJournaled = true;
            RoundsSettled++;
            _chips = UserChips();
            var totals = play.totalPointPlayer.Select(t => TLGamePlay.LabelOf(t).Trim());
            Write($"settled chips {Journal.Number(_chips.Value)} totals {string.Join(' ', totals)} stake {Journal.Number(Game._GetMoneyBetting())}");
        }
    }

    private bool InMenu => _scene is not null && _scene == TLPageLoad.SceneMenu;

    private bool InRound => _scene is not null && _scene == TLPageLoad.ScenePlay;

    private void Act()
    {
        if (InMenu) ActInMenu();
        else if (InRound && _play is { IsDestroyed: false } play) ActInRound(play);
    }

    private void ActInMenu()
    {
        if (_escapeHeld)
        {
            Backend.ReleaseKey(Key.Escape);
            _escapeHeld = false;
            return;
        }
        if (_quitting)
        {
            // A fresh press of the back key in the menu is the game's own quit.
            Write("quit-key");
            Backend.PressKey(Key.Escape);
            _escapeHeld = true;
            return;
        }

        if (Shows("DailyRewardPanel"))
        {
            if (Pressable("DailyRewardPanel/ReceiveButton")) Press("DailyRewardPanel/ReceiveButton", "claim");
            else Press("DailyRewardPanel/CloseButton", "close-reward");
            return;
        }
        foreach (var (dialog, button, what) in Dismissed)
        {
            if (!Shows(dialog)) continue;
            Press($"{dialog}/{button}", what);
            return;
        }
        if (Shows("AlertDialog"))
        {
            Offer("resume");
            _resumeText = Game?._GetCardSaving();
            Press("AlertDialog/ContinueButton", "resume");
            return;
        }
        if (Shows("BettingDialog"))
        {
            Offer("stake");
            ChooseStake();
            return;
        }
        Press("Main/PlayButton", "play");
    }

    // The menu's dialogs that one press puts away, looked at in this order: the button, the journal word.
    private static readonly (string Dialog, string Button, string What)[] Dismissed =
    [
        ("RateDialog", "LaterButton", "rate-later"),
        ("StartUpAgain", "OkButton", "gift-ok"),
        ("PopupAds", "OkButton", "ads-ok"),
        ("SettingDialog", "DoneButton", "settings-done"),
    ];

    private void Offer(string what)
    {
        if (_offerJournaled) return;
        _offerJournaled = true;
        Write("offered " + what);
    }

    private int _stakeLevel = -1;

    private void ChooseStake()
    {
        var levels = new List<int>();
        for (var i = 1; i <= TLMoneyBettingChoose.LevelCount; i++)
            if (Pressable($"BettingDialog/Levels/Level{i}")) levels.Add(i);
        if (_stakeLevel < 0 && levels.Count > 0)
        {
            // Low stakes keep the chips, and so the rounds, going.
            _stakeLevel = levels[_random.Next(Math.Min(3, levels.Count))];
            Press($"BettingDialog/Levels/Level{_stakeLevel}", null);
            return;
        }
        if (!Pressable("BettingDialog/PlayButton")) return;
        _stakeLevel = -1;
        var stake = _engine.ActiveScene?.FindObject<TLMoneyBettingChoose>()?._MoneyBet ?? 0;
        Press("BettingDialog/PlayButton", $"stake {stake}");
    }

    private void ActInRound(TLGamePlay play)
    {
        if (_escapeHeld) return;
        if (play.ContinueButton.ActiveInHierarchy)
        {
            if (_options.Rounds > 0 && RoundsSettled >= _options.Rounds)
            {
                _quitting = true;
                Leave();
            }
            else if (_options.Calm || _random.NextDouble() < 0.85) PressNode(play.ContinueButton, "continue");
            else Leave();
            return;
        }
        if (play.PanelOpen && play.OpponentsArranged && !_confirmed)
        {
            if (!_options.Calm && _random.NextDouble() < 0.05)
            {
                Leave();
                return;
            }
            if (!_picked)
            {
                _picked = true;
                Pick(play);
                return;
            }
            _confirmed = true;
            PressNode(play.groupCardDoneButton, null);
            Write($"confirmed {Journal.Cards(Arrangement(play))}");
            return;
        }
        if (play.GroupDoneButton.ActiveInHierarchy && !play.RevealStarted)
        {
            if (!_confirmed && !_panelJournaled && play.OpponentsArranged)
            {
                // A special layout is confirmed by the game itself, without the panel.
                _confirmed = true;
                Write($"confirmed {Journal.Cards(Arrangement(play))} special");
                return;
            }
            if (!_options.Calm && _random.NextDouble() < 0.03)
            {
                Leave();
                return;
            }
            PressNode(play.GroupDoneButton, "done");
            return;
        }
        if (play.RevealStarted && !_settledJournaled && !_options.Calm && _random.NextDouble() < 0.01) Leave();
    }

    // A quick pick, or the cards as dealt; chosen from the cards, so the same round is
    // arranged the same way in every launch that plays it.
    private void Pick(TLGamePlay play)
    {
        var picks = play.FastChooseButton.Where(b => b.ActiveInHierarchy && b.Button is { Interactable: true }).ToList();
        var hash = 0;
        for (var i = 0; i < 13; i++) hash = unchecked(hash * 31 + play.card[i].Index);
        var choice = (int)((uint)hash % (uint)(picks.Count + 1));
        if (choice == picks.Count)
        {
            Write("pick none");
            return;
        }
        PressNode(picks[choice], $"pick {Array.IndexOf(play.FastChooseButton, picks[choice])}");
    }

    private void Leave()
    {
        Write("leave");
        Backend.PressKey(Key.Escape);
        _escapeHeld = true;
    }

    private static List<int> Arrangement(TLGamePlay play)
    {
        var slots = new List<int>(13);
        for (var i = 0; i < 13; i++) slots.Add(play._DicIndexCardIndex[i]);
        return slots;
    }

    private static float UserChips() => TLGamePlay.ChipOf(0);

    private Node? MenuNode(string path) => _engine.ActiveScene?.Find(Menu + path);

    private bool Shows(string path) => MenuNode(path) is { ActiveInHierarchy: true };

    private bool Pressable(string path) => MenuNode(path) is { ActiveInHierarchy: true, Button.Interactable: true };

    private void Press(string path, string? what)
    {
        if (MenuNode(path) is { } node) PressNode(node, what);
    }

    /// <summary>Presses a visible, enabled control; the journal line comes first, so a kill in the press still shows it was meant.</summary>
    private void PressNode(Node node, string? what)
    {
        if (!node.ActiveInHierarchy || node.Button is not { Interactable: true } button) return;
        if (what is not null) Write(what);
        try
        {
            button.Click();
        }
        catch (Exception e)
        {
            // The program's engine logs a failing handler and goes on; so does the player.
            Write($"error {e.GetType().Name} in {node.Path}: {Journal.OneLine(e.Message)}");
        }
    }

    private void Write(string line)
    {
        // The game's saves go to disk beside its frames: a line says what a kill after it keeps.
        _waitForSaves();
        _journal.Write(line);
        if (_options.HoldAfter is { } hold && !Holding && line.StartsWith(hold, StringComparison.Ordinal)
            && (line.Length == hold.Length || line[hold.Length] == ' '))
        {
            Holding = true;
        }
    }
}
