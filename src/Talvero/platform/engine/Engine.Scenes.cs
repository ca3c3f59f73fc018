/*
 * Keeps the engine's current scene and turns registered layouts into live nodes and screen
 * objects. A load takes one of two paths: between frames LoadScene applies it at once, while a
 * request made through Scenes is only noted in _pendingLoad and applied by Step near the end of a
 * frame. Both paths end in Apply, which destroys the old scene's roots, builds the node tree, then
 * creates, attaches and wakes the screen objects in separate passes. A layout must be registered
 * before its name can be loaded or requested.
 */
using System.Numerics;

namespace Talvero.Platform;

public sealed partial class Engine
{
    /// <summary>
    /// Names match by exact case. Registering a name again replaces its layout, which affects later
    /// loads only, not a scene already built from it.
    /// </summary>
    private readonly Dictionary<string, SceneLayout> _layouts = new(StringComparer.Ordinal);
    private Scene? _active;
    private string? _pendingLoad;

    /// <summary>The current scene (null before the first load).</summary>
    public Scene? ActiveScene => _active;

    internal Scene? ActiveSceneOrNull => _active;

    /// <summary>The scene a load was requested for this frame, or null.</summary>
    public string? PendingLoad => _pendingLoad;

    internal void Register(string name, SceneLayout layout) => _layouts[name] = layout;

    internal bool IsRegistered(string name) => _layouts.ContainsKey(name);

    internal void RequestLoad(string name)
    {
        // Checked at the request, so an unknown name fails in the caller rather than later, at the
        // frame's end.
        if (!_layouts.ContainsKey(name))
            throw new InvalidOperationException($"No scene is registered as '{name}': call Scenes.Register(\"{name}\", layout) first.");
        _pendingLoad = name;
    }

    /// <summary>Registers <paramref name="layout"/> under its name and loads it now (between frames only).</summary>
    public Scene LoadScene(SceneLayout layout)
    {
        Register(layout.Name, layout);
        return LoadScene(layout.Name);
    }

    /// <summary>Loads a registered scene now (between frames only; inside a frame use Scenes.Load).</summary>
    public Scene LoadScene(string name)
    {
        if (_inStep) throw new InvalidOperationException("Engine.LoadScene runs between frames; inside a frame call Scenes.Load, applied at the frame's end.");
        if (!_layouts.ContainsKey(name)) throw new InvalidOperationException($"No scene is registered as '{name}': call Scenes.Register first.");
        // Drops an older request, which would otherwise replace this scene at the end of the next
        // frame. Cleared before Apply, so a request made while the new objects wake is kept.
        _pendingLoad = null;
        Apply(name);
        return _active!;
    }

    /// <summary>An empty scene, made the active one now (for code-built tests and tools).</summary>
    public Scene NewScene(string name)
    {
        if (_inStep) throw new InvalidOperationException("Engine.NewScene runs between frames.");
        UnloadActive();
        _active = new Scene(name);
        return _active;
    }

    private void ApplyPendingLoad()
    {
        var name = _pendingLoad;
        if (name == null) return;
        // Cleared before Apply, so a load requested from an Awake stays pending for the end of the
        // next frame, and a load that throws is not tried again.
        _pendingLoad = null;
        Apply(name);
    }

    private void UnloadActive()
    {
        if (_active == null) return;
        // Walks a copy, so a root leaving the list as it is destroyed cannot break the loop.
        foreach (var root in _active.Roots.ToArray()) root.Destroy();
        _active.IsLoaded = false;
        _active = null;
    }

    /// <summary>
    /// The name must be registered, as both callers ensure. The new scene becomes active before it
    /// is built, so objects already see it as the active one when they wake.
    /// </summary>
    private void Apply(string name)
    {
        UnloadActive();
        var scene = new Scene(name);
        _active = scene;
        var layout = _layouts[name];
        var made = new List<(Node Node, string Key)>();
        Assets.BeginBuilding();
        try
        {
            foreach (var root in layout.Roots) Build(root, null, scene, made);
        }
        finally
        {
            Assets.EndBuilding();
        }

        // Every object of the screen exists before any of them is created (Awake).
        var objects = new List<ScreenObject>(made.Count);
        // The list holds each node's keys ahead of its children's, so objects are created and
        // woken parents first. With RethrowExceptions on, Report throws and ends the load here;
        // otherwise the failure is logged and only that object is left out.
        foreach (var (node, key) in made)
        {
            ScreenObject? obj;
            try
            {
                obj = ScreenObjectRegistry.Create(key);
            }
            catch (Exception e)
            {
                Report(null, $"the factory of '{key}'", e);
                continue;
            }
            if (obj == null)
            {
                Report(null, $"building scene '{name}'", new InvalidOperationException(
                    $"No screen object is registered as '{key}' (node '{node.Path}'): register it with ScreenObjectRegistry.Register at start-up."));
                continue;
            }
            node.Attach(obj);
            objects.Add(obj);
        }
        foreach (var o in objects) o.RunAwake();
    }

    /// <summary>
    /// UnloadActive destroys only the active scene's roots, so a root held by Persistent outlives a
    /// load. Asking again for such a root does nothing.
    /// </summary>
    internal void KeepAlive(Node root)
    {
        if (root.Scene == Persistent) return;
        Persistent.AddRoot(root);
    }

    /// <summary>
    /// Builds one node and then its subtree, depth first. Screen objects are not created here:
    /// their keys are only collected in made, for Apply to handle once the whole tree stands.
    /// </summary>
    private static void Build(NodeLayout l, Node? parent, Scene scene, List<(Node, string)> made)
    {
        var n = new Node(l.Name, (Scene?)null);
        // Linked to its parent first, so the paths logged below show where the node sits in the
        // tree.
        if (parent != null) parent.AddChild(n);
        else scene.AddRoot(n);

        n.LocalPosition = Vec3(l.Position, 0);
        n.LocalRotation = l.Rotation;
        n.LocalScale = Vec3(l.Scale, 1);
        if (l.Size is { Length: >= 2 }) n.Size = new Vector2(l.Size[0], l.Size[1]);
        n.SetActive(l.Active);
        // Three numbers give an opaque colour, a fourth sets alpha, and fewer than three count as
        // no colour, giving white.
        var color = l.Color is { Length: >= 3 } c ? new Color(c[0], c[1], c[2], c.Length >= 4 ? c[3] : 1f) : Color.White;
        var picture = l.Picture != null ? Assets.Picture(l.Picture) : null;
        if (l.Picture != null && picture == null) Log.Write($"engine: picture '{l.Picture}' of node '{n.Path}' is not loaded");

        switch (l.Kind)
        {
            case "node":
            case "":
                break;
            case "canvas":
                n.IsCanvas = true;
                n.CanvasOrder = l.SortingOrder;
                break;
            case "sprite":
                {
                    var s = n.AddSprite(picture);
                    s.Color = color;
                    s.SortingOrder = l.SortingOrder;
                    break;
                }
            case "image":
                n.AddImage(picture).Color = color;
                break;
            case "text":
                SetText(n.AddText(l.Text ?? ""), l, color);
                break;
            case "button":
                n.AddButton().Interactable = l.Interactable;
                // A button gets an image only if the layout names a picture or a colour. That
                // colour tints the image, so the caption is always white. Without an image the
                // button still catches the pointer, since HitUi accepts any node with a Button.
                if (l.Picture != null || l.Color != null) n.AddImage(picture).Color = color;
                if (l.Text != null) SetText(n.AddText(l.Text), l, Color.White);
                break;
            default:
                Log.Write($"engine: node '{n.Path}' has an unknown kind '{l.Kind}'; built as a plain node");
                break;
        }
        if (l.Collider) n.AddCollider();
        if (l.Animator) n.AddAnimator();
        if (l.Audio) n.AddAudioSource();
        foreach (var key in l.Objects) made.Add((n, key));
        foreach (var child in l.Children) Build(child, n, scene, made);
    }

    private static void SetText(UiText t, NodeLayout l, Color color)
    {
        t.Color = color;
        // Zero or less keeps the size the text was created with.
        if (l.FontSize > 0) t.FontSize = l.FontSize;
        t.Align = l.Align;
        t.Wrap = l.Wrap;
        if (l.Shadow is { Length: >= 3 } sh) t.Shadow = new Color(sh[0], sh[1], sh[2], sh.Length >= 4 ? sh[3] : 1f);
    }

    /// <summary>
    /// Fills in missing numbers, with fill 0 for positions and 1 for scales. As a scale, [2, 3]
    /// gives (2, 3, 1); as a position, (2, 3, 0). Null or fewer than two numbers give fill on all
    /// three axes.
    /// </summary>
    private static Vector3 Vec3(float[]? v, float fill) => v switch
    {
        { Length: >= 3 } => new Vector3(v[0], v[1], v[2]),
        { Length: 2 } => new Vector3(v[0], v[1], fill == 1 ? 1 : 0),
        _ => new Vector3(fill),
    };
}

/// <summary>Scenes by name: registered layouts, loaded at the end of the frame that asks.</summary>
public static class Scenes
{
    /// <summary>
    /// Load, Register and IsRegistered need a running engine and throw without one, while Active
    /// just returns null.
    /// </summary>
    private static Engine E => Engine.Current ?? throw new InvalidOperationException("No engine runs: create one first (Engine.CreateHeadless() in tests).");

    /// <summary>Asks for <paramref name="name"/> to be loaded at the end of this frame (the last request wins).</summary>
    public static void Load(string name) => E.RequestLoad(name);

    public static void Register(string name, SceneLayout layout) => E.Register(name, layout);

    public static bool IsRegistered(string name) => E.IsRegistered(name);

    /// <summary>The current scene (null before the first load).</summary>
    public static Scene? Active => Engine.Current?.ActiveScene;
}
