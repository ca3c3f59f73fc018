using KAD.CORE;
using Talvero.Platform;

// Stand-ins for the sound manager, the advertising manager and the scene registry while
// their branches have not landed; each goes when the real one is merged.
namespace KAD.TALVERO;

public class TLSoundManager
{
    public static TLSoundManager? instance;

    private static readonly string[] Effects = { "sound/click", "sound/deal", "sound/swap", "sound/win", "sound/lose" };
    private readonly AudioSource _effect = new();
    private readonly AudioSource _music = new() { Loop = true };

    public void _PlayEffect(int index)
    {
        if (_GetEffectStatus() != 1 || index < 0 || index >= Effects.Length) return;
        var clip = Assets.Sound(Effects[index]);
        if (clip != null) _effect.PlayOneShot(clip);
    }

    public int _GetEffectStatus() => IOManager.Instance.GetInt(Config.KEY_TL_SAVE_DATA.KEY_TL_EFFECT_STATUS, 0);

    public void _SetEffectStatus(int status) => IOManager.Instance.Set(Config.KEY_TL_SAVE_DATA.KEY_TL_EFFECT_STATUS, status, false);

    public int _GetBackGroundStatus() => IOManager.Instance.GetInt(Config.KEY_TL_SAVE_DATA.KEY_TL_BACK_GROUND_STATUS, 0);

    public void _PlayBackGroundMusic()
    {
        _music.Clip = Assets.Sound("music/main");
        _music.Play();
        IOManager.Instance.Set(Config.KEY_TL_SAVE_DATA.KEY_TL_BACK_GROUND_STATUS, 1, false);
    }

    public void _StopBackGroundMusic()
    {
        _music.Stop();
        IOManager.Instance.Set(Config.KEY_TL_SAVE_DATA.KEY_TL_BACK_GROUND_STATUS, 0, false);
    }
}

public class TLAdsManager
{
    public static TLAdsManager? Instance;

    public List<string> Calls { get; } = new();

    public void ShowInterstitial() => Calls.Add("interstitial");

    public void ShowBanner() => Calls.Add("banner");

    public void HideBanner() => Calls.Add("hide-banner");
}

public class TLPageLoad
{
    public static string SceneMenu = "MainMenu";
    public static string ScenePlay = "GamePlay";
}
