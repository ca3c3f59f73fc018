using System.Globalization;
using KAD.CORE;

namespace KAD.TALVERO;

/// <summary>The rate dialog's outside calls: the store page and the answers it stores.</summary>
internal static class RateAnswers
{
    /// <summary>Opens a link through the platform's opener (tests put their own here).</summary>
    public static Action<string> OpenUrl { get; set; } = DefaultOpen;

    public static void DefaultOpen(string url) => Talvero.Platform.OnlineServices.UrlOpener.Open(url);

    public static void OpenStorePage() => OpenUrl(Config.KEY_OPEN_URL.KEY_URL);

    public static void StoreRateNow() => IOManager.Instance.Set(Config.KEY_TL_SAVE_DATA.KEY_TL_RATE_NOW, 1, false);

    public static void StoreRateAnswerTime(long ticks) =>
        IOManager.Instance.Set(Config.KEY_TL_SAVE_DATA.KEY_TL_NUMBER_TICK_REWARD_DAILY, ticks.ToString(CultureInfo.InvariantCulture), false);
}
