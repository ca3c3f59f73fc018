using System.Numerics;

namespace Talvero.Platform;

/// <summary>
/// A node of a scene tree: a transform, an active flag, optional drawable parts and the
/// screen objects that sit on it.
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = new();
    private readonly List<ScreenObject> _objects = new();
    private Node? _parent;
    private Scene? _scene;

    /// <summary>A new root node of the active scene (if an engine runs and a scene is active).</summary>
    public Node(string name) : this(name, Engine.Current?.ActiveSceneOrNull)
    {
    }

    /// <summary>A new child of <paramref name="parent"/>.</summary>
    public Node(string name, Node parent) : this(name, (Scene?)null)
    {
        parent.AddChild(this);
    }

    internal Node(string name, Scene? rootOf)
    {
        Name = name;
        rootOf?.AddRoot(this);
    }

    public string Name { get; set; }

    public Node? Parent => _parent;

    /// <summary>Children in order; the order is meaningful ("child 2").</summary>
    public IReadOnlyList<Node> Children => _children;

    public int ChildCount => _children.Count;

    public Node GetChild(int index) => _children[index];

    /// <summary>The scene this node's root belongs to (null for a loose node).</summary>
    public Scene? Scene => _parent != null ? Root._scene : _scene;

    public Node Root
    {
        get
        {
            var n = this;
            while (n._parent != null) n = n._parent;
            return n;
        }
    }

    internal Scene? RootScene { get => _scene; set => _scene = value; }

    public bool IsDestroyed { get; private set; }

    // ---- transform ----

    public Vector3 LocalPosition { get; set; }

    /// <summary>Degrees, counter-clockwise about z.</summary>
    public float LocalRotation { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>A UI node's rect size in canvas pixels, or a world collider's size in units; zero: the picture's size.</summary>
    public Vector2 Size { get; set; }

    /// <summary>True for the root of a UI canvas; its subtree is laid out in design-canvas pixels.</summary>
    public bool IsCanvas { get; set; }

    /// <summary>For canvas roots: canvases draw in ascending order of this (ties: scene order).</summary>
    public int CanvasOrder { get; set; }

    /// <summary>True for nodes under (or at) a canvas root: their units are design-canvas pixels.</summary>
    public bool IsUi
    {
        get
        {
            for (var n = this; n != null; n = n._parent)
                if (n.IsCanvas) return true;
            return false;
        }
    }

    /// <summary>Position in the root's space: world units for world nodes, canvas pixels for UI nodes.</summary>
    public Vector3 Position
    {
        get
        {
            var m = WorldMatrix;
            return new Vector3(m.M31, m.M32, WorldZ);
        }
        set
        {
            if (_parent == null)
            {
                LocalPosition = value;
                return;
            }
            Matrix3x2.Invert(_parent.WorldMatrix, out var inv);
            var local = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(local, value.Z - _parent.WorldZ);
        }
    }

    /// <summary>The sum of the rotations up the tree, in degrees.</summary>
    public float Rotation
    {
        get
        {
            float r = 0;
            for (var n = this; n != null; n = n._parent) r += n.LocalRotation;
            return r;
        }
    }

    /// <summary>The product of the scales up the tree.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = Vector3.One;
            for (var n = this; n != null; n = n._parent) s *= n.LocalScale;
            return s;
        }
    }

    internal Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y)
        * Matrix3x2.CreateRotation(LocalRotation * (MathF.PI / 180f))
        * Matrix3x2.CreateTranslation(LocalPosition.X, LocalPosition.Y);

    internal Matrix3x2 WorldMatrix => _parent == null ? LocalMatrix : LocalMatrix * _parent.WorldMatrix;

    private float WorldZ => _parent == null ? LocalPosition.Z : LocalPosition.Z + _parent.WorldZ;

    // ---- activity ----

    public bool ActiveSelf { get; private set; } = true;

    /// <summary>False when this node or any ancestor is inactive (or the node is destroyed).</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var n = this; n != null; n = n._parent)
                if (!n.ActiveSelf) return false;
            return true;
        }
    }

    public void SetActive(bool active) => ActiveSelf = active;

    // ---- tree ----

    /// <summary>Appends <paramref name="child"/> as the last child (moving it from wherever it was), keeping its local transform.</summary>
    public void AddChild(Node child)
    {
        if (child == this) throw new InvalidOperationException($"Node '{Name}' cannot be its own child.");
        for (var n = _parent; n != null; n = n._parent)
            if (n == child) throw new InvalidOperationException($"Node '{child.Name}' is an ancestor of '{Name}' and cannot become its child.");
        child.Detach();
        child._parent = this;
        _children.Add(child);
    }

    /// <summary>Moves this node under <paramref name="parent"/> (null: a root of the active scene).</summary>
    public void SetParent(Node? parent, bool keepWorldPosition = false)
    {
        var world = Position;
        var rot = Rotation;
        if (parent == null)
        {
            var scene = Scene ?? Engine.Current?.ActiveSceneOrNull;
            Detach();
            scene?.AddRoot(this);
        }
        else
        {
            parent.AddChild(this);
        }
        if (keepWorldPosition)
        {
            Position = world;
            LocalRotation = rot - (parent?.Rotation ?? 0);
        }
    }

    /// <summary>This node's index among its parent's children (or among its scene's roots).</summary>
    public int SiblingIndex
    {
        get
        {
            if (_parent != null) return _parent._children.IndexOf(this);
            return _scene?.IndexOfRoot(this) ?? 0;
        }
        set
        {
            if (_parent == null) return;
            var list = _parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    internal void Detach()
    {
        if (_parent != null)
        {
            _parent._children.Remove(this);
            _parent = null;
        }
        _scene?.RemoveRoot(this);
        _scene = null;
    }

    /// <summary>The first child named <paramref name="name"/>, or null.</summary>
    public Node? FindChild(string name)
    {
        foreach (var c in _children)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>Follows a '/'-separated path of child names (first match at each level); null when absent.</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = node.FindChild(part);
            if (node == null) return null;
        }
        return node;
    }

    /// <summary>This node and every descendant, depth first in child order.</summary>
    public IEnumerable<Node> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in _children.ToArray())
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }

    /// <summary>The path of names from the scene root, '/'-separated.</summary>
    public string Path => _parent == null ? Name : _parent.Path + "/" + Name;

    // ---- parts ----

    public SpriteRenderer? Sprite { get; private set; }
    public UiImage? Image { get; private set; }
    public UiText? Text { get; private set; }
    public UiButton? Button { get; private set; }
    public Animator? Animator { get; private set; }
    public PointerCollider? Collider { get; private set; }
    public AudioSource? Audio { get; private set; }

    public SpriteRenderer AddSprite(Picture? picture = null) => Sprite ??= new SpriteRenderer(this) { Picture = picture };

    public UiImage AddImage(Picture? picture = null) => Image ??= new UiImage(this) { Picture = picture };

    public UiText AddText(string text = "") => Text ??= new UiText(this) { Text = text };

    public UiButton AddButton() => Button ??= new UiButton(this);

    public Animator AddAnimator() => Animator ??= new Animator();

    public PointerCollider AddCollider() => Collider ??= new PointerCollider(this);

    public AudioSource AddAudioSource() => Audio ??= new AudioSource();

    // ---- screen objects ----

    public IReadOnlyList<ScreenObject> Objects => _objects;

    /// <summary>The first screen object of type <typeparamref name="T"/> on this node, or null.</summary>
    public T? GetObject<T>() where T : ScreenObject
    {
        foreach (var o in _objects)
            if (o is T t && !o.IsDestroyed) return t;
        return null;
    }

    /// <summary>The first screen object of type <typeparamref name="T"/> on this node or below it.</summary>
    public T? GetObjectInChildren<T>() where T : ScreenObject
    {
        foreach (var n in SelfAndDescendants())
        {
            var o = n.GetObject<T>();
            if (o != null) return o;
        }
        return null;
    }

    /// <summary>Puts <paramref name="obj"/> on this node; it is created now (Awake) and starts before its first Update.</summary>
    public T AddObject<T>(T obj) where T : ScreenObject
    {
        Attach(obj);
        obj.RunAwake();
        return obj;
    }

    public T AddObject<T>() where T : ScreenObject, new() => AddObject(new T());

    internal void Attach(ScreenObject obj)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Node '{Name}' is destroyed; screen objects cannot be added to it.");
        if (obj.NodeOrNull != null) throw new InvalidOperationException($"{obj.GetType().Name} already sits on node '{obj.NodeOrNull.Name}'.");
        var engine = Engine.Current ?? throw new InvalidOperationException("No engine runs: create one first (Engine.CreateHeadless() in tests).");
        obj.NodeOrNull = this;
        _objects.Add(obj);
        engine.Track(obj);
    }

    internal void RemoveObject(ScreenObject obj) => _objects.Remove(obj);

    /// <summary>Destroys this node, its subtree and every screen object on them; stops their routines and tweens.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        foreach (var o in _objects.ToArray()) o.Destroy();
        foreach (var c in _children.ToArray()) c.Destroy();
        Tweens.KillAll(this);
        if (Audio != null && Audio.IsPlaying) Audio.Stop();
        IsDestroyed = true;
        Detach();
    }

    public override string ToString() => Path;
}
