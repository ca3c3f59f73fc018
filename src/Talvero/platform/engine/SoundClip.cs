namespace Talvero.Platform;

/// <summary>A loaded sound, played as an effect or as the music track.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, float length, object? native = null)
    {
        Name = name;
        Length = length;
        Native = native;
    }

    public string Name { get; }

    /// <summary>Length in seconds (0 when unknown).</summary>
    public float Length { get; }

    /// <summary>The backend's own handle; null when headless or without an audio device.</summary>
    public object? Native { get; internal set; }

    /// <summary>The raw file bytes, kept for backends that stream music from memory.</summary>
    public byte[]? Data { get; internal set; }

    public override string ToString() => Name;
}
