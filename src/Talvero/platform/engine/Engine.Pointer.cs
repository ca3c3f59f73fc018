using System.Numerics;

namespace Talvero.Platform;

public sealed partial class Engine
{
    private UiButton? _pressed;

    /// <summary>The topmost UI node under a canvas point that catches the pointer, or null.</summary>
    public Node? HitUi(Vector2 canvasPoint)
    {
        _canvases.Clear();
        _seq = 0;
        foreach (var r in AllRoots()) CollectCanvases(r);
        _canvases.Sort(static (a, b) => a.Canvas.CanvasOrder != b.Canvas.CanvasOrder
            ? a.Canvas.CanvasOrder.CompareTo(b.Canvas.CanvasOrder)
            : a.Seq.CompareTo(b.Seq));
        Node? hit = null;
        foreach (var (c, _) in _canvases) HitUi(c, Matrix3x2.Identity, canvasPoint, ref hit);
        return hit;
    }

    private void CollectCanvases(Node n)
    {
        if (!n.ActiveSelf) return;
        if (n.IsCanvas)
        {
            _canvases.Add((n, _seq++));
            return;
        }
        foreach (var c in n.Children) CollectCanvases(c);
    }

    // Later in drawing order is on top, so the last hit wins.
    private static void HitUi(Node n, Matrix3x2 parent, Vector2 p, ref Node? hit)
    {
        if (!n.ActiveSelf) return;
        var m = n.LocalMatrix * parent;
        var catches = n.Button != null || n.Image is { Enabled: true, RaycastTarget: true } img && img.Color.A > 0;
        if (catches && Contains(m, RectSize(n), p)) hit = n;
        foreach (var c in n.Children) HitUi(c, m, p, ref hit);
    }

    /// <summary>The topmost enabled pointer collider under a world point (by sprite sorting order, then tree order), or null.</summary>
    public PointerCollider? HitCollider(Vector2 worldPoint)
    {
        PointerCollider? best = null;
        var bestOrder = int.MinValue;
        foreach (var r in AllRoots()) HitCollider(r, Matrix3x2.Identity, 0, Vector2.One, worldPoint, ref best, ref bestOrder);
        return best;
    }

    // A collider's Size is in world units as it stands (the node's scale does not change it);
    // with no Size it is the sprite as drawn. It turns with the node.
    private static void HitCollider(Node n, Matrix3x2 parent, float parentRot, Vector2 parentScale, Vector2 p, ref PointerCollider? best, ref int bestOrder)
    {
        if (!n.ActiveSelf || n.IsCanvas) return;
        var m = n.LocalMatrix * parent;
        var rot = parentRot + n.LocalRotation;
        var scale = parentScale * new Vector2(n.LocalScale.X, n.LocalScale.Y);
        if (n.Collider is { Enabled: true } col)
        {
            var size = n.Size;
            if (size == Vector2.Zero && n.Sprite?.Picture is { } pic) size = new Vector2(pic.Width, pic.Height) / pic.PixelsPerUnit * scale;
            var order = n.Sprite?.SortingOrder ?? 0;
            var box = Matrix3x2.CreateRotation(rot * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(m.M31, m.M32);
            if (order >= bestOrder && Contains(box, size, p))
            {
                best = col;
                bestOrder = order;
            }
        }
        foreach (var c in n.Children) HitCollider(c, m, rot, scale, p, ref best, ref bestOrder);
    }

    private static bool Contains(Matrix3x2 m, Vector2 size, Vector2 p)
    {
        if (size.X == 0 || size.Y == 0) return false;
        if (!Matrix3x2.Invert(m, out var inv)) return false;
        var local = Vector2.Transform(p, inv);
        return MathF.Abs(local.X) <= MathF.Abs(size.X) / 2f && MathF.Abs(local.Y) <= MathF.Abs(size.Y) / 2f;
    }

    private static UiButton? ButtonOf(Node? n)
    {
        for (; n != null; n = n.Parent)
        {
            if (n.Button != null) return n.Button;
            if (n.IsCanvas) return null;
        }
        return null;
    }

    private void PointerEvents()
    {
        var screen = Input.PointerPosition;
        // A pointer off the window is over nothing; skipping the tree walks then keeps
        // headless runs (which never move the pointer) cheap.
        var window = Canvas.WindowSize;
        var onWindow = screen.X >= 0 && screen.Y >= 0 && screen.X < window.X && screen.Y < window.Y;
        var uiHit = onWindow ? HitUi(Canvas.ScreenToCanvas(screen)) : null;
        var button = ButtonOf(uiHit);

        if (Input.GetPointerDown(0))
        {
            if (_pressed != null) _pressed.IsPressed = false;
            _pressed = button is { Interactable: true } ? button : null;
            if (_pressed != null) _pressed.IsPressed = true;
        }

        // What the UI covers, the world below does not see.
        if (uiHit == null && onWindow)
        {
            var col = HitCollider(Camera.Main.ScreenToWorld(screen));
            if (col != null)
            {
                foreach (var o in col.Node.Objects.ToArray())
                    if (o.Started && !o.IsDestroyed) o.RunPointerOver();
            }
        }

        if (Input.GetPointerUp(0) || (_pressed != null && !Input.GetPointer(0)))
        {
            var b = _pressed;
            _pressed = null;
            if (b != null)
            {
                b.IsPressed = false;
                if (b == button && b.Interactable && b.Node.ActiveInHierarchy && !b.Node.IsDestroyed && b.OnClick != null)
                    Guard("a button's click handler", b.OnClick);
            }
        }
    }
}
