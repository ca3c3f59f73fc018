/*
 * Checks how routines start, wait, nest, stop and fail, and where they run within a frame. The
 * constructor loads two probes, Owner and Other, and steps once before each test. Most tests start
 * the Wait routine on a probe, step the engine at 60 frames a second and compare the log in Seen,
 * whose entries carry the frame number in which the wait ended. Because the first step leaves the
 * frame count at 1, expected frame numbers are 1 plus the length of the wait.
 */
using System.Collections;
using Talvero.Platform;
using static Talvero.Tests.Platform.Layouts;

namespace Talvero.Tests.Platform;

/// <summary>
/// Time and its scale are static, so these tests must not run alongside others that step the
/// engine.
/// </summary>
[Collection("Game")]
public sealed class RoutineTests : EngineTest
{
    private readonly Probe _owner;
    private readonly List<string> Seen = new();

    public RoutineTests()
    {
        Engine.LoadScene(Scene("S", N("Owner").WithObjects("Probe"), N("Other").WithObjects("Probe")));
        Engine.Step();
        _owner = ProbeAt("Owner");
    }

    /// <summary>
    /// The part before the yield runs inside StartRoutine, so "begin" appears before any step. A
    /// null wait means the next frame.
    /// </summary>
    private IEnumerator Wait(object wait, string done)
    {
        Seen.Add("begin");
        yield return wait;
        Seen.Add($"{done} @{Time.FrameCount}");
    }

    [Fact]
    public void StartingARoutineRunsItUpToItsFirstYield()
    {
        var r = _owner.StartRoutine(Wait(null!, "next"));
        Assert.Equal(["begin"], Seen);
        Assert.True(r.IsRunning);
        var f = Time.FrameCount;
        Engine.Step();
        Assert.Equal(["begin", $"next @{f + 1}"], Seen);
        Assert.True(r.IsDone);
    }

    /// <summary>
    /// The tween is created when the routine starts, before the step, yet X is still 0 when the
    /// routine resumes. It has moved by the end of the same frame, by about 1/60 unit. That places
    /// the tweens between the routines and the end-of-frame waits.
    /// </summary>
    [Fact]
    public void TheFramesStepsComeInOrder_UpdateThenRoutinesThenTweensThenEndOfFrame()
    {
        var node = new Node("Mover");
        _owner.StartRoutine(Steps());
        _owner.OnUpdate = _ => Seen.Add("update");
        Engine.Step();
        Assert.Equal(["update", "routine", "end of frame, tween moved"], Seen);

        IEnumerator Steps()
        {
            node.MoveTo(new(1, 0), 1f, Ease.Linear);
            yield return null;
            Seen.Add("routine");
            Assert.Equal(0f, node.Position.X);
            yield return WaitForEndOfFrame.Instance;
            Seen.Add(node.Position.X > 0 ? "end of frame, tween moved" : "end of frame, tween still");
        }
    }

    public static TheoryData<float, int> SecondWaits => new()
    {
        // seconds, frames at 60 per second until the wait ends
        { 1f, 60 },
        { 0.1f, 6 },
        { 0.06f, 4 },
        { 0f, 1 },
        { 0.9f, 54 },
    };

    /// <summary>
    /// The wait rounds up to whole frames: 0.06 s is 3.6 frames and so ends in the 4th. Zero
    /// seconds still costs one frame, because a wait is first looked at in the next routine step.
    /// </summary>
    [Theory]
    [MemberData(nameof(SecondWaits))]
    public void AWaitOfSecondsEndsInTheFirstFrameWhereItsTimeIsReached(float seconds, int frames)
    {
        var start = Time.FrameCount;
        _owner.StartRoutine(Wait(new WaitForSeconds(seconds), "done"));
        Engine.RunUntil(() => Seen.Count == 2, 200, "the wait");
        Assert.Equal($"done @{start + frames}", Seen[1]);
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledWaitsButNotRealtimeWaitsOrUpdates()
    {
        var updates = 0;
        _owner.OnUpdate = _ => updates++;
        var scaled = _owner.StartRoutine(Wait(new WaitForSeconds(1f), "scaled"));
        var real = _owner.StartRoutine(Wait(new WaitForSecondsRealtime(1f), "real"));
        Engine.RunFor(0.5f);
        Time.TimeScale = 0;
        Engine.RunFor(2f);
        Assert.True(scaled.IsRunning, "a 1-second wait must not end while the time scale is 0");
        Assert.True(real.IsDone);
        // RunFor counts frames and not scaled time: 0.5 s gives 30 updates and the 2 s at scale
        // zero another 120.
        Assert.Equal(150, updates);

        Time.TimeScale = 1;
        // The scaled wait had used 30 of its 60 frames before the freeze. After 29 more it must
        // still be waiting, and the next one ends it.
        Engine.RunFor(29f / 60);
        Assert.True(scaled.IsRunning);
        Engine.RunFor(1f / 60);
        Assert.True(scaled.IsDone);
    }

    [Fact]
    public void HalfTimeScaleDoublesTheWait()
    {
        Time.TimeScale = 0.5f;
        var r = _owner.StartRoutine(Wait(new WaitForSeconds(1f), "done"));
        // RunUntil returns the number of frames it took. At half scale each frame adds 1/120 s, so
        // one second takes 120.
        Assert.Equal(120, Engine.RunUntil(() => r.IsDone, 500, "the wait"));
    }

    [Fact]
    public void WaitUntilIsCheckedAtEachRoutineStep()
    {
        var open = false;
        var r = _owner.StartRoutine(Wait(new WaitUntil(() => open), "open"));
        Engine.RunFor(0.5f);
        Assert.True(r.IsRunning);
        // The condition changes between frames, so it is noticed in the very next step.
        open = true;
        var f = Time.FrameCount;
        Engine.Step();
        Assert.Equal($"open @{f + 1}", Seen[^1]);
    }

    [Fact]
    public void NestedRoutinesRunInlineAndAStartedRoutineCanBeWaitedFor()
    {
        var child = _owner.StartRoutine(Wait(new WaitForSeconds(0.1f), "child"));
        _owner.StartRoutine(Parent());
        Engine.RunFor(0.5f);
        // The child waits 6 frames from frame 1 and ends in frame 7, and the parent resumes in
        // that same frame. The inner enumerator ends without waiting, and the nested one holds the
        // parent's routine for a further frame.
        Assert.Equal(["begin", "inner", "child @7", "parent resumed @7", "nested done"], Seen);

        IEnumerator Parent()
        {
            yield return Inner();
            yield return child;
            Seen.Add($"parent resumed @{Time.FrameCount}");
            yield return Nested();
        }

        IEnumerator Inner()
        {
            Seen.Add("inner");
            yield break;
        }

        IEnumerator Nested()
        {
            yield return null;
            Seen.Add("nested done");
        }
    }

    [Fact]
    public void StoppingAllRoutinesOfAnOwnerLeavesOtherOwnersRoutinesRunning()
    {
        var other = ProbeAt("Other");
        var a = _owner.StartRoutine(Wait(new WaitForSeconds(1), "a"));
        var b = _owner.StartRoutine(Wait(null!, "b"));
        var c = other.StartRoutine(Wait(new WaitForSeconds(0.05f), "c"));
        _owner.StopAllRoutines();
        // Stopping takes effect at once, without a step. The three "begin" entries come from the
        // starts, and c ends in frame 4 because 0.05 s is 3 frames.
        Assert.True(a.IsDone && b.IsDone);
        Assert.True(c.IsRunning);
        Engine.RunFor(2);
        Assert.Equal(["begin", "begin", "begin", "c @4"], Seen);
    }

    [Fact]
    public void ARoutineThatStopsItsOwnersRoutinesEndsThere()
    {
        _owner.StartRoutine(SelfStop());
        Engine.RunFor(0.2f);
        Assert.Equal(["before"], Seen);

        IEnumerator SelfStop()
        {
            yield return null;
            Seen.Add("before");
            // The code after this call still runs up to the next yield, as an enumerator cannot be
            // cut off in the middle. The routine is then not resumed, so "after" is never logged.
            _owner.StopAllRoutines();
            yield return null;
            Seen.Add("after");
        }
    }

    [Fact]
    public void RoutinesGoOnWhileTheirNodeIsHidden()
    {
        var r = _owner.StartRoutine(Wait(new WaitForSeconds(0.1f), "done"));
        _owner.Node.SetActive(false);
        Engine.RunFor(0.2f);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void AFailingRoutineEndsAndItsErrorPropagatesInTests()
    {
        // The error comes after the first yield, so starting succeeds and the step throws. The
        // later step shows that the failed routine is not run again.
        var r = _owner.StartRoutine(Fails());
        Assert.Throws<InvalidOperationException>(() => Engine.Step());
        Assert.True(r.IsDone);
        Engine.Step();

        static IEnumerator Fails()
        {
            yield return null;
            throw new InvalidOperationException("bad");
        }
    }
}
