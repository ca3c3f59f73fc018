using System.Drawing;
using System.Numerics;

namespace Talvero.Platform;

/// <summary>
/// Where two frames' drawings can differ, as rectangles of the design frame (1920x1080, top-left
/// origin, y down). Outside them every pixel of the new frame equals the old one, so a backend
/// that keeps its last frame redraws only these and shows the rest as it was.
/// </summary>
public sealed class FrameDamage
{
    /// <summary>More separate rectangles than this are drawn as their common bounds.</summary>
    public const int MaxRects = 12;

    private static readonly RectangleF Frame = new(0, 0, Canvas.DesignWidth, Canvas.DesignHeight);

    private readonly List<RectangleF> _rects = new();

    /// <summary>The whole frame must be drawn.</summary>
    public bool Full { get; private set; }

    /// <summary>The damaged rectangles (empty when <see cref="Full"/>), none overlapping another.</summary>
    public IReadOnlyList<RectangleF> Rects => _rects;

    /// <summary>Nothing drawn differs: the last frame may be shown again as it is.</summary>
    public bool IsEmpty => !Full && _rects.Count == 0;

    public void Clear()
    {
        Full = false;
        _rects.Clear();
    }

    public void AddFull()
    {
        Full = true;
        _rects.Clear();
    }

    /// <summary>Adds a rectangle (clipped to the frame), merged with those it touches.</summary>
    public void Add(RectangleF rect)
    {
        if (Full) return;
        rect = RectangleF.Intersect(rect, Frame);
        if (rect.Width <= 0 || rect.Height <= 0) return;
        // Merging until none touch keeps the list disjoint, so no pixel is drawn twice.
        for (var i = _rects.Count - 1; i >= 0; i--)
        {
            if (!Touch(_rects[i], rect)) continue;
            rect = RectangleF.Union(rect, _rects[i]);
            _rects.RemoveAt(i);
            i = _rects.Count;
        }
        _rects.Add(rect);
        if (_rects.Count <= MaxRects) return;
        var all = _rects[0];
        foreach (var r in _rects) all = RectangleF.Union(all, r);
        _rects.Clear();
        _rects.Add(all);
    }

    private static bool Touch(RectangleF a, RectangleF b) =>
        a.Left <= b.Right && b.Left <= a.Right && a.Top <= b.Bottom && b.Top <= a.Bottom;

    /// <summary>
    /// The damage from <paramref name="before"/> to <paramref name="after"/>: wherever a command
    /// differs at the same place in the two lists, the bounds of both. A pixel outside every
    /// such bound meets the same commands in the same order in both frames.
    /// </summary>
    public void Compare(DrawList before, DrawList after)
    {
        Clear();
        if (before.Background != after.Background)
        {
            AddFull();
            return;
        }
        var a = before.Commands;
        var b = after.Commands;
        var common = Math.Min(a.Count, b.Count);
        for (var i = 0; i < common; i++)
        {
            var x = a[i];
            var y = b[i];
            if (SameDrawing(x, y)) continue;
            Add(Bounds(x));
            Add(Bounds(y));
        }
        for (var i = common; i < a.Count; i++) Add(Bounds(a[i]));
        for (var i = common; i < b.Count; i++) Add(Bounds(b[i]));
    }

    /// <summary>True when the two commands put the same pixels on the frame (the node they came from does not count).</summary>
    public static bool SameDrawing(in DrawCommand a, in DrawCommand b) =>
        a.Kind == b.Kind
        && ReferenceEquals(a.Picture, b.Picture)
        && a.Position == b.Position
        && a.Size == b.Size
        && a.Rotation == b.Rotation
        && a.FlipX == b.FlipX
        && a.FlipY == b.FlipY
        && a.Color == b.Color
        && string.Equals(a.Text, b.Text, StringComparison.Ordinal)
        && ReferenceEquals(a.Font, b.Font)
        && a.FontSize == b.FontSize;

    /// <summary>
    /// Every pixel a command can touch, in design-frame pixels. A text's glyphs reach past its
    /// measured line (marks stacked above capitals, glyph padding), so its box grows by a share
    /// of the font size.
    /// </summary>
    public static RectangleF Bounds(in DrawCommand c)
    {
        if (c.Kind == DrawKind.Text)
        {
            var pad = c.FontSize * 0.5f;
            return new RectangleF(c.Position.X - pad, c.Position.Y - pad, c.Size.X + 2 * pad, c.FontSize + 2 * pad);
        }
        var half = RotatedHalfExtents(c.Size, c.Rotation);
        return new RectangleF(c.Position.X - half.X, c.Position.Y - half.Y, 2 * half.X, 2 * half.Y);
    }

    private static Vector2 RotatedHalfExtents(Vector2 size, float degrees)
    {
        if (degrees == 0) return size / 2f;
        var r = degrees * (MathF.PI / 180f);
        var cos = MathF.Abs(MathF.Cos(r));
        var sin = MathF.Abs(MathF.Sin(r));
        return new Vector2(size.X * cos + size.Y * sin, size.X * sin + size.Y * cos) / 2f;
    }
}
