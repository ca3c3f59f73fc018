namespace Talvero.Platform;

/// <summary>A loaded screen: its root nodes in order.</summary>
public sealed class Scene
{
    private readonly List<Node> _roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<Node> Roots => _roots;

    /// <summary>False once the scene was unloaded.</summary>
    public bool IsLoaded { get; internal set; } = true;

    public void AddRoot(Node node)
    {
        node.Detach();
        node.RootScene = this;
        _roots.Add(node);
    }

    internal void RemoveRoot(Node node) => _roots.Remove(node);

    internal int IndexOfRoot(Node node) => _roots.IndexOf(node);

    /// <summary>Follows a '/'-separated path from the scene's roots (first match by name at each level); null when absent.</summary>
    public Node? Find(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var r in _roots)
        {
            if (r.Name != parts[0]) continue;
            return parts.Length == 1 ? r : r.Find(parts[1]);
        }
        return null;
    }

    /// <summary>The first screen object of type <typeparamref name="T"/> in the scene, in tree order.</summary>
    public T? FindObject<T>() where T : ScreenObject
    {
        foreach (var r in _roots.ToArray())
        {
            var o = r.GetObjectInChildren<T>();
            if (o != null) return o;
        }
        return null;
    }

    public override string ToString() => Name;
}
