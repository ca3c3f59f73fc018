namespace Talvero.Platform;

/// <summary>What a node draws from a picture: the picture, its tint and whether it is drawn.</summary>
public abstract class PictureDrawer
{
    private protected PictureDrawer(Node node) => Node = node;

    public Node Node { get; }

    /// <summary>The picture; one put here by a screen object is asked for ahead of its first draw.</summary>
    public Picture? Picture
    {
        get => _picture;
        set
        {
            if (value != _picture) Assets.Assigned(value);
            _picture = value;
        }
    }

    private Picture? _picture;

    /// <summary>The tint (default white).</summary>
    public Color Color { get; set; } = Color.White;

    public bool Enabled { get; set; } = true;
}

/// <summary>A world-space picture, sorted by <see cref="SortingOrder"/> (ties keep tree order).</summary>
public sealed class SpriteRenderer : PictureDrawer
{
    internal SpriteRenderer(Node node) : base(node) { }

    /// <summary>Higher draws on top.</summary>
    public int SortingOrder { get; set; }
}

/// <summary>A UI picture filling its node's rect; with no picture it fills the rect with <see cref="Color"/>.</summary>
public sealed class UiImage : PictureDrawer
{
    internal UiImage(Node node) : base(node) { }

    /// <summary>Whether the image catches the pointer (it blocks what lies below it).</summary>
    public bool RaycastTarget { get; set; } = true;
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A UI text laid out in its node's rect (centred vertically).</summary>
public sealed class UiText
{
    internal UiText(Node node) => Node = node;

    public Node Node { get; }

    /// <summary>The text; '\n' breaks lines.</summary>
    public string Text { get; set; } = "";

    /// <summary>Size in canvas pixels.</summary>
    public int FontSize { get; set; } = 36;

    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Enabled { get; set; } = true;

    /// <summary>Breaks lines at spaces to fit the node's width (when the width is not zero), after a spaced dash where the line has one.</summary>
    public bool Wrap { get; set; }

    /// <summary>A font of its own; null uses <see cref="Assets.Font"/>.</summary>
    public FontAsset? Font { get; set; }

    /// <summary>A drop shadow drawn under the text (null: none), for lines on busy backgrounds.</summary>
    public Color? Shadow { get; set; }

    /// <summary>Where the shadow falls, in canvas pixels (y up).</summary>
    public System.Numerics.Vector2 ShadowOffset { get; set; } = new(3, -3);

    internal const float LineSpacing = 1.2f;

    private readonly List<(string Line, float Width)> _lines = new();
    private string? _laidText;
    private float _laidSize = -1, _laidWidth = -1;
    private bool _laidWrap;
    private FontAsset? _laidFont;

    /// <summary>The lines and their widths, kept until the text, size, width or font changes.</summary>
    internal List<(string Line, float Width)> Layout(Engine engine, float size, float width)
    {
        var font = Font ?? Assets.Font;
        if (ReferenceEquals(_laidText, Text) && _laidSize == size && _laidWidth == width && _laidWrap == Wrap && _laidFont == font)
            return _lines;
        _laidText = Text;
        _laidSize = size;
        _laidWidth = width;
        _laidWrap = Wrap;
        _laidFont = font;
        _lines.Clear();
        foreach (var para in Text.Split('\n'))
        {
            if (!Wrap || width <= 0)
            {
                _lines.Add((para, engine.Measure(font, para, size).X));
                continue;
            }
            var words = para.Split(' ');
            var line = "";
            foreach (var word in words)
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && engine.Measure(font, candidate, size).X > width)
                {
                    // A break after a spaced dash keeps whole the names it separates: "Cù lũ -"
                    // over "Mậu thầu", not "Cù lũ - Mậu" over "thầu".
                    var dash = line.EndsWith(" -", StringComparison.Ordinal) ? -1 : line.LastIndexOf(" - ", StringComparison.Ordinal);
                    var head = dash > 0 ? line[..(dash + 2)] : line;
                    _lines.Add((head, engine.Measure(font, head, size).X));
                    line = dash > 0 ? line[(dash + 3)..] + " " + word : word;
                }
                else
                {
                    line = candidate;
                }
            }
            _lines.Add((line, engine.Measure(font, line, size).X));
        }
        return _lines;
    }
}

/// <summary>A UI button: its hit area is the node's rect. A press and release over it invokes <see cref="OnClick"/>.</summary>
public sealed class UiButton
{
    internal UiButton(Node node) => Node = node;

    public Node Node { get; }

    /// <summary>A non-interactable button takes no press and draws dimmed.</summary>
    public bool Interactable { get; set; } = true;

    public Action? OnClick { get; set; }

    /// <summary>True while the pointer that pressed this button is held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Invokes the handler as a press would (for tests and keys).</summary>
    public void Click() => OnClick?.Invoke();
}

/// <summary>A world-space box of its node's size, centred on the node; the topmost one under the pointer gets OnPointerOver.</summary>
public sealed class PointerCollider
{
    internal PointerCollider(Node node) => Node = node;

    public Node Node { get; }
    public bool Enabled { get; set; } = true;
}

/// <summary>Named boolean flags; a screen object reacts to them.</summary>
public sealed class Animator
{
    private readonly Dictionary<string, bool> _flags = new();

    public bool Enabled { get; set; } = true;

    public event Action<string, bool>? Changed;

    public bool GetBool(string name) => _flags.TryGetValue(name, out var v) && v;

    public void SetBool(string name, bool value)
    {
        var old = GetBool(name);
        _flags[name] = value;
        if (old != value) Changed?.Invoke(name, value);
    }
}
