/*
 * Pins the order in which screen objects are created, started, updated and destroyed over frames
 * and scene loads. Layouts place registered objects on nodes by key, and the probes write lines
 * such as "awake Deck" to Journal, which tests clear before a step to see that step alone.
 * Engine.LoadScene creates objects at once, Engine.Step runs one frame, and a Scenes.Load made
 * inside a frame waits for its end. Engine.RethrowExceptions decides whether a failure reaches the
 * test or only the log.
 */
using Talvero.Platform;
using static Talvero.Tests.Platform.Layouts;

namespace Talvero.Tests.Platform;

/// <summary>
/// Scenes, Time and Log are reached through static members, so these tests share a collection,
/// which xUnit does not run in parallel within itself.
/// </summary>
[Collection("Game")]
public sealed class LifecycleTests : EngineTest
{
    [Fact]
    public void EveryObjectOfAScreenIsCreatedBeforeAnyStarts_ThenStartsAndUpdatesInCreationOrder()
    {
        Node? seenInAwake = null;
        // Binder comes before Deck in the layout. The null-conditional chain gives null rather
        // than throwing if Deck is not there yet, which leaves the verdict to the assert below.
        ScreenObjectRegistry.Register("Binder", () => new Probe { OnAwake = p => seenInAwake = p.Scene!.Find("Table/Deck")?.GetObject<Probe>()?.Node });
        Engine.LoadScene(Scene("Play",
            N("Table", N("Binder").WithObjects("Binder"), N("Deck").WithObjects("Probe")),
            N("Panel").WithObjects("Probe")));

        Assert.Equal(["awake Binder", "awake Deck", "awake Panel"], Journal);
        // The first object could already reach the last one's node and object while being created.
        Assert.NotNull(seenInAwake);

        Journal.Clear();
        Engine.Step();
        // The starts are not interleaved with updates: Panel, the last object, has started before
        // Binder gets its first update.
        Assert.Equal(["start Binder", "start Deck", "start Panel", "update Binder", "update Deck", "update Panel"], Journal);

        Journal.Clear();
        Engine.Step();
        Assert.Equal(["update Binder", "update Deck", "update Panel"], Journal);
    }

    [Fact]
    public void AnObjectAddedDuringAFrameStartsOnTheNextFrame()
    {
        var scene = Engine.NewScene("S");
        var host = new Node("Host");
        // The frame check limits this to one added node; without it each update would add another
        // "Late". AddObject runs awake on the spot, while start waits for the next step.
        host.AddObject(new Probe { OnUpdate = p => { if (Time.FrameCount == 1) new Node("Late", p.Node).AddObject(new Probe()); } });
        Engine.Step();
        Assert.Equal(["awake Host", "start Host", "update Host", "awake Late"], Journal);
        Journal.Clear();
        Engine.Step();
        // Late starts before Host updates, because a frame's starts come ahead of its updates.
        Assert.Equal(["start Late", "update Host", "update Late"], Journal);
        Assert.Same(scene, host.Scene);
    }

    [Fact]
    public void ASceneLoadAskedForMidFrameHappensAtTheFramesEnd()
    {
        // B is loaded first and then replaced by A, so the later Scenes.Load("B") can find it by
        // name with no Scenes.Register call in this test.
        Engine.LoadScene(Scene("B", N("Bee").WithObjects("Probe")));
        Engine.LoadScene(Scene("A", N("First").WithObjects("Probe"), N("Second").WithObjects("Probe")));
        Engine.Step();
        var first = ProbeAt("First");
        var endOfFrameRan = false;
        first.StartRoutine(EndOfFrame());
        // The request comes from the first object, so the update of Second shows that the frame
        // carries on after it.
        first.OnUpdate = _ => Scenes.Load("B");
        Journal.Clear();

        Engine.Step();

        // The rest of frame ran on the old screen; then the old screen went and the new one was created, not started.
        Assert.Equal(["update First", "update Second", "destroy First", "destroy Second", "awake Bee"], Journal);
        Assert.True(endOfFrameRan);
        Assert.Equal("B", Scenes.Active!.Name);
        Assert.True(first.IsDestroyed);
        // The request is used up, so the next step does not load B again.
        Assert.Null(Engine.PendingLoad);

        Journal.Clear();
        Engine.Step();
        Assert.Equal(["start Bee", "update Bee"], Journal);

        IEnumerator<object?> EndOfFrame()
        {
            yield return WaitForEndOfFrame.Instance;
            // True only if the routine resumes while A is still active, that is, before the swap.
            endOfFrameRan = Scenes.Active!.Name == "A";
        }
    }

    [Fact]
    public void WorkAskedForAtTheFramesEndRunsOnceAfterItsRoutinesAndSceneLoad_OutsideAFrameAtOnce()
    {
        Engine.LoadScene(Scene("B", N("Bee").WithObjects("Probe")));
        Engine.LoadScene(Scene("A", N("First").WithObjects("Probe")));
        Engine.Step();
        var first = ProbeAt("First");
        // Held in a variable so that both calls below pass the same delegate; two requests for it
        // give one "frame end".
        Action atEnd = () => Journal.Add("frame end");
        first.StartRoutine(EndOfFrame());
        first.OnUpdate = _ =>
        {
            Engine.AtFrameEnd(atEnd);
            Engine.AtFrameEnd(atEnd);
            Scenes.Load("B");
        };
        Journal.Clear();

        Engine.Step();
        Assert.Equal(["update First", "end-of-frame routine", "destroy First", "awake Bee", "frame end"], Journal);

        Journal.Clear();
        // No frame is running here, so the work is done before the call returns.
        Engine.AtFrameEnd(atEnd);
        Assert.Equal(["frame end"], Journal);

        IEnumerator<object?> EndOfFrame()
        {
            yield return WaitForEndOfFrame.Instance;
            Journal.Add("end-of-frame routine");
        }
    }

    [Fact]
    public void LoadingAnUnregisteredSceneFailsAtTheCall()
    {
        var e = Assert.Throws<InvalidOperationException>(() => Scenes.Load("Nowhere"));
        Assert.Contains("Scenes.Register", e.Message);
    }

    [Fact]
    public void KeptObjectsSurviveLoadsAndLaterDuplicatesDestroyThemselves()
    {
        Scenes.Register("Menu", Scene("Menu", N("GameState").WithObjects("Keeper"), N("MenuThing").WithObjects("Probe")));
        Scenes.Register("Play", Scene("Play", N("GameState").WithObjects("Keeper"), N("PlayThing").WithObjects("Probe")));
        Engine.LoadScene("Menu");
        // Instance is already set before any step, so the keeper claims it during the load.
        var first = Keeper.Instance!;
        Engine.Step();

        Scenes.Load("Play");
        Engine.Step();
        Engine.Step();
        Scenes.Load("Menu");
        Engine.Step();
        Engine.Step();

        Assert.Same(first, Keeper.Instance);
        Assert.False(first.IsDestroyed);
        // One update for each of the five steps, including those around the scene changes: 1 on
        // Menu, 2 after asking for Play, 2 after asking for Menu again.
        Assert.Equal(5, first.Updates);
        Assert.Same(Engine.Persistent, first.Scene);
        // The duplicates went with their nodes; the screen's own root is the only one left in the scene.
        Assert.Equal(["MenuThing"], Scenes.Active!.Roots.Select(r => r.Name));
        Assert.Single(Engine.Persistent.Roots);
    }

    [Fact]
    public void AnObjectOfALeftScreenCountsAsEmptySoTheNextScreensObjectTakesOver()
    {
        Scenes.Register("One", Scene("One", N("S").WithObjects("ScreenSingleton")));
        Scenes.Register("Two", Scene("Two", N("S").WithObjects("ScreenSingleton")));
        Engine.LoadScene("One");
        var one = ScreenSingleton.Instance;
        Scenes.Load("Two");
        Engine.Step();

        Assert.NotNull(ScreenSingleton.Instance);
        Assert.NotSame(one, ScreenSingleton.Instance);
        // The == operator treats a destroyed object as null, while "is null" looks at the bare
        // reference, which is still there. Code that tests for a left-over singleton must use ==,
        // since "is null", "?." and "??" would take it for a live one.
        Assert.True(one == null, "a destroyed object compares equal to null");
        Assert.False(one is null);
    }

    [Fact]
    public void HiddenSubtreesGetNoUpdateAndStartOnlyWhenShown()
    {
        Engine.LoadScene(Scene("S", N("Dialog", N("Body").WithObjects("Probe")).WithObjects("Probe")));
        var dialog = Engine.ActiveScene!.Find("Dialog")!;
        // Hidden after the load but before the first step, so both objects are awake and not yet
        // started.
        dialog.SetActive(false);
        Journal.Clear();
        Engine.RunFor(0.1f);
        Assert.Empty(Journal);
        // Body's own flag was not touched; it is hidden through its parent.
        Assert.False(dialog.Find("Body")!.ActiveInHierarchy);

        dialog.SetActive(true);
        Engine.Step();
        Assert.Equal(["start Dialog", "start Body", "update Dialog", "update Body"], Journal);
    }

    [Fact]
    public void DestroyingANodeDestroysItsObjectsAndStopsTheirRoutinesButNotOthers()
    {
        Engine.LoadScene(Scene("S", N("A", N("A1").WithObjects("Probe")).WithObjects("Probe"), N("B").WithObjects("Probe")));
        Engine.Step();
        var a1 = ProbeAt("A/A1");
        var b = ProbeAt("B");
        var r1 = a1.StartRoutine(Forever());
        var r2 = b.StartRoutine(Forever());
        Journal.Clear();

        Engine.ActiveScene!.Find("A")!.Destroy();
        // Destruction happens within the call, without waiting for a step, and the parent's object
        // goes before the child's.
        Assert.Equal(["destroy A", "destroy A1"], Journal);
        Assert.True(r1.IsDone);
        Assert.False(r2.IsDone);
        Assert.Null(Engine.ActiveScene.Find("A"));
        Assert.Throws<InvalidOperationException>(() => a1.StartRoutine(Forever()));

        // Never finishes by itself, so IsDone on r1 can only come from the destroyed node.
        static IEnumerator<object?> Forever()
        {
            while (true) yield return null;
        }
    }

    [Fact]
    public void UnknownScreenObjectKeysFailLoudlyInTestsAndAreLoggedInTheProgram()
    {
        // The bad key sits on the first node, so finding Y's probe later proves that the load went
        // on past the failure.
        var layout = Scene("S", N("X").WithObjects("NoSuchObject"), N("Y").WithObjects("Probe"));
        var e = Assert.Throws<InvalidOperationException>(() => Engine.LoadScene(layout));
        Assert.Contains("NoSuchObject", e.Message);

        var lines = new List<string>();
        // Log settings are static and would leak into later tests, hence the finally block that
        // puts them back.
        Log.ToConsole = false;
        Log.Listener = lines.Add;
        try
        {
            Engine.RethrowExceptions = false;
            Engine.LoadScene(layout);
            Assert.Contains(lines, l => l.Contains("NoSuchObject"));
            Assert.NotNull(ProbeAt("Y"));
        }
        finally
        {
            Log.Listener = null;
            Log.ToConsole = true;
        }
    }

    [Fact]
    public void AFailingObjectIsLoggedAndTheFrameGoesOnInTheProgram()
    {
        // Bad comes before Good, so an update of Good shows that the frame continued after the
        // exception.
        Engine.LoadScene(Scene("S", N("Bad").WithObjects("Probe"), N("Good").WithObjects("Probe")));
        ProbeAt("Bad").OnUpdate = _ => throw new InvalidOperationException("boom");
        Assert.Throws<InvalidOperationException>(() => Engine.Step());

        Engine.RethrowExceptions = false;
        Log.ToConsole = false;
        var lines = new List<string>();
        Log.Listener = lines.Add;
        try
        {
            Journal.Clear();
            Engine.Step();
            Assert.Contains("update Good", Journal);
            // The logged line must carry both the exception's message and the node's name.
            Assert.Contains(lines, l => l.Contains("boom") && l.Contains("Bad"));
        }
        finally
        {
            Log.Listener = null;
            Log.ToConsole = true;
        }
    }

    [Fact]
    public void RunUntilGivesUpWithTheMessageAfterItsFrameCap()
    {
        var e = Assert.Throws<TimeoutException>(() => Engine.RunUntil(() => false, 5, "the panel to show"));
        Assert.Contains("the panel to show", e.Message);
        Assert.Equal(5, Time.FrameCount);
        // RunUntil returns the number of frames it ran: the count stood at 5 and the condition
        // holds at 8, so 3.
        Assert.Equal(3, Engine.RunUntil(() => Time.FrameCount >= 8, 10, "frame 8"));
    }

    [Fact]
    public void AnimatorFlagsAreFalseUntilSetAndReportOnlyChanges()
    {
        var animator = new Animator();
        var changes = new List<(string, bool)>();
        animator.Changed += (n, v) => changes.Add((n, v));
        Assert.False(animator.GetBool("Open"));
        animator.SetBool("Open", true);
        animator.SetBool("Open", true);
        animator.SetBool("Open", false);
        animator.SetBool("Other", false);
        // The second true and the false for "Other" change nothing, as an unset flag already reads
        // false, so neither is reported.
        Assert.Equal([("Open", true), ("Open", false)], changes);
    }
}
