using System.Globalization;
using System.Numerics;
using KAD.CORE;
using KAD.TALVERO;
using Talvero.Platform;

namespace Talvero.Tests.Play;

/// <summary>
/// A fresh installation in memory with a headless engine, every picture the play layout
/// names, a seeded random source and a fixed clock; loads the play screen from its layout.
/// </summary>
internal sealed class PlayHarness : IDisposable
{
    public const string PackageId = "com.example.game";

    public PlayHarness(int seed = 7, MemoryKeyValueStore? platform = null)
    {
        Services.Random = new SystemRandomSource(seed);
        Services.Clock = new ManualClock(new DateTime(2026, 12, 26, 9, 0, 0, DateTimeKind.Local));
        Platform = platform ?? new MemoryKeyValueStore();
        Launch();
    }

    public MemoryKeyValueStore Platform { get; private set; }

    public Engine Engine { get; private set; } = null!;

    public HeadlessBackend Backend => Engine.Headless!;

    public TLGamePlay Play => TLGamePlay.instance!;

    public TLGameManager Game => TLGameManager.instance!;

    /// <summary>The play screen's ad calls, in order.</summary>
    public List<string> Ads { get; } = new();

    public static string Stored(string key) => IOManager.StoredName(PackageId, key);

    /// <summary>The flag as permanent storage holds it (what a restart would read).</summary>
    public int SavedPlaying()
    {
        var name = Stored(Config.KEY_TL_SAVE_DATA.KEY_TL_PLAY);
        return Platform.Saved.TryGetValue(name, out var v) ? v.Int : 0;
    }

    /// <summary>A new process on what was saved: the store, the game state and the engine start again.</summary>
    public void Restart()
    {
        Platform = Platform.Reopen();
        Launch();
    }

    private void Launch()
    {
        IOManager.ResetForTests();
        WebConfig.ResetForTests();
        StateServices.Store = Platform;
        StateServices.Device = new FixedDeviceFacts { PackageId = PackageId, DeviceId = "test-device" };
        Engine = Engine.CreateHeadless();
        TLGamePlay.instance = null;
        PlayWorld.Install(Engine);
        EvaluatorReady();
        PlayWorld.StartState(Engine);
        Ads.Clear();
        PlayAds.Observer = Ads.Add;
    }

    public static void EvaluatorReady()
    {
        if (Controller.Instance.GetRankValue(Rank._Ace) != 13) TLController.Instance.Initialize();
    }

    /// <summary>Chips and stake as the stake dialog leaves them.</summary>
    public void Seat(float stake, float user = 100000f, float bot = 0f)
    {
        Game._SetMoneyBetting(stake);
        TLGamePlay.SetChipOf(0, user);
        for (int b = 1; b <= 3; b++) TLGamePlay.SetChipOf(b, bot > 0 ? bot : stake * 50);
    }

    /// <summary>A round in progress with these 52 cards in deal order, as the play screen saves one.</summary>
    public void SaveRound(IReadOnlyList<int> deal, float stake)
    {
        var save = new TLGamePlay.CardSave { moneyBet = stake };
        save.indexCard.AddRange(deal);
        Game._SetCardSaving(save.ToJson());
        Game._SetPlaying(1);
    }

    /// <summary>Loads the play screen and runs its first frame.</summary>
    public void LoadPlay()
    {
        Engine.LoadScene(TLGamePlayLayout.SceneName);
        Engine.Step();
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Step();
    }

    public void RunFor(float seconds) => Engine.RunFor(seconds);

    /// <summary>One named step of a screen test: a failure inside it names the step.</summary>
    public void Step(string name, Action action)
    {
        try
        {
            action();
        }
        catch (StepFailedException)
        {
            throw;
        }
        catch (Exception e)
        {
            throw new StepFailedException(name, e);
        }
    }

    /// <summary>A named step that runs frames until the condition holds.</summary>
    public void Until(string name, Func<bool> condition, int maxFrames = 2000) =>
        Step(name, () => Engine.RunUntil(condition, maxFrames, name));

    public void RunUntil(Func<bool> cond, string what, int maxFrames = 2000) => Engine.RunUntil(cond, maxFrames, what);

    /// <summary>Runs until the panel is open and every opponent has been arranged.</summary>
    public void ToPanel() => RunUntil(() => Play.PanelOpen && Play.OpponentsArranged, "the open panel");

    public void ToSettled() => RunUntil(() => Play.ContinueButton.ActiveSelf, "the continue button", 3000);

    public string ActiveScene => Scenes.Active?.Name ?? "";

    public int Total(int seat) => int.Parse(TLGamePlay.LabelOf(Play.totalPointPlayer[seat]), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    public int[] Totals() => new[] { Total(0), Total(1), Total(2), Total(3) };

    /// <summary>The window pixel over a world point.</summary>
    public static Vector2 Screen(Vector2 world) => Camera.Main.WorldToScreen(world);

    public static Vector2 Screen(Vector3 world) => Screen(new Vector2(world.X, world.Y));

    /// <summary>Drags the panel card of a slot to a world point and lets go there, a frame per step.</summary>
    public void Drag(int slot, Vector2 to)
    {
        var from = Screen(Play.cardInPanel[slot].Position);
        Backend.PressPointer(from);
        Engine.Step();
        var target = Screen(to);
        for (int i = 1; i <= 4; i++)
        {
            Backend.MovePointer(Vector2.Lerp(from, target, i / 4f));
            Engine.Step();
        }
        Backend.ReleasePointer(target);
        Engine.Step();
    }

    public void Dispose()
    {
        Engine.Dispose();
        StateObjects.ForgetInstances();
        IOManager.ResetForTests();
        WebConfig.ResetForTests();
        StateServices.Reset();
        Services.Reset();
        TLGamePlay.instance = null;
        PlayAds.Observer = null;
    }
}

/// <summary>A failure inside a named step of a screen test, reported under the step's name.</summary>
internal sealed class StepFailedException : Xunit.Sdk.XunitException
{
    public StepFailedException(string step, Exception inner)
        : base($"step \"{step}\" failed: {inner.Message}", inner)
    {
        Step = step;
    }

    public string Step { get; }
}
