using System.Numerics;

namespace Talvero.Platform;

public enum DrawKind
{
    /// <summary>A picture (or, with no picture, a filled rectangle).</summary>
    Picture,
    Text,
}

/// <summary>
/// One thing to draw, in design-frame pixels: 1920x1080, origin top-left, y down.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;

    /// <summary>The picture; null with <see cref="DrawKind.Picture"/> fills a rectangle with <see cref="Color"/>.</summary>
    public Picture? Picture;

    /// <summary>Pictures: the centre. Texts: the top-left of the line.</summary>
    public Vector2 Position;

    /// <summary>Pictures: the drawn size (never negative; see FlipX/FlipY).</summary>
    public Vector2 Size;

    /// <summary>Degrees clockwise on screen (a world rotation is counter-clockwise, so this is its negation).</summary>
    public float Rotation;

    public bool FlipX;
    public bool FlipY;
    public Color Color;

    public string? Text;
    public FontAsset? Font;

    /// <summary>Text height in design pixels.</summary>
    public float FontSize;

    /// <summary>The node it came from (for tests and hit checks).</summary>
    public Node? Node;

    /// <summary>True for UI (drawn above every world sprite).</summary>
    public bool IsUi;
}

/// <summary>A frame's drawing, in order: world sprites by sorting order, then UI in tree order.</summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> _commands = new();

    public IReadOnlyList<DrawCommand> Commands => _commands;

    public int Count => _commands.Count;

    /// <summary>The clear colour behind everything (letterbox bars stay black).</summary>
    public Color Background { get; set; } = Color.Black;

    public void Add(in DrawCommand command) => _commands.Add(command);

    public void Clear() => _commands.Clear();

    /// <summary>The texts drawn this frame, in order.</summary>
    public IEnumerable<string> Texts()
    {
        foreach (var c in _commands)
            if (c.Kind == DrawKind.Text && c.Text != null) yield return c.Text;
    }

    /// <summary>Whether any command came from <paramref name="node"/>.</summary>
    public bool Draws(Node node)
    {
        foreach (var c in _commands)
            if (c.Node == node) return true;
        return false;
    }

    /// <summary>Makes this list a copy of <paramref name="other"/>, reusing its storage.</summary>
    public void CopyFrom(DrawList other)
    {
        _commands.Clear();
        _commands.AddRange(other._commands);
        Background = other.Background;
    }

    /// <summary>A copy (backends that keep frames record copies).</summary>
    public DrawList Copy()
    {
        var d = new DrawList { Background = Background };
        d._commands.AddRange(_commands);
        return d;
    }
}
