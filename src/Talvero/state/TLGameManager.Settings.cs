using System.Globalization;
using KAD.CORE;
using Talvero.Platform;
using Keys = KAD.TALVERO.Config.KEY_TL_SAVE_DATA;
using More = KAD.TALVERO.Config.KEY_SAVE_DATA;

namespace KAD.TALVERO;

// Typed accessors over the storage keys. Every write waits in the store's cache for the next save.
public sealed partial class TLGameManager
{
    // In memory only; they start false in every process.
    public bool dealCardDone;
    public bool Changed;
    private bool _DailyReward;

    private static IOManager Store => IOManager.Instance;

    internal const int Backgrounds = 4;
    internal const int Avatars = 6;
    internal const int CardBacks = 9;
    internal const int CardFaceStyles = 2;

    // The screens index pictures with these; a stored value out of range (a damaged or
    // foreign file) reads as the default, 0, like an absent one.
    internal static int Within(int value, int count) => value >= 0 && value < count ? value : 0;

    /// <summary>1 while a dealt round is saved; any other stored value than 1 reads 0, so the menu never waits on a flag it cannot act on.</summary>
    public int _GetPlaying() => Store.GetInt(Keys.KEY_TL_PLAY, 0) == 1 ? 1 : 0;

    public void _SetPlaying(int index) => Store.Set(Keys.KEY_TL_PLAY, index % 2, false);

    public float _GetMoneyBetting()
    {
        var stake = Store.GetFloat(Keys.KEY_TL_MONEY_BETTING, 0f);
        return float.IsFinite(stake) ? stake : 0f;
    }

    public void _SetMoneyBetting(float Money) => Store.Set(Keys.KEY_TL_MONEY_BETTING, Money, false);

    public string _GetCardSaving() => Store.GetString(Keys.KEY_TL_CARD_SAVING, string.Empty);

    public void _SetCardSaving(string cardSave) => Store.Set(Keys.KEY_TL_CARD_SAVING, cardSave, false);

    public int _GetIndexCardBack() => Within(Store.GetInt(More.KEY_SETTING_BACKCARD_INDEX, 0), CardBacks);

    public void _SetIndexCardBack(int index) => Store.Set(More.KEY_SETTING_BACKCARD_INDEX, index, false);

    public int _GetIndexCardIcon() => Within(Store.GetInt(Keys.KEY_TL_CARD_ICON_INDEX, 0), CardFaceStyles);

    public void _SetIndexCardIcon(int index) => Store.Set(Keys.KEY_TL_CARD_ICON_INDEX, index, false);

    public int _GetIndexBackGround() => Within(Store.GetInt(More.KEY_SETTING_BACKGOUND_INDEX, 0), Backgrounds);

    public void _SetIndexBackGround(int index) => Store.Set(More.KEY_SETTING_BACKGOUND_INDEX, index, false);

    public int _GetIndexAvatarMainPlayer() => Within(Store.GetInt(More.KEY_PLAYER_AVARTAR_INDEX, 0), Avatars);

    public void _SetIndexAvatarMainPlayer(int index) => Store.Set(More.KEY_PLAYER_AVARTAR_INDEX, index, false);

    public int _GetUseAce() => Within(Store.GetInt(Keys.KEY_TL_USE_ACE, 0), 2);

    public void _SetUseAce(int index) => Store.Set(Keys.KEY_TL_USE_ACE, index, false);

    public int _GetOpenAppCount() => Store.GetInt(Keys.KEY_TL_OPEN_APP_COUNT, 0);

    public void _ResetOpenAppCount() => Store.Set(Keys.KEY_TL_OPEN_APP_COUNT, 0, false);

    public void _SetOpenAppCount(int status) => Store.Set(Keys.KEY_TL_OPEN_APP_COUNT, status + _GetOpenAppCount(), false);

    /// <summary>Counts one launch.</summary>
    public void OpenApp()
    {
        var count = Store.HasKey(Keys.KEY_TL_OPEN_APP_COUNT) ? Store.GetInt(Keys.KEY_TL_OPEN_APP_COUNT, 0) : 0;
        Store.Set(Keys.KEY_TL_OPEN_APP_COUNT, count != 0 ? count + 1 : 1, false);
    }

    public bool _GetDeadlCardDone() => dealCardDone;

    public void _SetDeadlCardDone(bool set) => dealCardDone = set;

    public bool _GetChanged() => Changed;

    public void _SetChanged(bool status) => Changed = status;

    public bool _GetDailyRewardStatus() => _DailyReward;

    public void _SetDailyRewardStatus(bool status) => _DailyReward = status;

    /// <summary>
    /// The start-up request's completion handler: starts the hand evaluator. The evaluator's
    /// start-up may already have run (the program starts it early); a second run changes nothing.
    /// </summary>
    public void DoWhenWSDone() => TLController.Instance.Initialize();

    /// <summary>First-run defaults, or on later launches the keys the menus read early.</summary>
    internal void _FirstTimeToPlay()
    {
        var store = Store;
        if (store.HasKey(Keys.KEY_TL_FIRST_TIME_TO_PLAY))
        {
            store.GetString(More.KEY_NUMBER_TICK, string.Empty);
            store.GetString(Keys.KEY_TL_NUMBER_TICK_REWARD_DAILY, string.Empty);
            store.GetInt(Keys.KEY_TL_BACK_GROUND_STATUS, 0);
            store.GetInt(More.KEY_SETTING_BACKGOUND_INDEX, 0);
            store.GetInt(More.KEY_PLAYER_AVARTAR_INDEX, 0);
            store.GetInt(More.KEY_SETTING_BACKCARD_INDEX, 0);
            store.GetInt(Keys.KEY_TL_EXIT_BUTTON, 0);
            store.GetInt(Keys.KEY_TL_RATE_NOW, 0);
            store.GetInt(Keys.KEY_TL_NO_THANKS, 0);
            store.GetInt(Keys.KEY_TL_REMIND_ME_LATER, 0);
            store.GetInt(Keys.KEY_TL_OPEN_APP_COUNT, 0);
        }
        else
        {
            store.Set(Keys.KEY_TL_FIRST_TIME_TO_PLAY, 0, false);
            store.Set(Keys.KEY_TL_EFFECT_STATUS, 1, false);
            store.Set(Keys.KEY_TL_BACK_GROUND_STATUS, 1, false);
            store.Set(Keys.KEY_TL_RATE_APP_DIALOG, 0, false);
            store.Set(More.KEY_SETTING_BACKGOUND_INDEX, 1, false);
            store.Set(More.KEY_PLAYER_AVARTAR_INDEX, 0, false);
            store.Set(More.KEY_SETTING_BACKCARD_INDEX, 0, false);
            store.Set(Keys.KEY_TL_CARD_ICON_INDEX, 1, false);
            store.Set(Keys.KEY_TL_USE_ACE, 0, false);
            store.Set(Keys.KEY_TL_PLAY, 0, false);

            store.Set(Keys.KEY_TL_MONEY_BETTING, 0f, false);

            store.ROBOT01.NAME_INDEX = 0;
            store.ROBOT01.AVATAR_INDEX = 0;
            store.ROBOT02.AVATAR_INDEX = 0;
            store.ROBOT03.AVATAR_INDEX = 0;

            store.Set(Keys.KEY_TL_CARD_SAVING, string.Empty, false);

            store.Set(More.KEY_NUMBER_TICK, TicksNow(), false);
            store.Set(Keys.KEY_TL_NUMBER_TICK_REWARD_DAILY, TicksNow(), false);

            store.Set(Keys.KEY_TL_EXIT_BUTTON, 1, false);
            store.Set(Keys.KEY_TL_RATE_NOW, 0, false);
            store.Set(Keys.KEY_TL_NO_THANKS, 0, false);
            store.Set(Keys.KEY_TL_REMIND_ME_LATER, 0, false);
            store.Set(Keys.KEY_TL_OPEN_APP_COUNT, 0, false);
        }
        store.SaveAll();
    }

    private static string TicksNow() => Services.Clock.Now.Ticks.ToString(CultureInfo.InvariantCulture);
}
