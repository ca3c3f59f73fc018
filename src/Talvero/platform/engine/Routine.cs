using System.Collections;

namespace Talvero.Platform;

/// <summary>A running routine (a C# iterator yielding waits). Yield one to wait for it to end.</summary>
public sealed class Routine
{
    // Waits are compared with a little slack so that 6 frames of 1/60 s make 0.1 s.
    internal const double Slack = 1e-4;

    private readonly Stack<IEnumerator> _stack = new();
    private List<Routine>? _waiters;

    internal Routine(ScreenObject? owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    /// <summary>The screen object that started it.</summary>
    public ScreenObject? Owner { get; }

    /// <summary>True once it ran to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    public bool IsRunning => !IsDone;

    internal WaitKind Kind { get; private set; }
    internal long LastStepFrame { get; private set; }
    private double _elapsed;
    private double _target;
    private Func<bool>? _condition;
    private Routine? _waitingOn;

    /// <summary>Stops it where it stands; routines waiting for it resume.</summary>
    public void Stop()
    {
        if (IsDone) return;
        Finish();
    }

    private void Finish()
    {
        IsDone = true;
        _stack.Clear();
        _condition = null;
        var waiters = _waiters;
        _waiters = null;
        if (waiters == null) return;
        foreach (var w in waiters)
            if (!w.IsDone && w.Kind == WaitKind.Routine && w._waitingOn == this)
                w.Advance();
    }

    /// <summary>Whether the wait it stands at is over, counting this frame's time.</summary>
    internal bool ReadyAtRoutineStep()
    {
        switch (Kind)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.Seconds:
                _elapsed += Time.DeltaTime;
                return _elapsed + Slack >= _target;
            case WaitKind.Realtime:
                _elapsed += Time.UnscaledDeltaTime;
                return _elapsed + Slack >= _target;
            case WaitKind.Until:
                return _condition!();
            case WaitKind.While:
                return !_condition!();
            default:
                return false;
        }
    }

    /// <summary>Runs the routine up to its next yield.</summary>
    internal void Advance()
    {
        LastStepFrame = Time.FrameCount;
        while (!IsDone)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Finish();
                Engine.Report(Owner, "a routine", e);
                return;
            }
            if (IsDone) return; // it stopped itself
            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0)
                {
                    Finish();
                    return;
                }
                continue;
            }
            if (SetWait(top.Current)) return;
        }
    }

    // False when the yielded value needs no waiting (a nested routine was pushed, or one already done).
    private bool SetWait(object? value)
    {
        _condition = null;
        _waitingOn = null;
        _elapsed = 0;
        switch (value)
        {
            case null:
                Kind = WaitKind.NextFrame;
                return true;
            case WaitForSeconds s:
                Kind = WaitKind.Seconds;
                _target = s.Seconds;
                return true;
            case WaitForSecondsRealtime r:
                Kind = WaitKind.Realtime;
                _target = r.Seconds;
                return true;
            case WaitForEndOfFrame:
                Kind = WaitKind.EndOfFrame;
                return true;
            case WaitUntil u:
                Kind = WaitKind.Until;
                _condition = u.Condition;
                return true;
            case WaitWhile w:
                Kind = WaitKind.While;
                _condition = w.Condition;
                return true;
            case Routine other:
                if (other == this) throw new InvalidOperationException("A routine cannot wait for itself.");
                if (other.IsDone) return false;
                Kind = WaitKind.Routine;
                _waitingOn = other;
                (other._waiters ??= new()).Add(this);
                return true;
            case IEnumerator nested:
                _stack.Push(nested);
                return false;
            default:
                Kind = WaitKind.NextFrame;
                return true;
        }
    }
}

internal enum WaitKind
{
    NextFrame,
    Seconds,
    Realtime,
    EndOfFrame,
    Until,
    While,
    Routine,
}

/// <summary>The engine's list of running routines, in start order.</summary>
internal sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new();

    public int Count => _routines.Count;

    public Routine Start(ScreenObject? owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        _routines.Add(r);
        r.Advance();
        return r;
    }

    public void StopAll(ScreenObject owner)
    {
        foreach (var r in _routines.ToArray())
            if (r.Owner == (object)owner) r.Stop();
    }

    public void StopAll()
    {
        foreach (var r in _routines.ToArray()) r.Stop();
        _routines.Clear();
    }

    /// <summary>The routine step: resumes every routine whose wait ended (not those that already ran this frame).</summary>
    public void Step()
    {
        var frame = Time.FrameCount;
        var n = _routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsDone || r.LastStepFrame == frame) continue;
            if (r.Kind is WaitKind.EndOfFrame or WaitKind.Routine) continue;
            bool ready;
            try
            {
                ready = r.ReadyAtRoutineStep();
            }
            catch (Exception e)
            {
                r.Stop();
                Engine.Report(r.Owner, "a routine's wait condition", e);
                continue;
            }
            if (ready) r.Advance();
        }
        Compact();
    }

    /// <summary>The end-of-frame step: resumes routines that yielded WaitForEndOfFrame before it began.</summary>
    public void EndOfFrame()
    {
        var n = _routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _routines[i];
            // Each routine is visited once, so one that yields the end of frame again waits for the next frame's.
            if (r.IsDone || r.Kind != WaitKind.EndOfFrame) continue;
            r.Advance();
        }
        Compact();
    }

    private void Compact() => _routines.RemoveAll(r => r.IsDone);
}
