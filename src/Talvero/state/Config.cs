namespace KAD.TALVERO;

/// <summary>
/// The game's configuration: storage key names, the opponents' names, stakes, rewards and
/// the per-build identifiers. The bundle keys sit in another part of this class.
/// </summary>
public static partial class Config
{
    /// <summary>Storage keys of the game state; each constant is its own name.</summary>
    public static class KEY_TL_SAVE_DATA
    {
        // The misspelling is the stored name: fixing it would lose every user's marker.
        public const string KEY_TL_FISRT_PLAY_GAME = "KEY_TL_FISRT_PLAY_GAME";
        public const string KEY_TL_FIRST_TIME_TO_PLAY = "KEY_TL_FIRST_TIME_TO_PLAY";
        public const string KEY_TL_NUMBER_TICK_REWARD_DAILY = "KEY_TL_NUMBER_TICK_REWARD_DAILY";
        public const string KEY_TL_PLAY = "KEY_TL_PLAY";
        public const string KEY_TL_CARD_SAVING = "KEY_TL_CARD_SAVING";
        public const string KEY_TL_USE_ACE = "KEY_TL_USE_ACE";
        public const string KEY_TL_EFFECT_STATUS = "KEY_TL_EFFECT_STATUS";
        public const string KEY_TL_BACK_GROUND_STATUS = "KEY_TL_BACK_GROUND_STATUS";
        public const string KEY_TL_OPEN_APP_COUNT = "KEY_TL_OPEN_APP_COUNT";
        public const string KEY_TL_MONEY_BETTING = "KEY_TL_MONEY_BETTING";
        public const string KEY_TL_EXIT_BUTTON = "KEY_TL_EXIT_BUTTON";
        public const string KEY_TL_RATE_NOW = "KEY_TL_RATE_NOW";
        public const string KEY_TL_NO_THANKS = "KEY_TL_NO_THANKS";
        public const string KEY_TL_REMIND_ME_LATER = "KEY_TL_REMIND_ME_LATER";
        public const string KEY_TL_CARD_ICON_INDEX = "KEY_TL_CARD_ICON_INDEX";
        public const string KEY_TL_RATE_APP_DIALOG = "KEY_TL_RATE_APP_DIALOG";
    }

    /// <summary>
    /// The other storage keys: settings, the reward clock, the seat records. Their spellings
    /// are stored names too and must never change.
    /// </summary>
    public static class KEY_SAVE_DATA
    {
        public const string KEY_SETTING_BACKGOUND_INDEX = "KEY_SETTING_BACKGOUND_INDEX";
        public const string KEY_SETTING_BACKCARD_INDEX = "KEY_SETTING_BACKCARD_INDEX";
        public const string KEY_PLAYER_AVARTAR_INDEX = "KEY_PLAYER_AVARTAR_INDEX";
        public const string KEY_PLAYER_NAME = "KEY_PLAYER_NAME";
        public const string KEY_PLAYER_CHIP = "KEY_PLAYER_CHIP";
        public const string KEY_NUMBER_TICK = "KEY_NUMBER_TICK";
        public const string KEY_REWARD_FISRT_TIME = "KEY_REWARD_FISRT_TIME";

        // Composite formats with the robot's number (1..8) as their only argument.
        public const string KEY_ROBOT_NAME_INDEX = "KEY_ROBOT_{0, 0:D2}_NAME_INDEX";
        public const string KEY_ROBOT_CHIP = "KEY_ROBOT_{0, 0:D2}_CHI";
        public const string KEY_ROBOT_AVARTAR_INDEX = "KEY_ROBOT_{0, 0:D2}_AVARTAR_INDEX";
    }

    public static class KEY_NAME_BOT
    {
        public static readonly string[] KEY_LIST_NAME_BOT;

        static KEY_NAME_BOT()
        {
            KEY_LIST_NAME_BOT = new[] { "Bé Đẹp", "Mẫn Nhi", "Hương", "Long Ka", "Chú Út", "Bình" };
            for (int i = 0; i < KEY_LIST_NAME_BOT.Length; i++)
                KEY_LIST_NAME_BOT[i] = KEY_LIST_NAME_BOT[i].Normalize(System.Text.NormalizationForm.FormC);
        }
    }

    // Per-build identifiers. The desktop build has no ad SDK; these name the stand-in's units.
    public static class KEY_ADS_APP_ID
    {
        public const string KEY_APP_ID_ANDROID = "talvero-desktop-app";
    }

    public static class KEY_ADS_ANDROID
    {
        public const string KEY_ADS_BANNER_ANDROID = "talvero-desktop-banner";
        public const string KEY_ADS_INTERSTITIAL_ANDROID = "talvero-desktop-interstitial";
        public const string KEY_ADS_REWARDED_ANDROID = "talvero-desktop-rewarded";
    }

    public static class KEY_VIDEO_ADS
    {
        public const string KEY_VIDEO_ADS_ANDROID = "talvero-desktop-video";
        public const string KEY_VIDEO_ADS_REWARDEDVIDEO = "rewardedVideo";
        public const string KEY_VIDEO_ADS_VIDEO = "video";
    }

    public static class KEY_OPEN_URL
    {
        public const string KEY_URL = "https://play.google.com/store/apps/details?id=" + Talvero.Platform.DeviceFacts.PackageId;
    }

    /// <summary>The web service's default base URL (the local reference service); the program may override it.</summary>
    public static class KEY_WEB_SERVICE
    {
        public const string KEY_WS_API = "http://127.0.0.1:8765/";
    }

    /// <summary>The eleven stake levels, lowest first; a level needs five times itself in chips.</summary>
    public static class KEY_BET
    {
        public static readonly long[] KEY_LIST_BET =
        {
            1000, 5000, 10000, 20000, 50000, 70000, 100000, 200000, 500000, 1000000, 2000000,
        };

        public const int KEY_BET_CHIPS_FACTOR = 5;
    }

    /// <summary>Chip amounts given or taken outside the rounds.</summary>
    public static class KEY_REWARD
    {
        public const float KEY_START_CHIPS = 100000f;
        public const string KEY_START_CHIPS_TEXT = "100000";
        public const float KEY_DAILY_REWARD = 50000f;
        public const int KEY_DAILY_REWARD_SECONDS = 86400;
        public const float KEY_VIDEO_REWARD = 20000f;
        public const float KEY_GIFT = 5000f;
        public const float KEY_GIFT_BELOW = 5000f;
        public const float KEY_NEW_GAME_FEE = 10000f;
    }

    /// <summary>The opponents' chips: a whole number of stakes in [min, max).</summary>
    public static class KEY_BOT_CHIPS
    {
        public const int KEY_MIN_STAKES = 30;
        public const int KEY_MAX_STAKES = 100;
        public const int KEY_REPLACE_BELOW_STAKES = 5;
    }
}
