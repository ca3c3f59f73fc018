/*
 * Gives the engine tests a new headless engine per test, short helpers for building scene layouts,
 * and screen objects whose behaviour can be watched. EngineTest resets the static state of those
 * objects and registers them by key, so a layout that lists a key in Objects gets an instance when
 * its scene loads. Because that state is static, classes built on EngineTest must not run in
 * parallel.
 */
using System.Numerics;
using Talvero.Platform;

namespace Talvero.Tests.Platform;

/// <summary>A screen object that writes what the engine does to it into a shared journal.</summary>
internal class Probe : ScreenObject
{
    /// <summary>
    /// One static list for all probes, so the order of events between different nodes can be
    /// checked.
    /// </summary>
    public static readonly List<string> Journal = new();

    public string Tag => Node.Name;

    public Action<Probe>? OnAwake { get; set; }
    public Action<Probe>? OnStart { get; set; }
    public Action<Probe>? OnUpdate { get; set; }
    public Action<Probe>? OnOver { get; set; }

    protected override void Awake()
    {
        // The entry is written before the hook runs, so whatever the hook sets off appears after
        // it in the journal.
        Journal.Add($"awake {Tag}");
        OnAwake?.Invoke(this);
    }

    protected override void Start()
    {
        Journal.Add($"start {Tag}");
        OnStart?.Invoke(this);
    }

    protected override void Update()
    {
        Journal.Add($"update {Tag}");
        OnUpdate?.Invoke(this);
    }

    protected internal override void OnPointerOver()
    {
        Journal.Add($"over {Tag}");
        OnOver?.Invoke(this);
    }

    protected override void OnDestroy() => Journal.Add($"destroy {Tag}");
}

/// <summary>The keep-the-first pattern of long-lived objects.</summary>
internal sealed class Keeper : ScreenObject
{
    public static Keeper? Instance;

    public int Updates;

    protected override void Awake()
    {
        // The first Keeper claims Instance and asks to outlive its scene. One that finds Instance
        // taken destroys its own node, so the first stays in place when a scene with another is
        // loaded.
        if (Instance == null)
        {
            Instance = this;
            KeepAlive();
        }
        else
        {
            Node.Destroy();
        }
    }

    protected override void Update() => Updates++;
}

/// <summary>The take-over pattern of a screen's own objects.</summary>
internal sealed class ScreenSingleton : ScreenObject
{
    public static ScreenSingleton? Instance;

    protected override void Awake()
    {
        // Unlike Keeper, this neither keeps itself alive nor destroys a newcomer; an object that
        // finds Instance set leaves it as it is.
        if (Instance == null) Instance = this;
    }
}

internal static class Layouts
{
    public static NodeLayout N(string name, params NodeLayout[] children) => new() { Name = name, Children = children.ToList() };

    /// <summary>
    /// Adds the keys to the layout it is given and returns that same object, not a copy, so it can
    /// be chained inside a scene expression.
    /// </summary>
    public static NodeLayout WithObjects(this NodeLayout n, params string[] keys)
    {
        n.Objects.AddRange(keys);
        return n;
    }

    public static SceneLayout Scene(string name, params NodeLayout[] roots) => new() { Name = name, Roots = roots.ToList() };

    public static NodeLayout Button(string name, float x, float y, float w, float h) => new()
    {
        Name = name,
        Kind = "button",
        Position = [x, y, 0],
        Size = [w, h],
        Color = [1, 1, 1, 1],
    };

    public static NodeLayout Canvas(params NodeLayout[] children) => new() { Name = "Canvas", Kind = "canvas", Children = children.ToList() };

    /// <summary>The node a path ("Canvas/SettingDialog") names in a layout; each step must name exactly one node.</summary>
    public static NodeLayout NodeAt(SceneLayout layout, string path)
    {
        var parts = path.Split('/');
        // Single throws when no node or more than one matches, so an ambiguous path fails here and
        // does not pick a node by chance.
        var node = layout.Roots.Single(r => r.Name == parts[0]);
        foreach (var part in parts.Skip(1)) node = node.Children.Single(c => c.Name == part);
        return node;
    }
}

/// <summary>Base of engine tests: a fresh headless engine per test, probes registered.</summary>
public abstract class EngineTest : IDisposable
{
    internal readonly Engine Engine;
    /// <summary>
    /// Not null, because the constructor makes the engine with CreateHeadless.
    /// </summary>
    internal HeadlessBackend Backend => Engine.Headless!;
    internal static List<string> Journal => Probe.Journal;

    protected EngineTest()
    {
        Engine = Engine.CreateHeadless();
        // These must be cleared before a scene loads: a Keeper left in Instance would make the
        // test's own Keeper destroy itself.
        Probe.Journal.Clear();
        Keeper.Instance = null;
        ScreenSingleton.Instance = null;
        // Registers a factory and not an object, so each use of the key creates its own probe.
        ScreenObjectRegistry.Register("Probe", () => new Probe());
        ScreenObjectRegistry.Register("Keeper", () => new Keeper());
        ScreenObjectRegistry.Register("ScreenSingleton", () => new ScreenSingleton());
    }

    /// <summary>A window pixel for a design-canvas point (centre origin, y up).</summary>
    internal static Vector2 Screen(float canvasX, float canvasY) => Talvero.Platform.Canvas.CanvasToScreen(new Vector2(canvasX, canvasY));

    /// <summary>
    /// Goes through the main camera as it is at the moment of the call, so take the point after
    /// moving or zooming it.
    /// </summary>
    internal static Vector2 ScreenOfWorld(float x, float y) => Camera.Main.WorldToScreen(new Vector2(x, y));

    /// <summary>
    /// Expects both the node and its probe to exist in the active scene.
    /// </summary>
    internal Probe ProbeAt(string path) => Engine.ActiveScene!.Find(path)!.GetObject<Probe>()!;

    public void Dispose()
    {
        Engine.Dispose();
        Keeper.Instance = null;
        ScreenSingleton.Instance = null;
    }
}
