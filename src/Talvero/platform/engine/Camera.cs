using System.Numerics;

namespace Talvero.Platform;

/// <summary>The orthographic camera of the world: 1 unit = 100 canvas pixels at the default size.</summary>
public sealed class Camera
{
    /// <summary>The main camera.</summary>
    public static Camera Main { get; internal set; } = new();

    /// <summary>The world point at the centre of the view.</summary>
    public Vector2 Position { get; set; }

    /// <summary>The colour behind the world.</summary>
    public Color Background { get; set; } = Color.Black;

    /// <summary>Half the view height in world units.</summary>
    public float OrthographicSize { get; set; } = 5.4f;

    /// <summary>Canvas pixels per world unit.</summary>
    public float PixelsPerUnit => Canvas.DesignHeight / 2f / OrthographicSize;

    /// <summary>A world point on the design canvas (pixels, origin at the centre, y up).</summary>
    public Vector2 WorldToCanvas(Vector2 world) => (world - Position) * PixelsPerUnit;

    public Vector2 CanvasToWorld(Vector2 canvas) => canvas / PixelsPerUnit + Position;

    /// <summary>A window pixel in world units.</summary>
    public Vector2 ScreenToWorld(Vector2 screen) => CanvasToWorld(Canvas.ScreenToCanvas(screen));

    public Vector2 WorldToScreen(Vector2 world) => Canvas.CanvasToScreen(WorldToCanvas(world));
}
