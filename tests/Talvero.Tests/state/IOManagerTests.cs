/*
 * Checks how IOManager moves values between its cache and the platform's key-value store, using
 * the in-memory store held by StateLaunch. Tests either write through IOManager and look at what
 * the store has saved, or write to the store directly under the name from StateLaunch.Stored and
 * read back through IOManager. A value set without a save stays in the cache until a later save
 * writes out the cache. Reopening the store drops whatever was not saved, which is how a second
 * launch is played out.
 */
using KAD.CORE;
using Talvero.Platform;
using Talvero.Tests.Platform;

namespace Talvero.Tests.State;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which these need because
/// IOManager.Instance and StateServices are static and shared.
/// </summary>
[Collection("Game")]
public sealed class IOManagerTests : IDisposable
{
    private const string K = "KEY_TEST_VALUE";
    private const string Other = "KEY_TEST_OTHER";

    /// <summary>
    /// xUnit builds a new instance of the class for each case, so a row starts on an empty store
    /// and leaves nothing to the next.
    /// </summary>
    private readonly StateLaunch _launch = new();

    public void Dispose() => _launch.Dispose();

    // What reaches permanent storage under K by the end of one process.
    public static TheoryData<string, Action<IOManager>, StoredValue?> Outcomes => new()
    {
        { "an absent read, then a save, stores the default", s => { s.GetInt(K, 7); s.SaveAll(); }, StoredValue.Of(7) },
        { "an absent read alone stores nothing", s => s.GetInt(K, 7), null },
        { "a set without save is lost", s => s.Set(K, 5, false), null },
        { "a set with save is kept", s => s.Set(K, 5, true), StoredValue.Of(5) },
        { "another key's save writes the waiting value", s => { s.Set(K, 5, false); s.Set(Other, 1, true); }, StoredValue.Of(5) },
        { "the last of two sets wins", s => { s.Set(K, 5, false); s.Set(K, 6, true); }, StoredValue.Of(6) },
        { "a float set is kept as a float", s => s.Set(K, 2.5f, true), StoredValue.Of(2.5f) },
        { "a string set is kept as a string", s => s.Set(K, "Bé Đẹp", true), StoredValue.Of("Bé Đẹp") },
        { "the string pass wins over the int pass", s => { s.Set(K, 3, false); s.Set(K, "x", true); }, StoredValue.Of("x") },
        { "the float pass wins over the int pass", s => { s.Set(K, 1.5f, false); s.Set(K, 3, true); }, StoredValue.Of(1.5f) },
        { "a text no store can keep is refused and the old one stays", s => { s.Set(K, "old", true); s.Set(K, "x\ud800", true); }, StoredValue.Of("old") },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void WhatAProcessLeavesOnPermanentStorage(string what, Action<IOManager> steps, StoredValue? expected)
    {
        steps(_launch.Store);

        // Saved answers null for a name without an entry, so a null expectation means nothing was
        // stored, which differs from a stored 0 or empty text.
        Assert.True(Equals(expected, _launch.Saved(K)), $"{what}: expected {expected}, saved {_launch.Saved(K)}");
        _launch.NextLaunch();
        // Reads the reopened store directly: a getter on IOManager would answer its default for a
        // missing name and cache it, hiding that nothing was there.
        var again = _launch.Platform.Live.TryGetValue(StateLaunch.Stored(K), out var v) ? v : (StoredValue?)null;
        Assert.True(Equals(expected, again), $"{what}: the next launch sees {again}");
    }

    [Fact]
    public void TheSavesOfOneFrameReachPermanentStorageOnceAtItsEnd_OneOutsideAFrameAtOnce()
    {
        using var engine = Engine.CreateHeadless();
        engine.NewScene("S");
        var store = _launch.Store;
        var seen = new List<string>();
        var saver = new Probe();
        new Node("Saver").AddObject(saver);
        saver.OnUpdate = _ =>
        {
            // Acts in the second step alone, so the save count taken between the two steps is a
            // clean baseline.
            if (Time.FrameCount != 2) return;
            store.Set(K, 5, true);
            store.Set(Other, 6, true);
            // K goes from 5 to 7 inside the callback, whose own Set also asks for a save. The
            // single write at the end of the frame must therefore carry 7.
            store.SaveAllAfter(() => store.Set(K, 7, true));
            // Nothing on the disk yet within the frame; a value set after the last save waits for the next.
            seen.Add($"in the frame: {_launch.Platform.SaveCount} saves, {_launch.Saved(K)?.Int}");
            store.Set("KEY_TEST_LATER", 1, false);
        };
        engine.Step();
        var before = _launch.Platform.SaveCount;
        engine.Step();

        // The text ends after the comma because Saved(K) is still null within the frame, and a
        // null in an interpolated string prints as nothing.
        Assert.Equal([$"in the frame: {before} saves, "], seen);
        Assert.Equal(before + 1, _launch.Platform.SaveCount);
        Assert.Equal(StoredValue.Of(7), _launch.Saved(K));
        Assert.Equal(StoredValue.Of(6), _launch.Saved(Other));
        Assert.Null(_launch.Saved("KEY_TEST_LATER"));

        // No frame is running now, so this save is not held back: the count reaches before + 2,
        // one for the whole frame and one for this call.
        store.Set(K, 8, true);
        Assert.Equal(before + 2, _launch.Platform.SaveCount);
        Assert.Equal(StoredValue.Of(8), _launch.Saved(K));
    }

    [Fact]
    public void AnAbsentReadAnswersTheDefaultAndThenCountsAsHeld()
    {
        var store = _launch.Store;
        Assert.False(store.HasKey(K));

        Assert.Equal(7, store.GetInt(K, 7));
        Assert.True(store.HasKey(K));
        // Cached now: a different default no longer matters.
        Assert.Equal(7, store.GetInt(K, 99));
    }

    [Fact]
    public void AHeldValueIsReadOnceAndThenServedFromTheCache()
    {
        // Written under the stored name, as the plain key would not be found by IOManager.
        _launch.Platform.SetInt(StateLaunch.Stored(K), 41);
        var store = _launch.Store;

        Assert.Equal(41, store.GetInt(K, 0));
        // Changes the store behind the cache. The answer stays 41, so code that writes to the
        // platform directly is not noticed once a name has been read.
        _launch.Platform.SetInt(StateLaunch.Stored(K), 42);
        Assert.Equal(41, store.GetInt(K, 0));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void HasKeyAnswersForACacheOfAnyType(string type)
    {
        // The values are set without a save, so the platform knows nothing of the name and a true
        // answer can come only from the cache.
        var store = _launch.Store;
        switch (type)
        {
            case "int": store.Set(K, 1, false); break;
            case "float": store.Set(K, 1f, false); break;
            default: store.Set(K, "1", false); break;
        }

        Assert.True(store.HasKey(K));
        Assert.False(_launch.Platform.HasKey(StateLaunch.Stored(K)));
    }

    [Fact]
    public void HasKeyAsksThePlatformForAnUncachedName()
    {
        _launch.Platform.SetString(StateLaunch.Stored(K), "held");
        Assert.True(_launch.Store.HasKey(K));
        Assert.False(_launch.Store.HasKey(Other));
    }

    [Fact]
    public void AReadOfAnotherTypeGivesTheDefaultAndTheNewTypeReplacesTheOld()
    {
        _launch.Platform.SetInt(StateLaunch.Stored(K), 3);
        _launch.Platform.Save();
        var store = _launch.Store;

        // The entry holds an int, so the float read answers its default of 0.5 and caches it. The
        // next save then deletes the int entry and stores the float, which means that reading with
        // the wrong type loses the old value.
        Assert.Equal(0.5f, store.GetFloat(K, 0.5f));
        store.SaveAll();

        Assert.Equal(StoredValue.Of(0.5f), _launch.Saved(K));
        Assert.Contains($"delete {StateLaunch.Stored(K)}", _launch.Platform.Journal);
    }

    [Fact]
    public void SaveAllRewritesEveryEntryInTheOrderFirstCachedAndThenFlushes()
    {
        var store = _launch.Store;
        // This first save and the clearing of the journal leave only the lines of the second save
        // to be examined.
        store.SaveAll();
        _launch.Platform.Journal.Clear();

        store.Set("KEY_B", 2, false);
        store.Set("KEY_A", 1, false);
        store.Set("KEY_B", 3, false); // a replaced value keeps its place
        store.SaveAll();

        // KEY_B was cached first and later replaced, so the expected order is KEY_B with 3, then
        // KEY_A with 1. The total of 29 is these two plus 27 record keys: three for the player and
        // three for each of eight robots.
        var sets = _launch.Platform.Journal.Where(line => line.StartsWith("set ", StringComparison.Ordinal)).ToList();
        var ours = sets.Where(line => line.Contains(StateLaunch.Stored("KEY_A")) || line.Contains(StateLaunch.Stored("KEY_B"))).ToList();
        Assert.Equal(new[] { $"set {StateLaunch.Stored("KEY_B")} int 3", $"set {StateLaunch.Stored("KEY_A")} int 1" }, ours);
        // The records' own 27 keys are written again too, unchanged.
        Assert.Equal(29, sets.Count);
        Assert.Equal("save", _launch.Platform.Journal[^1]);
    }

    [Fact]
    public void NamesAreTheSameInEveryLaunchUnderOnePackage()
    {
        _launch.Store.Set("KEY_TL_PLAY", 1, true);
        // The literal is the stored form of KEY_TL_PLAY under com.example.game. Spelling it out
        // catches a change in the naming scheme, which would cut existing installations off from
        // their entries.
        Assert.True(_launch.Platform.Saved.ContainsKey("282a347131343e3d3c2d3c"));

        _launch.NextLaunch();
        Assert.Equal(1, _launch.Store.GetInt("KEY_TL_PLAY", 0));
    }

    [Fact]
    public void ABuildUnderAnotherPackageSeesNoEarlierEntry()
    {
        _launch.Store.Set("KEY_TL_PLAY", 1, true);
        // Done by hand because NextLaunch would install the usual package again. Resetting the
        // singletons makes the next use of Instance pick up the reopened store and the other
        // package, whose stored names differ, so the read falls back to 0.
        IOManager.ResetForTests();
        WebConfig.ResetForTests();
        StateServices.Store = _launch.Platform.Reopen();
        StateServices.Device = new FixedDeviceFacts { PackageId = "com.other.game" };

        Assert.Equal(0, IOManager.Instance.GetInt("KEY_TL_PLAY", 0));
    }
}
