using System.Collections;
using KAD.CORE;
using Talvero.Platform;

namespace KAD.TALVERO;

/// <summary>
/// The promotion panel: one promoted game at a time on a button, the next every 4.8
/// seconds; pressing it opens the shown game's store page. Its nodes come from
/// <see cref="TLPromotePanelLayout"/>.
/// </summary>
public class TLShowGameOther : ScreenObject
{
    public const float SecondsPerGame = 4.8f;

    public Node? btnShowGameOther;
    public List<string> tags = [];
    public string? tagGame;

    private TLWebService? _subscribedTo;
    private Picture? _shown;

    protected override void Awake()
    {
        btnShowGameOther = Node.Find(TLPromotePanelLayout.ButtonName);
        if (btnShowGameOther?.Button is { } button) button.OnClick = PressButtonClick;
    }

    protected override void Start()
    {
        ShowGameOther();
        Subscribe();
    }

    // The button follows the network; the whole panel also waits for its first picture, so
    // a menu with no service (or no games) shows no empty frame.
    protected override void Update()
    {
        bool show = OnlineServices.InternetReachable() && _shown is not null;
        btnShowGameOther?.SetActive(show);
        foreach (var name in TLPromotePanelLayout.FrameNames)
            Node.FindChild(name)?.SetActive(show);
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (_shown is not null) Engine.Current?.Backend.Unload(_shown);
        _shown = null;
    }

    // One subscription per panel, whatever happens to its node's visibility: a hidden panel
    // only puts the picture on its hidden button.
    private void Subscribe()
    {
        if (_subscribedTo is not null) return;
        var service = TLWebService.Instance;
        if (service is null) return;
        service.onResourcePromoteReady += OnCallBack;
        _subscribedTo = service;
    }

    private void Unsubscribe()
    {
        if (_subscribedTo is null) return;
        _subscribedTo.onResourcePromoteReady -= OnCallBack;
        _subscribedTo = null;
    }

    public void OnCallBack(string tag)
    {
        if (tag is not null && WebConfig.Instance.PromoteDic.TryGetValue(tag, out var item) && item.ImageData is not null)
            StartRoutine(DownLoadTexture2D(item.LinkImage ?? ""));
    }

    /// <summary>Fetches the picture to show afresh; a failed fetch leaves the button as it was.</summary>
    public IEnumerator DownLoadTexture2D(string url)
    {
        // A picture refused once is not fetched again: the carousel comes back to it every turn.
        Picture? picture = null;
        yield return PromotePictures.Fetch(url, TimeSpan.FromSeconds(20), "promote-shown", p => picture = p);
        if (picture is null || btnShowGameOther?.Image is not { } image || IsDestroyed)
        {
            if (picture is not null) Engine.Current?.Backend.Unload(picture);
            yield break;
        }
        // Each turn fetches its picture anew: free the one it replaces.
        var previous = _shown;
        _shown = picture;
        image.Picture = picture;
        image.Color = Color.White;
        if (previous is not null && previous != picture) Engine.Current?.Backend.Unload(previous);
    }

    /// <summary>The picture the button shows now, as the panel fetched it.</summary>
    public Picture? ShownPicture => _shown;

    public void ShowGameOther() => StartRoutine(Carousel());

    private IEnumerator Carousel()
    {
        var map = WebConfig.Instance.PromoteDic;
        if (map.Count == 0) yield break;
        tags = AddElementIntoList(map);
        int i = 0;
        while (i < tags.Count)
        {
            tagGame = tags[i];
            OnCallBack(tags[i]);
            yield return new WaitForSeconds(SecondsPerGame);
            if (i == tags.Count - 1)
            {
                tags = AddElementIntoList(map);
                i = 0;
            }
            else
            {
                i++;
            }
        }
    }

    public static List<string> AddElementIntoList(IDictionary<string, JSONPromoteItem> items) => [.. items.Keys];

    public void PressButtonClick()
    {
        ClickSound.Play();
        if (tagGame is null) return;
        if (!WebConfig.Instance.PromoteDic.TryGetValue(tagGame, out var item) || item.ImageData is null) return;
        // The link comes from the service's reply: only a web page is ever opened.
        if (WebUrl.IsWebUrl(item.LinkAndroid)) OnlineServices.UrlOpener.Open(item.LinkAndroid);
    }
}
