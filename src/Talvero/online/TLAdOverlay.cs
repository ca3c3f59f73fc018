using System.Collections;
using System.Numerics;
using Talvero.Platform;

namespace KAD.TALVERO;

/// <summary>
/// The stand-in ads on screen: a kept-alive canvas above every screen with the banner strip
/// at the bottom right and the full-window ad card. Nodes: "AdOverlay/Banner",
/// "AdOverlay/Card" with "Dim", "Border", "Panel", "Badge", "Title", "Body", "Countdown"
/// and the button "Close".
/// </summary>
public sealed class TLAdOverlay : ScreenObject
{
    public enum CardKind { Interstitial, RewardedVideo, Video }

    public const int OverlayCanvasOrder = 10_000;

    private static readonly Color Gold = new(0.96f, 0.79f, 0.30f);
    private static readonly Color Felt = new(0.05f, 0.22f, 0.14f);
    private static readonly Color Cream = new(0.95f, 0.93f, 0.86f);

    private Node _banner = null!;
    private Node _card = null!;
    private UiText _title = null!, _body = null!, _countdown = null!;
    private UiButton _close = null!;
    private UiImage _panel = null!, _border = null!, _closeImage = null!;
    private Action? _onClosed;

    public bool IsCardShowing => _card.ActiveSelf;

    public bool IsBannerShowing => _banner.ActiveSelf;

    internal static TLAdOverlay Create()
    {
        var root = new Node("AdOverlay") { IsCanvas = true, CanvasOrder = OverlayCanvasOrder };
        return root.AddObject(new TLAdOverlay());
    }

    protected override void Awake()
    {
        KeepAlive();
        BuildBanner();
        BuildCard();
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of real time.</summary>
    public void After(float seconds, Action action) => StartRoutine(AfterRoutine(seconds, action));

    private static IEnumerator AfterRoutine(float seconds, Action action)
    {
        yield return new WaitForSecondsRealtime(seconds);
        action();
    }

    public void SetBanner(bool visible) => _banner.SetActive(visible);

    /// <summary>Shows the card; <paramref name="onWatched"/> runs when the countdown ends, <paramref name="onClosed"/> when it is closed.</summary>
    public void ShowCard(CardKind kind, Action? onWatched, Action? onClosed)
    {
        _onClosed = onClosed;
        (_title.Text, _body.Text) = kind switch
        {
            CardKind.RewardedVideo => ("Video có thưởng", "Xem hết quảng cáo này để nhận phần thưởng chip."),
            CardKind.Video => ("Quảng cáo", "Quảng cáo mẫu của Talvero trên máy tính."),
            _ => ("Talvero — Mậu Binh", "Quảng cáo mẫu của Talvero trên máy tính.\nChúc bạn chơi vui vẻ!"),
        };
        _close.Interactable = false;
        Dress();
        _card.SetActive(true);
        // The game under a full-window ad waits for the player: the next deal is seen from its start.
        Time.HeldStill = true;
        StartRoutine(Countdown(onWatched));
    }

    // The overlay is made before the bundles are read, so the game's art is looked up when shown;
    // without it the card keeps its plain felt and gold.
    private void Dress()
    {
        if (Assets.Picture("ui/panel/dialog") is { } panel)
        {
            _panel.Picture = panel;
            _panel.Color = Color.White;
            _border.Enabled = false;
        }
        if (Assets.Picture("ui/button/gold/large") is { } button)
        {
            _closeImage.Picture = button;
            _closeImage.Color = Color.White;
        }
    }

    private IEnumerator Countdown(Action? onWatched)
    {
        for (int left = StandInAds.CountdownSeconds; left > 0; left--)
        {
            _countdown.Text = $"Có thể đóng sau {left} giây";
            yield return new WaitForSecondsRealtime(1f);
        }
        _countdown.Text = "Bạn có thể đóng quảng cáo";
        _close.Interactable = true;
        onWatched?.Invoke();
    }

    private void CloseCard()
    {
        if (!_close.Interactable || !_card.ActiveSelf) return;
        _card.SetActive(false);
        Time.HeldStill = false;
        var closed = _onClosed;
        _onClosed = null;
        closed?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (_card is { ActiveSelf: true }) Time.HeldStill = false;
    }

    public const float BannerWidth = 640, BannerHeight = 100, BannerMargin = 12;

    /// <summary>The banner strip's centre on the design canvas; screens keep their controls clear of it.</summary>
    public static Vector2 BannerCentre =>
        new(Canvas.DesignWidth / 2f - BannerWidth / 2 - BannerMargin, -Canvas.DesignHeight / 2f + BannerHeight / 2 + BannerMargin);

    private void BuildBanner()
    {
        const float w = BannerWidth, h = BannerHeight;
        _banner = new Node("Banner", Node)
        {
            LocalPosition = new Vector3(BannerCentre, 0),
            Size = new Vector2(w, h),
        };
        // The strip lies over the game's own corner; it never takes the game's clicks.
        var border = Image(_banner, "Border", new Vector2(w, h), Gold);
        border.RaycastTarget = false;
        Image(_banner, "Back", new Vector2(w - 6, h - 6), Felt).RaycastTarget = false;
        Text(_banner, "Badge", "QC", 22, new Vector2(-w / 2 + 34, 0), new Vector2(48, 40), Gold);
        Text(_banner, "Text", "Talvero • Mậu Binh miền Nam • Chơi ngay!", 28, new Vector2(20, 0), new Vector2(w - 90, 60), Cream);
        _banner.SetActive(false);
    }

    private void BuildCard()
    {
        const float w = 1000, h = 560;
        _card = new Node("Card", Node) { Size = new Vector2(Canvas.DesignWidth, Canvas.DesignHeight) };
        // The dimmer catches every click, so nothing under the card can be pressed.
        Image(_card, "Dim", new Vector2(Canvas.DesignWidth, Canvas.DesignHeight), new Color(0, 0, 0, 0.86f));
        _border = Image(_card, "Border", new Vector2(w + 8, h + 8), Gold);
        _panel = Image(_card, "Panel", new Vector2(w, h), Felt);
        Text(_card, "Badge", "Quảng cáo", 24, new Vector2(-w / 2 + 110, h / 2 - 46), new Vector2(160, 36), Gold);
        _title = Text(_card, "Title", "", 60, new Vector2(0, 150), new Vector2(w - 80, 80), Gold);
        _body = Text(_card, "Body", "", 34, new Vector2(0, 30), new Vector2(w - 120, 130), Cream);
        _body.Wrap = true;
        _countdown = Text(_card, "Countdown", "", 30, new Vector2(0, -90), new Vector2(w - 80, 44), Cream);

        var close = new Node("Close", _card) { LocalPosition = new Vector3(0, -190, 0), Size = new Vector2(260, 84) };
        _closeImage = close.AddImage();
        _closeImage.Color = Gold;
        _close = close.AddButton();
        _close.OnClick = CloseCard;
        Text(close, "Label", "Đóng", 36, Vector2.Zero, new Vector2(260, 84), new Color(0.15f, 0.1f, 0.02f));
        _card.SetActive(false);
    }

    private static UiImage Image(Node parent, string name, Vector2 size, Color color)
    {
        var node = new Node(name, parent) { Size = size };
        var image = node.AddImage();
        image.Color = color;
        return image;
    }

    private static UiText Text(Node parent, string name, string text, int size, Vector2 at, Vector2 box, Color color)
    {
        var node = new Node(name, parent) { LocalPosition = new Vector3(at, 0), Size = box };
        var t = node.AddText(text);
        t.FontSize = size;
        t.Color = color;
        return t;
    }
}
