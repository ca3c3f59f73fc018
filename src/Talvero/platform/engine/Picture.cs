namespace Talvero.Platform;

/// <summary>A decoded picture (texture) the backend can draw.</summary>
public sealed class Picture
{
    public Picture(string name, int width, int height, object? native = null)
    {
        Name = name;
        Width = width;
        Height = height;
        Native = native;
    }

    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Pixels per world unit for sprites (100: a 100-pixel picture is one unit wide).</summary>
    public float PixelsPerUnit { get; set; } = 100f;

    /// <summary>The backend's own handle (a texture); null in the headless backend.</summary>
    public object? Native { get; internal set; }

    public override string ToString() => $"{Name} {Width}x{Height}";
}
