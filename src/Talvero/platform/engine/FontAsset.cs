namespace Talvero.Platform;

/// <summary>A loaded TrueType font (with the glyphs of the code points it was loaded with).</summary>
public sealed class FontAsset
{
    public FontAsset(string name, object? native = null)
    {
        Name = name;
        Native = native;
    }

    public string Name { get; }

    public object? Native { get; internal set; }

    public override string ToString() => Name;
}
