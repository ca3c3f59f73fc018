using System.Numerics;

namespace Talvero.Platform;

/// <summary>
/// The drawing a backend last put on the frame it keeps between presents, and the damage a new
/// drawing makes on it. Whatever changes pixels without changing the drawing (a new frame
/// size, a font atlas rebuilt, a texture freed) must <see cref="Invalidate"/> it.
/// </summary>
public sealed class RetainedFrame
{
    private readonly DrawList _kept = new();
    private bool _valid;
    private Vector2 _size;

    public FrameDamage Damage { get; } = new();

    /// <summary>The kept pixels no longer match the kept drawing: the next frame is drawn whole.</summary>
    public void Invalidate() => _valid = false;

    /// <summary>What must be drawn to turn the kept frame into <paramref name="list"/> on a frame of <paramref name="frameSize"/> pixels.</summary>
    public FrameDamage Compare(DrawList list, Vector2 frameSize)
    {
        if (!_valid || frameSize != _size)
        {
            Damage.AddFull();
        }
        else
        {
            Damage.Compare(_kept, list);
        }
        return Damage;
    }

    /// <summary>Records <paramref name="list"/> as the drawing now on the kept frame.</summary>
    public void Keep(DrawList list, Vector2 frameSize)
    {
        _kept.CopyFrom(list);
        _size = frameSize;
        _valid = true;
    }
}
