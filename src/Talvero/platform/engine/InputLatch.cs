using System.Numerics;

namespace Talvero.Platform;

/// <summary>
/// Keeps every press and release a window reports between two frames, with where the pointer
/// was, and hands them to the frames one at a time: a quick click that came and went between
/// two frames is still a click, hit-tested where it went down. A frame takes the first press or
/// release waiting (a press let go at the same spot comes with its release, as a tap within one
/// frame); what waits behind it goes to the next frames. Keys pressed and let go between two
/// frames count as pressed in the next one.
/// </summary>
public sealed class InputLatch
{
    /// <summary>Edges kept at most; beyond that (a long stall with the button hammered) later ones are dropped.</summary>
    public const int MaxWaiting = 64;

    private readonly Queue<(bool Down, Vector2 At)> _edges = new();
    private Vector2 _pointer = new(-1, -1);
    private bool _down;
    private uint _keysHeld, _keysPressed, _keysReleased;

    /// <summary>Edges not yet handed to a frame.</summary>
    public int Waiting => _edges.Count;

    /// <summary>The pointer is at <paramref name="p"/> (window pixels).</summary>
    public void Move(Vector2 p) => _pointer = p;

    /// <summary>The button went down at <paramref name="p"/>.</summary>
    public void Press(Vector2 p) => Edge(true, p);

    /// <summary>The button went up at <paramref name="p"/>.</summary>
    public void Release(Vector2 p) => Edge(false, p);

    private void Edge(bool down, Vector2 p)
    {
        _pointer = p;
        _down = down;
        if (_edges.Count < MaxWaiting) _edges.Enqueue((down, p));
    }

    public void KeyDown(Key key)
    {
        _keysHeld |= Input.Bit(key);
        _keysPressed |= Input.Bit(key);
    }

    public void KeyUp(Key key)
    {
        _keysHeld &= ~Input.Bit(key);
        _keysReleased |= Input.Bit(key);
    }

    public bool IsKeyHeld(Key key) => (_keysHeld & Input.Bit(key)) != 0;

    /// <summary>What the next frame sees.</summary>
    public InputState Take()
    {
        var s = new InputState
        {
            KeysHeld = _keysHeld,
            KeysPressed = _keysPressed,
            KeysReleased = _keysReleased,
        };
        _keysPressed = _keysReleased = 0;

        if (!_edges.TryDequeue(out var first))
        {
            s.Pointer = _pointer;
            s.PointerHeld = _down;
            return s;
        }
        s.Pointer = first.At;
        if (first.Down)
        {
            s.PointerPressed = true;
            s.PointerHeld = true;
            // Let go where it went down: one frame takes the whole tap. Let go elsewhere, the
            // next frame takes the release there, so the press is tested where it began.
            if (_edges.TryPeek(out var next) && !next.Down && next.At == first.At)
            {
                _edges.Dequeue();
                s.PointerReleased = true;
                s.PointerHeld = false;
            }
        }
        else
        {
            s.PointerReleased = true;
        }
        return s;
    }
}
