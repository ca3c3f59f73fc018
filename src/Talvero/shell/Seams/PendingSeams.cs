// Stand-ins for pieces that other parts of the game are still building; each goes as soon
// as the real one is merged. Only the members the shell calls are here.
using Talvero.Platform;

namespace KAD.TALVERO
{
    public sealed partial class TLGameManager : ScreenObject
    {
        protected override void Awake()
        {
            if (instance == null) { instance = this; KeepAlive(); }
            var s = KAD.CORE.IOManager.Instance;
            const string first = Config.KEY_TL_SAVE_DATA.KEY_TL_FIRST_TIME_TO_PLAY;
            if (!s.HasKey(first))
            {
                s.Set(first, 0, false);
                s.Set(Config.KEY_TL_SAVE_DATA.KEY_TL_EFFECT_STATUS, 1, false);
                s.Set(Config.KEY_TL_SAVE_DATA.KEY_TL_BACK_GROUND_STATUS, 1, false);
                s.Set(Config.KEY_SAVE_DATA.KEY_NUMBER_TICK, TLTicks.Of(Services.Clock.Now), false);
                s.Set(Config.KEY_TL_SAVE_DATA.KEY_TL_NUMBER_TICK_REWARD_DAILY, TLTicks.Of(Services.Clock.Now), false);
                s.Set(Config.KEY_TL_SAVE_DATA.KEY_TL_EXIT_BUTTON, 1, false);
                s.Set(Config.KEY_TL_SAVE_DATA.KEY_TL_RATE_NOW, 0, false);
                s.Set(Config.KEY_TL_SAVE_DATA.KEY_TL_NO_THANKS, 0, false);
                s.Set(Config.KEY_TL_SAVE_DATA.KEY_TL_REMIND_ME_LATER, 0, false);
                s.Set(Config.KEY_TL_SAVE_DATA.KEY_TL_OPEN_APP_COUNT, 0, false);
            }
            s.SaveAll();
            OpenApp();
        }
    }

    public sealed partial class TLChipManager : ScreenObject
    {
        protected override void Awake()
        {
            if (instance == null) instance = this;
            var store = KAD.CORE.IOManager.Instance;
            if (store.HasKey(Config.KEY_TL_SAVE_DATA.KEY_TL_FISRT_PLAY_GAME)) return;
            store.Set(Config.KEY_TL_SAVE_DATA.KEY_TL_FISRT_PLAY_GAME, 0, false);
            store.PLAYER.CHIP = "100000";
        }
    }

    public sealed class TLSoundManager : ScreenObject
    {
        public static TLSoundManager? instance;
        private float _volume = 1f;

        protected override void Awake()
        {
            if (instance == null) { instance = this; KeepAlive(); }
        }

        public void _PlayEffect(int index)
        {
            if (_GetEffectStatus() == 1 && Assets.Sound("sound/click") is { } c) Audio.PlayEffect(c, _volume);
        }

        public int _GetEffectStatus() => KAD.CORE.IOManager.Instance.GetInt(Config.KEY_TL_SAVE_DATA.KEY_TL_EFFECT_STATUS, 0);
        public void _SetEffectStatus(int s) => KAD.CORE.IOManager.Instance.Set(Config.KEY_TL_SAVE_DATA.KEY_TL_EFFECT_STATUS, s, false);
        public int _GetBackGroundStatus() => KAD.CORE.IOManager.Instance.GetInt(Config.KEY_TL_SAVE_DATA.KEY_TL_BACK_GROUND_STATUS, 0);
        public void _PlayBackGroundMusic() => KAD.CORE.IOManager.Instance.Set(Config.KEY_TL_SAVE_DATA.KEY_TL_BACK_GROUND_STATUS, 1, false);
        public void _StopBackGroundMusic() => KAD.CORE.IOManager.Instance.Set(Config.KEY_TL_SAVE_DATA.KEY_TL_BACK_GROUND_STATUS, 0, false);
        public void _SetVolumeEffect(float v) => _volume = v;
    }

    public sealed class TLWebService
    {
        public static TLWebService? Instance => null;
        internal static void ResetForTests() { }
    }

    public sealed class TLAdsManager : ScreenObject
    {
        public static TLAdsManager? Instance;
        public bool isRewarded;
        public bool isHadAds;

        protected override void Awake()
        {
            if (Instance == null) { Instance = this; KeepAlive(); }
        }

        public void ShowRewardBasedVideo() => isHadAds = false;
    }

    public static class TLShowGameOtherLayout
    {
        public static NodeLayout Build() => new() { Name = "ShowGameOther", Kind = "button", Size = [300, 160], Color = [0, 0, 0, 0.4f] };
    }

    public static class StateObjects
    {
        public static void Register()
        {
            ScreenObjectRegistry.Register("TLGameManager", () => new TLGameManager());
            ScreenObjectRegistry.Register("TLChipManager", () => new TLChipManager());
            ScreenObjectRegistry.Register("TLSoundManager", () => new TLSoundManager());
        }
    }

    public static class OnlineObjects
    {
        public static void Register()
        {
            ScreenObjectRegistry.Register("TLAdsManager", () => new TLAdsManager());
            ScreenObjectRegistry.Register("TLWebservices", () => new TLAdsManager());
        }
    }

    public static class PlayObjects
    {
        public static void Register() { }
    }
}
