using System.Globalization;
using KAD.CORE;

namespace KAD.TALVERO;

/// <summary>The few outside calls of the rate dialog, kept in one place.</summary>
internal static class PlaySeams
{
    /// <summary>Opens the store page; replaced by the web client's link opener once it lands.</summary>
    public static Action<string> OpenUrl { get; set; } = _ => { };

    public static void OpenStorePage() => OpenUrl(Config.KEY_OPEN_URL.KEY_URL);

    public static void StoreRateNow() => IOManager.Instance.Set(Config.KEY_TL_SAVE_DATA.KEY_TL_RATE_NOW, 1, false);

    public static void StoreRateAnswerTime(long ticks) =>
        IOManager.Instance.Set(Config.KEY_TL_SAVE_DATA.KEY_TL_NUMBER_TICK_REWARD_DAILY, ticks.ToString(CultureInfo.InvariantCulture), false);
}
