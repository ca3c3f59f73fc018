/*
 * Decides when the rate dialog opens by itself and records how the player answers it. Each answer
 * ends in AnswerCommon, which hides the dialog, stores the time and resets the launch count; flags
 * in the store keep which answer it was. When the menu wakes, _RateDialogOpen weighs those flags
 * against the launches and seconds since then. With no flag set the dialog opens only through
 * _RatingButtonClick.
 */
using KAD.CORE;
using Talvero.Platform;
using static KAD.TALVERO.Config.KEY_TL_SAVE_DATA;

namespace KAD.TALVERO;

// The rate-the-app dialog and the policy that opens it by itself.
public sealed partial class TLMainMenu
{
    public const int LaunchesAfterClose = 2;
    /// <summary>
    /// In seconds: 216000 / 3600 = 60 hours.
    /// </summary>
    public const double WaitAfterRemindLater = 216000;
    public const int LaunchesAfterRemindLater = 3;
    /// <summary>
    /// In seconds, about 9.8 days (9.8 * 86400 = 846720).
    /// </summary>
    public const double WaitAfterNoThanks = 846720.0164794921875;

    public Node _RateDialogImage = null!;

    private void BindRateDialog() => _RateDialogImage = Path("Canvas/RateDialog");

    public void _RateDialogOpen()
    {
        Click();
        var store = IOManager.Instance;
        var secs = SecondsSinceLastAnswer(store);
        var opens = Game?._GetOpenAppCount() ?? 0;

        // The first rule that holds wins, and it clears its own flag, so one answer reopens the
        // dialog at most once. Without a game manager the launch count is 0, which rules out the
        // first two cases.
        if (opens >= LaunchesAfterClose && store.GetInt(KEY_TL_EXIT_BUTTON, 0) == 1)
        {
            _RateDialogImage.SetActive(true);
            store.Set(KEY_TL_EXIT_BUTTON, 0, false);
        }
        else if (secs >= WaitAfterRemindLater && opens >= LaunchesAfterRemindLater && store.GetInt(KEY_TL_REMIND_ME_LATER, 0) == 1)
        {
            _RateDialogImage.SetActive(true);
            store.Set(KEY_TL_REMIND_ME_LATER, 0, false);
        }
        else if (secs >= WaitAfterNoThanks && store.GetInt(KEY_TL_NO_THANKS, 0) == 1)
        {
            _RateDialogImage.SetActive(true);
            store.Set(KEY_TL_NO_THANKS, 0, false);
        }
        else if (store.GetInt(KEY_TL_RATE_NOW, 0) == 1)
        {
            _RateDialogImage.SetActive(true);
            store.Set(KEY_TL_RATE_NOW, 0, false);
        }
    }

    // An answer time that does not parse reads as "just now": the timed rules then wait,
    // and the next answer writes a good time.
    private static double SecondsSinceLastAnswer(IOManager store) =>
        TLTicks.TryParse(store.GetString(KEY_TL_NUMBER_TICK_REWARD_DAILY, ""), out var answered)
            ? (Services.Clock.Now - answered).TotalSeconds
            : 0;

    public void _RatingButtonClick()
    {
        Click();
        _RateDialogImage.SetActive(true);
    }

    /// <summary>
    /// Unlike the other answers, this one leaves the other flags as they were, so several can be
    /// set at once; the order of the rules in _RateDialogOpen then decides.
    /// </summary>
    public void _ExitButtonRateDialogImage()
    {
        Click();
        var store = IOManager.Instance;
        store.Set(KEY_TL_EXIT_BUTTON, 1, false);
        AnswerCommon();
        store.SaveAll();
    }

    public void _RateNowButton()
    {
        Click();
        OnlineServices.UrlOpener.Open(Config.KEY_OPEN_URL.KEY_URL);
        var store = IOManager.Instance;
        // With all four flags at 0 no rule can hold, so the dialog no longer opens by itself.
        store.Set(KEY_TL_NO_THANKS, 0, false);
        store.Set(KEY_TL_EXIT_BUTTON, 0, false);
        store.Set(KEY_TL_REMIND_ME_LATER, 0, false);
        store.Set(KEY_TL_RATE_NOW, 0, false);
        AnswerCommon();
    }

    public void _NoThanksButton()
    {
        Click();
        var store = IOManager.Instance;
        store.Set(KEY_TL_NO_THANKS, 1, false);
        store.Set(KEY_TL_RATE_NOW, 0, false);
        store.Set(KEY_TL_EXIT_BUTTON, 0, false);
        store.Set(KEY_TL_REMIND_ME_LATER, 0, false);
        AnswerCommon();
    }

    public void _RemindMeLaterButton()
    {
        Click();
        var store = IOManager.Instance;
        store.Set(KEY_TL_REMIND_ME_LATER, 1, false);
        store.Set(KEY_TL_RATE_NOW, 0, false);
        store.Set(KEY_TL_EXIT_BUTTON, 0, false);
        store.Set(KEY_TL_NO_THANKS, 0, false);
        AnswerCommon();
    }

    /// <summary>
    /// Also runs after a dialog the player opened by hand, so that answer restarts the waits too.
    /// </summary>
    private void AnswerCommon()
    {
        _RateDialogImage.SetActive(false);
        IOManager.Instance.Set(KEY_TL_NUMBER_TICK_REWARD_DAILY, TLTicks.Of(Services.Clock.Now), false);
        Game?._ResetOpenAppCount();
    }
}
