using System.Numerics;

namespace Talvero.Platform;

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    OutBack,
    InOutSine,
}

internal enum TweenProperty
{
    Move,
    Rotate,
    Scale,
}

/// <summary>
/// A node property moving from a start to an end value over a duration of scaled game time.
/// Advanced in the tween step of each frame after the one it was made in.
/// </summary>
public sealed class Tween
{
    private readonly Vector3 _from;
    private readonly Vector3 _to;

    internal Tween(Node node, TweenProperty property, Vector3 from, Vector3 to, float duration, Ease ease)
    {
        Node = node;
        Property = property;
        _from = from;
        _to = to;
        Duration = duration;
        Ease = ease;
    }

    public Node Node { get; }
    internal TweenProperty Property { get; }
    public float Duration { get; }
    public Ease Ease { get; }

    /// <summary>Scaled seconds advanced so far.</summary>
    public float Elapsed { get; private set; }

    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }

    /// <summary>Called once when the tween reaches its end (not when killed).</summary>
    public Action? OnComplete { get; set; }

    internal long MadeFrame { get; set; }

    /// <summary>Stops the tween where it stands.</summary>
    public void Kill() => IsKilled = true;

    internal bool IsLive => !IsComplete && !IsKilled;

    /// <summary>Advances by <paramref name="delta"/> seconds and writes the value to the node.</summary>
    internal void Advance(float delta)
    {
        if (!IsLive) return;
        Elapsed += delta;
        var done = Elapsed + Routine.Slack >= Duration;
        var t = done ? 1f : Evaluate(Ease, Elapsed / Duration);
        Apply(done ? _to : Vector3.Lerp(_from, _to, t));
        if (done)
        {
            Elapsed = Duration;
            IsComplete = true;
            OnComplete?.Invoke();
        }
    }

    private void Apply(Vector3 v)
    {
        switch (Property)
        {
            case TweenProperty.Move:
                Node.Position = new Vector3(v.X, v.Y, Node.Position.Z);
                break;
            case TweenProperty.Rotate:
                Node.LocalRotation = v.X;
                break;
            case TweenProperty.Scale:
                Node.LocalScale = v;
                break;
        }
    }

    internal void CompleteNow()
    {
        Elapsed = Duration;
        Apply(_to);
        IsComplete = true;
        OnComplete?.Invoke();
    }

    /// <summary>The eased fraction for a linear fraction <paramref name="t"/> in [0, 1].</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : -1 + (4 - 2 * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { var u = t - 1; return u * u * u + 1; }
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 + 4 * (t - 1) * (t - 1) * (t - 1);
            case Ease.OutBack:
                {
                    const float c1 = 1.70158f, c3 = c1 + 1;
                    var u = t - 1;
                    return 1 + c3 * u * u * u + c1 * u * u;
                }
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            default: return t;
        }
    }
}

/// <summary>The running tweens, advanced on scaled game time in the frame's tween step.</summary>
public static class Tweens
{
    private static readonly List<Tween> _tweens = new();

    /// <summary>Tweens not yet complete or killed.</summary>
    public static int LiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens) if (t.IsLive) n++;
            return n;
        }
    }

    /// <summary>Moves the node's world (x, y) from where it is to <paramref name="target"/>.</summary>
    public static Tween MoveTo(this Node node, Vector2 target, float duration, Ease ease = Ease.OutQuad)
    {
        var p = node.Position;
        return Add(new Tween(node, TweenProperty.Move, p, new Vector3(target, p.Z), duration, ease));
    }

    /// <summary>Turns LocalRotation from where it is to <paramref name="degrees"/> without wrapping (0 to 360 is a full turn).</summary>
    public static Tween RotateTo(this Node node, float degrees, float duration, Ease ease = Ease.OutQuad) =>
        Add(new Tween(node, TweenProperty.Rotate, new Vector3(node.LocalRotation, 0, 0), new Vector3(degrees, 0, 0), duration, ease));

    /// <summary>Scales LocalScale from where it is to <paramref name="target"/>.</summary>
    public static Tween ScaleTo(this Node node, Vector3 target, float duration, Ease ease = Ease.OutQuad) =>
        Add(new Tween(node, TweenProperty.Scale, node.LocalScale, target, duration, ease));

    /// <summary>Kills every tween of <paramref name="node"/>.</summary>
    public static void KillAll(Node node)
    {
        foreach (var t in _tweens)
            if (t.Node == node) t.Kill();
    }

    private static Tween Add(Tween tween)
    {
        // A new tween on the same property of the same node replaces the old one.
        foreach (var t in _tweens)
            if (t.IsLive && t.Node == tween.Node && t.Property == tween.Property) t.Kill();
        tween.MadeFrame = Time.FrameCount;
        if (tween.Duration <= 0)
        {
            tween.CompleteNow();
            return tween;
        }
        _tweens.Add(tween);
        return tween;
    }

    internal static void Step()
    {
        var frame = Time.FrameCount;
        var delta = Time.DeltaTime;
        var n = _tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.IsLive || t.MadeFrame == frame) continue;
            if (t.Node.IsDestroyed)
            {
                t.Kill();
                continue;
            }
            try
            {
                t.Advance(delta);
            }
            catch (Exception e)
            {
                t.Kill();
                Engine.Report(null, "a tween's completion handler", e);
            }
        }
        _tweens.RemoveAll(t => !t.IsLive);
    }

    internal static void Reset() => _tweens.Clear();
}
