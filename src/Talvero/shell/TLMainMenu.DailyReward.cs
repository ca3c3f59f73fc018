using System.Collections;
using KAD.CORE;
using Talvero.Platform;

namespace KAD.TALVERO;

// The daily reward: 50000 chips at most once per 24 hours, with a countdown while waiting.
public sealed partial class TLMainMenu
{
    public const float DailyRewardChips = Config.KEY_REWARD.KEY_DAILY_REWARD;
    public const double DailyRewardWait = Config.KEY_REWARD.KEY_DAILY_REWARD_SECONDS;
    private const string KEY_NUMBER_TICK = Config.KEY_SAVE_DATA.KEY_NUMBER_TICK;
    private const string KEY_REWARD_FISRT_TIME = Config.KEY_SAVE_DATA.KEY_REWARD_FISRT_TIME;

    public Node ReceiveDailyReward = null!;
    public List<Node> _GetRewardImage = [];
    public Node dailyRewardText = null!;
    public Node timeText = null!;
    public Node _RewardButtonText = null!;
    public Node _DialogRewardButtonImage = null!;

    private Routine? _countdown;

    // The look the claim button shows; kept beside its picture so that two equal pictures
    // (or a missing one) can never make a waiting button pay.
    private bool _availableLook;

    private void BindDailyReward()
    {
        ReceiveDailyReward = Path("Canvas/DailyRewardPanel/ReceiveButton");
        _GetRewardImage = [Path("Canvas/Sprites/RewardAvailable"), Path("Canvas/Sprites/RewardWaiting")];
        dailyRewardText = Path("Canvas/DailyRewardPanel/RewardText");
        timeText = Path("Canvas/DailyRewardPanel/TimeText");
        _RewardButtonText = Path("Canvas/TopBar/DailyButton/Time");
        _DialogRewardButtonImage = Path("Canvas/TopBar/DailyButton/Badge");
    }

    /// <summary>The decision when the menu starts: the available look, or the waiting look and its countdown.</summary>
    public void _CountDownTimeToGetWard()
    {
        var store = IOManager.Instance;
        var stored = store.GetString(KEY_NUMBER_TICK, "");
        // A claim time that does not parse (or lies outside the calendar) counts as long ago.
        if (TLTicks.TryParse(stored, out var claimed))
        {
            var now = Services.Clock.Now;
            // A claim time ahead of the clock (a clock once set ahead) counts as a claim made
            // now: the gift is never locked for more than a day.
            if (claimed > now)
            {
                claimed = now;
                store.Set(KEY_NUMBER_TICK, TLTicks.Of(now), false);
            }
            var s = (now - claimed).TotalSeconds - 1;
            if (s < DailyRewardWait && store.HasKey(KEY_REWARD_FISRT_TIME))
            {
                SetWaitingLook();
                StartCountdown(Math.Min(DailyRewardWait - s, DailyRewardWait));
                return;
            }
        }
        SetAvailableLook();
        store.Set(KEY_REWARD_FISRT_TIME, 0, false);
    }

    public void _DailyRewardButton()
    {
        Click();
        if (!DailyRewardPanel.ActiveSelf) DailyRewardPanel.SetActive(true);
    }

    public void _ReceiveDailyRewardButton()
    {
        Click();
        Game?._SetChanged(true);
        if (_availableLook)
        {
            var store = IOManager.Instance;
            store.Set(KEY_NUMBER_TICK, TLTicks.Of(Services.Clock.Now), false);
            store.SaveAll();
            SetWaitingLook();
            Chips?._PlusChipPlayer(0, DailyRewardChips);
            DailyRewardPanel.GetChild(2).SetActive(false);
            StartCountdown(86399);
        }
        else
        {
            SetClaimPicture(0);
            DailyRewardPanel.GetChild(2).SetActive(true);
            SetInteractable(ReceiveDailyReward, true);
        }
    }

    public void _CloseRewardPanelButton()
    {
        Click();
        DailyRewardPanel.SetActive(false);
    }

    /// <summary>The countdown text for T seconds: "HH : MM : SS", each cut toward zero.</summary>
    public static string CountdownText(double totalSeconds)
    {
        var h = (long)(totalSeconds / 3600);
        var m = (long)((totalSeconds - 3600 * h) / 60);
        var s = (long)(totalSeconds - 3600 * h - 60 * m);
        return TwoDigits(h) + " : " + TwoDigits(m) + " : " + TwoDigits(s);
    }

    private static string TwoDigits(long value) => value < 10 ? "0" + value : value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private IEnumerator _TimeToGetDailyReward(double totalSeconds)
    {
        var t = totalSeconds;
        while (true)
        {
            var text = CountdownText(t);
            SetText(timeText, text);
            SetText(_RewardButtonText, text);
            t -= 1;
            yield return new WaitForSeconds(1f);
            if (t > 0) continue;
            _RewardButtonText.SetActive(false);
            _countdown = null;
            _ReceiveDailyRewardButton();
            yield break;
        }
    }

    private void StartCountdown(double seconds)
    {
        if (_countdown is not null) StopRoutine(_countdown);
        _countdown = StartRoutine(_TimeToGetDailyReward(seconds));
    }

    private void SetAvailableLook()
    {
        SetClaimPicture(0);
        SetInteractable(ReceiveDailyReward, true);
        dailyRewardText.SetActive(true);
        timeText.SetActive(false);
        _DialogRewardButtonImage.SetActive(false);
        _RewardButtonText.SetActive(false);
        DailyRewardPanel.GetChild(2).SetActive(true);
    }

    private void SetWaitingLook()
    {
        SetClaimPicture(1);
        SetInteractable(ReceiveDailyReward, false);
        dailyRewardText.SetActive(false);
        timeText.SetActive(true);
        _DialogRewardButtonImage.SetActive(true);
        _RewardButtonText.SetActive(true);
        DailyRewardPanel.GetChild(2).SetActive(false);
    }

    private void SetClaimPicture(int look)
    {
        _availableLook = look == 0;
        if (ReceiveDailyReward.Image is { } image && _GetRewardImage[look].Image is { } source)
        {
            image.Picture = source.Picture;
            image.Color = source.Color;
        }
    }
}
