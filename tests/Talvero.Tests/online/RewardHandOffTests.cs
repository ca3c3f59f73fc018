using KAD.TALVERO;
using Talvero.Platform;
using Talvero.Tests.Shell;

namespace Talvero.Tests.Online;

/// <summary>The rewarded video from the menu's button to the chips, through the real menu.</summary>
[Collection("Game")]
public sealed class RewardHandOffTests : IDisposable
{
    private const string VideoButton = "Canvas/Main/VideoButton";
    private const string Popup = "Canvas/PopupAds";

    private readonly ShellWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TwoRewardEventsBeforeTheMenusNextFramePayOnce()
    {
        var ads = new ScriptedAds();
        OnlineServices.Ads = ads;
        OnlineServices.VideoAds = ads;
        _world.SetChips(100000);
        _world.OpenMenu();
        ads.Video.IsLoaded = true;

        // The video counts as loaded, so the tap goes to the video and must not open the popup.
        _world.Tap(VideoButton);
        Assert.False(_world.Shows(Popup));
        ads.Video.RaiseRewarded(new AdReward("chips", 20000));
        // No frame runs between the two events, so the menu sees both at once. One payment of
        // 20000 on 100000 gives 120000; two would give 140000.
        ads.Video.RaiseRewarded(new AdReward("chips", 20000));
        _world.Engine.RunFor(0.5f);

        Assert.Equal(120000f, _world.Chips);
        Assert.Equal(TLMainMenu.VideoRewardMessage, _world.TextOf(Popup + "/Message"));
    }

    [Fact]
    public void WithTheStandInOffTheMenuSaysThereIsNoVideo()
    {
        _world.SetChips(100000);
        _world.OpenMenu();
        _world.Engine.RunFor(2f);

        _world.Tap(VideoButton);

        Assert.True(_world.Shows(Popup));
        Assert.Equal(TLMainMenu.NoVideoMessage, _world.TextOf(Popup + "/Message"));
        Assert.Equal(100000f, _world.Chips);
    }

    [Fact]
    public void TheStandInsVideoIsWatchedClosedAndPaid()
    {
        OnlineServices.AdsStandIn = true;
        _world.SetChips(100000);
        _world.OpenMenu();
        // The extra tenth of a second carries the clock past the load time, so a video is ready
        // when the button is tapped.
        _world.Engine.RunFor(StandInAds.LoadSeconds + 0.1f);

        _world.Tap(VideoButton);
        var card = _world.Engine.Persistent.Roots.Single(r => r.Name == "AdOverlay").FindChild("Card")!;
        Assert.True(card.ActiveInHierarchy);
        // The card can be closed once its countdown has run out, so this wait has to come before
        // the click.
        _world.Engine.RunFor(StandInAds.CountdownSeconds + 0.1f);
        card.FindChild("Close")!.Button!.Click();
        // The menu needs frames after the close before the chips can be read.
        _world.Engine.RunFor(0.2f);

        Assert.False(card.ActiveSelf);
        Assert.Equal(120000f, _world.Chips);
    }
}
