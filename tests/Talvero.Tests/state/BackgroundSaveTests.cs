/*
 * Exercises a FileKeyValueStore that has been switched to background writing, and checks which
 * values end up on disk. Each test works in a temporary folder of its own: it asks for saves,
 * calls WaitForSaves, and then opens a second store on the same path, so the assertions see the
 * file and not the first store's memory. The AfterTempWritten hook lets a test hold a write open
 * or make it throw. Log is static, so the constructor redirects it and Dispose puts it back.
 */
using Talvero.Desktop.Store;
using Talvero.Platform;

namespace Talvero.Tests.State;

/// <summary>The store as the game runs it: saves taken at once, written to disk on a pool thread.</summary>
[Collection("Game")]
public sealed class BackgroundSaveTests : IDisposable
{
    private static readonly TimeSpan _limit = TimeSpan.FromSeconds(10);

    private readonly string _folder = Directory.CreateTempSubdirectory("talvero-saves-").FullName;
    private readonly List<string> _log = new();

    public BackgroundSaveTests()
    {
        Log.ToConsole = false;
        Log.Listener = line =>
        {
            // The listener can be called from the pool thread that writes while the test thread
            // reads the list, so both sides take this lock.
            lock (_log) _log.Add(line);
        };
    }

    private string StorePath => Path.Combine(_folder, "store.json");

    public void Dispose()
    {
        Log.Listener = null;
        Log.ToConsole = true;
        Directory.Delete(_folder, recursive: true);
    }

    private FileKeyValueStore OpenWritingInBackground()
    {
        var store = FileKeyValueStore.Open(StorePath);
        store.WriteInBackground();
        return store;
    }

    [Fact]
    public void ASaveHoldsTheValuesOfTheMomentItWasAskedFor()
    {
        var store = OpenWritingInBackground();
        store.SetInt("chips", 1);
        store.SetString("round", "dealt");
        store.Save();
        // Changed before the write could have run: not part of that save.
        store.SetInt("chips", 2);
        store.DeleteKey("round");

        store.WaitForSaves();

        Assert.False(store.SavePending);
        var again = FileKeyValueStore.Open(StorePath);
        Assert.Equal(1, again.GetInt("chips", 0));
        Assert.Equal("dealt", again.GetString("round", "?"));
    }

    [Fact]
    public void SavesAskedForDuringAWriteEndAsTheNewestAlone()
    {
        var store = OpenWritingInBackground();
        using var inWrite = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var writes = 0;
        store.AfterTempWritten = () =>
        {
            // Only the first write is held; a later one returns here, otherwise it would signal
            // and wait again.
            if (Interlocked.Increment(ref writes) != 1) return;
            inWrite.Set();
            // The time limit keeps a failed test from leaving the pool thread blocked for good.
            release.Wait(_limit);
        };

        store.SetInt("n", 1);
        store.Save();
        Assert.True(inWrite.Wait(_limit), "the first save reached its write");
        store.SetInt("n", 2);
        store.Save();
        store.SetInt("n", 3);
        store.Save();
        Assert.True(store.SavePending);
        release.Set();
        store.WaitForSaves();

        Assert.Equal(3, FileKeyValueStore.Open(StorePath).GetInt("n", 0));
        // The first write carries n=1. The saves for 2 and 3 were both asked for while it was
        // held, and only the newer one is written, which makes two writes for three saves.
        Assert.Equal(2, writes);
        Assert.False(store.SavePending);
    }

    [Fact]
    public void AWriteThatThrowsIsReportedAndTheNextSaveStillLands()
    {
        var store = OpenWritingInBackground();
        store.SetInt("n", 1);
        // The hook throws inside the write, so the failure has no caller to reach and must show up
        // in the log instead.
        store.AfterTempWritten = () => throw new IOException("the disk went away");
        store.Save();
        store.WaitForSaves();

        lock (_log) Assert.Contains(_log, line => line.Contains("a save failed") && line.Contains("the disk went away"));
        Assert.False(File.Exists(StorePath));

        store.AfterTempWritten = null;
        store.SetInt("n", 2);
        store.Save();
        store.WaitForSaves();
        Assert.Equal(2, FileKeyValueStore.Open(StorePath).GetInt("n", 0));
    }

    [Fact]
    public void WaitingWithNothingAskedReturnsAtOnce()
    {
        var store = OpenWritingInBackground();
        Assert.False(store.SavePending);
        store.WaitForSaves();
        // This store was never switched to background writing, and waiting on it must return just
        // the same.
        FileKeyValueStore.Open(StorePath).WaitForSaves();
        Assert.False(File.Exists(StorePath));
    }
}
