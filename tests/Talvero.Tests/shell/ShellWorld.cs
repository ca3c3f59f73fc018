using System.Numerics;
using KAD.CORE;
using KAD.TALVERO;
using Talvero.Platform;
using RefusingHttpClient = Talvero.Soak.RefusingHttpClient;

namespace Talvero.Tests.Shell;

/// <summary>The menu's notification service, recorded.</summary>
internal sealed class RecordingNotifier : INotifier
{
    public List<string> Calls { get; } = [];

    public (TimeSpan Delay, string Title, string Text)? Pending { get; private set; }

    public void CancelAll()
    {
        Calls.Add("cancel");
        Pending = null;
    }

    public void Schedule(TimeSpan delay, string title, string text)
    {
        Calls.Add("schedule " + text);
        Pending = (delay, title, text);
    }
}

/// <summary>
/// A headless installation for the shell's screens: a fake clock, a seeded random source, an
/// in-memory platform store, recorded reminders, and the long-lived objects of the first
/// screen. <see cref="NextLaunch"/> starts the next process on what the last one saved.
/// </summary>
internal sealed class ShellWorld : IDisposable
{
    public const string PackageId = "com.example.talvero";
    public const string PlayScene = "GamePlay";

    public static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);

    public ShellWorld(MemoryKeyValueStore? platform = null, DateTime? now = null, int seed = 7)
    {
        Platform = platform ?? new MemoryKeyValueStore();
        Clock = new ManualClock(now ?? Start);
        Begin(seed);
    }

    public Engine Engine { get; private set; } = null!;

    public HeadlessBackend Backend => Engine.Headless!;

    public MemoryKeyValueStore Platform { get; private set; }

    public ManualClock Clock { get; }

    public RecordingNotifier Notifier { get; private set; } = null!;

    public IOManager Store => IOManager.Instance;

    public Scene Scene => Engine.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");

    public TLMainMenu Menu => TLMainMenu.instance ?? throw new InvalidOperationException("The menu is not open.");

    public TLMoneyBettingChoose Stake => Scene.FindObject<TLMoneyBettingChoose>()!;

    public float Chips => TLChipManager.instance!._GetChipPlayer(0);

    /// <summary>The value saved to permanent storage under a plain key, or null.</summary>
    public StoredValue? Saved(string key) =>
        Platform.Saved.TryGetValue(IOManager.StoredName(PackageId, key), out var v) ? v : null;

    /// <summary>The first screen's long-lived objects: game state, sound, ads.</summary>
    public void Boot()
    {
        var boot = TLPageLoadLayout.Build();
        boot.Name = "Boot";
        boot.Roots.RemoveAll(r => r.Objects.Contains("TLPageLoad"));
        Engine.LoadScene(boot);
        Engine.Step();
    }

    /// <summary>
    /// Boots (when not yet booted) and shows the menu, then runs its first frame. Unless it is
    /// the process's first visit, the daily panel does not open by itself (as on a return from a round).
    /// </summary>
    public void OpenMenu(bool firstVisit = false)
    {
        if (TLGameManager.instance is null) Boot();
        if (!firstVisit) TLGameManager.instance!._SetDailyRewardStatus(true);
        Engine.LoadScene(TLMainMenuLayout.SceneName);
        Engine.Step();
    }

    /// <summary>The user's chips, as if the starting chips had been given long ago.</summary>
    public void SetChips(float chips)
    {
        IOManager.Instance.Set(Config.KEY_TL_SAVE_DATA.KEY_TL_FISRT_PLAY_GAME, 0, false);
        IOManager.Instance.PLAYER.CHIP = ChipText.Format(chips);
    }

    public Node Find(string path) => Scene.Find(path) ?? throw new InvalidOperationException($"No node {path}.");

    public bool Shows(string path) => Find(path).ActiveInHierarchy;

    public string TextOf(string path) => Find(path).Text?.Text ?? throw new InvalidOperationException($"{path} has no text.");

    /// <summary>A player's tap on a node: it must be visible and pressable, and nothing may lie over it.</summary>
    public void Tap(string path)
    {
        var node = Find(path);
        Assert.True(node.ActiveInHierarchy, $"{path} is hidden");
        Assert.True(node.Button is { Interactable: true }, $"{path} is not a pressable button");
        var p = Canvas.CanvasToScreen(new Vector2(node.Position.X, node.Position.Y));
        var hit = Engine.HitUi(Canvas.ScreenToCanvas(p));
        Assert.True(hit is not null && (hit == node || IsUnder(hit, node)), $"{path} is covered by {hit?.Path ?? "nothing"}");
        Backend.PressPointer(p);
        Engine.Step();
        Backend.ReleasePointer(p);
        Engine.Step();
    }

    public void PressEscape()
    {
        Backend.PressKey(Key.Escape);
        Engine.Step();
        Backend.ReleaseKey(Key.Escape);
        Engine.Step();
    }

    /// <summary>Ends this process (without a save, like a killed app) and starts the next one on what was saved.</summary>
    public void NextLaunch(int seed = 11)
    {
        Engine.Dispose();
        Platform = Platform.Reopen();
        Begin(seed);
    }

    public void Dispose()
    {
        Engine.Dispose();
        ResetStatics();
    }

    private static bool IsUnder(Node n, Node ancestor)
    {
        for (var p = n.Parent; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    private void Begin(int seed)
    {
        ResetStatics();
        StateServices.Store = Platform;
        StateServices.Device = new FixedDeviceFacts { PackageId = PackageId, DeviceId = "test-device" };
        OnlineServices.Http = new RefusingHttpClient();
        OnlineServices.AdsStandIn = false;
        Services.Clock = Clock;
        Services.Random = new SystemRandomSource(seed);
        Notifier = new RecordingNotifier();
        Notifications.Service = Notifier;

        Engine = Engine.CreateHeadless();
        GameObjects.RegisterAll();
        AddPlaceholderPictures(TLMainMenuLayout.Build());
        foreach (var sound in new[] { "sound/click", "sound/deal", "sound/swap", "sound/win", "sound/lose", "music/main" })
            Assets.AddSound(new SoundClip(sound, 0.1f));
        Scenes.Register(TLMainMenuLayout.SceneName, TLMainMenuLayout.Build());
        Scenes.Register(PlayScene, new SceneLayout { Name = PlayScene });
        TLPageLoad.SceneMenu = TLMainMenuLayout.SceneName;
        TLPageLoad.ScenePlay = PlayScene;
    }

    internal static void ResetStatics()
    {
        TLPageLoad.ResetRegistry();
        TLMainMenu.instance = null;
        TLGameManager.instance = null;
        TLChipManager.instance = null;
        TLSoundManager.instance = null;
        IOManager.ResetForTests();
        WebConfig.ResetForTests();
        TLWebService.ResetForTests();
        TLAdsManager.Instance = null;
        StateServices.Reset();
        OnlineServices.Reset();
        Services.Reset();
        Notifications.Reset();
    }

    /// <summary>A tiny picture under every name a layout uses, so icons and previews differ by reference.</summary>
    public static void AddPlaceholderPictures(SceneLayout layout)
    {
        void Walk(NodeLayout n)
        {
            if (n.Picture is { } name && Assets.Picture(name) is null) Assets.AddPicture(new Picture(name, 4, 4));
            foreach (var c in n.Children) Walk(c);
        }
        foreach (var root in layout.Roots) Walk(root);
    }
}
