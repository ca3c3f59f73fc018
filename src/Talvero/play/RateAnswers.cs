using System.Globalization;
using KAD.CORE;

namespace KAD.TALVERO;

/// <summary>The rate dialog's outside calls: the store page and the answers it stores.</summary>
internal static class RateAnswers
{
    /// <summary>The same opener the menu's rate dialog uses: http/https links only.</summary>
    public static void OpenStorePage() => Talvero.Platform.OnlineServices.UrlOpener.Open(Config.KEY_OPEN_URL.KEY_URL);

    public static void StoreRateNow() => IOManager.Instance.Set(Config.KEY_TL_SAVE_DATA.KEY_TL_RATE_NOW, 1, false);

    public static void StoreRateAnswerTime(long ticks) =>
        IOManager.Instance.Set(Config.KEY_TL_SAVE_DATA.KEY_TL_NUMBER_TICK_REWARD_DAILY, ticks.ToString(CultureInfo.InvariantCulture), false);
}
