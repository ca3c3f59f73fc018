using System.Numerics;
using Talvero.Platform;

namespace KAD.TALVERO;

/// <summary>Stretches its background sprite over the camera's whole view, once, when its screen starts.</summary>
public sealed class TLScaler : ScreenObject
{
    protected override void Start()
    {
        if (Node.Sprite?.Picture is not { } picture) return;
        var z = Node.LocalScale.Z;
        // The sprite's world bounds, with the scale it has now.
        var lossy = Node.LossyScale;
        var bx = picture.Width / picture.PixelsPerUnit * MathF.Abs(lossy.X);
        var by = picture.Height / picture.PixelsPerUnit * MathF.Abs(lossy.Y);
        if (bx <= 0 || by <= 0) return;
        var h = 2f * Camera.Main.OrthographicSize;
        // The screen the camera draws on is the design canvas; the window letterboxes it.
        float w = Canvas.DesignWidth, hh = Canvas.DesignHeight;
        Node.LocalScale = new Vector3(((h * w) / hh) / bx, h / by, z);
    }
}
