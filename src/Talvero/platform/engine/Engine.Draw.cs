/*
 * Turns the node trees of the active scene and of Persistent into one flat, ordered DrawList each
 * frame and hands it to the backend. BuildDrawList walks the world nodes first, collecting sprites
 * and setting canvases aside, then sorts both and walks each canvas as UI, so UI commands come
 * after every sprite. Both walks carry the parent's matrix, rotation and scale down the tree. The
 * world walk looks only at Sprite and the UI walk only at Image and Text, so the other kinds on a
 * node are ignored. The scratch lists and the sequence counter belong to the engine, so two builds
 * must not overlap.
 */
using System.Numerics;

namespace Talvero.Platform;

public sealed partial class Engine
{
    /// <summary>
    /// Multiplied into a button's image colour; the alpha of 1 leaves its transparency as it was.
    /// </summary>
    private static readonly Color Dimmed = new(0.55f, 0.55f, 0.55f, 1f);
    private static readonly Color Pressed = new(0.8f, 0.8f, 0.8f, 1f);

    /// <summary>
    /// One instance refilled by each drawn frame: whoever keeps LastDrawList sees it change, and
    /// needs Copy to hold on to a frame.
    /// </summary>
    private readonly DrawList _draw = new();
    private readonly List<SpriteItem> _sprites = new();
    private readonly List<(Node Canvas, int Seq)> _canvases = new();
    /// <summary>
    /// Visit number shared by sprites and canvases and restarted for each build; it settles ties in
    /// both sorts.
    /// </summary>
    private int _seq;

    private struct SpriteItem
    {
        public int Order;
        public int Seq;
        public DrawCommand Command;
    }

    /// <summary>
    /// List.Sort is not stable, so equal orders must fall back to Seq or overlapping sprites could
    /// swap places between frames.
    /// </summary>
    private static readonly Comparison<SpriteItem> SpriteOrder =
        static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq);

    /// <summary>
    /// Runs, once and on any thread, the generic code over the engine's own value types that
    /// frames use (the sprites' sort, the damage rectangles, the drawing and its text lines): such code is made on its first
    /// call, which would otherwise be a frame's, and compiling a method ahead does not reach it.
    /// Touches no engine, scene or static state.
    /// </summary>
    public static void WarmUp()
    {
        var sprites = new List<SpriteItem>();
        // Orders run 0, 2, 4, 1, 3 and repeat while Seq falls, so the sort meets both different
        // and equal orders and runs both branches of the comparison.
        for (var i = 0; i < 40; i++) sprites.Add(new SpriteItem { Order = (i * 7) % 5, Seq = 40 - i });
        sprites.Sort(SpriteOrder);
        foreach (var _ in sprites) { }
        sprites.Clear();
        var damage = new FrameDamage();
        for (var i = 0; i < 2 * FrameDamage.MaxRects; i++) damage.Add(new System.Drawing.RectangleF(i * 70 % 1800, i * 50 % 1000, 60 + i, 40));
        damage.Add(new System.Drawing.RectangleF(0, 0, 500, 500));
        foreach (var _ in damage.Rects) { }
        Color? shadow = new Color(0, 0, 0, 0.5f);
        _ = shadow.GetValueOrDefault();
        // The frame's drawing and the text lines laid out in it.
        var commands = new List<DrawCommand> { default, default };
        commands.Clear();
        foreach (var _ in commands) { }
        var lines = new List<(string Line, float Width)> { ("a", 1f) };
        foreach (var (line, width) in lines) _ = (line, width);
        lines.Clear();
    }

    /// <summary>The drawing of the last frame.</summary>
    public DrawList LastDrawList => _draw;

    /// <summary>Every root in drawing order: the active scene's, then those kept alive.</summary>
    internal IEnumerable<Node> AllRoots()
    {
        if (_active != null)
            foreach (var r in _active.Roots) yield return r;
        foreach (var r in Persistent.Roots) yield return r;
    }

    /// <summary>
    /// When false, frames skip building and presenting the drawing: for headless runs that
    /// only care about game state (benchmarks of whole rounds).
    /// </summary>
    public bool DrawEnabled { get; set; } = true;

    private void Draw()
    {
        // Skipping leaves _draw as it was, so LastDrawList then still holds the last drawing
        // built.
        if (!DrawEnabled) return;
        BuildDrawList(_draw);
        Backend.Present(_draw);
    }

    /// <summary>Builds this frame's drawing without presenting it.</summary>
    public void BuildDrawList(DrawList list)
    {
        list.Clear();
        list.Background = Camera.Main.Background;
        _sprites.Clear();
        _canvases.Clear();
        _seq = 0;
        if (_active != null)
            foreach (var r in _active.Roots) VisitWorld(r, Matrix3x2.Identity, 0, Vector2.One);
        foreach (var r in Persistent.Roots) VisitWorld(r, Matrix3x2.Identity, 0, Vector2.One);

        // Sorted only after both sets of roots are walked: a persistent sprite with a lower order
        // goes beneath a scene sprite, and at equal order it goes above.
        _sprites.Sort(SpriteOrder);
        foreach (var s in _sprites) list.Add(s.Command);

        _canvases.Sort(static (a, b) => a.Canvas.CanvasOrder != b.Canvas.CanvasOrder
            ? a.Canvas.CanvasOrder.CompareTo(b.Canvas.CanvasOrder)
            : a.Seq.CompareTo(b.Seq));
        // Each canvas starts from identity, so the transforms of its world ancestors do not move
        // or scale it.
        foreach (var (c, _) in _canvases) VisitUi(list, c, Matrix3x2.Identity, 0, Vector2.One);
    }

    private void VisitWorld(Node n, Matrix3x2 parent, float parentRot, Vector2 parentScale)
    {
        // An inactive node hides its whole subtree, since the children are visited only further
        // down.
        if (!n.ActiveSelf) return;
        // The walk stops here, leaving the children to VisitUi. A canvas nested in another never
        // reaches this line, so its CanvasOrder has no effect.
        if (n.IsCanvas)
        {
            _canvases.Add((n, _seq++));
            return;
        }
        // Row-vector order: the local transform applies first, then the parent's. The translation
        // ends up in M31 and M32, read below as the centre.
        var m = n.LocalMatrix * parent;
        var rot = parentRot + n.LocalRotation;
        var scale = parentScale * new Vector2(n.LocalScale.X, n.LocalScale.Y);
        var s = n.Sprite;
        if (s is { Enabled: true, Picture: not null })
        {
            var cam = Camera.Main;
            var ppu = cam.PixelsPerUnit;
            var pic = s.Picture;
            // Picture pixels to world units to canvas pixels: 200 pixels at 100 per unit are 2
            // units, drawn 200 wide at the default camera (540 / 5.4 = 100) and 400 wide when
            // OrthographicSize is 2.7. A negative scale survives here as the flip.
            var size = new Vector2(pic.Width, pic.Height) / pic.PixelsPerUnit * scale * ppu;
            var centre = new Vector2(m.M31, m.M32);
            _sprites.Add(new SpriteItem
            {
                Order = s.SortingOrder,
                Seq = _seq++,
                Command = new DrawCommand
                {
                    Kind = DrawKind.Picture,
                    Picture = pic,
                    Position = Canvas.ToFrame(cam.WorldToCanvas(centre)),
                    Size = Vector2.Abs(size),
                    FlipX = size.X < 0,
                    FlipY = size.Y < 0,
                    Rotation = -rot,
                    Color = s.Color,
                    Node = n,
                },
            });
        }
        var children = n.Children;
        for (var i = 0; i < children.Count; i++) VisitWorld(children[i], m, rot, scale);
    }

    private void VisitUi(DrawList list, Node n, Matrix3x2 parent, float parentRot, Vector2 parentScale)
    {
        if (!n.ActiveSelf) return;
        var m = n.LocalMatrix * parent;
        var rot = parentRot + n.LocalRotation;
        var scale = parentScale * new Vector2(n.LocalScale.X, n.LocalScale.Y);
        var centre = new Vector2(m.M31, m.M32);
        var img = n.Image;
        if (img is { Enabled: true })
        {
            var rect = RectSize(n) * scale;
            var color = img.Color;
            // A button that is not interactable looks dimmed even while pressed.
            if (n.Button is { } b) color *= !b.Interactable ? Dimmed : b.IsPressed ? Pressed : Color.White;
            // Tests for zero, not for negative, because a negative side is a mirrored image. A
            // zero side also covers an image with neither size nor picture.
            if (color.A > 0 && rect.X != 0 && rect.Y != 0)
            {
                list.Add(new DrawCommand
                {
                    Kind = DrawKind.Picture,
                    Picture = img.Picture,
                    Position = Canvas.ToFrame(centre),
                    Size = Vector2.Abs(rect),
                    FlipX = rect.X < 0,
                    FlipY = rect.Y < 0,
                    Rotation = -rot,
                    Color = color,
                    Node = n,
                    IsUi = true,
                });
            }
        }
        // Added after the node's own image and before its children, so it lies over the one and
        // under the others.
        var text = n.Text;
        if (text is { Enabled: true } && text.Text.Length > 0 && text.Color.A > 0) AddText(list, n, text, centre, scale);
        var children = n.Children;
        for (var i = 0; i < children.Count; i++) VisitUi(list, children[i], m, rot, scale);
    }

    /// <summary>A UI node's rect in canvas pixels before scaling: its Size, or its picture's size.</summary>
    internal static Vector2 RectSize(Node n)
    {
        // One non-zero component is enough for Size to win: (100, 0) does not borrow the picture's
        // height, and such an image is not drawn.
        if (n.Size != Vector2.Zero) return n.Size;
        var pic = n.Image?.Picture;
        return pic == null ? Vector2.Zero : new Vector2(pic.Width, pic.Height);
    }

    private void AddText(DrawList list, Node n, UiText t, Vector2 centre, Vector2 scale)
    {
        // Absolute values, so a mirrored parent moves text but never mirrors its glyphs. Height
        // follows the vertical scale, the box width the horizontal one.
        var sx = MathF.Abs(scale.X);
        var sy = MathF.Abs(scale.Y);
        var size = t.FontSize * sy;
        if (size <= 0) return;
        var width = n.Size.X * sx;
        var layout = t.Layout(this, size, width);
        var lineHeight = size * UiText.LineSpacing;
        var top = new Vector2(centre.X, centre.Y + layout.Count * lineHeight / 2f);
        for (var i = 0; i < layout.Count; i++)
        {
            var (line, w) = layout[i];
            // With width 300, a line of 100 and the centre at 0, x is -150, 50 or -50 for left,
            // right and centred. Without a width, the centre itself is the edge aligned to.
            var x = t.Align switch
            {
                TextAlign.Left => width > 0 ? centre.X - width / 2f : centre.X,
                TextAlign.Right => width > 0 ? centre.X + width / 2f - w : centre.X - w,
                _ => centre.X - w / 2f,
            };
            // Each line's box is lineHeight tall; the glyphs sit centred in it.
            var y = top.Y - i * lineHeight - (lineHeight - size) / 2f;
            // Added before the line so that the text covers it. Its alpha is multiplied by the
            // text's, so the two fade together: 0.5 under a half-faded text gives 0.25.
            if (t.Shadow is { } shadow)
            {
                list.Add(new DrawCommand
                {
                    Kind = DrawKind.Text,
                    Text = line,
                    Font = t.Font ?? Assets.Font,
                    FontSize = size,
                    Position = Canvas.ToFrame(new Vector2(x, y) + t.ShadowOffset * sy),
                    Size = new Vector2(w, size),
                    Color = shadow.WithAlpha(shadow.A * t.Color.A),
                    Node = n,
                    IsUi = true,
                });
            }
            list.Add(new DrawCommand
            {
                Kind = DrawKind.Text,
                Text = line,
                Font = t.Font ?? Assets.Font,
                FontSize = size,
                Position = Canvas.ToFrame(new Vector2(x, y)),
                Size = new Vector2(w, size),
                Color = t.Color,
                Node = n,
                IsUi = true,
            });
        }
    }

    /// <summary>
    /// When the backend throws, the size is estimated at half the font size per character, so
    /// layout can go on: four characters at 20 give 40 by 20.
    /// </summary>
    internal Vector2 Measure(FontAsset? font, string text, float size)
    {
        try
        {
            return Backend.MeasureText(font, text, size);
        }
        catch (Exception e)
        {
            Log.Write($"engine: measuring text failed: {e.Message}");
            return new Vector2(text.Length * size * 0.5f, size);
        }
    }
}
