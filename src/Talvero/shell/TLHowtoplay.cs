/*
 * Shows the help dialog and stops the game clock while it is open. Awake finds the nodes in the
 * layout and wires the two help buttons to ShowblnHowToPlay, which sets Time.TimeScale to 0 and
 * opens the guide page. The next button then runs HideblnHowToPlay, once to turn to the score page
 * and once more to close. Closing from either page ends in Close, which hides the dialog and sets
 * the clock back to 1.
 */
using Talvero.Platform;

namespace KAD.TALVERO;

/// <summary>The two help pages; the game clock stands still while they show.</summary>
public sealed class TLHowtoplay : ScreenObject
{
    public const string NextLabel = "TIẾP THEO";
    public const string CloseLabel = "ĐÓNG";

    public Node HelpDialog = null!;
    public Node backgroundblack = null!;
    public Node blnHowToPlay = null!;
    public List<Node> howtoplay;
    public Node btnCloseblnHowToPlay = null!;
    public int _CountHowToPlayExit;
    /// <summary>
    /// True while the score page shows, so it tells HideblnHowToPlay whether a press turns the page
    /// or closes the help.
    /// </summary>
    public bool _FlagCheckShow;

    private Node _nextButton = null!;
    /// <summary>
    /// Set from opening until Close, so that OnDestroy restarts the clock only if this help stopped
    /// it.
    /// </summary>
    private bool _open;

    public TLHowtoplay() => howtoplay = [];

    protected override void Awake()
    {
        HelpDialog = Path("Canvas/Help");
        backgroundblack = Path("Canvas/Help/Backdrop");
        blnHowToPlay = Path("Canvas/Help/Frame");
        howtoplay = [Path("Canvas/Help/Frame/GuidePage"), Path("Canvas/Help/Frame/ScorePage")];
        btnCloseblnHowToPlay = Path("Canvas/Help/Frame/CloseButton");
        _nextButton = Path("Canvas/Help/Frame/NextButton");

        _nextButton.Button!.OnClick = HideblnHowToPlay;
        btnCloseblnHowToPlay.Button!.OnClick = CloseHelp;
        Path("Canvas/TopBar/HelpButton").Button!.OnClick = ShowblnHowToPlay;
        // The menu is looked up at the press and not here, so it does not matter which of the two
        // screens wakes first.
        Path("Canvas/SideMenu/Panel/HelpButton").Button!.OnClick = () =>
        {
            if (TLMainMenu.instance is { } menu) menu.FromSideMenu(ShowblnHowToPlay);
            else ShowblnHowToPlay();
        };
    }

    protected override void OnDestroy()
    {
        // Leaving the screen with the help open must not leave the whole game frozen.
        if (_open) Time.TimeScale = 1f;
    }

    public void ShowblnHowToPlay()
    {
        TLMainMenu.Click();
        _CountHowToPlayExit = 0;
        Time.TimeScale = 0f;
        _open = true;
        OpenHelpDialog();
        Openbackgroundblack();
        OpenblnHowToPlay();
        // Close leaves the pages as they are, possibly on the score page, so each opening must put
        // both back.
        OpenGuidePlay();
        CloseScorePlay();
        SetFlagCheckFalse();
        SetNextLabel(NextLabel);
    }

    /// <summary>
    /// Handler of the next button. After opening, the first press takes the counter to 1 and finds
    /// the flag false, so the score page opens; the second takes it to 2, finds the flag true and
    /// closes.
    /// </summary>
    public void HideblnHowToPlay()
    {
        TLMainMenu.Click();
        _CountHowToPlayExit++;
        if (_CountHowToPlayExit > 1) Time.TimeScale = 1f;
        if (_FlagCheckShow)
        {
            Close();
        }
        else
        {
            CloseGuidePlay();
            OpenScorePlay();
            SetFlagCheckTrue();
            SetNextLabel(CloseLabel);
        }
    }

    /// <summary>The corner close button: closes from either page and starts the clock again.</summary>
    public void CloseHelp()
    {
        TLMainMenu.Click();
        Close();
    }

    private void Close()
    {
        SetFlagCheckFalse();
        CloseblnHowToPlay();
        Closebackgroundblack();
        CloseHelpDialog();
        // A closed help never keeps the clock stopped, however it got here.
        Time.TimeScale = 1f;
        _open = false;
    }

    public void OpenHelpDialog() => HelpDialog.SetActive(true);
    public void CloseHelpDialog() => HelpDialog.SetActive(false);
    public void Openbackgroundblack() => backgroundblack.SetActive(true);
    public void Closebackgroundblack() => backgroundblack.SetActive(false);
    public void OpenblnHowToPlay() => blnHowToPlay.SetActive(true);
    public void CloseblnHowToPlay() => blnHowToPlay.SetActive(false);
    public void OpenGuidePlay() => howtoplay[0].SetActive(true);
    public void CloseGuidePlay() => howtoplay[0].SetActive(false);
    public void OpenScorePlay() => howtoplay[1].SetActive(true);
    public void CloseScorePlay() => howtoplay[1].SetActive(false);
    public void OpenbtnCloseblnHowToPlay() => btnCloseblnHowToPlay.SetActive(true);
    public void ClosebtnCloseblnHowToPlay() => btnCloseblnHowToPlay.SetActive(false);
    public void SetFlagCheckTrue() => _FlagCheckShow = true;
    public void SetFlagCheckFalse() => _FlagCheckShow = false;
    public bool GetFlagCheckShow() => _FlagCheckShow;

    private void SetNextLabel(string label)
    {
        if (_nextButton.GetChild(0).Text is { } text) text.Text = label;
    }

    /// <summary>
    /// A missing node throws in Awake, before any button can meet a null field.
    /// </summary>
    private Node Path(string path) =>
        Scene?.Find(path) ?? throw new InvalidOperationException(
            $"TLHowtoplay: the layout has no node \"{path}\"; build the menu from TLMainMenuLayout.Build().");
}
